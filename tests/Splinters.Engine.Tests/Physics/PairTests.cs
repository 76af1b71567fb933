/*
 * Checks which collision pairs the simulation keeps, through resting heights, shape identity and
 * rays. The first two tests use LShape, a body of three cubes, to see when its colliders share one
 * hull and whether that hull survives shrinking. The last test overlaps a box with a board while
 * their pair is off, turns the pair on in one of three ways, and expects the board to push the box
 * out.
 */
using System.Numerics;
using Splinters.Engine.Physics;
using Splinters.Engine.Runtime;
using Splinters.Engine.Tests.Runtime;

namespace Splinters.Engine.Tests.Physics;

/// <summary>Which shape pairs the simulation keeps: merged small compounds, and pairs left out until a layer or trigger change.</summary>
public class PairTests
{
    private const int Board = 8;
    private const int Piece = 12;
    private const int Other = 13;

    /// <summary>An L of two unit cubes side by side with a third on top of the left one; its notch is above the right cube.</summary>
    private static PhysicsBody LShape(World world, float scale, float singleHullBelow)
    {
        var obj = world.CreateObject("L", active: false);
        obj.Layer = Piece;
        // The lower cubes are centred on the object's origin, so raising it by half a scaled cube
        // rests them on a board whose top is y = 0: at scale 0.2 the origin starts at 0.1.
        obj.Transform.Position = new Vector3(0, 0.5f * scale, 0);
        obj.Transform.LocalScale = new Vector3(scale);
        var body = obj.AddComponent<PhysicsBody>();
        body.SingleHullBelow = singleHullBelow;
        foreach (var offset in (Vector3[])[new(-0.5f, 0, 0), new(0.5f, 0, 0), new(-0.5f, 1, 0)])
        {
            obj.AddComponent<ConvexMeshCollider>().Points = Cube(offset);
        }

        obj.SetActive(true);
        return body;
    }

    /// <summary>
    /// The three low bits of i pick the side on x, y and z: i = 5 (binary 101) gives centre + (0.5,
    /// -0.5, 0.5).
    /// </summary>
    private static Vector3[] Cube(Vector3 centre) =>
        [.. Enumerable.Range(0, 8).Select(i => centre + new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f))];

    /// <summary>
    /// At scale 0.2 the L is 0.4 wide and tall, under a threshold of 1 but over 0.3; at scale 1 it
    /// is 2 wide, over the threshold of 1.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 1f, true)]
    [InlineData(0.2f, 0.3f, false)]
    [InlineData(0.2f, 0f, false)]
    [InlineData(1f, 1f, false)]
    public void SingleHullBelow_SmallCompound_CollidesAsOneHullAroundItsParts(float scale, float threshold, bool merged)
    {
        var (world, physics) = PhysicsHelper.NewWorld();
        world.Board();
        var body = LShape(world, scale, threshold);
        body.Mass = 2f;
        world.Advance(60);

        var shapes = body.Colliders.Select(c => c.Shape).Distinct().Count();
        Assert.Equal(merged ? 1 : 3, shapes);
        Assert.Equal(2f, body.Mass);
        Assert.Equal(0.5f * scale, body.Transform.Position.Y, 0.02f);

        // The notch over the right cube: filled by the hull, open between separate parts.
        var notch = body.Transform.TransformPoint(new Vector3(0.6f, 1.2f, 0));
        // In local units the hull slopes from (1, 0.5) to (0, 1.5), so at x = 0.6 the ray meets it
        // at y = 0.9, or 1.4 × scale above the board. Between separate parts it goes on down to
        // the right cube's top, at 1 × scale.
        Assert.True(physics.Raycast(notch + new Vector3(0, 5, 0), -Vector3.UnitY, 10f, LayerMask.All, out var hit));
        if (merged)
        {
            Assert.True(hit.Point.Y > 1.1f * scale, $"hit at {hit.Point}");
        }
        else
        {
            Assert.Equal(scale, hit.Point.Y, 0.02f);
        }
    }

    [Fact]
    public void SingleHullBelow_ShrinkingMergedBody_KeepsOneShapeAndRests()
    {
        var (world, _) = PhysicsHelper.NewWorld();
        world.Board();
        var body = LShape(world, 0.2f, 1f);
        world.Advance(30);
        var shape = body.Colliders[0].Shape;

        for (var i = 0; i < 60; i++)
        {
            body.Transform.LocalScale *= 0.98f;
            world.Advance();
        }

        Assert.All(body.Colliders, c => Assert.Same(shape, c.Shape));
        Assert.Equal(0.5f * body.Transform.LocalScale.X, body.Transform.Position.Y, 0.01f);
    }

    public enum Change
    {
        Matrix,
        ObjectLayer,
        TriggerFlag,
    }

    [Theory]
    [InlineData(Change.Matrix)]
    [InlineData(Change.ObjectLayer)]
    [InlineData(Change.TriggerFlag)]
    public void PairLeftOut_ThenAllowed_CollidesFromTheNextStep(Change change)
    {
        var (world, physics) = PhysicsHelper.NewWorld();
        physics.Gravity = Vector3.Zero;
        var board = world.StaticBox("Board", new Vector3(0, -1f, 0), new Vector3(6, 2f, 6), Board, trigger: change == Change.TriggerFlag);
        var layer = change == Change.ObjectLayer ? Other : Piece;
        // The trigger case leaves the two layers colliding, so that the trigger flag alone keeps
        // the pair out; the other two cases start with the pair ignored.
        physics.Layers.IgnoreLayerCollision(Board, layer, change != Change.TriggerFlag);

        // Half sunk into the board and still: nothing moves while the pair is left out.
        var box = world.BoxBody("box", new Vector3(0, 0.1f, 0), Vector3.One, layer: layer);
        world.Advance(20);
        Assert.Equal(0.1f, box.Transform.Position.Y, 1e-4f);

        switch (change)
        {
            case Change.Matrix:
                physics.Layers.IgnoreLayerCollision(Board, Piece, ignore: false);
                break;
            case Change.ObjectLayer:
                // Only Board and Other were set to ignore each other in this case, so moving the
                // box to Piece is enough to allow the pair.
                box.SceneObject.Layer = Piece;
                break;
            default:
                board.IsTrigger = false;
                break;
        }

        // Now the board pushes it out, though neither of them moved.
        world.Advance(120);
        // Pushed fully out, the unit box would be centred at 0.5; the limit of 0.45 leaves room
        // for a little remaining overlap.
        Assert.True(box.Transform.Position.Y > 0.45f, $"still at {box.Transform.Position}");
    }
}
