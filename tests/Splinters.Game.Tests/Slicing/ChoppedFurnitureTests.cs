/*
 * Checks when a ChoppedFurniture piece accepts a cut and what geometry results, first through
 * direct Slice calls and then through a SliceKnife blade moving in the physics world. A refused
 * slice leaves no entry in the OutcomeLog, while an accepted one whose plane misses is logged with
 * sliced false, so the number of outcomes tells the two apart. Each test sets up physics before
 * creating objects, and Advance lets delays run and blades move.
 */
using System.Numerics;
using Splinters.Engine.Physics;
using Splinters.Engine.Runtime;
using Plane = Splinters.Engine.Geometry.Plane;

namespace Splinters.Game.Tests.Slicing;

public class ChoppedFurnitureTests : GameTestBase
{
    /// <summary>
    /// The delay ends somewhere after 50 frames and by 61. The first cut leaves the piece with x
    /// from -2 to -1, so the plane at -1.5 would always hit it and only the delay can stop the
    /// second cut.
    /// </summary>
    [Theory]
    [InlineData(30, 1)]
    [InlineData(50, 1)]
    [InlineData(61, 2)]
    public void GuardedSlice_SecondAnonymousSliceAfterFrames_CutsOnlyOncePerDelay(int frames, int expectedCuts)
    {
        SliceFixture.Physics(World);
        var piece = SliceFixture.Box(World, new Vector3(4, 1, 1));
        var log = new OutcomeLog();

        piece.Slice(SliceFixture.AtX(-1f), 0, log.Callback);
        Advance(frames);
        piece.Slice(SliceFixture.AtX(-1.5f), 0, log.Callback);

        Assert.Equal(expectedCuts, log.Outcomes.Count);
        Assert.All(log.Outcomes, o => Assert.True(o.sliced));
    }

    [Fact]
    public void GuardedSlice_SameNonZeroId_IsRefusedWhileAnotherIdCutsAtOnce()
    {
        SliceFixture.Physics(World);
        var piece = SliceFixture.Box(World, new Vector3(4, 1, 1));
        var log = new OutcomeLog();

        piece.Slice(SliceFixture.AtX(1f), 7, log.Callback);
        // After the cut at x = 1 the piece still spans -2 to 1, so this plane would hit; the
        // repeated id alone causes the refusal. Id 8 then cuts the same plane with no frames in
        // between.
        piece.Slice(SliceFixture.AtX(0f), 7, log.Callback);
        Assert.Single(log.Outcomes);

        piece.Slice(SliceFixture.AtX(0f), 8, log.Callback);
        Assert.Equal(2, log.Outcomes.Count);
    }

    [Fact]
    public void GuardedSlice_AfterAKnifeCut_FrontHalfCutsAtOnceWhileBackHalfWaits()
    {
        SliceFixture.Physics(World);
        var piece = SliceFixture.Box(World, new Vector3(4, 1, 1));
        var log = new OutcomeLog();
        piece.Slice(SliceFixture.AtX(0f), 0, log.Callback);
        // The positive side becomes a new object with its own ChoppedFurniture, while the original
        // piece lives on as the negative side and keeps its running delay.
        var front = log.Single.positiveObject!.GetComponent<ChoppedFurniture>()!;
        Advance();

        front.Slice(SliceFixture.AtX(1f), 0, log.Callback);
        piece.Slice(SliceFixture.AtX(-1f), 0, log.Callback);

        Assert.Equal(2, log.Outcomes.Count);
        // The cut object stays on as the negative half, so this match shows that the second
        // outcome came from the front half and not from the waiting one.
        Assert.Same(front.SceneObject, log.Outcomes[1].negativeObject);
    }

    [Fact]
    public void GuardedSlice_PlaneThatMisses_StillStartsTheDelay()
    {
        SliceFixture.Physics(World);
        var piece = SliceFixture.Box(World, Vector3.One);
        var log = new OutcomeLog();

        // The unit box ends at x = 0.5, so this plane misses. The next one would cut through the
        // middle, but it is refused and the miss stays the only outcome.
        piece.Slice(SliceFixture.AtX(3f), 0, log.Callback);
        piece.Slice(SliceFixture.AtX(0f), 0, log.Callback);

        Assert.False(log.Single.sliced);
    }

