/*
 * Checks the geometry of contact shadows without a scene, by passing points, a surface and limits
 * straight to ShadowGeometry. The hull test covers the outline alone; the others go through the
 * Cast helper, which appends into new lists and returns them with the flag saying whether a shadow
 * was made. Positions and colours run in parallel, and the indices refer to both.
 */
using System.Numerics;
using Splinters.Engine.Rendering;

namespace Splinters.Game.Tests.Feel;

/// <summary>Contact shadows: a caster's outline dropped onto the surface under it, fading with height.</summary>
public sealed class ShadowGeometryTests
{
    private static readonly Color s_dark = new(0f, 0f, 0f);

    [Fact]
    public void Hull_DropsInnerPoints_AndRunsCounterClockwise()
    {
        // Of the six points, (0.5, 0.5) lies inside the square and (0.5, 0) on its lower edge;
        // both must go, leaving the four corners.
        var hull = ShadowGeometry.ConvexHull([new(0, 0), new(1, 0), new(0.5f, 0.5f), new(1, 1), new(0, 1), new(0.5f, 0f)]);
        Assert.Equal(4, hull.Count);
        var area = 0f;
        for (var i = 0; i < hull.Count; i++)
        {
            var a = hull[i];
            var b = hull[(i + 1) % hull.Count];
            // Sums the cross products of neighbouring corners, which gives twice the signed area:
            // 2 for the unit square, positive only when the corners run counter-clockwise.
            area += (a.X * b.Y) - (b.X * a.Y);
        }

        Assert.Equal(2f, area, 4);
    }

    /// <summary>
    /// The rows fit strength × (1 − height / reach) with strength 0.5 and reach 2: height 0 gives
    /// 0.5, height 1 gives 0.25, and 2.5 is beyond reach, so nothing is cast.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 0.25f)]
    [InlineData(2.5f, 0f)]
    public void Shadow_OfACubeAboveTheBoard_LiesOnItUnderTheCube_AndFadesWithHeight(float height, float coreAlpha)
    {
        // Adding the half size of 0.1 to the centre makes the height that of the cube's underside,
        // not of its middle.
        var cube = Cube(new Vector3(0.3f, height + 0.1f, -0.2f), 0.1f);
        var (positions, colors, indices, cast) = Cast(cube, Vector3.Zero, Vector3.UnitY, strength: 0.5f, reach: 2f);

        Assert.Equal(coreAlpha > 0f, cast);
        if (!cast)
        {
            Assert.Empty(positions);
            return;
        }

        Assert.All(positions, p => Assert.Equal(ShadowGeometry.LIFT, p.Y, 5));
        Assert.Equal(coreAlpha, colors.Max(c => c.A), 4);
        // The outer rim fades to fully transparent, so the shadow has no hard edge.
        Assert.Equal(0f, colors.Min(c => c.A), 4);

        // The dark core covers the cube's footprint (shrunk by at most half the fringe); the fringe reaches
        // just past it.
        var core = positions.Where((_, i) => colors[i].A > 0f).ToList();
        Assert.InRange(core.Average(p => p.X), 0.29f, 0.31f);
        Assert.InRange(core.Average(p => p.Z), -0.21f, -0.19f);
        // The fringe widens with height, so the allowed distance from the cube's centre grows
        // along with it.
        var softness = ShadowGeometry.SOFTNESS_AT_REST + (ShadowGeometry.SOFTNESS_PER_HEIGHT * height);
        Assert.All(positions, p => Assert.InRange(MathF.Abs(p.X - 0.3f), 0f, 0.1f + softness + 1e-3f));
        Assert.Equal(0, indices.Count % 3);
        Assert.All(indices, i => Assert.InRange(i, 0, positions.Count - 1));
    }

    [Fact]
    public void Shadow_OnASlope_FollowsTheSurface()
    {
        var normal = Vector3.Normalize(new Vector3(0.5f, 1f, 0f));
        var ground = new Vector3(0f, -1f, 0f);
        var (positions, _, _, cast) = Cast(Cube(new Vector3(0f, -0.5f, 0f), 0.1f), ground, normal, 0.5f, 3f);

        Assert.True(cast);
        // The dot product is the distance from the plane along its normal, so an equal value at
        // each point means the shadow runs parallel to the slope.
        Assert.All(positions, p => Assert.Equal(ShadowGeometry.LIFT, Vector3.Dot(p - ground, normal), 4));
    }

    [Fact]
    public void Shadow_OnAWallOrFromAFlatSliver_IsNotCast()
    {
        // A horizontal normal describes an upright wall, which takes no shadow from above.
        Assert.False(Cast(Cube(Vector3.One, 0.1f), Vector3.Zero, Vector3.UnitX, 0.5f, 2f).Cast);
        // Three points in one line enclose no area, so there is no outline to fill.
        Vector3[] flat = [new(0, 1, 0), new(1, 1, 0), new(2, 1, 0)];
        Assert.False(Cast(flat, Vector3.Zero, Vector3.UnitY, 0.5f, 2f).Cast);
    }

    private static (List<Vector3> Positions, List<Color> Colors, List<int> Indices, bool Cast) Cast(Vector3[] points, Vector3 ground, Vector3 normal, float strength, float reach)
    {
        List<Vector3> positions = [];
        List<Color> colors = [];
        List<int> indices = [];
        var cast = ShadowGeometry.Append(points, ground, normal, s_dark, strength, reach, positions, colors, indices, []);
        return (positions, colors, indices, cast);
    }

    /// <summary>
    /// Yields the eight corners, half away from the centre on each axis.
    /// </summary>
    private static Vector3[] Cube(Vector3 centre, float half) =>
        [.. from x in new[] { -half, half } from y in new[] { -half, half } from z in new[] { -half, half } select centre + new Vector3(x, y, z)];
}
