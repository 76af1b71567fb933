/*
 * Checks the physics world's spatial queries (capsule, sphere and ray casts, overlaps and
 * penetration) and the layer rules that filter queries and collisions. Most cast and overlap tests
 * share Scene, whose three boxes have tops at y = 0, 1 and 2, so a hit's distance tells which box
 * was met. Scene is queried without advancing the world, so colliders must be found as soon as
 * their objects are active. Tests that depend on a moved collider or on falling bodies build their
 * own world and advance it first.
 */
using System.Numerics;
using Splinters.Engine.Physics;
using Splinters.Engine.Runtime;
using Splinters.Engine.Tests.Runtime;

namespace Splinters.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// These are layer numbers; queries take a bit mask instead, so a layer goes in as 1 &lt;&lt;
    /// number, while the layer matrix takes the number itself.
    /// </summary>
    private const int Furniture = 12;
    private const int Board = 8;
    private const int Other = 3;

    /// <summary>A board (top y = 0) on layer 8, a piece (top y = 1) on 12 and a higher slab (top y = 2) on 3.</summary>
    private static (World World, PhysicsWorld Physics, BoxCollider Board, PhysicsBody Piece, BoxCollider Slab) Scene()
    {
        var (world, physics) = PhysicsHelper.NewWorld();
        var board = world.StaticBox("Board", new Vector3(0, -0.25f, 0), new Vector3(6, 0.5f, 6), Board);
        // The only one of the three boxes with a body, which lets the tests tell a hit that
        // reports a body from a hit on a bare static collider.
        var piece = world.BoxBody("Piece", new Vector3(1, 0.5f, 0), Vector3.One, layer: Furniture);
        piece.IsKinematic = true;
        var slab = world.StaticBox("Slab", new Vector3(-1, 1.75f, 0), new Vector3(1, 0.5f, 1), Other);
        return (world, physics, board, piece, slab);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(5)]
    public void Casts_StartingInsideSeveralColliders_HitTheLowestColliderIdWhateverTheTreeOrder(int moved)
    {
        // Slabs crossing one spot, all hit at distance 0. Moving one rebuilds its static body, which puts it
        // elsewhere in the broad phase's tree: the hit must not follow the tree.
        var (world, physics) = PhysicsHelper.NewWorld();
        // The centres run from x = -0.21 to 0.14 in steps of 0.07, so each unit slab still covers
        // x = 0, where both casts start.
        var slabs = Enumerable.Range(0, 6)
            .Select(i => world.StaticBox($"S{i}", new Vector3((i - 3) * 0.07f, 0.5f, 0), new Vector3(1, 1, 1), Other))
            .ToList();
        // A shift of 0.05 along z is small enough that the moved slab still contains both starting
        // shapes, so it stays a candidate at distance 0.
        slabs[moved].Transform.Position += new Vector3(0, 0, 0.05f);
        // The step lets the physics world take up the changed transform before the casts.
        world.Advance(1);

        Assert.True(physics.CapsuleCast(new Vector3(0, 0.6f, -0.1f), new Vector3(0, 0.6f, 0.1f), 0.05f, -Vector3.UnitY, 1f, 1 << Other, out var capsule));
        Assert.True(physics.SphereCast(new Vector3(0, 0.6f, 0), 0.05f, -Vector3.UnitY, 1f, 1 << Other, out var sphere));

        // S0 is created first and is the expected winner even in the case where it is the slab
        // that moved.
        Assert.Equal((0f, "S0"), (capsule.Distance, capsule.Collider.Name));
        Assert.Equal((0f, "S0"), (sphere.Distance, sphere.Collider.Name));
    }

    [Theory]
    [InlineData(1f, 1 << Furniture | 1 << Board, "Piece", 1f)]
    [InlineData(1f, 1 << Board, "Board", 0f)]
    [InlineData(-1f, 1 << Furniture | 1 << Board | 1 << Other, "Slab", 2f)]
    [InlineData(-1f, 1 << Furniture | 1 << Board, "Board", 0f)]
    public void CapsuleCast_Down_FindsNearestColliderOnMaskedLayers(float x, int mask, string expected, float expectedTop)
    {
        var (_, physics, _, _, _) = Scene();
        const float radius = 0.05f;

        // Axis along z, lowest point 3 − radius above the ground.
        var found = physics.CapsuleCast(new Vector3(x, 3, -0.25f), new Vector3(x, 3, 0.25f), radius, -Vector3.UnitY, 10f, mask, out var hit);

        Assert.True(found);
        Assert.Equal(expected, hit.Collider.Name);
        // The distance is how far the capsule travels until its surface touches, not how far its
        // axis is from the face: for the piece, 3 - 0.05 - 1 = 1.95.
        Assert.Equal(3f - radius - expectedTop, hit.Distance, 1e-3f);
        // The hit point lies on the collider that was struck, so its height is the collider's top
        // and not the capsule's centre.
        Assert.Equal(expectedTop, hit.Point.Y, 1e-3f);
        Assert.Equal(x, hit.Point.X, 1e-3f);
        Assert.True(Vector3.Distance(Vector3.UnitY, hit.Normal) < 1e-3f, $"normal {hit.Normal}");
        Assert.Equal(expected == "Piece", hit.Body is not null);
    }

    [Fact]
    public void CapsuleCast_MaxDistanceShortOfEverything_Misses()
    {
        var (_, physics, _, _, _) = Scene();
        // The capsule's lowest point is at 2.95 and the piece's top at 1, a gap of 1.95: a reach
        // of 1.5 falls short and a reach of 2 gets there.
        Assert.False(physics.CapsuleCast(new Vector3(1, 3, -0.25f), new Vector3(1, 3, 0.25f), 0.05f, -Vector3.UnitY, 1.5f, LayerMask.All, out _));
        Assert.True(physics.CapsuleCast(new Vector3(1, 3, -0.25f), new Vector3(1, 3, 0.25f), 0.05f, -Vector3.UnitY, 2f, LayerMask.All, out _));
    }

    [Fact]
    public void CapsuleCast_StartingInsideCollider_HitsAtDistanceZero()
    {
        var (_, physics, _, piece, _) = Scene();
        // At height 0.9 the capsule's axis is already inside the piece, which fills y from 0 to 1.
        // Such a start counts as a hit with no travel, not as a miss.
        Assert.True(physics.CapsuleCast(new Vector3(1, 0.9f, -0.2f), new Vector3(1, 0.9f, 0.2f), 0.05f, -Vector3.UnitY, 0.5f, 1 << Furniture, out var hit));
        Assert.Equal(0f, hit.Distance);
        Assert.Same(piece, hit.Body);
    }

    /// <summary>
    /// A mask of -1 has all bits set and so covers all layers. In the last row the ray at x = -1
    /// passes beside the piece, which spans x from 0.5 to 1.5, and the mask leaves out the slab and
    /// the board, so nothing is hit.
    /// </summary>
    [Theory]
    [InlineData(1f, 1 << Furniture | 1 << Board, "Piece", 2f)]
    [InlineData(1f, 1 << Board, "Board", 3f)]
    [InlineData(-1f, -1, "Slab", 1f)]
    [InlineData(-1f, 1 << Furniture, null, 0f)]
    public void Raycast_Down_FindsNearestColliderOnMaskedLayers(float x, int mask, string? expected, float expectedDistance)
    {
        var (_, physics, _, _, _) = Scene();

        var found = physics.Raycast(new Vector3(x, 3, 0), -Vector3.UnitY, 10f, mask, out var hit);

        Assert.Equal(expected is not null, found);
        if (expected is not null)
        {
            Assert.Equal(expected, hit.Collider.Name);
            Assert.Equal(expectedDistance, hit.Distance, 1e-3f);
            Assert.Equal(new Vector3(x, 3 - expectedDistance, 0), hit.Point);
            Assert.True(Vector3.Distance(Vector3.UnitY, hit.Normal) < 1e-3f, $"normal {hit.Normal}");
        }
    }

    [Fact]
    public void Raycast_Triggers_IgnoredUnlessAsked()
    {
        var (world, physics) = PhysicsHelper.NewWorld();
        world.StaticBox("Sensor", Vector3.Zero, Vector3.One, trigger: true);
        Assert.False(physics.Raycast(new Vector3(0, 3, 0), -Vector3.UnitY, 10f, LayerMask.All, out _));
        // The sensor's top is at 0.5, so a ray from y = 3 that accepts triggers travels 2.5.
        Assert.True(physics.Raycast(new Vector3(0, 3, 0), -Vector3.UnitY, 10f, LayerMask.All, out var hit, QueryTriggers.Collide));
        Assert.Equal(2.5f, hit.Distance, 1e-3f);
    }

    [Fact]
    public void OverlapSphereAndBox_ReturnOnlyTouchedCollidersOnMask()
    {
        var (_, physics, _, _, _) = Scene();
        // The sphere reaches down to y = 0.9, 0.1 into the piece, and stays clear of the board
        // below and the slab to the left.
        Assert.Equal(["Piece"], physics.OverlapSphere(new Vector3(1, 1.2f, 0), 0.3f, LayerMask.All).Select(c => c.Name));
        // The box straddles y = 0, where the board's top meets the piece's bottom. Names are
        // sorted so that the check doesn't rest on the order of the results.
        Assert.Equal(["Board", "Piece"], physics.OverlapBox(new Vector3(1, 0, 0), new Vector3(0.2f), Quaternion.Identity, LayerMask.All).Select(c => c.Name).Order());
        Assert.Empty(physics.OverlapBox(new Vector3(1, 0, 0), new Vector3(0.2f), Quaternion.Identity, 1 << Other));
    }

    [Fact]
    public void ComputePenetration_OverlappingBoxes_GivesDirectionToMoveFirstOut()
    {
        var (world, physics) = PhysicsHelper.NewWorld();
        var a = world.StaticBox("a", new Vector3(0.8f, 0, 0), Vector3.One);
        var b = world.StaticBox("b", Vector3.Zero, Vector3.One);
        var far = world.StaticBox("far", new Vector3(5, 0, 0), Vector3.One);

        // The boxes overlap by 0.2 along x and fully along y and z, so the shortest way out for
        // the first box is 0.2 towards +x, away from the second.
        Assert.True(physics.ComputePenetration(a, b, out var direction, out var distance));
        Assert.True(Vector3.Distance(Vector3.UnitX, direction) < 1e-3f, $"direction {direction}");
        Assert.Equal(0.2f, distance, 1e-3f);
        Assert.False(physics.ComputePenetration(a, far, out _, out _));
    }

    [Fact]
    public void LayerMatrix_IgnoredPair_PieceFallsThroughBoard()
    {
        var (world, physics) = PhysicsHelper.NewWorld();
        world.StaticBox("Board", new Vector3(0, -0.25f, 0), new Vector3(6, 0.5f, 6), Board);
        var kept = world.BoxBody("kept", new Vector3(-1, 1, 0), new Vector3(0.5f), layer: Furniture);
        var dropped = world.BoxBody("dropped", new Vector3(1, 1, 0), new Vector3(0.5f), layer: Other);
        // Only the pair of Board and Other is switched off, so the kept box, on Furniture, shows
        // that the same board still holds other layers.
        physics.Layers.IgnoreLayerCollision(Board, Other);

        world.Advance(90);

        Assert.True(kept.Transform.Position.Y > 0f);
        // The board's underside is at -0.5, so a centre below -1 means the 0.5 box has passed
        // right through it.
        Assert.True(dropped.Transform.Position.Y < -1f);
        // The pair was set as (Board, Other) and is read the other way round: the order of the two
        // layers must not matter.
        Assert.True(physics.Layers.GetIgnoreLayerCollision(Other, Board));
    }

    [Fact]
    public void Layers_NamesAndMasks_RoundTrip()
    {
        var layers = new PhysicsLayers();
        layers.SetName(12, "Furniture");
        layers.SetName(8, "Board");
        Assert.Equal(12, layers.NameToLayer("Furniture"));
        Assert.Equal(-1, layers.NameToLayer("Nope"));
        Assert.Equal("Board", layers.LayerToName(8));
        // An unknown name adds no bit to the mask, although NameToLayer answers -1 for it: the
        // result is 4096 + 256 = 4352.
        Assert.Equal((1 << 12) | (1 << 8), layers.GetMask("Furniture", "Board", "Nope").Value);
    }
}
