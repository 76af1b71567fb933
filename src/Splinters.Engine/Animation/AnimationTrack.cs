using System.Numerics;
using Splinters.Engine.Runtime;

namespace Splinters.Engine.Animation;

/// <summary>The property of a scene object that a track drives.</summary>
public enum AnimatedProperty
{
    LocalPosition,
    LocalRotation,
    LocalScale,

    /// <summary>The object's own active flag; always stepped.</summary>
    Active,

    /// <summary><see cref="UI.IUiColorTarget.Color"/> of the first such component on the object.</summary>
    Color,

    /// <summary><see cref="UI.IUiAlphaTarget.Alpha"/> of the first such component on the object.</summary>
    Alpha,

    /// <summary><see cref="UI.IUiFillTarget.FillAmount"/> of the first such component on the object.</summary>
    Fill,
}

/// <summary>
/// One curve of a clip bound to one property of the animated object or of a descendant named by a
/// slash-separated <see cref="Path"/> ("" for the object itself). Values travel as <see cref="Vector4"/>:
/// vectors in xyz, rotations as quaternion xyzw, colours as rgba, scalars and flags in x.
/// </summary>
public sealed class AnimationTrack
{
    private readonly Func<float, Vector4> m_sample;

    private AnimationTrack(string path, AnimatedProperty property, float duration, Func<float, Vector4> sample)
    {
        Path = path;
        Property = property;
        Duration = duration;
        m_sample = sample;
    }

    public string Path { get; }

    public AnimatedProperty Property { get; }

    /// <summary>Time of the track's last key.</summary>
    public float Duration { get; }

    public static AnimationTrack Position(string path, params Keyframe<Vector3>[] keys) => Vector(path, AnimatedProperty.LocalPosition, keys);

    public static AnimationTrack Scale(string path, params Keyframe<Vector3>[] keys) => Vector(path, AnimatedProperty.LocalScale, keys);

    /// <summary>Rotation keyed as quaternions, blended by spherical interpolation along the shorter arc.</summary>
    public static AnimationTrack Rotation(string path, params Keyframe<Quaternion>[] keys)
    {
        var curve = new AnimationCurve<Quaternion>(keys, Quaternion.Slerp);
        return new(path, AnimatedProperty.LocalRotation, curve.Duration, t =>
        {
            var q = Quaternion.Normalize(curve.Evaluate(t));
            return new Vector4(q.X, q.Y, q.Z, q.W);
        });
    }

    /// <summary>
    /// Rotation keyed as Euler angles in degrees (see <see cref="MathUtil.FromEulerDegrees"/>). The angles are
    /// blended one by one, so keys 0 and 350 turn the long way round; that is how a turn of more than half a
    /// circle is authored.
    /// </summary>
    public static AnimationTrack EulerRotation(string path, params Keyframe<Vector3>[] keys)
    {
        var curve = new AnimationCurve<Vector3>(keys, Vector3.Lerp);
        return new(path, AnimatedProperty.LocalRotation, curve.Duration, t =>
        {
            var q = MathUtil.FromEulerDegrees(curve.Evaluate(t));
            return new Vector4(q.X, q.Y, q.Z, q.W);
        });
    }

    /// <summary>The active flag; a flag holds until the next key whatever the keys' interpolation.</summary>
    public static AnimationTrack Active(string path, params Keyframe<bool>[] keys)
    {
        var curve = new AnimationCurve<bool>(keys, static (a, _, _) => a);
        return new(path, AnimatedProperty.Active, curve.Duration, t => new Vector4(curve.Evaluate(t) ? 1f : 0f, 0, 0, 0));
    }

    public static AnimationTrack Color(string path, params Keyframe<Vector4>[] keys)
    {
        var curve = new AnimationCurve<Vector4>(keys, Vector4.Lerp);
        return new(path, AnimatedProperty.Color, curve.Duration, curve.Evaluate);
    }

    public static AnimationTrack Alpha(string path, params Keyframe<float>[] keys) => Scalar(path, AnimatedProperty.Alpha, keys);

    public static AnimationTrack Fill(string path, params Keyframe<float>[] keys) => Scalar(path, AnimatedProperty.Fill, keys);

    /// <summary>The track's value at clip time <paramref name="time"/> (seconds).</summary>
    public Vector4 Sample(float time) => m_sample(time);

    private static AnimationTrack Vector(string path, AnimatedProperty property, Keyframe<Vector3>[] keys)
    {
        var curve = new AnimationCurve<Vector3>(keys, Vector3.Lerp);
        return new(path, property, curve.Duration, t => new Vector4(curve.Evaluate(t), 0));
    }

    private static AnimationTrack Scalar(string path, AnimatedProperty property, Keyframe<float>[] keys)
    {
        var curve = new AnimationCurve<float>(keys, static (a, b, t) => a + ((b - a) * t));
        return new(path, property, curve.Duration, t => new Vector4(curve.Evaluate(t), 0, 0, 0));
    }
}
