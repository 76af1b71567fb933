/*
 * Stresses slicing with awkward planes and long runs of random cuts, checking that volume and mass
 * are conserved and that bodies stay solid. The first theory sends one difficult plane through a
 * unit cube and accepts either a cut or a refusal. The second keeps a growing list of pieces, cuts
 * one at random with physics running, and adds the positive half after each successful cut. Both
 * sum over the resulting pieces at the end, once the deferred mass splits have run.
 */
using System.Numerics;
using Splinters.Engine.Geometry;
using Splinters.Engine.Physics;
using Plane = Splinters.Engine.Geometry.Plane;

namespace Splinters.Game.Tests.Slicing;

public class SliceRobustnessTests : GameTestBase
{
    /// <summary>
    /// Planes close to degenerate for a unit cube. Grazing the corner cuts off a tetrahedron with
    /// legs of 0.01, a volume of about 1.7e-7; the sliver below the top face is 0.0001 thick.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> CuttingPlanes => new()
    {
        { "through two opposite edges", Vector3.Normalize(new Vector3(1, -1, 0)), Vector3.Zero },
        { "through a vertex and across", Vector3.Normalize(new Vector3(1, 1, 1)), new Vector3(0.5f, 0.5f, -0.5f) },
        { "through four vertices", Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Zero },
        { "grazing a corner", Vector3.Normalize(new Vector3(1, 1, 1)), new Vector3(0.49f, 0.5f, 0.5f) },
        { "a sliver just inside a face", Vector3.UnitY, new Vector3(0, 0.4999f, 0) },
        { "near-parallel to a face", Vector3.Normalize(new Vector3(1e-4f, 1, 0)), new Vector3(0, 0.3f, 0) },
    };

    [Theory]
    [MemberData(nameof(CuttingPlanes))]
    public void Slice_AwkwardPlane_NeverMakesABodyWithoutVolumeOrMass(string _, Vector3 normal, Vector3 point)
    {
        SliceFixture.Physics(World);
        var piece = SliceFixture.Box(World, Vector3.One, mass: 2f);
        var log = new OutcomeLog();

        piece.Slice(Plane.FromNormalAndPoint(normal, point), log.Callback);
        Advance(2);

        // A refused cut leaves the objects null, so the untouched piece is checked alone. The
        // totals of volume 1 and mass 2 hold either way.
        var halves = log.Single.sliced ? new[] { log.Single.negativeObject!, log.Single.positiveObject! } : [piece.SceneObject];
        var volume = 0f;
        var mass = 0f;
        foreach (var half in halves)
        {
            var shape = half.Shape();
            Assert.All(shape.Parts, p => Assert.True(p.Volume > 0));
            Assert.True(half.Body().Mass > 0);
            Assert.Equal(shape.Parts.Count, half.Body().Colliders.Count);
            volume += shape.Volume;
            mass += half.Body().Mass;
        }

        Assert.Equal(1f, volume, 4);
        Assert.Equal(2f, mass, 4);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Slice_ManyRandomCutsWithPhysics_ConservesVolumeAndMassAndKeepsEveryBodySolid(int seed)
    {
        SliceFixture.Physics(World, gravity: true);
        var board = World.CreateObject("Board");
        board.Transform.Position = new Vector3(0, -0.25f, 0);
        board.AddComponent<BoxCollider>().Size = new Vector3(20, 0.5f, 20);
        // A slab from y = 0.75 to 0.85 on two legs that reach from 0 to 0.75, so the piece starts
        // out standing on the board.
        var parts = new[]
        {
            ConvexPolyhedron.Box(new Vector3(1.2f, 0.1f, 0.8f), new Vector3(0, 0.8f, 0)),
            ConvexPolyhedron.Cylinder(0.06f, 0.75f, 8, new Vector3(0.5f, 0.375f, 0.3f)),
            ConvexPolyhedron.Cylinder(0.06f, 0.75f, 8, new Vector3(-0.5f, 0.375f, -0.3f)),
        };
        var pieces = new List<ChoppedFurniture> { SliceFixture.Piece(World, parts, mass: 5f) };
        var totalVolume = pieces[0].SceneObject.Shape().Volume;
        // A fixed seed repeats the same choices of piece and plane on each run.
        var random = new Random(seed);

        for (var cut = 0; cut < 40; cut++)
        {
            var target = pieces[random.Next(pieces.Count)];
            var shape = target.SceneObject.Shape();
            var normal = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
            var offset = (random.NextSingle() - 0.5f) * 0.3f;
            // The plane passes within 0.15 of the current volume centre, so it usually meets
            // material. It is computed anew for each cut because the pieces move in between.
            target.Slice(Plane.FromNormalAndPoint(normal, shape.WorldVolumeCentre + (normal * offset)), o =>
            {
                if (o.sliced)
                {
                    pieces.Add(o.positiveObject!.GetComponent<ChoppedFurniture>()!);
                }
            });
            // Lets the mass split and collider changes finish before a piece may be chosen again.
            Advance(3);
        }

        Advance(60);
        // The list starts with one piece, so this demands at least 20 successful cuts out of 40.
        // Without it, a slicer that refused everything would pass the sums below.
        Assert.True(pieces.Count > 20, $"only {pieces.Count} pieces");
        Assert.Equal(totalVolume, pieces.Sum(p => p.SceneObject.Shape().Volume), 3);
        Assert.Equal(5f, pieces.Sum(p => p.SceneObject.Body().Mass), 3);
        foreach (var piece in pieces)
        {
            var body = piece.SceneObject.Body();
            Assert.True(body.Mass > 0 && float.IsFinite(body.Mass));
            Assert.All(piece.SceneObject.Shape().Parts, p => Assert.True(p.Volume > 0));
            Assert.True(float.IsFinite(body.Transform.Position.Y));

            // Crumbs of a few grams and centimetres can be shot through the board by the solver; the game
            // removes pieces that light before their first frame, so only real pieces must stay on it.
            if (body.Mass >= 0.01f)
            {
                // The board's underside is at y = -0.5, so a piece below -1 has gone through it or
                // off its edge.
                Assert.True(body.Transform.Position.Y > -1f, $"{piece.Name} of {body.Mass} kg fell through the board");
            }
        }
    }
}
