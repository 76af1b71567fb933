using Splinters.Engine.Runtime;
using Splinters.Game.Platform;

// Game code keeps process-wide state (singletons, event hubs), so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Splinters.Game.Tests;

/// <summary>A fresh world and empty process-wide hubs for every test.</summary>
public abstract class GameTestBase : IDisposable
{
    protected GameTestBase()
    {
        Reset();
        World = new World();
    }

    protected World World { get; }

    public virtual void Dispose()
    {
        Reset();
        GC.SuppressFinalize(this);
    }

    protected void Advance(int frames = 1) => World.Advance(frames);

    private static void Reset() => ProcessState.ResetAll();
}
