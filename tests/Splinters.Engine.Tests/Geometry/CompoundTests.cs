/*
 * Tests operations on a compound, a list of convex parts treated as one solid, using a two-part
 * stool. Split sorts whole parts to the side they lie on and cuts those the plane crosses, so the
 * tests check part counts and that volume survives. Volume, centroid and bounds are checked
 * against hand-worked values and against the recombined halves of a cut.
 */
using System.Numerics;
using Splinters.Engine.Geometry;
using Plane = Splinters.Engine.Geometry.Plane;

namespace Splinters.Engine.Tests.Geometry;

public class CompoundTests
{
    // A stool: a 1 × 0.1 × 1 seat on a 0.1 × 0.5 × 0.1 leg.
    private static readonly ConvexPolyhedron[] s_stool =
    [
        ConvexPolyhedron.Box(new Vector3(1, 0.1f, 1), new Vector3(0, 0.55f, 0)),
        ConvexPolyhedron.Box(new Vector3(0.1f, 0.5f, 0.1f), new Vector3(0, 0.25f, 0)),
    ];

    /// <summary>
    /// Distances run along the unit normal. In the last case the seat's corner lies at 1 / √2 ≈
    /// 0.7071, only 0.0001 past the plane.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, 2)]
    [InlineData(0, 1, 0, -1)]
    [InlineData(1, 0, 0, 0.5)]
    // Only a sliver of the seat's corner (below the threshold) is on the far side.
    [InlineData(1, 0, 1, 0.7070)]
    public void Split_NoMaterialOnOneSide_NotSlicedAndInputReturned(float x, float y, float z, float distance)
    {
        CompoundSplit split = Compound.Split(s_stool, new Plane(new Vector3(x, y, z), distance), 1);

        Assert.False(split.Sliced);
        // An unsliced compound comes back as the same list instance, not a copy, on whichever side
        // holds it.
        Assert.Same(s_stool, split.Positive.Count > 0 ? split.Positive : split.Negative);
        Assert.Empty(split.Positive.Count > 0 ? split.Negative : split.Positive);
    }

    /// <summary>
    /// At y = 0.55 the seat gives one half to each side and the leg stays whole below, hence 1 and
    /// 2 parts.
    /// </summary>
    [Theory]
    // Between seat and leg: no part is cut, but both sides get material.
    [InlineData(0, 1, 0, 0.5, 1, 1)]
    // Through the seat only.
    [InlineData(0, 1, 0, 0.55, 1, 2)]
    // Through both, lengthwise.
    [InlineData(1, 0, 0, 0, 2, 2)]
    public void Split_ThroughStool_SlicesAndConservesVolume(float x, float y, float z, float distance, int positiveParts, int negativeParts)
    {
        CompoundSplit split = Compound.Split(s_stool, new Plane(new Vector3(x, y, z), distance), 1);

        Assert.True(split.Sliced);
        Assert.Equal(positiveParts, split.Positive.Count);
        Assert.Equal(negativeParts, split.Negative.Count);
        Assert.Equal(Compound.Volume(s_stool), Compound.Volume(split.Positive) + Compound.Volume(split.Negative), 5);
    }

    [Fact]
    public void VolumeAndCentroid_Stool_WeightPartsByVolume()
    {
        // Seat 0.1 at y 0.55, leg 0.005 at y 0.25.
        Assert.Equal(0.105f, Compound.Volume(s_stool), 5);
        ConvexPolyhedronTests.AssertClose(new Vector3(0, (0.1f * 0.55f + 0.005f * 0.25f) / 0.105f, 0), Compound.Centroid(s_stool));
        Assert.Equal(new Bounds3(new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0.6f, 0.5f)), Compound.Bounds(s_stool));
    }

    [Fact]
    public void Centroid_HalvesOfSlicedStool_RecombineToWhole()
    {
        // The tilted plane passes through the leg and also clips a corner of the seat, so both
        // sides hold seat and leg material.
        CompoundSplit split = Compound.Split(s_stool, Plane.FromNormalAndPoint(new Vector3(0.3f, 1, 0.2f), new Vector3(0.01f, 0.3f, 0)), 1);
        float positive = Compound.Volume(split.Positive);
        float negative = Compound.Volume(split.Negative);

        Vector3 recombined = (Compound.Centroid(split.Positive) * positive + Compound.Centroid(split.Negative) * negative) / (positive + negative);

        Assert.True(split.Sliced);
        ConvexPolyhedronTests.AssertClose(Compound.Centroid(s_stool), recombined);
    }

    [Fact]
    public void CentroidAndBounds_EmptyCompound_Throw()
    {
        Assert.Throws<ArgumentException>(() => Compound.Centroid([]));
        Assert.Throws<ArgumentException>(() => Compound.Bounds([]));
        // Nothing has a volume of 0, but it has no centre and no extent, so the other two throw.
        Assert.Equal(0f, Compound.Volume([]));
    }
}
