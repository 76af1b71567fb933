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

    private static Vector3 RandomVector(Random random) =>
        new((float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f);

    private static Quaternion RandomRotation(Random random) =>
        Quaternion.Normalize(new Quaternion(RandomVector(random), (float)random.NextDouble() * 2f - 1f));
}
