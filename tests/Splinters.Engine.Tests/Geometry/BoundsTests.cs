using System.Numerics;
using Splinters.Engine.Geometry;

namespace Splinters.Engine.Tests.Geometry;

public class BoundsTests
{
    /// <summary>
    /// The four-points-a-step scan gives the bits of a plain running min/max for every length around its step
    /// (tails of 0–3 points), with the extremes at the first, last or any other point, and with signed zeros,
    /// whose order a careless min would get wrong.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(8)]
    [InlineData(13)]
    [InlineData(97)]
    public void MinMax_AnyLength_EqualsARunningMinAndMax(int count)
    {
        var random = new Random(count);
        for (var trial = 0; trial < 50; trial++)
        {
            var points = new Vector3[count];
            for (var i = 0; i < count; i++)
            {
                points[i] = new Vector3(Coordinate(random), Coordinate(random), Coordinate(random));
            }

            var min = points[0];
            var max = points[0];
            foreach (var p in points)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }

            Bounds3.MinMax(points, out var fastMin, out var fastMax);

            Assert.Equal(Bits(min), Bits(fastMin));
            Assert.Equal(Bits(max), Bits(fastMax));
        }
    }

    private static float Coordinate(Random random) => random.Next(4) switch
    {
        0 => 0f,
        1 => -0f,
        _ => (float)(random.NextDouble() - 0.5) * 10,
    };

    private static (uint, uint, uint) Bits(Vector3 v) =>
        (BitConverter.SingleToUInt32Bits(v.X), BitConverter.SingleToUInt32Bits(v.Y), BitConverter.SingleToUInt32Bits(v.Z));
}
