/*
 * Turns the tracks of a controller's clips into writes on scene objects. Bind gives each distinct
 * path and property one shared slot and maps every clip's tracks to slots, so it has to run before
 * a pose can be sampled. Sample then evaluates the current clip, writes its slots and optionally
 * returns the others to their defaults. For a cross-fade, StartFade snapshots the live values,
 * AdvanceFade moves the clock, and Sample blends from the snapshot until the weight reaches 1.
 */
using System.Numerics;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;

namespace Splinters.Engine.Animation;

// Binding tracks to objects, writing poses, defaults and blends.
public sealed partial class Animator
{
    private readonly List<Binding> m_bindings = [];
    /// <summary>
    /// Entry i of a clip's array is the index in m_bindings for clip.Tracks[i]. The array's length
    /// is fixed at binding, so a track added to the clip later is not sampled.
    /// </summary>
    private readonly Dictionary<AnimationClip, int[]> m_trackBindings = [];
    private AnimatorController? m_boundController;
    /// <summary>
    /// Zero means no fade is running.
    /// </summary>
    private float m_fadeDuration;
    private float m_fadeElapsed;

    private static Vector4 Blend(AnimatedProperty property, Vector4 from, Vector4 to, float weight)
    {
        switch (property)
        {
            case AnimatedProperty.LocalRotation:
                {
                    // Slerp keeps the result a unit rotation, which blending the four components
                    // one by one would not.
                    var q = Quaternion.Slerp(new Quaternion(from.X, from.Y, from.Z, from.W), new Quaternion(to.X, to.Y, to.Z, to.W), weight);
                    return new Vector4(q.X, q.Y, q.Z, q.W);
                }

            case AnimatedProperty.Active:
                // A flag has no halfway value, so the new one applies from the first sample of the
                // fade.
                return to;
            default:
                return Vector4.Lerp(from, to, weight);
        }
    }

    private void Bind()
    {
        // Dropping the old slots also drops their defaults, bases and fade snapshots; new defaults
        // are read from whatever the objects hold at this moment.
        m_bindings.Clear();
        m_trackBindings.Clear();
        m_boundController = Controller;
        if (Controller is null)
        {
            return;
        }

        // Shared by all clips: if two clips both animate rotation at path "Arm", both maps point
        // to the same slot, so a fade or default concerns one value.
        var index = new Dictionary<(string, AnimatedProperty), int>();
        foreach (var state in Controller.States)
        {
            // A clip used by several states needs only one map.
            if (state.Clip is not { } clip || m_trackBindings.ContainsKey(clip))
            {
                continue;
            }

            var map = new int[clip.Tracks.Count];
            for (var i = 0; i < map.Length; i++)
            {
                var track = clip.Tracks[i];
                var key = (track.Path, track.Property);
                if (!index.TryGetValue(key, out var slot))
                {
                    slot = m_bindings.Count;
                    index[key] = slot;
                    m_bindings.Add(Resolve(track.Path, track.Property));
                }

                map[i] = slot;
            }

            m_trackBindings[clip] = map;
        }
    }

    private Binding Resolve(string path, AnimatedProperty property)
    {
        // A path that finds nothing still yields a binding, so slot numbers stay aligned; IsLive
        // is then false and the track is skipped.
        var target = path.Length == 0 ? Transform : Transform.Find(path);
        object? ui = null;
        if (target is not null)
        {
            var obj = target.SceneObject;
            ui = property switch
            {
                AnimatedProperty.Color => obj.GetComponent<IUiColorTarget>(),
                AnimatedProperty.Alpha => obj.GetComponent<IUiAlphaTarget>(),
                AnimatedProperty.Fill => obj.GetComponent<IUiFillTarget>(),
                _ => null,
            };
        }

        var binding = new Binding(property, target, ui);
        if (binding.IsLive)
        {
            binding.Default = Read(binding);
        }

        return binding;
    }

    /// <summary>
    /// Has to run before the new state's first write, since it takes the position the keys are
    /// added to. A clip with no map is ignored.
    /// </summary>
    private void CaptureRelativeBase(AnimationClip clip)
    {
        if (!m_trackBindings.TryGetValue(clip, out var map))
        {
            return;
        }

        foreach (var slot in map)
        {
            var b = m_bindings[slot];
            if (b.Property == AnimatedProperty.LocalPosition && b.IsLive)
            {
                b.RelativeBase = Read(b);
            }
        }
    }

    /// <summary>
    /// Snapshots every live slot, not just those of the next clip, because write-defaults may blend
    /// any of them. Starting during another fade takes the half-blended pose now showing, so
    /// nothing jumps.
    /// </summary>
    private void StartFade(float seconds)
    {
        foreach (var b in m_bindings)
        {
            if (b.IsLive)
            {
                b.FadeFrom = Read(b);
            }
        }

        m_fadeDuration = seconds;
        m_fadeElapsed = 0;
    }

    private void AdvanceFade(float seconds)
    {
        if (m_fadeDuration > 0)
        {
            m_fadeElapsed += seconds;
        }
    }

