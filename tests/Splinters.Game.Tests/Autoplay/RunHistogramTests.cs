/*
 * Compares the histogram's approximate quantiles with exact ones taken from sorted or hand-picked
 * samples, and covers zeros, an empty histogram and values past its range.
 */
using Splinters.Game.Platform.Autoplay;

namespace Splinters.Game.Tests.Autoplay;

public class RunHistogramTests
{
    [Theory]
    [InlineData(0.5)]
    [InlineData(0.9)]
    [InlineData(0.99)]
    public void Quantile_OfAMillionSpreadSamples_IsWithinOnePercentOfTheExactOne(double q)
    {
        var histogram = new RunHistogram(0.001, 10_000);
        // The fixed seed repeats the same samples, which run from exp(-6), about 0.0025, to
        // exp(2), about 7.39, well inside the histogram's range.
        var random = new Random(3);
        var samples = new double[1_000_000];
        for (var i = 0; i < samples.Length; i++)
        {
            // Mostly fractions of a millisecond with a long tail, like frame times.
            samples[i] = Math.Exp(random.NextDouble() * 8 - 6);
            histogram.Add(samples[i]);
        }

        Array.Sort(samples);
        // Nearest rank: for q = 0.5 of a million samples this is index 499,999. The estimate may
        // exceed it by 1% but never fall below.
        var exact = samples[(int)Math.Ceiling(q * samples.Length) - 1];
        Assert.InRange(histogram.Quantile(q), exact, exact * 1.01);
        Assert.Equal(samples[^1], histogram.Max);
        Assert.Equal(samples.Length, histogram.Count);
    }

    [Fact]
    public void Quantile_MostlyZeroSamples_ReportsZeroMedianAndTheRealTail()
    {
        var histogram = new RunHistogram(1, 1e10);
        for (var i = 0; i < 98; i++)
        {
            histogram.Add(0);
        }

        histogram.Add(640_000);
        histogram.Add(2_000_000);

        Assert.Equal(0, histogram.Quantile(0.5));
        // Of 100 samples the 99th in order is 640,000, right after the 98 zeros.
        Assert.InRange(histogram.Quantile(0.99), 640_000, 640_000 * 1.01);
        Assert.Equal(2_000_000, histogram.Quantile(1));
        Assert.Equal(0, new RunHistogram(1, 10).Quantile(0.5));
    }

    [Fact]
    public void Add_BeyondTheLargestBucket_StillCountsAndKeepsTheExactMax()
    {
        var histogram = new RunHistogram(1, 100);
        histogram.Add(5);
        histogram.Add(1e9);

        Assert.Equal(1e9, histogram.Quantile(1));
        Assert.InRange(histogram.Quantile(0.5), 5, 5.05);
    }
}
