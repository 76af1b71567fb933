using System.Text;
using Splinters.Engine.Runtime;

namespace Splinters.Engine.Animation;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on its object and the object's descendants.
/// Enabled animators on active objects are evaluated once a frame in the <see cref="FramePhase.Animation"/>
/// phase (after frame tasks, before late-update hooks) on game time, scaled by <see cref="Speed"/>.
/// </summary>
/// <remarks>
/// <para>State changes requested with <see cref="Play(int, int, float)"/> or <see cref="CrossFade(int, float, int, float)"/>
/// take effect at the next evaluation: until then <see cref="GetCurrentAnimatorStateInfo"/> reports the old
/// state. The first evaluation after activation enters the requested state, else the controller's default
/// state (unless <see cref="KeepAnimatorStateOnDisable"/> kept the state from before).</para>
/// <para>An entered state starts at its requested time and advances by the whole frame's delta in the same
/// evaluation. Events fire when playback passes them, in time order, once per pass; an event at the time a
/// state was entered (for example time 0) fires on entry. When a state reaches its exit time the rest of the
/// frame's delta carries into the next state.</para>
/// </remarks>
public sealed partial class Animator : Component
{
    /// <summary>Name of the only layer; full path hashes are taken of "Base Layer.State".</summary>
    public const string BaseLayerName = "Base Layer";

    [Authored]
    private float m_speed = 1f;

    /// <summary>The controller asset; copies of the object share it.</summary>
    [field: Authored]
    public AnimatorController? Controller { get; set; }

    /// <summary>Playback rate of the whole animator; zero or more.</summary>
    public float Speed
    {
        get => m_speed;
        set => m_speed = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Animator speed is zero or more.");
    }

    /// <summary>
    /// Play on real time (<see cref="GameTime.UnscaledDeltaTime"/>, clamped like game time) rather than game
    /// time, so the animation moves while the time scale is 0: for interface elements shown during a pause.
    /// </summary>
    [field: Authored]
    public bool UnscaledTime { get; set; }

    /// <summary>
    /// Keep the current state and its time while disabled or inactive. Off (the default), the animator forgets
    /// its state when it is activated again and enters the default state, or the state requested meanwhile.
    /// </summary>
    [field: Authored]
    public bool KeepAnimatorStateOnDisable { get; set; }

    /// <summary>The world frame (<see cref="GameTime.FrameCount"/>) of the last evaluation; -1 before any.</summary>
    public long LastEvaluatedFrame { get; private set; } = -1;

    /// <summary>
    /// A stable 32-bit hash of a state name: FNV-1a over its UTF-8 bytes (Fowler, Noll, Vo; IETF draft
    /// draft-eastlake-fnv). Never 0, which <see cref="AnimatorStateInfo"/> uses for "no state".
    /// </summary>
    public static int StringToHash(string name)
    {
        const uint offsetBasis = 2166136261;
        const uint prime = 16777619;
        var hash = offsetBasis;

        // Looked up every frame by playback and UI code, so the bytes go on the stack for any usual name.
        var count = Encoding.UTF8.GetByteCount(name);
        var bytes = count <= 256 ? stackalloc byte[count] : new byte[count];
        Encoding.UTF8.GetBytes(name, bytes);
        foreach (var b in bytes)
        {
            hash = unchecked((hash ^ b) * prime);
        }

        return hash == 0 ? 1 : unchecked((int)hash);
    }

    /// <summary>
    /// Requests a state by name. With the default <paramref name="normalizedTime"/> a state that is already
    /// current keeps playing where it is and any other state starts at 0; with a time, the state (re)starts
    /// there. Unknown names are ignored. Takes effect at the next evaluation; a later request replaces it.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
        => Play(StringToHash(stateName), layer, normalizedTime);

    /// <inheritdoc cref="Play(string, int, float)"/>
    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
        => Request(stateNameHash, layer, normalizedTime, 0f, 0f);

