/*
 * Checks that the player level kept by GameProgressManager reaches the Plomet store as it changes
 * and is read back by a later session. Boot starts a GameSession on a temporary folder that the
 * whole test shares, so booting twice in one test stands for two runs of the game. Dispose resets
 * the process-wide state before it releases that folder.
 */
using PLCore;
using PLCore.SaveData;
using PLGameplay;
using Splinters.Game.Platform;
using Splinters.Game.Tests.Save;

namespace Splinters.Game.Tests.Progression;

public sealed class ExperienceLevelProgressTests : IDisposable
{
    private readonly TempFolder m_folder = new();

    public void Dispose()
    {
        Splinters.Game.Platform.ProcessState.ResetAll();
        m_folder.Dispose();
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void LevelCompleted_ThreeTimesFromFreshSave_IsStoredAndReadBackNextRun()
    {
        var first = Boot();
        Assert.Equal(0, GameProgressManager.Level);
        for (var i = 0; i < 3; i++)
        {
            GameProgressManager.Instance!.LevelCompleted();
        }

        Assert.Equal(3, GameProgressManager.Level);
        // The fallback of -1 can't pass for a stored level, so a missing key fails here.
        Assert.Equal(3, Plomet.GetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, -1));
        first.Quit();

        Boot();
        Assert.Equal(3, GameProgressManager.Level);
    }

    [Fact]
    public void SetLevel_StoresAtOnceUnderTheFacadeKey()
    {
        Boot();

        GameProgressManager.Instance!.SetLevel(17);

        Assert.Equal(17, GameProgressManager.Level);
        Assert.Equal(17, Plomet.GetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, -1));
    }

    private GameSession Boot()
    {
        var session = new GameSession(m_folder.Path, withLevels: false);
        session.Start();
        return session;
    }
}
