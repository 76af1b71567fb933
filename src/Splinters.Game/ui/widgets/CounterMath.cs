namespace PLGameplay;

/// <summary>The stepping rules the counters share: how a displayed value closes in on its target.</summary>
public static class CounterMath
{
    /// <summary>
    /// The next displayed value: a <paramref name="divisor"/>-th of the remaining difference (rounded toward
    /// zero), at least one unit toward the target. 0 → 1000 with divisor 4 shows 250, 437, 577, 682, … and
    /// arrives after 25 steps.
    /// </summary>
    /// <remarks>
    /// The difference is taken in 128 bits, so balances at opposite ends of the 64-bit range do not wrap; the
    /// result always lies between <paramref name="follow"/> and <paramref name="target"/>. A divisor below 1
    /// would never arrive (or divide by zero) and counts as 1.
    /// </remarks>
    public static long NextFollow(long target, long follow, int divisor)
    {
        if (target == follow)
        {
            return follow;
        }

        var difference = (Int128)target - follow;
        var step = difference / Math.Max(divisor, 1);
        if (step == 0)
        {
            step = difference > 0 ? 1 : -1;
        }

        return (long)(follow + step);
    }

    /// <summary>
    /// The float comparison the bar uses: |a − b| &lt; max(0.000001 × max(|a|, |b|), 8 × the smallest positive float).
    /// </summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>
    /// The next fill of the experience bar: jumps to the target when close, when the gap is below
    /// <paramref name="stepValue"/> or when the bar falls; otherwise a <paramref name="divisor"/>-th of the gap,
    /// at least <paramref name="stepValue"/>.
    /// </summary>
    public static float NextFill(float target, float follow, int divisor, float stepValue)
    {
        var difference = target - follow;
        if (Approximately(follow, target) || difference < stepValue)
        {
            return target;
        }

        var step = difference / Math.Max(divisor, 1);
        return follow + MathF.Max(step, stepValue);
    }
}
