/*
 * Tests Spline, a chain of cubic Bezier curves in which neighbours share an anchor, so n curves
 * have 3n + 1 points and n + 1 modes. Make builds one either with the default points left by Reset
 * or with a given list, and the tests then evaluate, edit or measure it. Points at indexes 0, 3
 * and 6 are anchors and the ones between are handles, whose behaviour at a joint depends on its
 * mode.
 */
using System.Numerics;
using PLGameplay;
using Splinters.Engine.Runtime;
using Mode = PLGameplay.Spline.BezierControlPointMode;

namespace Splinters.Game.Tests.Motion;

public sealed class SplineTests : GameTestBase
{
    [Fact]
    public void Reset_OneStraightCurve_EvaluatesMidpointAndTangent()
    {
        var spline = Make(null);

        Assert.Equal(1, spline.CurveCount);
        AssertNear(new Vector3(2.5f, 0, 0), spline.GetPoint(0.5f));
        // Velocity is the derivative over the whole parameter, so covering x from 1 to 4 gives 3.
        AssertNear(new Vector3(3, 0, 0), spline.GetVelocity(0.5f));
        // Parameters outside 0 to 1 are clamped to the ends.
        Assert.Equal(spline.GetPoint(0f), spline.GetPoint(-1f));
        Assert.Equal(new Vector3(4, 0, 0), spline.GetPoint(2f));
    }

    [Fact]
    public void GetVelocity_SplineObjectAwayFromOrigin_DependsOnlyOnThePoints()
    {
        var spline = Make(null);
        spline.Transform.LocalPosition = new Vector3(5, 7, 0);

        AssertNear(new Vector3(3, 0, 0), spline.GetVelocity(0.5f));
    }

    /// <summary>
    /// Without distribution each curve takes half of the parameter, so 0.5 is the joint at x = 1
    /// although the second curve is three times longer. With it the parameter follows length: 0.625
    /// of 4 is 2.5.
    /// </summary>
    [Theory]
    [InlineData(false, 0.25f, 0.5f)]
    [InlineData(false, 0.5f, 1f)]
    [InlineData(true, 0.25f, 1f)]
    [InlineData(true, 0.625f, 2.5f)]
    [InlineData(true, 1f, 4f)]
    public void GetPoint_CurvesOfLengthOneAndThree_DistributionEvensTheSpeed(bool distributed, float t, float expectedX)
    {
        var spline = Make(TwoCurves());
        spline.m_distributedEvaluation = distributed;

        Assert.Equal(expectedX, spline.GetPoint(t).X, 2);
    }

    [Fact]
    public void WorldSpace_PointsAreConvertedBothWays()
    {
        var spline = Make(null);
        spline.Transform.LocalPosition = new Vector3(0, 10, 0);
        spline.m_isInWorldSpace = true;

        AssertNear(new Vector3(2.5f, 10, 0), spline.GetPoint(0.5f));
        spline.SetControlPoint(1, new Vector3(2, 11, 0));
        // SetControlPoint takes a world position here and stores it relative to the object, 11 -
        // 10 = 1; GetControlPoint returns that stored value.
        AssertNear(new Vector3(2, 1, 0), spline.GetControlPoint(1));
    }

    [Theory]
    [InlineData(Mode.Mirrored, 1f, -1f)]
    [InlineData(Mode.Aligned, 2f, -2f)]
    public void SetControlPoint_HandleAtConstrainedJoint_OppositeHandleFollows(Mode mode, float otherDistance, float expectedY)
    {
        var spline = Make(TwoCurves());
        var anchor = spline.GetControlPoint(3);
        // Gives the opposite handle a known length. Mirrored copies the moved handle's length of
        // 1, so y becomes -1, while Aligned copies only the direction and keeps the length of 2,
        // so y becomes -2.
        spline.Points[4] = anchor + new Vector3(otherDistance, 0, 0);
        spline.SetControlPointMode(3, mode);

        spline.SetControlPoint(2, anchor + new Vector3(0, 1, 0));

        AssertNear(anchor + new Vector3(0, expectedY, 0), spline.GetControlPoint(4));
    }