    /// <summary>As <see cref="Play(string, int, float)"/>, blending from the current pose over a part of the current state's length.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity)
        => CrossFade(StringToHash(stateName), normalizedTransitionDuration, layer, normalizedTimeOffset);

    /// <inheritdoc cref="CrossFade(string, float, int, float)"/>
    public void CrossFade(int stateNameHash, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity)
        => Request(stateNameHash, layer, normalizedTimeOffset, 0f, Math.Max(0f, normalizedTransitionDuration));

    /// <summary>As <see cref="Play(string, int, float)"/>, blending from the current pose over <paramref name="fixedTransitionDuration"/> seconds.</summary>
    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity)
        => Request(StringToHash(stateName), layer, normalizedTimeOffset, Math.Max(0f, fixedTransitionDuration), 0f);

    public bool HasState(int layer, int stateNameHash)
    {
        CheckLayer(layer);
        return Controller?.FindState(stateNameHash) is not null;
    }

    /// <summary>The current state of <paramref name="layerIndex"/> (0); all zero before the first state is entered.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        CheckLayer(layerIndex);
        var state = m_current;
        if (state is null)
        {
            return default;
        }

        return new AnimatorStateInfo(state.NameHash, state.FullPathHash, NormalizedTime(state, m_stateTime), state.Length, state.Speed, state.Loop);
    }

    /// <summary>The clip of the current state, or none (no state yet, or a state without a clip).</summary>
    public AnimationClip? GetCurrentAnimatorClip(int layerIndex)
    {
        CheckLayer(layerIndex);
        return m_current?.Clip;
    }

    /// <summary>
    /// Evaluates now by <paramref name="deltaTime"/> seconds (scaled by <see cref="Speed"/>): applies a pending
    /// request, advances, writes the pose and fires events. Works while disabled, for manual stepping; the
    /// frame's own evaluation still runs when the animator is enabled.
    /// </summary>
    public void Update(float deltaTime) => Step(deltaTime);

    /// <summary>
    /// Whether the last evaluation, in the current frame, wrote <paramref name="property"/> of
    /// <paramref name="target"/> (from the state's clip or as a default). Late-update code that builds on the
    /// animated value reads this so it never applies itself twice to a value the animator left alone.
    /// </summary>
    public bool HasWrittenThisFrame(Transform target, AnimatedProperty property)
    {
        if (!IsAlive || LastEvaluatedFrame != World.Time.FrameCount)
        {
            return false;
        }

        foreach (var b in m_bindings)
        {
            if (b.Written && b.Property == property && ReferenceEquals(b.Target, target))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Finds the animated objects again and takes their current values as the defaults.</summary>
    public void Rebind() => Bind();

    /// <summary>Registers with the world's animation system; forgets the state unless <see cref="KeepAnimatorStateOnDisable"/>.</summary>
    protected internal override void OnActivate()
    {
        AnimationSystem.For(World).Register(this);
        if (!KeepAnimatorStateOnDisable)
        {
            // A request made while inactive survives: it is what the animator enters next.
            m_current = null;
            m_stateTime = 0;
            m_fadeDuration = 0;
        }
    }

    /// <summary>Stops evaluation; the pose stays as last written.</summary>
    protected internal override void OnDeactivate() => World.TryGetModule<AnimationSystem>()?.Unregister(this);

    private static void CheckLayer(int layer)
    {
        if (layer is not (-1 or 0))
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Animators have one layer (0, or -1 for it).");
        }
    }

    private void Request(int hash, int layer, float normalizedTime, float fadeSeconds, float fadeNormalized)
    {
        CheckLayer(layer);
        var state = Controller?.FindState(hash);
        if (state is null)
        {
            return;
        }

        m_pending = new PendingRequest(state, normalizedTime, fadeSeconds, fadeNormalized);
    }

    private readonly record struct PendingRequest(AnimatorState State, float NormalizedTime, float FadeSeconds, float FadeNormalized);
}
