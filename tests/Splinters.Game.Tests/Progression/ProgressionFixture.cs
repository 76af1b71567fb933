using System.Globalization;
using PLCore.Events;
using PLCore.Utils;
using Splinters.Engine.Runtime;
using Splinters.Engine.Storage;
using Splinters.Game.Platform;
using Splinters.Game.Tests.Save;

namespace Splinters.Game.Tests.Progression;

/// <summary>A booted game in a fresh temporary data folder, restartable to check what survives a run.</summary>
internal sealed class BootedGame : IDisposable
{
    private readonly TempFolder m_folder = new();
    private readonly bool m_withEconomy;

    /// <param name="withEconomy">False boots without the game's money, upgrade, experience and score managers.</param>
    /// <param name="beforeStart">Runs once the process-wide state is reset, before the first boot (to listen from the start).</param>
    public BootedGame(bool withEconomy = true, Action? beforeStart = null)
    {
        m_withEconomy = withEconomy;
        Session = Boot(beforeStart);
    }

    public GameSession Session { get; private set; }

    public World World => Session.World;

    public PreferenceStore Preferences => World.GetModule<GameEnvironment>().Preferences;

    /// <summary>Quits (writing save data) and boots a new run on the same folder; <paramref name="between"/> runs in between.</summary>
    public void Restart(Action? between = null)
    {
        Session.Quit();
        between?.Invoke();
        Session = Boot();
    }

    /// <summary>Abandons the run without its quit (nothing more is written) and boots a new one on the same folder.</summary>
    public void RestartAfterHardKill(Action? between = null)
    {
        between?.Invoke();
        Session = Boot();
    }

    public void Dispose()
    {
        TimeUtils.SetClock(null);
        ProcessState.ResetAll();
        m_folder.Dispose();
    }

    private GameSession Boot(Action? beforeStart = null)
    {
        var session = new GameSession(m_folder.Path, withLevels: false, withEconomy: m_withEconomy);
        beforeStart?.Invoke();
        session.Start();
        return session;
    }
}

/// <summary>Runs a test body under a fixed locale and restores the previous one.</summary>
internal sealed class CultureScope : IDisposable
{
    private readonly CultureInfo m_previous = CultureInfo.CurrentCulture;

    public CultureScope(string name)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
    }

    public void Dispose() => CultureInfo.CurrentCulture = m_previous;
}

/// <summary>A world with an in-memory preference store, for managers that use the store and not the save buckets.</summary>
public abstract class PrefsTestBase : GameTestBase
{
    protected PrefsTestBase()
    {
        World.SetModule(new GameEnvironment(null, Store));
    }

    protected PreferenceStore Store { get; } = new();

    /// <summary>Forgets the singletons and starts a new world on the same store, as a new run would.</summary>
    protected World NewRun()
    {
        SingletonRegistry.ResetAll();
        var world = new World();
        world.SetModule(new GameEnvironment(null, Store));
        return world;
    }
}
