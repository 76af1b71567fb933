/*
 * Checks that physics follows transforms that are rewritten while the world runs, and does no work
 * when a write changes nothing. CubeOnBoard makes the same unit cube from four kinds of collider
 * data, so one expectation fits them all. The tests let the scene settle, change a scale or
 * position, advance the world and then compare resting height, bounds, shape identity, inertia or
 * sleep state with the new size. The last two tests watch version numbers, which must change only
 * when the resulting pose does.
 */
using System.Numerics;
using Splinters.Engine.Geometry;
using Splinters.Engine.Physics;
using Splinters.Engine.Runtime;
using Splinters.Engine.Tests.Runtime;

namespace Splinters.Engine.Tests.Physics;

/// <summary>Bodies whose objects are rescaled while simulated, and static colliders whose transforms are rewritten.</summary>
public class ScaleTests
{
    /// <summary>
    /// Four ways to describe one cube: a sized box, loose corner points, a flat list of triangles,
    /// and a ready-made polyhedron.
    /// </summary>
    public enum Solid
    {
        Box,
        PointCloud,
        HullTriangles,
        Polyhedron,
    }

    /// <summary>A unit cube body (0.5 half extent) of the given collider kind, resting on a board whose top is y = 0.</summary>
    private static PhysicsBody CubeOnBoard(World world, Solid solid, Vector3 offset = default)
    {
        // The object stays inactive until its collider data is set, so the body starts out with
        // its full shape.
        var obj = world.CreateObject("cube", active: false);
        obj.Transform.Position = new Vector3(0, 0.5f, 0) + offset;
        obj.AddComponent<PhysicsBody>();
        var corners = new List<Vector3>();
        for (var i = 0; i < 8; i++)
        {
            // The three low bits of i pick the side on x, y and z, so corner 3 (binary 011) is
            // (0.5, 0.5, -0.5). CubeTriangles relies on this numbering.
            corners.Add(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f));
        }

        switch (solid)
        {
            case Solid.Box:
                obj.AddComponent<BoxCollider>().Size = Vector3.One;
                break;
            case Solid.PointCloud:
                obj.AddComponent<ConvexMeshCollider>().Points = corners;
                break;
            case Solid.Polyhedron:
                obj.AddComponent<ConvexMeshCollider>().Solid = ConvexPolyhedron.Box(Vector3.One);
                break;
            default:
                obj.AddComponent<ConvexMeshCollider>().HullTriangles = CubeTriangles(corners);
                break;
        }

