/*
 * Tests the behaviour of a cut from request to settled halves: refusals, which object becomes
 * which half, colliders, mass, velocity, separation limits, copied components and asynchronous
 * requests. A test builds a piece through SliceFixture, calls Slice with a world-space plane and
 * reads the outcome from an OutcomeLog. A synchronous cut reports before Slice returns, but mass,
 * velocity and the removal of old colliders settle on a later frame. Where a check stands relative
 * to Advance is therefore part of what it tests.
 */
using System.Numerics;
using Splinters.Engine.Geometry;
using Splinters.Engine.Physics;
using Splinters.Engine.Rendering;
using Splinters.Engine.Runtime;
using Splinters.Game.Platform.Slicing;
using Plane = Splinters.Engine.Geometry.Plane;

namespace Splinters.Game.Tests.Slicing;

public class SliceKitTests : GameTestBase
{
    /// <summary>
    /// Planes for a unit cube centred on the origin, whose faces lie at distance 0.5. The vertex
    /// case touches the corner at 0.866 and the edge case at 0.707, both with nothing beyond. The
    /// last would cut off a slab only 1e-6 thick, which must also count as no material.
    /// </summary>
    public static TheoryData<string, Vector3, float> MissingPlanes => new()
    {
        { "beyond the piece", Vector3.UnitX, 2f },
        { "on a face", Vector3.UnitX, 0.5f },
        { "on a face, facing in", -Vector3.UnitX, 0.5f },
        { "through a vertex only", Vector3.Normalize(new Vector3(1, 1, 1)), Vector3.Dot(Vector3.Normalize(new Vector3(1, 1, 1)), new Vector3(0.5f)) },
        { "along an edge", Vector3.Normalize(new Vector3(1, 1, 0)), Vector3.Dot(Vector3.Normalize(new Vector3(1, 1, 0)), new Vector3(0.5f, 0.5f, 0)) },
        { "a sliver off a face", Vector3.UnitX, 0.5f - 1e-6f },
    };

    [Theory]
    [MemberData(nameof(MissingPlanes))]
    public void Slice_PlaneLeavesNoMaterialOnOneSide_ReportsNotSlicedAndLeavesPieceUnchanged(string _, Vector3 normal, float distance)
    {
        SliceFixture.Physics(World);
        var piece = SliceFixture.Box(World, Vector3.One, mass: 3f);
        var shape = piece.SceneObject.Shape();
        // Parts and mesh are kept by reference, so the later Same checks also catch a refused cut
        // that rebuilds equal data.
        var parts = shape.Parts;
        var mesh = piece.GetComponent<MeshRenderer>()!.Mesh;
        var objects = World.LiveObjectCount;
        var log = new OutcomeLog();

        piece.Slice(new Plane(normal, distance), log.Callback);
        // Frames pass before the checks so that any deferred work left by a refused cut would have
        // shown itself.
        Advance(2);

        Assert.False(log.Single.sliced);
        Assert.Null(log.Single.negativeObject);
        Assert.Null(log.Single.positiveObject);
        Assert.Same(parts, shape.Parts);
        Assert.Same(mesh, piece.GetComponent<MeshRenderer>()!.Mesh);
        // An unchanged count shows that no copy was created and left behind in the world.
        Assert.Equal(objects, World.LiveObjectCount);
        Assert.Equal(3f, piece.SceneObject.Body().Mass);
    }

