namespace PLGameplay;

/// <summary>
/// An authored easing curve: maps a ratio in [0, 1] to a factor. Shared between copies, so treat an
/// instance as an immutable asset.
/// </summary>
public sealed class EasingCurve
{
    private readonly Func<float, float> m_evaluate;

    public EasingCurve(Func<float, float> evaluate)
    {
        m_evaluate = evaluate;
    }

    /// <summary>The identity: factor = ratio.</summary>
    public static EasingCurve Linear { get; } = new(static t => t);

    /// <summary>Smoothstep, 3t² − 2t³: zero slope at both ends.</summary>
    public static EasingCurve EaseInOut { get; } = new(static t => t * t * (3f - (2f * t)));

    public float Evaluate(float time) => m_evaluate(time);
}
