namespace Splinters.Engine.Animation;

/// <summary>How a curve moves from a key to the next one.</summary>
public enum KeyInterpolation
{
    /// <summary>Straight-line blend.</summary>
    Linear,

    /// <summary>Eases out of this key and into the next (cubic Hermite with zero tangents).</summary>
    Smooth,

    /// <summary>Holds this key's value until the next key.</summary>
    Step,
}

/// <summary>A value at a clip time (seconds); <see cref="Interpolation"/> shapes the segment that starts here.</summary>
public readonly record struct Keyframe<T>(float Time, T Value, KeyInterpolation Interpolation = KeyInterpolation.Linear);

/// <summary>Shorthands that infer the key's value type.</summary>
public static class Keyframe
{
    public static Keyframe<T> Linear<T>(float time, T value) => new(time, value, KeyInterpolation.Linear);

    public static Keyframe<T> Smooth<T>(float time, T value) => new(time, value, KeyInterpolation.Smooth);

    public static Keyframe<T> Step<T>(float time, T value) => new(time, value, KeyInterpolation.Step);
}