    /// <summary>
    /// Tag, whether the blade has a SliceKnife, and the number of extra pieces. Both the tag and
    /// the component are needed for a cut.
    /// </summary>
    public static TheoryData<string, bool, int> KnifeContacts => new()
    {
        { ChoppedFurniture.SHREDDER_TAG, true, 1 },
        { "Untagged", true, 0 },
        { ChoppedFurniture.SHREDDER_TAG, false, 0 },
    };

    [Theory]
    [MemberData(nameof(KnifeContacts))]
    public void KnifeContact_BladeSweepingThroughPiece_CutsAlongMoveCrossBladeOnlyForATaggedKnife(string tag, bool withKnife, int expectedCuts)
    {
        SliceFixture.Physics(World);
        var piece = SliceFixture.Box(World, Vector3.One);
        // Fetched before the cut, so the later volume check also shows that the piece's own shape
        // is updated in place.
        var shape = piece.SceneObject.Shape();
        Knife(new Vector3(0, 1.2f, 0.2f), tag, withKnife);

        Advance(40);

        var pieces = World.FindObjectsOfType<ChoppedFurniture>();
        Assert.Equal(1 + expectedCuts, pieces.Count);
        if (expectedCuts == 1)
        {
            // Moving down (−y) with the blade along +x gives the plane z = 0.2 facing +z.
            Assert.Equal(0.7f, shape.Volume, 3);
            // The original piece keeps z from -0.5 to 0.2, volume 0.7, and the new one gets 0.2 to
            // 0.5, volume 0.3.
            var front = pieces.Single(p => p != piece).SceneObject.Shape();
            Assert.Equal(0.3f, front.Volume, 3);
            Assert.True(front.WorldVolumeCentre.Z > 0.2f);
        }
    }

    [Fact]
    public void GetCollisionPoint_ReturnsNearestPointOfTheBladeLineToThePiece()
    {
        SliceFixture.Physics(World);
        var piece = SliceFixture.Box(World, Vector3.One, position: new Vector3(2, 3, 4));
        var knife = Knife(new Vector3(0, 3, 0), ChoppedFurniture.SHREDDER_TAG, true, moving: false)!;
        knife.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        knife.LocalOriginOffset = new Vector3(0, 0, 1);
        knife.LocalBladeDirection = new Vector3(0, 0, 5);

        // The quarter turn maps local +z to world +x: origin (1, 3, 0), blade along +x.
        Assert.True(Vector3.Distance(new Vector3(1, 3, 0), knife.Origin) < 1e-5f);
        Assert.True(Vector3.Distance(Vector3.UnitX, knife.BladeDirection) < 1e-5f);
        // The blade line runs along x at y = 3, z = 0, so its nearest point to the piece at (2, 3,
        // 4) shares the piece's x.
        Assert.True(Vector3.Distance(new Vector3(2, 3, 0), piece.GetCollisionPoint(knife)) < 1e-5f);
    }

    [Fact]
    public void SliceKnife_Moving_ReportsUnitMoveDirectionAndSliceIdZero()
    {
        SliceFixture.Physics(World);
        var knife = Knife(Vector3.Zero, ChoppedFurniture.SHREDDER_TAG, true, moving: false)!;
        Assert.Equal(Vector3.Zero, knife.MoveDirection);

        // A move of 3 units must still be reported with length 1; before any movement the
        // direction is zero.
        knife.Transform.Position = new Vector3(0, 0, 3);
        Advance();

        Assert.Equal(Vector3.UnitZ, knife.MoveDirection);
        Assert.Equal(0, knife.SliceId);
    }

    /// <summary>A kinematic trigger blade, thin along y, long along x; it falls at 3 units/s when moving.</summary>
    private SliceKnife? Knife(Vector3 position, string tag, bool withKnife, bool moving = true)
    {
        // Stays inactive until tag, collider and knife are all in place, so it never takes part
        // half configured. Returns null when no SliceKnife was asked for.
        var obj = World.CreateObject("Blade", active: false);
        obj.Tag = tag;
        obj.Transform.Position = position;
        var body = obj.AddComponent<PhysicsBody>();
        body.IsKinematic = true;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(3, 0.1f, 0.05f);
        box.IsTrigger = true;
        var knife = withKnife ? obj.AddComponent<SliceKnife>() : null;
        obj.SetActive(true);
        if (moving)
        {
            body.Velocity = new Vector3(0, -3, 0);
        }

        return knife;
    }
}
