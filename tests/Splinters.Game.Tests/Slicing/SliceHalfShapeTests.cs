/*
 * Checks the volume, mass, pose and colliders of the two halves a cut produces. The theories take
 * a case name from Cuts, which Case turns into parts and a plane in the piece's local space; Moved
 * then carries that plane into the world once the piece is posed. Slicing here completes inside
 * the call, while the mass split needs a further frame, so mass is read only after Advance.
 */
using System.Numerics;
using Splinters.Engine.Geometry;
using Splinters.Engine.Physics;
using Splinters.Engine.Rendering;
using Splinters.Engine.Runtime;
using Splinters.Game.Platform.Slicing;
using Plane = Splinters.Engine.Geometry.Plane;

namespace Splinters.Game.Tests.Slicing;

/// <summary>
/// What the halves of a cut are made of: their share of the volume and mass, a centre of mass at their
/// volume centre, and colliders that are the solid the player sees (they rest and are hit where their mesh is).
/// </summary>
public class SliceHalfShapeTests : GameTestBase
{
    /// <summary>
    /// These names select the arms of Case. The two-part case is its default arm, so a misspelt
    /// name would run that case instead of failing.
    /// </summary>
    public static TheoryData<string> Cuts => new() { "box, oblique", "cylinder, oblique", "two parts, across both" };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void Slice_Halves_ShareVolumeAndMassAndCentreTheirMassOnTheirSolid(string cut)
    {
        SliceFixture.Physics(World);
        var (parts, plane) = Case(cut);
        var piece = SliceFixture.Piece(World, parts, mass: 5f, position: new Vector3(0.4f, 2f, -0.3f));
        piece.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.2f, 0f);
        // Read before the cut, because the source object itself becomes the negative half and its
        // volume shrinks.
        var volume = piece.SceneObject.Shape().Volume;
        var log = new OutcomeLog();

        piece.Slice(Moved(plane, piece.Transform), log.Callback);
        Advance();

