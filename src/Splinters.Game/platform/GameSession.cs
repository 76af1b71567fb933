using PLCore;
using PLCore.Debugging;
using Splinters.Engine.Runtime;
using Splinters.Game.Content;

namespace Splinters.Game.Platform;

/// <summary>
/// One run of the game in a world: content registered, the first scene loaded (which boots the framework),
/// and a quit that writes save data once, however the run ends.
/// </summary>
public sealed class GameSession
{
    private bool m_quitSent;

    /// <param name="dataFolder">Where save data and logs go; none keeps everything in memory.</param>
    /// <param name="withLevels">False leaves the furniture levels out, so no level is loaded.</param>
    /// <param name="withEconomy">
    /// False leaves the game's money, upgrade, experience and score managers out of the game scene (tests of
    /// those framework parts on their own, which make them on first use).
    /// </param>
    /// <param name="environment">The host's environment for <paramref name="dataFolder"/>, when it opened one already.</param>
    public GameSession(string? dataFolder, bool withLevels = true, bool withEconomy = true, GameEnvironment? environment = null)
    {
        ResetProcessState();
        World = new World
        {
            HookFailed = static (e, component) =>
                DebugLogger.Shared.Error(SharedSystems.Systems.Core, $"{component}: {e}"),
        };
        World.SetModule(environment ?? new GameEnvironment(dataFolder));
        GameContent.Register(World, withLevels, withEconomy);
    }

    public World World { get; }

    /// <summary>Loads the first scene now; its boot component comes up at once.</summary>
    public void Start() => World.LoadSceneNow(GameContent.FIRST_SCENE, LoadSceneMode.Single);

    /// <summary>Asks for the first scene; it comes alive at the end of the host's first frame.</summary>
    public void QueueStart() => World.LoadScene(GameContent.FIRST_SCENE, LoadSceneMode.Single);

    /// <summary>True when the last save of the run (the quit's, once it ran) could not be written.</summary>
    public bool SaveFailed => PLCore.Bootstrap.Instance?.SaveDataManager?.LastSaveFailed ?? false;

    /// <summary>Sends the quit notification once (save data is written).</summary>
    public void Quit()
    {
        if (m_quitSent)
        {
            return;
        }

        m_quitSent = true;
        World.MakeCurrent();
        World.SendApplicationQuit();
    }

    /// <summary>Process-wide state of an earlier run in this process (tests) is forgotten.</summary>
    private static void ResetProcessState() => ProcessState.ResetAll();
}
