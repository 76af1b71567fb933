namespace Splinters.Game.Platform.Autoplay;

/// <summary>
/// Percentiles of a long run in fixed memory: samples fall into buckets growing by 1 % from
/// <see cref="m_smallest"/> up (zero and below have a bucket of their own, larger values share the last),
/// so a quantile is known to within 1 % of its value however many frames the run lasts. The largest
/// sample is kept exactly.
/// </summary>
internal sealed class RunHistogram
{
    private const double Growth = 1.01;

    private static readonly double s_logGrowth = Math.Log(Growth);

    private readonly long[] m_counts;
    private readonly double m_smallest;

    /// <param name="smallest">The lower edge of the first bucket above zero.</param>
    /// <param name="largest">Samples above this share the last bucket.</param>
    public RunHistogram(double smallest, double largest)
    {
        m_smallest = smallest;
        m_counts = new long[2 + (int)Math.Ceiling(Math.Log(largest / smallest) / s_logGrowth)];
    }

    public long Count { get; private set; }

    public double Max { get; private set; }

    public void Add(double value)
    {
        Count++;
        Max = Count == 1 ? value : Math.Max(Max, value);
        m_counts[BucketOf(value)]++;
    }

    /// <summary>
    /// The value at quantile <paramref name="q"/> (0–1): the upper edge of its bucket, never above the largest
    /// sample; zero when the quantile falls among samples of zero or below. Zero for an empty histogram.
    /// </summary>
    public double Quantile(double q)
    {
        if (Count == 0)
        {
            return 0;
        }

        var rank = Math.Max(1, (long)Math.Ceiling(q * Count));
        long seen = 0;
        for (var i = 0; i < m_counts.Length; i++)
        {
            seen += m_counts[i];
            if (seen >= rank)
            {
                // The last bucket holds everything above the range: the maximum is all it can say.
                return i == 0 ? 0 : i == m_counts.Length - 1 ? Max : Math.Min(Max, m_smallest * Math.Pow(Growth, i - 1));
            }
        }

        return Max;
    }

    private int BucketOf(double value)
    {
        if (!(value > 0))
        {
            return 0;
        }

        if (value <= m_smallest)
        {
            return 1;
        }

        var index = 1 + (int)Math.Ceiling(Math.Log(value / m_smallest) / s_logGrowth);
        return Math.Min(index, m_counts.Length - 1);
    }
}