        Assert.True(log.Single.sliced);
        var halves = new[] { log.Single.negativeObject!, log.Single.positiveObject! };
        // The tolerance scales with the whole volume, so small and large cases are held to the
        // same relative error.
        Assert.Equal(volume, halves.Sum(h => h.Shape().Volume), 1e-4f * volume);
        Assert.Equal(5f, halves.Sum(h => h.Body().Mass), 1e-4f);
        foreach (var half in halves)
        {
            // Mass follows volume: a half with 30% of the volume must weigh 1.5 of the 5 units.
            Assert.Equal(5f * half.Shape().Volume / volume, half.Body().Mass, 1e-4f);
            AssertNear(half.Shape().WorldVolumeCentre, half.Transform.Position, 1e-4f);
            AssertNear(half.Shape().WorldVolumeCentre, half.Body().WorldCenterOfMass, 1e-3f);
        }
    }

    [Theory]
    [MemberData(nameof(Cuts))]
    public void Slice_Halves_RestOnTheBoardAndAreHitWhereTheirMeshIs(string cut)
    {
        var physics = SliceFixture.Physics(World, gravity: true);
        var board = World.CreateObject("Board", active: false);
        // With a height of 0.5 centred at -0.25, the top of the board lies at y = 0, the level the
        // resting halves are measured against.
        board.Transform.Position = new Vector3(0, -0.25f, 0);
        board.AddComponent<BoxCollider>().Size = new Vector3(20, 0.5f, 20);
        board.SetActive(true);
        var (parts, plane) = Case(cut);
        var piece = SliceFixture.Piece(World, parts, position: new Vector3(0, 1.2f, 0));
        var log = new OutcomeLog();

        piece.Slice(Moved(plane, piece.Transform), log.Callback);
        var halves = new[] { log.Single.negativeObject!, log.Single.positiveObject! };

        // Part them so each settles on its own.
        halves[1].Transform.Position += Vector3.Normalize(new Vector3(plane.Normal.X, 0, plane.Normal.Z) + new Vector3(0.01f, 0, 0)) * 1.5f;
        // Gives both halves time to fall and come to rest before their meshes are measured.
        Advance(240);

        foreach (var half in halves)
        {
            var mesh = WorldMesh(half);
            Assert.Equal(0f, mesh.Min(p => p.Y), 0.02f);

            // Straight down onto the mesh's highest point (a little inside the part it belongs to): the ray
            // meets the collider there.
            var top = mesh.MaxBy(p => p.Y);
            var toWorld = half.Transform.LocalToWorldMatrix;
            // Finds the part that owns the highest vertex by comparing the tallest world-space
            // vertex of each part. Its centroid gives a direction that leads into that solid.
            var part = half.Shape().Parts.MaxBy(p => p.Vertices.ToArray().Max(v => Vector3.Transform(v, toWorld).Y))!;
            // A ray exactly through a vertex could miss the collider, so the aim shifts up to 0.02
            // towards the centroid. Only X and Z of the shift are used, as the ray falls from y =
            // 5.
            var inward = Vector3.Normalize(Vector3.Transform(part.Centroid, toWorld) - top) * 0.02f;
            var origin = new Vector3(top.X + inward.X, 5f, top.Z + inward.Z);
            Assert.True(physics.Raycast(origin, -Vector3.UnitY, 10f, LayerMask.All, out var hit));
            Assert.Same(half, hit.Collider.SceneObject);
            // The tolerance leaves room for the hit lying slightly below the vertex on a sloping
            // face, since the ray was moved aside.
            Assert.Equal(top.Y, hit.Point.Y, 0.03f);
        }
    }

    [Fact]
    public void Slice_Copy_ComesAliveInPlaceWithItsOriginAtItsVolumeCentre()
    {
        SliceFixture.Physics(World);
        var piece = SliceFixture.Box(World, new Vector3(2, 1, 1), position: new Vector3(1, 1, 1));
        piece.AddComponent<PoseProbe>();
        var log = new OutcomeLog();

        // The box spans x = 0 to 2, so cutting at 1.5 leaves a positive half from 1.5 to 2,
        // centred at 1.75. There is no Advance: the copy must already have been created in its
        // final pose.
        piece.Slice(SliceFixture.AtX(1.5f), log.Callback);

        var probe = log.Single.positiveObject!.GetComponent<PoseProbe>()!;
        AssertNear(new Vector3(1.75f, 1, 1), probe.PositionOnCreate, 1e-4f);
        AssertNear(probe.PositionOnCreate, probe.VolumeCentreOnCreate, 1e-4f);
    }

    /// <summary>
    /// Planes are local to the piece and their normals are not unit length as written. In the
    /// default arm the two boxes touch at x = 0.1.
    /// </summary>
    private static (ConvexPolyhedron[] Parts, Plane Plane) Case(string cut) => cut switch
    {
        "box, oblique" => ([ConvexPolyhedron.Box(new Vector3(1.2f, 0.6f, 0.8f))], Plane.FromNormalAndPoint(new Vector3(1, 0.6f, 0.3f), new Vector3(0.1f, 0, 0))),
        "cylinder, oblique" => ([ConvexPolyhedron.Cylinder(0.3f, 1.2f, 24)], Plane.FromNormalAndPoint(new Vector3(0.3f, 1, 0.2f), new Vector3(0, 0.1f, 0))),
        _ => (
            [ConvexPolyhedron.Box(new Vector3(1, 0.4f, 0.6f), new Vector3(-0.4f, 0, 0)), ConvexPolyhedron.Box(new Vector3(0.4f, 0.8f, 0.4f), new Vector3(0.3f, 0.2f, 0))],
            Plane.FromNormalAndPoint(new Vector3(1, 0.2f, 0.1f), new Vector3(0.2f, 0, 0))),
    };

    /// <summary>A plane given in the piece's local space, in the world.</summary>
    private static Plane Moved(Plane local, Transform transform) =>
        Plane.FromNormalAndPoint(transform.TransformDirection(local.Normal), transform.TransformPoint(local.Origin));

    /// <summary>
    /// Mesh positions are local to the half, so they go through its current matrix; call this again
    /// after the half has moved.
    /// </summary>
    private static Vector3[] WorldMesh(SceneObject half)
    {
        var mesh = half.GetComponent<MeshRenderer>()!.Mesh!;
        var toWorld = half.Transform.LocalToWorldMatrix;
        return [.. mesh.Positions.ToArray().Select(p => Vector3.Transform(p, toWorld))];
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>Records where the object and its solid stand when the component is created.</summary>
    private sealed class PoseProbe : Component
    {
        public Vector3 PositionOnCreate { get; private set; }

        public Vector3 VolumeCentreOnCreate { get; private set; }

        /// <summary>
        /// Captures the values at creation, so a copy that was moved or given its solid only
        /// afterwards would show up as a wrong position or volume centre.
        /// </summary>
        protected override void OnCreate()
        {
            PositionOnCreate = Transform.Position;
            VolumeCentreOnCreate = GetComponent<SliceableShape>()!.WorldVolumeCentre;
        }
    }
}
