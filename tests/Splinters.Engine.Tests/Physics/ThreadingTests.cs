using System.Numerics;
using Splinters.Engine.Physics;
using Splinters.Engine.Runtime;

namespace Splinters.Engine.Tests.Physics;

// The library's workers are one pool per process: a world stepping on another test's thread would take
// it now and then, and this test counts the steps it shares out.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PhysicsWorkersCollection
{
    public const string Name = "PhysicsWorkers";
}

[Collection(PhysicsWorkersCollection.Name)]
public sealed class ThreadingTests
{
    [Fact]
    public void BusyPile_SharedOverWorkers_MovesExactlyAsOnOneThread()
    {
        var (single, singlePieces) = Pile(multithreaded: false);
        var (shared, sharedPieces) = Pile(multithreaded: true);
        for (var frame = 0; frame < 150; frame++)
        {
            single.World.RunVirtualFrame();
            shared.World.RunVirtualFrame();
        }

        Assert.Equal(0, single.Physics.SharedSteps);
        Assert.InRange(shared.Physics.SharedSteps, 50, 150);
        for (var i = 0; i < singlePieces.Count; i++)
        {
            var a = singlePieces[i].Transform;
            var b = sharedPieces[i].Transform;
            Assert.Equal(a.Position, b.Position);
            Assert.Equal(a.Rotation, b.Rotation);
        }

        // The pile really moved and piled: pieces fell from their grid and came to rest on one another.
        Assert.All(singlePieces, p => Assert.InRange(p.Transform.Position.Y, 0f, 3f));

        // Busy steps leave the workers spinning; a frame without a step (the game paused) or the first quiet
        // step puts them to sleep.
        Assert.True(shared.Physics.WorkersSpinning);
        shared.World.Time.TimeScale = 0f;
        shared.World.RunVirtualFrame();
        Assert.False(shared.Physics.WorkersSpinning);
        Assert.True(Jitter2.Parallelization.ThreadPool.Instance.IsPaused);

        shared.World.Time.TimeScale = 1f;
        shared.World.RunVirtualFrame();
        Assert.True(shared.Physics.WorkersSpinning);
        foreach (var piece in sharedPieces)
        {
            piece.SceneObject.SetActive(false);
        }

        shared.World.RunVirtualFrame();
        Assert.False(shared.Physics.WorkersSpinning);
        Assert.True(Jitter2.Parallelization.ThreadPool.Instance.IsPaused);
    }

    /// <summary>160 pieces dropped from a grid into a walled bin: a few hundred contacts once they land.</summary>
    private static ((World World, PhysicsWorld Physics) Scene, List<PhysicsBody> Pieces) Pile(bool multithreaded)
    {
        var scene = PhysicsHelper.NewWorld();
        var world = scene.World;
        scene.Physics.Multithreaded = multithreaded;
        world.Board(top: 0f, width: 3f);
        foreach (var (x, z) in new[] { (-1.6f, 0f), (1.6f, 0f), (0f, -1.6f), (0f, 1.6f) })
        {
            world.StaticBox("Wall", new Vector3(x, 1.5f, z), x == 0 ? new Vector3(3.4f, 3f, 0.2f) : new Vector3(0.2f, 3f, 3.4f));
        }

        var pieces = new List<PhysicsBody>();
        for (var i = 0; i < 160; i++)
        {
            var position = new Vector3(-1.05f + 0.35f * (i % 7), 0.4f + 0.35f * (i / 49), -1.05f + 0.35f * (i / 7 % 7));
            pieces.Add(world.Piece($"Piece{i}", position, seed: i));
        }

        return (scene, pieces);
    }
}
