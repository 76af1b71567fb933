using Splinters.Engine.Runtime;
using Splinters.Game.Platform;

namespace Splinters.Game.Tests;

/// <summary>A booted game (facade, save data in memory) in a fresh world for every test.</summary>
public abstract class BootedTestBase : IDisposable
{
    protected BootedTestBase()
    {
        Session = new GameSession(dataFolder: null, withLevels: false);
        Session.Start();
    }

    protected GameSession Session { get; }

    protected World World => Session.World;

    public virtual void Dispose()
    {
        ProcessState.ResetAll();
        GC.SuppressFinalize(this);
    }

    protected void Advance(int frames = 1) => World.Advance(frames);
}