    [Fact]
    public void SetControlPoint_FirstAnchorOfLoop_MovesHandlesAndSeam()
    {
        var spline = Make(TwoCurves());
        spline.Loop = true;
        // Copied after Loop is set, so that changes made by closing the loop are not counted as
        // part of the move.
        var before = spline.Points.ToArray();

        spline.SetControlPoint(0, before[0] + Vector3.UnitX);

        var last = before.Length - 1;
        // Indexes 1 and 5 are the handles on either side of the seam, and both shift with the
        // anchor.
        foreach (var i in new[] { 0, 1, last - 1 })
        {
            AssertNear(before[i] + Vector3.UnitX, spline.GetControlPoint(i));
        }

        AssertNear(spline.GetControlPoint(0), spline.GetControlPoint(last));
    }

    [Fact]
    public void AddPointAtIndex_SplitsTheCurveAtItsAnchorsMidpoint()
    {
        var spline = Make(null);

        spline.AddPointAtIndex(1);
        spline.AddPointAtIndex(0);
        spline.AddPointAtIndex(5);

        // The three calls together add a single curve. Its new anchor is the midpoint of the old
        // ones, (1 + 4) / 2 = 2.5, and the modes grow to one for each of the three anchors.
        Assert.Equal(2, spline.CurveCount);
        Assert.Equal(new Vector3(2.5f, 0, 0), spline.GetControlPoint(3));
        Assert.Equal(3, spline.m_modes.Length);
    }

    /// <summary>
    /// The step is 1 / accuracy, held between 0.001 and 0.2: 10,000 would give 0.0001 and is
    /// raised, 2 would give 0.5 and is lowered, and a negative accuracy gives the largest step.
    /// </summary>
    [Theory]
    [InlineData(100f, 0.01f)]
    [InlineData(10_000f, 0.001f)]
    [InlineData(2f, 0.2f)]
    [InlineData(-5f, 0.2f)]
    public void AccuracyToStepSize_ClampsIntoRange(float accuracy, float expected)
    {
        Assert.Equal(expected, Spline.AccuracyToStepSize(accuracy), 6);
    }

    [Fact]
    public void LengthAndClosestPoint_OnAStraightSpline_MatchGeometry()
    {
        var spline = Make(TwoCurves());

        Assert.Equal(4f, spline.GetLengthApproximately(0f, 1f, 100f), 3);
        // The range may be given backwards; the length stays positive and covers the first curve,
        // 1 long.
        Assert.Equal(1f, spline.GetLengthApproximately(0.5f, 0f, 100f), 3);
        var closest = spline.FindClosestPoint(new Vector3(2, 3, 0), out var t, 100f);
        Assert.Equal(2f, closest.X, 1);
        // x = 2 lies a third of the way along the second curve, so the parameter is 0.5 + 0.5 / 3,
        // about 0.667.
        Assert.InRange(t, 0.6f, 0.7f);
    }

    // Two straight curves along x: 0→1 and 1→4, handles evenly spaced, so the curve parameter is uniform.
    private static List<Vector3> TwoCurves() =>
    [
        new(0, 0, 0), new(1 / 3f, 0, 0), new(2 / 3f, 0, 0), new(1, 0, 0),
        new(2, 0, 0), new(3, 0, 0), new(4, 0, 0),
    ];

    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private Spline Make(List<Vector3>? points)
    {
        var obj = World.CreateObject("Spline", active: false);
        var spline = obj.AddComponent<Spline>();
        spline.Reset();
        if (points is not null)
        {
            spline.m_points = points;
            // The curve count is read after the points are replaced, so that the modes match the
            // new list.
            spline.m_modes = [.. Enumerable.Repeat(Mode.Free, spline.CurveCount + 1)];
        }

        obj.SetActive(true);
        return spline;
    }
}
