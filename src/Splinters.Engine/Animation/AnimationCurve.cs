namespace Splinters.Engine.Animation;

/// <summary>
/// Keys of one value over clip time. Before the first key the curve holds the first value, after the last key
/// the last value. Immutable once built, so clips can be shared by every animator.
/// </summary>
public sealed class AnimationCurve<T>
{
    private readonly Keyframe<T>[] m_keys;
    private readonly Func<T, T, float, T> m_blend;

    internal AnimationCurve(Keyframe<T>[] keys, Func<T, T, float, T> blend)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        }

        foreach (var key in keys)
        {
            if (!float.IsFinite(key.Time) || key.Time < 0)
            {
                throw new ArgumentException($"Key time {key.Time} must be a finite, non-negative number of seconds.", nameof(keys));
            }
        }

        // Stable sort: keys at the same time keep their order, so a jump can be authored as two keys.
        m_keys = [.. keys.OrderBy(k => k.Time)];
        m_blend = blend;
    }

    public IReadOnlyList<Keyframe<T>> Keys => m_keys;

    /// <summary>Time of the last key.</summary>
    public float Duration => m_keys[^1].Time;

    public T Evaluate(float time)
    {
        var keys = m_keys;
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        if (time >= keys[^1].Time)
        {
            return keys[^1].Value;
        }

        // Last key at or before time; keys[hi] is after it.
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var a = keys[lo];
        var b = keys[hi];
        var t = (time - a.Time) / (b.Time - a.Time);
        t = a.Interpolation switch
        {
            // h01(t) = 3t² − 2t³: the cubic Hermite basis with both tangents zero (ease in and out).
            KeyInterpolation.Smooth => t * t * (3f - (2f * t)),
            KeyInterpolation.Step => 0f,
            _ => t,
        };
        return m_blend(a.Value, b.Value, t);
    }
}
