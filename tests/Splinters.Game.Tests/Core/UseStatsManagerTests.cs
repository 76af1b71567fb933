/*
 * Checks the usage statistics that a booted session keeps: install time, versions, boots, sessions
 * and accumulated time. A clock held in m_now replaces real time, so tests move time by assigning
 * that field and can compare timestamps exactly. Boot must come after the clock is set, because
 * starting a session records times from it.
 */
using PLCore;
using PLCore.Stats;
using PLCore.Utils;
using Splinters.Game.Platform;
using Splinters.Game.Tests.Save;

namespace Splinters.Game.Tests.Core;

public class UseStatsManagerTests : IDisposable
{
    private readonly TempFolder m_folder = new();
    private DateTime m_now = new(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc);

    public UseStatsManagerTests()
    {
        // The lambda reads the field on each call, so later changes to m_now take effect without
        // setting the clock again.
        TimeUtils.SetClock(() => m_now);
    }

    public void Dispose()
    {
        // The clock is static, so it is cleared to keep this fixture's time from reaching other
        // tests.
        TimeUtils.SetClock(null);
        m_folder.Dispose();
        GC.SuppressFinalize(this);
    }

    private UseStatsManager Boot()
    {
        var session = new GameSession(m_folder.Path, withLevels: false);
        session.Start();
        return Umbrella.Instance.Core!.GetUseStats()!;
    }

    [Fact]
    public void FirstStart_SetsInstallTimeAndVersionsAndCountsOneBoot()
    {
        var stats = Boot();
        Assert.Equal(TimeUtils.GetEpochTimeMills(), stats.GetInstallTime());
        Assert.Equal(1, stats.GetNumberOfBoots());
        Assert.Equal(0, stats.GetNumberOfBootsThisVersion());
        Assert.Equal(0, stats.GetNumberOfSessions());
        Assert.False(stats.GetHasBeenUpdated());
        Assert.Equal("0.0.1.0", Plomet.GetString("original_install_version", null));
    }

    [Fact]
    public void PauseAfterTenSeconds_AddsSessionLengthAndResumeCountsSession()
    {
        var stats = Boot();
        Plomet.SetLong("accumulative_session_time", 5000);
        m_now = m_now.AddSeconds(10);
        // The running session is included before anything is saved: 5000 ms stored plus 10 s gives
        // 15000. The pause below then stores that total.
        Assert.Equal(15000, stats.GetAccumulativeSessionTime());

        stats.DoOnApplicationPause(true);
        Assert.Equal(15000, Plomet.GetLong("accumulative_session_time", 0));
        Assert.Equal(TimeUtils.GetEpochTimeMills(), stats.GetLastSessionFinishedTimeStamp());

        m_now = m_now.AddSeconds(30);
        stats.DoOnApplicationPause(false);
        // A session is counted on coming back, not at boot, so the first resume takes the count
        // from 0 to 1.
        Assert.Equal(1, stats.GetNumberOfSessions());
        Assert.Equal(1, stats.GetNumberOfSessionsThisVersion());
        // Resuming restarts the session clock, so the 30 seconds spent away are not part of the
        // new session.
        Assert.Equal(0, stats.GetTimeSinceSessionStartTime());
    }

    [Theory]
    [InlineData(1999, 1)]
    [InlineData(1000, 1)]
    [InlineData(999, 0)]
    public void GetEpochTimeSeconds_Truncates(int millis, long seconds)
    {
        m_now = DateTime.UnixEpoch.AddMilliseconds(millis);
        Assert.Equal(seconds, TimeUtils.GetEpochTimeSeconds());
    }
}
