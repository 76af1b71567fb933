/*
 * Tests the plane type that the slicing code cuts with, given by a normal and an offset along it.
 * Normals of any length must be scaled to unit length, so that signed distances come out in world
 * units, and normals without a direction must be refused.
 */
using System.Numerics;
using Splinters.Engine.Geometry;
using Plane = Splinters.Engine.Geometry.Plane;

namespace Splinters.Engine.Tests.Geometry;

public class PlaneTests
{
    /// <summary>
    /// The normal (0, 2, 0) must give 5 − 3 = 2, not 4. In the third case the offset (1, 1, 0)
    /// along (1, 1, 0) / √2 gives √2.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 0, 0, 3, 0, 0, 5, 0, 2)]
    [InlineData(0, -4, 0, 0, 3, 0, 0, 5, 0, -2)]
    [InlineData(1, 1, 0, 1, 0, 0, 2, 1, 0, 1.41421356)]
    [InlineData(0, 0, 1, 7, 7, 7, -3, -3, 7, 0)]
    public void SignedDistance_FromNormalAndPoint_MeasuresAlongUnitNormal(
        float nx, float ny, float nz, float px, float py, float pz, float qx, float qy, float qz, float expected)
    {
        Plane plane = Plane.FromNormalAndPoint(new Vector3(nx, ny, nz), new Vector3(px, py, pz));

        Assert.Equal(1f, plane.Normal.Length(), 1e-6f);
        Assert.Equal(0f, plane.SignedDistance(new Vector3(px, py, pz)), 1e-5f);
        Assert.Equal(expected, plane.SignedDistance(new Vector3(qx, qy, qz)), 1e-5f);
    }

    [Fact]
    public void Flipped_AnyPoint_NegatesSignedDistance()
    {
        Plane plane = new(new Vector3(1, 2, 3), 0.7f);
        Vector3 point = new(0.3f, -1.2f, 2f);

        // Holds only if the normal and the offset are both negated; turning the normal alone would
        // leave an error of twice the offset.
        Assert.Equal(-plane.SignedDistance(point), plane.Flipped().SignedDistance(point), 1e-6f);
    }

    /// <summary>
    /// Zero has no direction, and infinity divided by its own length gives NaN. NaN also fails
    /// every ordered comparison, so a simple "too short" test would not catch it.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(float.NaN, 0, 1)]
    [InlineData(float.PositiveInfinity, 0, 0)]
    public void Constructor_DegenerateNormal_Throws(float x, float y, float z)
    {
        Assert.Throws<ArgumentException>(() => new Plane(new Vector3(x, y, z), 0));
        Assert.Throws<ArgumentException>(() => Plane.FromNormalAndPoint(new Vector3(x, y, z), Vector3.Zero));
    }
}
