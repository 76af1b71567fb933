/*
 * Starts game sessions on a temporary folder and checks what booting counts, which managers it
 * runs when, and at what point pause and quit write the preferences. Sessions opened on the same
 * folder share its stored values, which is how repeated runs are played out. Counts are read
 * through the static Plomet, and the moment of writing is judged by whether prefs.json exists.
 * BootProbeManager records the boot count visible at the moment its Init runs.
 */
using PLCore;
using PLCore.Events;
using PLCore.Interface;
using PLCore.Utils;
using Splinters.Engine.Runtime;
using Splinters.Game.Platform;
using Splinters.Game.Tests.Save;

namespace Splinters.Game.Tests.Core;

public sealed class BootProbeManager : MonoSingleton<BootProbeManager>
{
    /// <summary>
    /// Stays -1 if Init has not run, and is also -1 if Init ran before a count was stored, so a
    /// value of 1 proves both the call and its order.
    /// </summary>
    public static int BootsSeenAtInit { get; set; } = -1;

    public override void Init() => BootsSeenAtInit = Plomet.GetInt("stats_boot_count", -1);
}

public class BootTests : IDisposable
{
    private readonly TempFolder m_folder = new();

    public void Dispose()
    {
        m_folder.Dispose();
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void FirstStart_CountsBootBeforeExecutionOrderManagersRun()
    {
        // The property is static and would otherwise carry over a value from an earlier run.
        BootProbeManager.BootsSeenAtInit = -1;
        var session = new GameSession(m_folder.Path, withLevels: false);
        session.World.Scenes.Register("ProbeScene", (world, _) =>
        {
            // Created inactive so that adding the manager does not run Init at once; it has to
            // wait for Bootstrap to go through its execution order.
            var manager = world.CreateObject("Probe", active: false);
            manager.AddComponent<BootProbeManager>();
            var boot = world.CreateObject("Boot");
            var bootstrap = boot.AddComponent<Bootstrap>();
            bootstrap.m_saveDataInterface = boot.AddComponent<ProjectSaveDataInterface>();
            bootstrap.m_sceneExecutionOrder = [manager];
        });
        session.World.LoadSceneNow("ProbeScene", LoadSceneMode.Single);
        Assert.Equal(1, BootProbeManager.BootsSeenAtInit);
    }

    [Fact]
    public void SecondBootComponent_IsRemovedWithItsObjectAndCountsNothing()
    {
        var session = new GameSession(m_folder.Path, withLevels: false);
        session.Start();
        var first = Bootstrap.Instance;
        // Loading the first scene after Start brings in another Bootstrap, which must vanish along
        // with its object and leave the count at 1.
        session.World.LoadSceneNow(Splinters.Game.Content.GameContent.FIRST_SCENE);

        Assert.Same(first, Bootstrap.Instance);
        Assert.Single(session.World.FindObjectsOfType<Bootstrap>());
        Assert.Equal(1, Plomet.GetInt("stats_boot_count", 0));
    }

    [Fact]
    public void TwoRuns_CountBootsAndBootsThisVersion()
    {
        for (var run = 0; run < 2; run++)
        {
            var session = new GameSession(m_folder.Path, withLevels: false);
            session.Start();
            session.World.RunVirtualFrame();
            // Quitting writes the preferences, so the next session on this folder carries on from
            // these counts.
            session.Quit();
        }

        var last = new GameSession(m_folder.Path, withLevels: false);
        last.Start();
        Assert.Equal(3, Plomet.GetInt("stats_boot_count", 0));
        // The installing boot does not count towards its version, so the three boots leave 0, 1
        // and 2 here against a total of 1, 2 and 3.
        Assert.Equal(2, Plomet.GetInt("stats_boot_count_this_version", 0));
        Assert.Equal("0.0.1.0", Plomet.GetString("current_install_version", null));
    }

    [Fact]
    public void Pause_ComingBackWritesNothing_GoingAwayWritesAndOrdersEvents()
    {
        var session = new GameSession(m_folder.Path, withLevels: false);
        session.Start();
        var prefs = Path.Combine(m_folder.Path, "prefs.json");
        Assert.False(File.Exists(prefs));

        var journal = new List<string>();
        // Each entry notes whether the file exists when the handler runs, which places the write
        // relative to both events.
        CoreEvents.highPriorityOnApplicationPause += p => journal.Add($"high {p} {File.Exists(prefs)}");
        CoreEvents.lowPriorityOnApplicationPause += p => journal.Add($"low {p} {File.Exists(prefs)}");

        session.World.SendApplicationPause(false);
        Assert.False(File.Exists(prefs));
        session.World.SendApplicationPause(true);
        Assert.True(File.Exists(prefs));
        // Only the last entry sees the file: going away writes after the high priority handlers
        // and before the low priority ones.
        Assert.Equal(["high False False", "low False False", "high True False", "low True True"], journal);
    }

    [Fact]
    public void Quit_WritesSaveDataBetweenHighAndLowPriorityEvents()
    {
        var session = new GameSession(m_folder.Path, withLevels: false);
        session.Start();
        var prefs = Path.Combine(m_folder.Path, "prefs.json");
        var journal = new List<string>();
        CoreEvents.highPriorityOnApplicationQuit += () => journal.Add($"high {File.Exists(prefs)}");
        CoreEvents.lowPriorityOnApplicationQuit += () => journal.Add($"low {File.Exists(prefs)}");
        session.Quit();
        // A repeated quit must raise no further events, so the journal keeps two entries.
        session.Quit();
        Assert.Equal(["high False", "low True"], journal);
    }
}