    /// <summary>Writes the pose of <paramref name="state"/> at unwrapped clip time <paramref name="stateTime"/>.</summary>
    private void Sample(AnimatorState state, float stateTime)
    {
        foreach (var b in m_bindings)
        {
            // Cleared first so that the defaults pass below can tell which slots this clip left
            // alone.
            b.Written = false;
        }

        var weight = 1f;
        if (m_fadeDuration > 0)
        {
            // For example, 0.1 s into a 0.4 s fade gives weight 0.25.
            weight = Math.Min(1f, m_fadeElapsed / m_fadeDuration);
        }

        if (state.Clip is { } clip && m_trackBindings.TryGetValue(clip, out var map))
        {
            var length = clip.Length;
            // With length 2 and stateTime 5, a looping state samples at 1 and a non-looping one
            // holds at 2. The first test keeps a zero length out of the remainder, which would
            // give NaN.
            var time = length <= ZeroLength ? 0f : state.Loop ? stateTime % length : Math.Min(stateTime, length);
            for (var i = 0; i < map.Length; i++)
            {
                var b = m_bindings[map[i]];
                if (!b.IsLive)
                {
                    continue;
                }

                var track = clip.Tracks[i];
                var value = track.Sample(time);
                if (state.RelativePosition && track.Property == AnimatedProperty.LocalPosition)
                {
                    // Added before Write, so a fade heads for the offset position: base (2, 0, 0)
                    // and key (0, 1, 0) give (2, 1, 0).
                    value += b.RelativeBase;
                }

                Write(b, value, weight);
            }
        }

        if (state.WriteDefaults)
        {
            // Properties that only other clips animate go back to their bound values, under the
            // same fade weight. Without write-defaults they keep what was last written.
            foreach (var b in m_bindings)
            {
                if (!b.Written && b.IsLive)
                {
                    Write(b, b.Default, weight);
                }
            }
        }

        // Ends the fade only after this sample has written the full target values; later samples
        // then skip blending.
        if (weight >= 1f)
        {
            m_fadeDuration = 0;
        }
    }

    private static Vector4 Read(Binding b)
    {
        // Callers check IsLive first; otherwise the target or the component cast below could fail
        // on null.
        var t = b.Target!;
        switch (b.Property)
        {
            case AnimatedProperty.LocalPosition:
                return new Vector4(t.LocalPosition, 0);
            case AnimatedProperty.LocalRotation:
                {
                    var q = t.LocalRotation;
                    return new Vector4(q.X, q.Y, q.Z, q.W);
                }

            case AnimatedProperty.LocalScale:
                return new Vector4(t.LocalScale, 0);
            case AnimatedProperty.Active:
                return new Vector4(t.SceneObject.ActiveSelf ? 1f : 0f, 0, 0, 0);
            case AnimatedProperty.Color:
                return ((IUiColorTarget)b.Ui!).Color;
            case AnimatedProperty.Alpha:
                return new Vector4(((IUiAlphaTarget)b.Ui!).Alpha, 0, 0, 0);
            default:
                return new Vector4(((IUiFillTarget)b.Ui!).FillAmount, 0, 0, 0);
        }
    }

    private static void Write(Binding b, Vector4 value, float weight)
    {
        b.Written = true;
        if (weight < 1f)
        {
            // Blends from the fixed snapshot rather than the current value, so the result depends
            // on the weight alone and not on how many frames the fade took.
            value = Blend(b.Property, b.FadeFrom, value, weight);
        }

        var t = b.Target!;
        switch (b.Property)
        {
            case AnimatedProperty.LocalPosition:
                t.LocalPosition = new Vector3(value.X, value.Y, value.Z);
                break;
            case AnimatedProperty.LocalRotation:
                t.LocalRotation = new Quaternion(value.X, value.Y, value.Z, value.W);
                break;
            case AnimatedProperty.LocalScale:
                t.LocalScale = new Vector3(value.X, value.Y, value.Z);
                break;
            case AnimatedProperty.Active:
                // Flags travel as 0 or 1 in x, so 0.5 separates them.
                t.SceneObject.SetActive(value.X > 0.5f);
                break;
            case AnimatedProperty.Color:
                ((IUiColorTarget)b.Ui!).Color = value;
                break;
            case AnimatedProperty.Alpha:
                ((IUiAlphaTarget)b.Ui!).Alpha = value.X;
                break;
            default:
                ((IUiFillTarget)b.Ui!).FillAmount = value.X;
                break;
        }
    }

    /// <summary>
    /// One animated property of one object, shared by every track of the controller that names it. Lives
    /// until the controller changes or <see cref="Rebind"/>; a target removed since reads as unbound.
    /// </summary>
    private sealed class Binding(AnimatedProperty property, Transform? target, object? ui)
    {
        public AnimatedProperty Property { get; } = property;

        public Transform? Target { get; } = target;

        public object? Ui { get; } = ui;

        /// <summary>
        /// Checked on each use because objects can be destroyed between frames. Transform
        /// properties and the active flag need only a live object; colour, alpha and fill also need
        /// their component, which must be alive if it is an engine Component.
        /// </summary>
        public bool IsLive => Target is not null && Target.SceneObject.IsAlive
            && (Property is AnimatedProperty.LocalPosition or AnimatedProperty.LocalRotation or AnimatedProperty.LocalScale or AnimatedProperty.Active
                || (Ui is Component c ? c.IsAlive : Ui is not null));

        /// <summary>The value when the animator bound it; written back by states with write-defaults.</summary>
        public Vector4 Default { get; set; }

        /// <summary>The value at the entry of the current relative-position state.</summary>
        public Vector4 RelativeBase { get; set; }

        /// <summary>
        /// The value when the current fade began; read only while the weight is below 1.
        /// </summary>
        public Vector4 FadeFrom { get; set; }

        /// <summary>Written by the current sample; the rest get their defaults.</summary>
        public bool Written { get; set; }
    }
}