    [Fact]
    public void Slice_ThroughPiece_SourceIsNegativeHalfAndCopyUnderSameParentIsPositiveHalf()
    {
        SliceFixture.Physics(World);
        var parent = World.CreateObject("Level");
        parent.Transform.Position = new Vector3(10, 0, 0);
        // The position is in world space although the piece has a parent: x = 10 puts it right
        // above the parent, not 10 further along.
        var piece = SliceFixture.Piece(World, [ConvexPolyhedron.Box(new Vector3(2, 1, 1))], position: new Vector3(10, 1, 0), parent: parent.Transform);
        piece.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var log = new OutcomeLog();

        // World +z is the piece's local −x after the quarter turn: the cut leaves a quarter of the length in front.
        piece.Slice(new Plane(Vector3.UnitZ, 0.5f), log.Callback);

        var outcome = log.Single;
        Assert.True(outcome.sliced);
        Assert.Same(piece.SceneObject, outcome.negativeObject);
        var copy = outcome.positiveObject!;
        Assert.NotSame(piece.SceneObject, copy);
        Assert.Same(parent.Transform, copy.Transform.Parent);

        // Each half's origin moves to its own volume centre; the solids stay where they were.
        Assert.True(Vector3.Distance(piece.SceneObject.Shape().WorldVolumeCentre, piece.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(copy.Shape().WorldVolumeCentre, copy.Transform.Position) < 1e-4f);
        // The turned box reaches from z = -1 to 1 with a cross-section of 1, so the cut at 0.5
        // leaves 1.5 behind the plane and 0.5 in front.
        Assert.Equal(1.5f, piece.SceneObject.Shape().Volume, 4);
        Assert.Equal(0.5f, copy.Shape().Volume, 4);
        AssertOnSide(piece.SceneObject, new Plane(Vector3.UnitZ, 0.5f), negative: true);
        AssertOnSide(copy, new Plane(Vector3.UnitZ, 0.5f), negative: false);
    }

    [Fact]
    public void LiveShapes_FollowActivationSlicesAndRemoval()
    {
        SliceFixture.Physics(World);
        // Taken once, before any piece exists, and read again after each change, so it has to be a
        // live view and not a snapshot.
        var live = SliceableShapes.Of(World).Live;
        var piece = SliceFixture.Piece(World, [ConvexPolyhedron.Box(new Vector3(2, 1, 1))]);
        var log = new OutcomeLog();

        piece.Slice(new Plane(Vector3.UnitX, 0.5f), log.Callback);
        var copy = log.Single.positiveObject!;
        // The order matters here: the source keeps its place and the copy follows it.
        Assert.Equal([piece.SceneObject, copy], live.Select(s => s.SceneObject));

        copy.SetActive(false);
        Assert.Equal([piece.SceneObject], live.Select(s => s.SceneObject));

        copy.SetActive(true);
        // The copy is active again by now, so after the removal it must be the one shape left.
        // Advance lets the removal take effect before the list is read.
        World.Remove(piece.SceneObject);
        Advance();
        Assert.Equal([copy], live.Select(s => s.SceneObject));
    }

    [Fact]
    public void Slice_Halves_GetOneColliderPerPartAndCutFacesInTheSliceColour()
    {
        SliceFixture.Physics(World);
        var parts = new[] { ConvexPolyhedron.Box(Vector3.One, new Vector3(-0.5f, 0, 0)), ConvexPolyhedron.Box(Vector3.One, new Vector3(0.5f, 0, 0)) };
        var piece = SliceFixture.Piece(World, parts);
        var shape = piece.SceneObject.Shape();
        // This colour differs from the face colour set by the fixture, which lets the vertices of
        // the cut face be picked out by colour alone.
        shape.SliceColor = new Color(1, 0, 1);
        var log = new OutcomeLog();

        // Cuts only the right-hand part: the back half keeps two parts, the front half gets one.
        piece.Slice(SliceFixture.AtX(0.7f), log.Callback);
        Advance();

        var copy = log.Single.positiveObject!;
        // Counts live colliders only. The left part spans x = -1 to 0 and stays whole, the right
        // one is cut at 0.7, so the source holds two solids and the copy one.
        Assert.Equal(2, piece.SceneObject.GetComponents<ConvexMeshCollider>().Count(c => c.IsAlive));
        Assert.Single(copy.GetComponents<ConvexMeshCollider>(), c => c.IsAlive);
        Assert.Equal(2, piece.SceneObject.Body().Colliders.Count);
        Assert.Single(copy.Body().Colliders);
        foreach (var half in new[] { piece.SceneObject, copy })
        {
            var mesh = half.GetComponent<MeshRenderer>()!.Mesh!;
            var cutVertices = Enumerable.Range(0, mesh.VertexCount).Where(i => mesh.Colors[i] == new Color(1, 0, 1)).ToList();
            // The cut face is a rectangle with four corners of its own; the check below places
            // them back on the plane x = 0.7 in world space.
            Assert.Equal(4, cutVertices.Count);
            Assert.All(cutVertices, i => Assert.Equal(0.7f, half.Transform.TransformPoint(mesh.Positions[i]).X, 4));
        }
    }

    [Fact]
    public void Slice_MassSix_SplitsByVolumeFromTheNextFrameWithCentresAtVolumeCentres()
    {
        SliceFixture.Physics(World);
        var piece = SliceFixture.Box(World, new Vector3(3, 1, 1), mass: 6f, position: new Vector3(0, 2, 0));
        var log = new OutcomeLog();

        piece.Slice(SliceFixture.AtX(-0.5f), log.Callback);
        var negative = piece.SceneObject.Body();
        var positive = log.Single.positiveObject!.Body();
        // Straight after the cut both bodies still carry the full source mass. The split by volume
        // comes with the next frame.
        Assert.Equal(6f, negative.Mass);
        Assert.Equal(6f, positive.Mass);

        Advance();

        // The box spans x = -1.5 to 1.5, so the cut at -0.5 leaves lengths 1 and 2. The mass of 6
        // splits into 2 and 4, with centres at -1 and 0.5.
        Assert.Equal(2f, negative.Mass, 4);
        Assert.Equal(4f, positive.Mass, 4);
        AssertNear(new Vector3(-1f, 2, 0), negative.WorldCenterOfMass);
        AssertNear(new Vector3(0.5f, 2, 0), positive.WorldCenterOfMass);
    }

    [Fact]
    public void Slice_TwiceInOneFrame_ConservesTheSourceMass()
    {
        SliceFixture.Physics(World);
        var piece = SliceFixture.Box(World, new Vector3(4, 1, 1), mass: 8f);
        var log = new OutcomeLog();

        piece.Slice(SliceFixture.AtX(1f), log.Callback);
        // This cut arrives while the source still carries all 8 units, so the split has to account
        // for both cuts at once and not count the mass twice.
        piece.Slice(SliceFixture.AtX(-1f), log.Callback);
        Advance();

        var bodies = new[] { piece.SceneObject.Body(), log.Outcomes[0].positiveObject!.Body(), log.Outcomes[1].positiveObject!.Body() };
        // Cutting x = -2 to 2 at 1 and -1 gives lengths 1, 1 and 2, hence masses 2, 2 and 4.
        // Sorting makes the check independent of which body is which.
        Assert.Equal([2f, 2f, 4f], bodies.Select(b => MathF.Round(b.Mass, 4)).Order());
    }

    [Fact]
    public void Slice_TwiceInOneFrame_WhenTheFirstCutDropsParts_BothCutsApply()
    {
        SliceFixture.Physics(World);
        var parts = new[]
        {
            ConvexPolyhedron.Box(Vector3.One, new Vector3(-1f, 0, 0)),
            ConvexPolyhedron.Box(Vector3.One, Vector3.Zero),
            ConvexPolyhedron.Box(Vector3.One, new Vector3(1f, 0, 0)),
        };
        var piece = SliceFixture.Piece(World, parts, mass: 3f);
        var log = new OutcomeLog();

        // The first cut leaves the source one part (its other colliders leave at the end of the frame); the
        // second cuts that part again in the same frame.
        piece.Slice(SliceFixture.AtX(-0.7f), log.Callback);
        piece.Slice(SliceFixture.AtX(-1.1f), log.Callback);

        Assert.Equal(2, log.Outcomes.Count);
        Assert.All(log.Outcomes, o => Assert.True(o.sliced));
        Advance();

        var halves = new[] { piece.SceneObject, log.Outcomes[0].positiveObject!, log.Outcomes[1].positiveObject! };
        // The first cut leaves the source -1.5 to -0.7 and gives the copy 0.2 + 1 + 1 = 2.2. The
        // second splits the remaining 0.8 at -1.1 into 0.4 and 0.4.
        Assert.Equal([0.4f, 0.4f, 2.2f], halves.Select(h => MathF.Round(h.Shape().Volume, 4)).Order());
        Assert.Equal(3f, halves.Sum(h => h.Body().Mass), 4);

        // Each half carries exactly the colliders of its own parts, so it slices again.
        foreach (var half in halves)
        {
            Assert.Equal(half.Shape().Parts.Count, half.GetComponents<ConvexMeshCollider>().Count);
            Assert.Equal(half.Shape().Parts.Count, half.Body().Colliders.Count);
        }

        var again = new OutcomeLog();
        // The second copy spans x = -1.1 to -0.7, so a plane at -0.9 passes through its middle.
        log.Outcomes[1].positiveObject!.GetComponent<ChoppedFurniture>()!.Slice(SliceFixture.AtX(-0.9f), again.Callback);
        Assert.True(again.Single.sliced);
    }

    [Fact]
    public void Slice_MovingPiece_BothHalvesGetItsVelocityOneFrameLater()
    {
        SliceFixture.Physics(World);
        var piece = SliceFixture.Box(World, Vector3.One);
        var body = piece.SceneObject.Body();
        body.Velocity = new Vector3(1, 0, 0);
        body.AngularVelocity = new Vector3(0, 2, 0);
        Advance();
        var log = new OutcomeLog();

        // The cut is horizontal, so the centres of both halves stay on the vertical spin axis. The
        // spin then adds nothing to their linear velocity, and both can be compared with the
        // source's own.
        piece.Slice(new Plane(Vector3.UnitY, piece.Transform.Position.Y), log.Callback);
        var copy = log.Single.positiveObject!.Body();
        // The copy starts at rest and receives its velocity on the next frame; this check pins
        // down that delay.
        Assert.Equal(Vector3.Zero, copy.Velocity);
        Advance();

        foreach (var half in new[] { body, copy })
        {
            AssertNear(new Vector3(1, 0, 0), half.Velocity);
            AssertNear(new Vector3(0, 2, 0), half.AngularVelocity);
        }
    }

    [Fact]
    public void Slice_SmoothSeparation_LimitsDepenetrationForOneSecondThenRestoresTheOwnLimit()
    {
        SliceFixture.Physics(World);
        var piece = SliceFixture.Box(World, new Vector3(4, 1, 1));
        // Sets a recognisable own limit before the cut, as this is the value that has to come back
        // afterwards.
        piece.SceneObject.Body().MaxDepenetrationVelocity = 5f;
        var log = new OutcomeLog();

        piece.Slice(SliceFixture.AtX(1f), log.Callback);
        Advance(30);

        // A second cut inside the window, of the front half whose body was copied at the lowered limit.
        var front = log.Single.positiveObject!.GetComponent<ChoppedFurniture>()!;
        front.Slice(SliceFixture.AtX(1.5f), log.Callback);
        var bodies = new[] { piece.SceneObject.Body(), front.SceneObject.Body(), log.Outcomes[1].positiveObject!.Body() };
        Assert.All(bodies, b => Assert.Equal(0.1f, b.MaxDepenetrationVelocity));

        Advance(35);
        // By now 65 frames have passed since the first cut, so the source is restored. The front
        // half was cut again 35 frames ago, and that cut restarted its window.
        Assert.Equal(5f, bodies[0].MaxDepenetrationVelocity);
        Assert.Equal(0.1f, bodies[1].MaxDepenetrationVelocity);

        Advance(30);
        // The halves of the second cut must return to 5, not to the 0.1 their body held when it
        // was cut.
        Assert.All(bodies, b => Assert.Equal(5f, b.MaxDepenetrationVelocity));
    }

    [Fact]
    public void Slice_Copy_CarriesComponentsWithAuthoredFieldsAndSeesItsOwnSolidOnCreation()
    {
        SliceFixture.Physics(World);
        var piece = SliceFixture.Box(World, new Vector3(2, 1, 1), mass: 2f);
        piece.DelayBetweenSlices = 0.25f;
        piece.Material = FurnitureMaterial.Metal;
        piece.SceneObject.Tag = "Wood";
        // Added to the source only; the copy's own probe comes from the slicing, and its OnCreate
        // records what the copy looked like at that moment.
        var probe = piece.AddComponent<CreationProbe>();
        probe.Label = "leg";
        var log = new OutcomeLog();

        piece.Slice(SliceFixture.AtX(0.5f), log.Callback);

        var copy = log.Single.positiveObject!;
        Assert.Equal(SliceFixture.PieceLayer, copy.Layer);
        Assert.Equal("Wood", copy.Tag);
        var furniture = copy.GetComponent<ChoppedFurniture>()!;
        Assert.Equal(0.25f, furniture.DelayBetweenSlices);
        Assert.Equal(FurnitureMaterial.Metal, furniture.GetFurnitureMaterialType());
        Assert.NotNull(copy.GetComponent<SliceMassSplit>());
        Assert.NotNull(copy.GetComponent<SliceVelocityCarry>());
        Assert.NotNull(copy.GetComponent<SliceSmoothSeparation>());
        // Exactly one, so helper components are not added again on top of those copied from the
        // source.
        Assert.Single(copy.GetComponents<SliceMassSplit>());
        var copyProbe = copy.GetComponent<CreationProbe>()!;
        Assert.Equal("leg", copyProbe.Label);
        Assert.Equal(0.5f, copyProbe.VolumeOnCreate, 4);
        // The full mass of 2 is expected at creation because the split has not run yet, whereas
        // the solid is already cut down to 0.5.
        Assert.Equal(2f, copyProbe.MassOnCreate);
    }

    [Fact]
    public void Slice_RemovedPiece_DoesNothingAndNeverCallsItsCompletion()
    {
        SliceFixture.Physics(World);
        var piece = SliceFixture.Box(World, Vector3.One);
        World.Remove(piece.SceneObject);
        Advance();
        // Counted after the removal has taken effect, so a later difference could come only from
        // the slice request.
        var objects = World.LiveObjectCount;
        var log = new OutcomeLog();

        piece.Slice(SliceFixture.AtX(0f), log.Callback);
        Advance(2);

        Assert.Empty(log.Outcomes);
        Assert.Equal(objects, World.LiveObjectCount);
    }

    [Fact]
    public void Slice_Asynchronous_AppliesNextFrameInRequestOrderLikeTheSynchronousPath()
    {
        SliceFixture.Physics(World);
        // Kept 5 units away along z so that the two pieces do not touch; the planes on x treat
        // both alike.
        var sync = SliceFixture.Box(World, new Vector3(4, 1, 1), position: new Vector3(0, 0, 5));
        var async = SliceFixture.Box(World, new Vector3(4, 1, 1));
        async.SliceAsynchronously = true;
        var syncLog = new OutcomeLog();
        var order = new List<string>();

        sync.Slice(new Plane(Vector3.UnitX, 1f), syncLog.Callback);
        sync.Slice(new Plane(Vector3.UnitX, -1f), syncLog.Callback);
        async.Slice(new Plane(Vector3.UnitX, 1f), o => order.Add($"first:{o.positiveObject!.Shape().Volume:0.00}"));
        async.Slice(new Plane(Vector3.UnitX, -1f), o => order.Add($"second:{o.positiveObject!.Shape().Volume:0.00}"));
        // Nothing may happen inside the calls: no completion has run and the solid still has its
        // whole volume of 4.
        Assert.Empty(order);
        Assert.Equal(4f, async.SceneObject.Shape().Volume, 4);

        Advance();

        // The first cut takes x = 1 to 2, volume 1. The second works on what is left, -2 to 1, and
        // takes -1 to 1, volume 2. The other order would give 3 and 1.
        Assert.Equal(["first:1.00", "second:2.00"], order);
        Assert.Equal(sync.SceneObject.Shape().Volume, async.SceneObject.Shape().Volume, 5);

        // The second cut lands where it was asked for, not shifted by the first one's recentring.
        AssertNear(sync.SceneObject.Shape().WorldVolumeCentre - new Vector3(0, 0, 5), async.SceneObject.Shape().WorldVolumeCentre);
        // The source keeps x = -2 to -1, so its centre is at -1.5.
        AssertNear(new Vector3(-1.5f, 0, 0), async.SceneObject.Shape().WorldVolumeCentre);
    }

    [Fact]
    public void Slice_AsynchronousPieceRemovedBeforeItApplies_NeverCallsItsCompletion()
    {
        SliceFixture.Physics(World);
        var piece = SliceFixture.Box(World, Vector3.One);
        piece.SliceAsynchronously = true;
        var log = new OutcomeLog();

        piece.Slice(SliceFixture.AtX(0f), log.Callback);
        // Removes the piece between request and application, when the pending cut has lost its
        // target.
        World.RemoveImmediate(piece.SceneObject);
        Advance(3);

        Assert.Empty(log.Outcomes);
    }

    [Fact]
    public void Slice_PieceWithAForeignSolidCollider_IsRefused()
    {
        SliceFixture.Physics(World);
        var piece = SliceFixture.Box(World, Vector3.One);
        // This solid collider does not come from the shape's parts, so the cut is refused. The
        // completion still runs, at once, with sliced false.
        piece.AddComponent<BoxCollider>();
        var log = new OutcomeLog();

        piece.Slice(SliceFixture.AtX(0f), log.Callback);

        Assert.False(log.Single.sliced);
    }

    /// <summary>
    /// Tests the vertices in world space with a margin of 1e-4, because those on the cut face lie
    /// on the plane itself and may round to either side.
    /// </summary>
    private static void AssertOnSide(SceneObject half, Plane plane, bool negative)
    {
        var toWorld = half.Transform.LocalToWorldMatrix;
        foreach (var part in half.Shape().Parts)
        {
            foreach (var v in part.Vertices)
            {
                var d = plane.SignedDistance(Vector3.Transform(v, toWorld));
                Assert.True(negative ? d < 1e-4f : d > -1e-4f, $"{half.Name}: vertex at {d} from the plane");
            }
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>Records what the piece looks like when the component is created.</summary>
    private sealed class CreationProbe : Component
    {
        /// <summary>
        /// The attribute goes on the backing field, the place where the label is stored and from
        /// which the copy is expected to get it.
        /// </summary>
        [field: Authored]
        public string Label { get; set; } = "";

        public float VolumeOnCreate { get; private set; }

        public float MassOnCreate { get; private set; }

        protected override void OnCreate()
        {
            VolumeOnCreate = GetComponent<SliceableShape>()!.Volume;
            MassOnCreate = GetComponent<PhysicsBody>()!.Mass;
        }
    }
}
