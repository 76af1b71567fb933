using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Splinters.Engine.Physics;
using Splinters.Engine.Tests.Runtime;

namespace Splinters.Engine.Tests.Physics;

/// <summary>The corner scan that answers convex pieces' supports, and the body-frame boxes that skip exact tests.</summary>
public class ShapeSupportTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(23)]
    [InlineData(64)]
    public void CornerSet_AnyDirection_FindsTheFarthestCorner(int count)
    {
        var random = new Random(count);
        var corners = Enumerable.Range(0, count).Select(_ => RandomVector(random)).ToArray();
        var set = new CornerSet(corners);

        for (var i = 0; i < 200; i++)
        {
            var direction = RandomVector(random);
            var best = corners.Max(c => Vector3.Dot(c, direction));
            var found = (Vector3)set.Farthest(direction);
            Assert.Contains(found, corners);
            Assert.Equal(best, Vector3.Dot(found, direction));
        }
    }

    [Fact]
    public void CornerSet_TiedCorners_AlwaysGivesTheSameOne()
    {
        // A cube's face: four corners tie straight down, whichever lane or block they sit in.
        var corners = Enumerable.Range(0, 24).Select(i => new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f)).ToArray();
        var set = new CornerSet(corners);

        var first = (Vector3)set.Farthest(new JVector(0, -1, 0));
        Assert.Equal(-0.5f, first.Y);
        Assert.Equal(first, (Vector3)set.Farthest(new JVector(0, -1, 0)));
    }

    [Fact]
    public void HullOfParts_Support_IsTheFarthestPointOfAnyPart_AndMassIsThePartsOwn()
    {
        var random = new Random(7);
        var parts = new RigidBodyShape[3];
        var all = new List<Vector3>();
        var volume = 0f;
        for (var p = 0; p < parts.Length; p++)
        {
            var offset = new Vector3(p * 0.4f, 0, 0);
            var points = PhysicsHelper.ChunkPoints(p).Select(c => c + offset).ToArray();
            var cloud = new PointCloudShape(points.Select(c => (JVector)c).ToArray());
            parts[p] = new VertexCloudShape(points, cloud);
            cloud.CalculateMassInertia(out _, out _, out var mass);
            volume += mass;
            all.AddRange(points);
        }

        // A part of another kind (a box above the chunks) answers with its own support, alongside the scan.
        var box = new TransformedShape(new BoxShape(0.2f), new JVector(0.4f, 0.5f, 0f));
        box.CalculateMassInertia(out _, out _, out var boxMass);
        volume += boxMass;
        for (var i = 0; i < 8; i++)
        {
            all.Add(new Vector3(0.4f, 0.5f, 0f) + (0.2f * new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f)));
        }

        var hull = new HullOfParts([.. parts, box]);
        for (var i = 0; i < 100; i++)
        {
            var direction = RandomVector(random);
            hull.SupportMap(direction, out var found);
            Assert.Equal(all.Max(c => Vector3.Dot(c, direction)), JVector.Dot(found, direction), 1e-6f);
        }

        hull.CalculateMassInertia(out _, out _, out var hullMass);
        Assert.Equal(volume, hullMass, 1e-5f);
    }

    /// <summary>
    /// The collider's wrapper answers supports, centres and boxes from the corners itself, skipping the library
    /// wrapper's second virtual call: every answer must be the library wrapper's to the bit, or seeded runs would
    /// drift. Cube corners make ties (axis directions and square turns hit several corners at once), random
    /// turns make the general case; placements cover the wrapper's three kinds, and then a stretch set in
    /// place (as a shrinking piece's is); a part of another kind leaves the answer to the library.
    /// </summary>
    [Theory]
    [InlineData("cloud", "identity")]
    [InlineData("cloud", "rotation")]
    [InlineData("cloud", "stretch")]
    [InlineData("cube", "identity")]
    [InlineData("cube", "rotation")]
    [InlineData("cube", "stretch")]
    [InlineData("hull", "identity")]
    [InlineData("hull", "stretch")]
    [InlineData("hull with a box", "rotation")]
    [InlineData("box", "identity")]
    public void ColliderShape_AnswersBitForBitAsTheLibraryWrapper(string inner, string placement)
    {
        var random = new Random(inner.Length * 31 + placement.Length);
        var translation = new JVector(0.1f, -0.27f, 0.05f);
        JMatrix transform = placement switch
        {
            "identity" => JMatrix.Identity,
            "rotation" => JMatrix.CreateFromQuaternion(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2)),
            _ => JMatrix.CreateScale(0.8f, 0.55f, 1.1f) * JMatrix.CreateFromQuaternion(RandomRotation(random)),
        };

        var ours = new ColliderShape(null!, MakeInner(inner), translation, transform);
        var library = new TransformedShape(MakeInner(inner), translation, transform);
        ours.GetCenter(out var centre);
        library.GetCenter(out var libraryCentre);
        AssertSameBits(libraryCentre, centre);

        var turns = new List<Quaternion> { Quaternion.Identity, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2) };
        for (var i = 0; i < 300; i++)
        {
            turns.Add(RandomRotation(random));
        }

        foreach (var turn in turns)
        {
            AnswerAlike(turn, RandomVector(random) * 3f, Vector3.UnitY);
        }

        // A piece shrinking by scale stretches its shapes in place: the answers follow the new placement.
        var stretch = JMatrix.CreateScale(0.5f, 0.7f, 0.6f) * transform;
        ours.Transformation = stretch;
        library.Transformation = stretch;
        ours.Translation = translation * 0.5f;
        library.Translation = translation * 0.5f;
        ours.GetCenter(out centre);
        library.GetCenter(out libraryCentre);
        AssertSameBits(libraryCentre, centre);
        foreach (var turn in turns)
        {
            AnswerAlike(turn, JVector.Zero, Vector3.UnitZ);
        }

        // The box where the shape stands turned and moved, and its support along an axis turned with it.
        void AnswerAlike(Quaternion turn, JVector position, Vector3 axis)
        {
            ours.CalculateBoundingBox(turn, position, out var box);
            library.CalculateBoundingBox(turn, position, out var libraryBox);
            AssertSameBits(libraryBox.Min, box.Min);
            AssertSameBits(libraryBox.Max, box.Max);
            JVector direction = Vector3.Transform(axis, turn);
            ours.SupportMap(direction, out var found);
            library.SupportMap(direction, out var libraryFound);
            AssertSameBits(libraryFound, found);
        }

        RigidBodyShape MakeInner(string kind)
        {
            Vector3[] Cube(Vector3 offset) => [.. Enumerable.Range(0, 8).Select(i => offset + new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f))];
            VertexCloudShape Cloud(Vector3[] corners) => new(corners, new PointCloudShape(corners.Select(c => (JVector)c).ToArray()));
            return kind switch
            {
                "cloud" => Cloud(PhysicsHelper.ChunkPoints(3)),
                "cube" => Cloud(Cube(Vector3.Zero)),
                "hull" => new HullOfParts([Cloud(PhysicsHelper.ChunkPoints(1)), Cloud(Cube(new Vector3(0.4f, 0, 0)))]),
                "hull with a box" => new HullOfParts([Cloud(Cube(Vector3.Zero)), new TransformedShape(new BoxShape(0.2f), new JVector(0.4f, 0.5f, 0f))]),
                _ => new BoxShape(0.3f, 0.5f, 0.2f),
            };
        }
    }

    /// <summary>A corner cloud on its own measures its box in one scan; the library measures it by six supports.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void VertexCloudShape_Box_IsTheSixSupportBoxToTheBit(int seed)
    {
        var random = new Random(seed);
        Vector3[] corners = seed == 0
            ? [.. Enumerable.Range(0, 24).Select(i => new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f))]
            : [.. Enumerable.Range(0, 5 + 9 * seed).Select(_ => RandomVector(random))];
        var shape = new VertexCloudShape(corners, new PointCloudShape(corners.Select(c => (JVector)c).ToArray()));
        for (var i = 0; i < 300; i++)
        {
            var turn = i == 0 ? Quaternion.Identity : RandomRotation(random);
            JQuaternion orientation = turn;
            JVector position = RandomVector(random);
            shape.CalculateBoundingBox(orientation, position, out var box);
            ShapeHelper.CalculateBoundingBox(shape, orientation, position, out var expected);
            AssertSameBits(expected.Min, box.Min);
            AssertSameBits(expected.Max, box.Max);
        }
    }

    /// <summary>
    /// Random tilted slivers and chunks near each other: whenever the exact test finds them overlapping, the
    /// boxes in the bodies' frames must not call them apart (a wrong "apart" would let pieces fall through).
    /// </summary>
    [Fact]
    public void OrientedBounds_NeverCallsOverlappingShapesApart_AndSeparatesSomeWorldBoxOverlaps()
    {
        var (world, physics) = PhysicsHelper.NewWorld();
        physics.Gravity = Vector3.Zero;
        var random = new Random(11);
        var a = world.BoxBody("A", Vector3.Zero, new Vector3(1.2f, 0.06f, 0.1f));
        var b = world.Piece("B", Vector3.Zero, seed: 3);
        world.Advance();
        var shapeA = a.Colliders[0].Shape!;
        var shapeB = b.Colliders[0].Shape!;

        var overlapping = 0;
        var skipped = 0;
        for (var i = 0; i < 3000; i++)
        {
            a.Handle!.Position = RandomVector(random) * 0.6f;
            a.Handle.Orientation = RandomRotation(random);
            b.Handle!.Position = RandomVector(random) * 0.6f;
            b.Handle.Orientation = RandomRotation(random);
            var apart = OrientedBounds.Apart(OrientedBounds.Of(shapeA, a.Handle), OrientedBounds.Of(shapeB, b.Handle));
            var overlap = NarrowPhase.Overlap(shapeA, shapeB, a.Handle.Orientation, b.Handle.Orientation, a.Handle.Position, b.Handle.Position);
            Assert.False(overlap && apart, $"overlapping shapes called apart at step {i}");
            overlapping += overlap ? 1 : 0;
            skipped += apart ? 1 : 0;
        }

        Assert.InRange(overlapping, 100, 2900);
        Assert.InRange(skipped, 100, 2900);
    }

    /// <summary>
    /// Pairs of shapes that fill their world boxes well skip the boxes in the bodies' frames: a plank stops
    /// doing so once it tilts a little (10° make its world box four times its own), and a round chunk never qualifies for the test, however it turns.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(2f, false)]
    [InlineData(10f, true)]
    [InlineData(45f, true)]
    public void LooseWorldBox_TiltedPlank_IsLooseOnceTheWorldBoxOutgrowsIt(float degrees, bool loose)
    {
        var (world, physics) = PhysicsHelper.NewWorld();
        physics.Gravity = Vector3.Zero;
        var plank = world.BoxBody("Plank", Vector3.Zero, new Vector3(1.2f, 0.06f, 0.3f));
        plank.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        world.Advance();
        Assert.Equal(loose, plank.Colliders[0].Shape!.LooseWorldBox);

        var chunk = world.Piece("Chunk", new Vector3(3f, 0f, 0f), seed: 5);
        var random = new Random(4);
        for (var i = 0; i < 50; i++)
        {
            chunk.Transform.Rotation = RandomRotation(random);
            world.Advance();
            Assert.False(chunk.Colliders[0].Shape!.LooseWorldBox, $"turn {i}");
        }
    }

    private static void AssertSameBits(JVector expected, JVector actual)
    {
        for (var axis = 0; axis < 3; axis++)
        {
            Assert.Equal(BitConverter.SingleToInt32Bits(expected[axis]), BitConverter.SingleToInt32Bits(actual[axis]));
        }
    }

    private static Vector3 RandomVector(Random random) =>
        new((float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f);

    private static Quaternion RandomRotation(Random random) =>
        Quaternion.Normalize(new Quaternion(RandomVector(random), (float)random.NextDouble() * 2f - 1f));
}
