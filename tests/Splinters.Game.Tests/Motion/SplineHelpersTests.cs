/*
 * Tests the two components that use a spline at run time: SplineDrawer, which samples it into a
 * polyline, and SplinePlacer, which spawns copies of an object along it. Both do their work once
 * the world advances, so their fields and the polyline module are set beforehand. Straight
 * supplies a path along x from 1 to 4, and the nested recording classes keep the positions that
 * the drawer sends.
 */
using System.Numerics;
using PLGameplay;
using Splinters.Engine.Runtime;

namespace Splinters.Game.Tests.Motion;

public sealed class SplineHelpersTests : GameTestBase
{
    [Fact]
    public void Drawer_AccuracyFour_FillsFiveSamples()
    {
        var spline = Straight();
        var factory = new RecordingFactory();
        World.SetModule<IPolylineFactory>(factory);
        var drawer = World.CreateObject("Drawer").AddComponent<SplineDrawer>();
        drawer.m_spline = spline;
        drawer.m_accuracy = 4;

        Advance();

        var xs = factory.Lines.Single().Positions.Select(p => p.X).ToArray();
        // Accuracy 4 means steps of a quarter, and both ends are included: 1 + 3 × 0.25 = 1.75,
        // and so on up to 4.
        Assert.Equal([1f, 1.75f, 2.5f, 3.25f, 4f], xs);
        Assert.Equal("LineRender", factory.Lines[0].Owner.Name);
    }

    [Fact]
    public void Placer_DensityThree_PlacesCopiesAtThirdsFacingAlong()
    {
        var spline = Straight();
        var template = World.CreateObject("Post", active: false);
        var placer = World.CreateObject("Placer").AddComponent<SplinePlacer>();
        placer.m_spline = spline;
        placer.m_objectToSpawn = template;
        placer.m_faceDirection = true;

        Advance();

        var copies = placer.Transform.Children;
        // Copies sit at 0, 1/3 and 2/3 of the path, so none is placed at its end, x = 4.
        Assert.Equal([1f, 2f, 3f], copies.Select(c => MathF.Round(c.Position.X, 4)).ToArray());
        Assert.All(copies, c => Assert.True(Vector3.Distance(Vector3.UnitX, c.Forward) < 1e-4f));
    }

    [Fact]
    public void Placer_WithoutSpline_PlacesNothing()
    {
        var placer = World.CreateObject("Placer").AddComponent<SplinePlacer>();
        placer.m_objectToSpawn = World.CreateObject("Post");

        Advance();

        Assert.Equal(0, placer.Transform.ChildCount);
    }

    private Spline Straight()
    {
        var spline = World.CreateObject("Path").AddComponent<Spline>();
        spline.Reset();
        return spline;
    }

    private sealed class RecordingFactory : IPolylineFactory
    {
        public List<Line> Lines { get; } = [];

        public IPolyline AddPolyline(SceneObject owner)
        {
            var line = new Line(owner);
            Lines.Add(line);
            return line;
        }
    }

    private sealed class Line(SceneObject owner) : IPolyline
    {
        public SceneObject Owner { get; } = owner;

        public List<Vector3> Positions { get; } = [];

        public int PositionCount => Positions.Count;

        public void SetPositions(IReadOnlyList<Vector3> positions)
        {
            // Earlier points are dropped first, so the line holds just the latest drawing, and the
            // points are copied so that it does not depend on the caller's list.
            Positions.Clear();
            Positions.AddRange(positions);
        }

        public void SetStyle(object? material, EasingCurve? widthCurve)
        {
        }
    }
}
