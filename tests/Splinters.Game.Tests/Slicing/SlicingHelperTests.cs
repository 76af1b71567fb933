/*
 * Tests the overlap check between spawned objects and the seeded random point helpers. The overlap
 * tests place unit boxes with the local Box helper and ask CollisionHelper whether a target meets
 * its neighbours. The random test sets the world's GameRandom seed before each series, since the
 * points are drawn from that shared sequence.
 */
using System.Numerics;
using Splinters.Engine.Physics;
using Splinters.Engine.Runtime;
using Splinters.Game.Platform;

namespace Splinters.Game.Tests.Slicing;

public class SlicingHelperTests : GameTestBase
{
    [Theory]
    [InlineData(0.5f, 5f, true)]
    [InlineData(0.5f, 0.4f, false)]
    [InlineData(3f, 5f, false)]
    public void DoesIntersectWithOtherSpawnedObjects_NeighbourAtOffset_TrueOnlyWhenNearAndPenetrating(float offset, float distance, bool expected)
    {
        SliceFixture.Physics(World);
        var target = Box("Target", Vector3.Zero);
        var other = Box("Other", new Vector3(offset, 0, 0));

        // Unit boxes 0.5 apart overlap, but a limit of 0.4 rules the neighbour out; at 3 apart
        // they are near enough yet do not touch. The target is in the list too and must not count
        // as its own neighbour.
        Assert.Equal(expected, CollisionHelper.DoesIntersectWithOtherSpawnedObjects(target, [target, other], distance));
    }

    [Fact]
    public void DoesIntersectWithOtherSpawnedObjects_TargetWithoutColliderOrRemovedNeighbour_FollowsTheRules()
    {
        SliceFixture.Physics(World);
        var bare = World.CreateObject("Bare");
        var target = Box("Target", Vector3.Zero);
        var other = Box("Other", new Vector3(0.5f, 0, 0));
        World.Remove(other);
        Advance();

        // A target without a collider counts as intersecting even with an empty list, while
        // removed, null and collider-less neighbours are passed over.
        Assert.True(CollisionHelper.DoesIntersectWithOtherSpawnedObjects(bare, [], 1f));
        Assert.False(CollisionHelper.DoesIntersectWithOtherSpawnedObjects(target, [other, null, bare], 5f));
    }

    [Fact]
    public void RandomPoints_FromTheGameSeed_RepeatPerSeedAndStayInsideSphereAndBounds()
    {
        var obj = World.CreateObject("Sphere");
        obj.Transform.Position = new Vector3(1, 2, 3);
        obj.Transform.LocalScale = new Vector3(2, 1, 1);
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = 0.5f;

        // Setting the seed restarts the sequence, so the same 200 calls must give the same points.
        GameRandom.Of(World).Seed = 4;
        var first = Enumerable.Range(0, 200).Select(_ => sphere.RandomPointInSphere()).ToList();
        GameRandom.Of(World).Seed = 4;
        var again = Enumerable.Range(0, 200).Select(_ => sphere.RandomPointInSphere()).ToList();
        GameRandom.Of(World).Seed = 5;
        var otherSeed = Enumerable.Range(0, 200).Select(_ => sphere.RandomPointInSphere()).ToList();
        // Both corners have z = 2, so on that axis the range is empty and the result must be
        // exactly 2.
        var inBounds = Enumerable.Range(0, 200).Select(_ => (new Vector3(-1, 0, 2), new Vector3(1, 0.5f, 2)).RandomPointInBounds()).ToList();

        Assert.Equal(first, again);
        Assert.NotEqual(first, otherSeed);
        Assert.All(first, p => Assert.True(Vector3.Distance(p, obj.Transform.Position) <= 1f));
        // The largest scale, 2, turns the radius of 0.5 into 1. A point beyond 0.9 shows that the
        // scale is applied and the outer part is reached.
        Assert.Contains(first, p => Vector3.Distance(p, obj.Transform.Position) > 0.9f);
        Assert.All(inBounds, p => Assert.True(p.X is >= -1 and <= 1 && p.Y is >= 0 and <= 0.5f && p.Z == 2f));
    }

    private SceneObject Box(string name, Vector3 position)
    {
        // Inactive until placed and sized, so the collider goes live with its final position and
        // size.
        var obj = World.CreateObject(name, active: false);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = Vector3.One;
        obj.SetActive(true);
        return obj;
    }
}