        obj.SetActive(true);
        return obj.GetComponent<PhysicsBody>()!;
    }

    private static Vector3[] CubeTriangles(List<Vector3> c)
    {
        // Four corner indices per face, going round its edge: 0, 1, 3, 2 is the face at z = -0.5,
        // whose indices have bit 2 clear.
        int[] quads = [0, 1, 3, 2, 4, 6, 7, 5, 0, 4, 5, 1, 2, 3, 7, 6, 0, 2, 6, 4, 1, 5, 7, 3];
        var triangles = new List<Vector3>();
        for (var q = 0; q < quads.Length; q += 4)
        {
            // Each face is cut along the diagonal from its first to its third corner: 0, 1, 3, 2
            // becomes (0, 1, 3) and (0, 3, 2). Six faces give 12 triangles, or 36 points.
            triangles.AddRange([c[quads[q]], c[quads[q + 1]], c[quads[q + 2]], c[quads[q]], c[quads[q + 2]], c[quads[q + 3]]]);
        }

        return [.. triangles];
    }

    [Theory]
    [InlineData(Solid.Box, 0.3f, 0.3f, 0.3f)]
    [InlineData(Solid.Box, 2f, 2f, 2f)]
    [InlineData(Solid.PointCloud, 0.3f, 0.3f, 0.3f)]
    [InlineData(Solid.HullTriangles, 0.3f, 0.3f, 0.3f)]
    [InlineData(Solid.HullTriangles, 1.5f, 0.4f, 0.8f)]
    [InlineData(Solid.PointCloud, 0.5f, 1.6f, 0.5f)]
    [InlineData(Solid.Polyhedron, 0.3f, 0.3f, 0.3f)]
    [InlineData(Solid.Polyhedron, 1.5f, 0.4f, 0.8f)]
    public void Rescaled_RestingBody_SettlesAndCollidesAtItsVisibleSize(Solid solid, float x, float y, float z)
    {
        var (world, physics) = PhysicsHelper.NewWorld();
        world.Board();
        var body = CubeOnBoard(world, solid);
        world.Advance(30);

        var scale = new Vector3(x, y, z);
        // Scaling works about the cube's centre, which is 0.5 above the board. At 0.3 the bottom
        // face is left 0.35 up in the air and the cube must fall; at 2 it is 0.5 deep in the board
        // and must be pushed out.
        body.Transform.LocalScale = scale;
        world.Advance(120);

        // It rests on its scaled bottom face, and its bounds are the scaled cube wherever it settled.
        Assert.Equal(0.5f * y, body.Transform.Position.Y, 0.02f);
        // Only the size of the bounds is compared, because the cube may slide while it settles.
        var (min, max) = body.Colliders[0].Bounds;
        var size = max - min;
        Assert.Equal(x, size.X, 0.03f);
        Assert.Equal(y, size.Y, 0.03f);
        Assert.Equal(z, size.Z, 0.03f);

        // A ray from above meets its top at the visible height.
        Assert.True(physics.Raycast(new Vector3(body.Transform.Position.X, 5f, body.Transform.Position.Z), -Vector3.UnitY, 10f, LayerMask.All, out var hit));
        Assert.Equal(y, hit.Point.Y, 0.02f);
    }

    [Theory]
    [InlineData(Solid.HullTriangles)]
    [InlineData(Solid.Polyhedron)]
    public void ShrinkingEveryFrame_KeepsItsShapes_AndStaysOnTheBoard(Solid solid)
    {
        var (world, physics) = PhysicsHelper.NewWorld();
        world.Board();
        var body = CubeOnBoard(world, solid);
        world.Advance(30);
        // Taken after the cube has settled, so that the later check compares against the shape
        // already in use.
        var shape = body.Colliders[0].Shape;

        for (var i = 0; i < 120; i++)
        {
            // 120 steps of 0.98 leave about 0.09 of the size, so the shape has to follow a long
            // run of small changes and not just one.
            body.Transform.LocalScale *= 0.98f;
            world.Advance();
        }

        var s = body.Transform.LocalScale.X;
        Assert.Same(shape, body.Colliders[0].Shape);
        Assert.Equal(0.5f * s, body.Transform.Position.Y, 0.01f);

        // Mass stays authored; the inertia follows the size (a smaller cube turns more for the same push).
        Assert.Equal(1f, body.Mass);
        // A solid cube of mass m and side s has inertia m·s²/6 about an axis through its centre;
        // with mass 1 that is s²/6. The allowed error is a tenth of that value, since a fixed one
        // would mean little at this size.
        Assert.Equal(s * s / 6f, 1f / body.Handle!.InverseInertia.M11, 0.1f * s * s / 6f);
        // Rescaling must change the body in place and leave no second one behind.
        Assert.Single(physics.Bodies);
    }

    /// <summary>
    /// A shrinking body keeps its simulated pose and only its shapes change: what rests on it, asleep, must be
    /// woken and follow it down, neither left floating on the old size nor shot off by stale contacts.
    /// </summary>
    [Fact]
    public void ShrinkingUnderASleepingBox_TheBoxFollowsItDownAndStaysOnTop()
    {
        var (world, _) = PhysicsHelper.NewWorld();
        world.Board();
        var body = CubeOnBoard(world, Solid.Polyhedron);
        // The 0.4 box is centred 0.2 above the cube's top at y = 1, so it starts in place and
        // doesn't drop.
        var box = world.BoxBody("Box", new Vector3(0, 1.2f, 0), new Vector3(0.4f));
        world.Advance(240);
        // Both must be asleep before the shrinking starts, or the test would not show that the
        // change wakes the box.
        Assert.True(box.IsSleeping && body.IsSleeping);

        for (var i = 0; i < 60; i++)
        {
            body.Transform.LocalScale *= 0.99f;
            world.Advance();
        }

        // The box gets some steps to come to rest after the last change of size.
        world.Advance(30);
        var s = body.Transform.LocalScale.X;
        Assert.Equal(0.5f * s, body.Transform.Position.Y, 0.01f);
        // The cube's top is at s and the box's centre half its height above: 60 steps of 0.99 give
        // s of about 0.55, so the box ends near 0.75.
        Assert.Equal(s + 0.2f, box.Transform.Position.Y, 0.02f);
        Assert.InRange(MathF.Abs(box.Transform.Position.X) + MathF.Abs(box.Transform.Position.Z), 0f, 0.05f);
    }

    [Fact]
    public void RescaledBody_KnocksAnotherOnlyOnceItsScaledFaceReachesIt()
    {
        var (world, physics) = PhysicsHelper.NewWorld();
        physics.Gravity = Vector3.Zero;

        // Two unit cubes 1.6 apart (centre to centre): growing the first to 2.6 reaches 0.2 into the second.
        var grower = CubeOnBoard(world, Solid.HullTriangles);
        // The facing sides start at x = 0.5 and 1.1, so the cubes are 0.6 apart.
        var target = CubeOnBoard(world, Solid.Box, new Vector3(1.6f, 0, 0));
        world.Advance(5);
        Assert.Equal(1.6f, target.Transform.Position.X, 1e-4f);

        // The scaled face is at x = 0.55, still short of 1.1, so the target must not move at all.
        grower.Transform.LocalScale = new Vector3(1.1f);
        world.Advance(10);
        Assert.Equal(1.6f, target.Transform.Position.X, 1e-4f);

        grower.Transform.LocalScale = new Vector3(2.6f);
        world.Advance(10);
        Assert.True(target.Transform.Position.X > 1.65f, $"target at {target.Transform.Position}");
    }

    [Fact]
    public void UnchangedTransformValue_DoesNotMoveAStaticCollider_NorWakeWhatRestsOnIt()
    {
        var (world, _) = PhysicsHelper.NewWorld();
        var board = world.Board();
        var resting = world.BoxBody("resting", new Vector3(0, 0.5f, 0), Vector3.One);
        world.Advance(150);
        Assert.True(resting.IsSleeping);
        // Both counters are read once the box is asleep, as the baseline that the repeated writes
        // must leave untouched.
        var version = board.Transform.Version;
        var synced = board.SyncedVersion;

        // What an idle clip does every frame: write the values the transform already holds.
        for (var i = 0; i < 10; i++)
        {
            board.Transform.LocalPosition = board.Transform.LocalPosition;
            board.Transform.LocalRotation = board.Transform.LocalRotation;
            board.Transform.LocalScale = board.Transform.LocalScale;
            // The combined setter is a separate way in, so it is tried along with the three single
            // ones.
            board.Transform.SetLocalPositionAndRotation(board.Transform.LocalPosition, board.Transform.LocalRotation);
            world.Advance();
        }

        Assert.Equal(version, board.Transform.Version);
        Assert.Equal(synced, board.SyncedVersion);
        Assert.True(resting.IsSleeping);

        // A real move still moves it.
        board.Transform.LocalPosition += new Vector3(0, -0.1f, 0);
        // Lowering the board by 0.1 takes the support away from the sleeping box, so it must wake
        // within this one step.
        world.Advance();
        Assert.NotEqual(version, board.Transform.Version);
        Assert.False(resting.IsSleeping);
    }

    [Fact]
    public void ParentMovedAndMovedBack_LeavesTheChildsVersion_WhenTheWorldPoseIsTheSame()
    {
        // Only transforms are tested here, so the world has no physics installed.
        var world = new World();
        var parent = world.CreateObject("parent");
        var child = world.CreateObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        var version = child.Transform.Version;

        parent.Transform.Position = new Vector3(5, 0, 0);
        // The child isn't read between the two moves, so the test covers the net result: its world
        // pose is (1, 2, 3) again and its version must be the old one.
        parent.Transform.Position = Vector3.Zero;

        Assert.Equal(version, child.Transform.Version);
        Assert.Equal(new Vector3(1, 2, 3), child.Transform.Position);

        parent.Transform.Position = new Vector3(5, 0, 0);
        // The version is read before the child's position, so it must report the parent's move
        // without the pose being asked for first.
        Assert.NotEqual(version, child.Transform.Version);
        Assert.Equal(new Vector3(6, 2, 3), child.Transform.Position);
    }
}
