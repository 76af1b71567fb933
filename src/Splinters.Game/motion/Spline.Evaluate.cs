using System.Numerics;

namespace PLGameplay;

// Evaluation: Bezier formulas, curve location, length shares, approximate lengths and closest points.
public sealed partial class Spline
{
    /// <summary>The point at <paramref name="t"/>, in world space when <see cref="m_isInWorldSpace"/>.</summary>
    public Vector3 GetPoint(float t)
    {
        var local = GetPointInternal(t, m_distributedEvaluation);
        return m_isInWorldSpace ? Transform.TransformPoint(local) : local;
    }

    /// <summary>The local point at <paramref name="t"/>, with or without the length reparameterisation.</summary>
    public Vector3 GetPointInternal(float t, bool distributedEvaluation)
    {
        var s = t;
        if (t < 1f && distributedEvaluation)
        {
            s = Distribute(t);
        }

        var (first, local) = Locate(s);
        return GetPoint(m_points[first], m_points[first + 1], m_points[first + 2], m_points[first + 3], local);
    }

    /// <summary>
    /// The tangent at <paramref name="t"/> in the spline's local space (never reparameterised); callers
    /// normalise it. It depends only on the control points, not on where the spline object stands.
    /// </summary>
    public Vector3 GetVelocity(float t)
    {
        var (first, local) = Locate(t);
        return GetFirstDerivative(m_points[first], m_points[first + 1], m_points[first + 2], m_points[first + 3], local);
    }

    /// <summary>Cubic Bezier point, t clamped to [0, 1].</summary>
    public static Vector3 GetPoint(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var u = 1f - t;
        return (u * u * u * p0) + (3f * u * u * t * p1) + (3f * u * t * t * p2) + (t * t * t * p3);
    }

    /// <summary>Cubic Bezier derivative, t clamped to [0, 1].</summary>
    public static Vector3 GetFirstDerivative(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var u = 1f - t;
        return (3f * u * u * (p1 - p0)) + (6f * u * t * (p2 - p1)) + (3f * t * t * (p3 - p2));
    }

    /// <summary>Quadratic Bezier point, t clamped to [0, 1].</summary>
    public static Vector3 GetPoint(Vector3 p0, Vector3 p1, Vector3 p2, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var u = 1f - t;
        return (u * u * p0) + (2f * u * t * p1) + (t * t * p2);
    }

    /// <summary>Quadratic Bezier derivative; t is not clamped.</summary>
    public static Vector3 GetFirstDerivative(Vector3 p0, Vector3 p1, Vector3 p2, float t)
        => (2f * (1f - t) * (p1 - p0)) + (2f * t * (p2 - p1));

    /// <summary>Each curve's share of the total approximate length (accuracy 100).</summary>
    public void CalculateDistribution()
    {
        var n = CurveCount;
        var total = GetLengthApproximately(0f, 1f, 100f);
        m_segmentDistribution = new float[n];
        for (var i = 0; i < n; i++)
        {
            m_segmentDistribution[i] = GetLengthApproximately(i / (float)n, (i + 1) / (float)n, 100f) / total;
        }
    }

    /// <summary>
    /// Polyline length between two parameters in local space, not reparameterised: about 1 / step samples over
    /// the range (step from <see cref="AccuracyToStepSize"/>), plus the last piece to the end point.
    /// </summary>
    public float GetLengthApproximately(float startNormalizedT, float endNormalizedT, float accuracy)
    {
        var h = AccuracyToStepSize(accuracy);
        var a = MathF.Max(MathF.Min(startNormalizedT, endNormalizedT), 0f);
        var e = MathF.Min(MathF.Max(startNormalizedT, endNormalizedT), 1f);
        var step = (e - a) * h;
        var previous = GetPointInternal(a, false);
        var length = 0f;
        if (step > 0f)
        {
            for (var t = a + step; t < e; t += step)
            {
                var point = GetPointInternal(t, false);
                length += Vector3.Distance(previous, point);
                previous = point;
            }
        }

        return length + Vector3.Distance(previous, GetPointInternal(e, false));
    }

    /// <summary>0.2 for accuracy ≤ 0, else 1 / accuracy limited to [0.001, 0.2].</summary>
    public static float AccuracyToStepSize(float accuracy)
        => accuracy <= 0f ? 0.2f : Math.Clamp(1f / accuracy, 0.001f, 0.2f);

    /// <summary>The sample of <see cref="GetPoint(float)"/> nearest <paramref name="worldPos"/> (t = 0, step, … below 1; first on ties).</summary>
    public Vector3 FindClosestPoint(Vector3 worldPos, out float normalizedT, float accuracy)
    {
        var step = AccuracyToStepSize(accuracy);
        var best = GetPoint(0f);
        var bestDistance = Vector3.DistanceSquared(best, worldPos);
        normalizedT = 0f;
        for (var t = step; t < 1f; t += step)
        {
            var point = GetPoint(t);
            var distance = Vector3.DistanceSquared(point, worldPos);
            if (distance < bestDistance)
            {
                best = point;
                bestDistance = distance;
                normalizedT = t;
            }
        }

        return best;
    }

    // For s ≥ 1, the last curve at its end; otherwise curve floor(s × n) at the fractional remainder.
    private (int FirstPoint, float Local) Locate(float s)
    {
        if (s >= 1f)
        {
            return (m_points.Count - 4, 1f);
        }

        var x = Math.Clamp(s, 0f, 1f) * CurveCount;
        var curve = (int)MathF.Floor(x);
        return (curve * 3, x - curve);
    }

    // Maps t through the length shares d0 … dn-1 so that each curve gets its share of t.
    private float Distribute(float t)
    {
        // Shares missing or stale in count (points added before the first distributed evaluation).
        if (m_segmentDistribution.Length != CurveCount)
        {
            CalculateDistribution();
        }

        var d = m_segmentDistribution;
        var b = 1f / d.Length;
        if (t <= d[0])
        {
            return b * (t / d[0]);
        }

        var a = d[0];
        for (var i = 1; i < d.Length; i++)
        {
            if (a + d[i] >= t)
            {
                return (b * i) + (b * ((t - a) / d[i]));
            }

            a += d[i];
        }

        // Rounding left the shares' sum just below t: the end of the last curve.
        return 1f;
    }
}
