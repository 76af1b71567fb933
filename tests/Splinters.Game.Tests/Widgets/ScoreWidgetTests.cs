/*
 * Checks how ScoreWidget shows the current score, the stored best and the run best, and how it
 * reacts when a record falls. Each test first calls RecordsOf, which leaves the shared
 * ScoreManager at a best of 100 and a run best of 90, and only then spawns the widget, so those
 * records are in place when it comes alive. Results are read from the texts, the tag objects and
 * the manager.
 */
using PLAudio;
using PLGameplay;
using Splinters.Engine.Runtime;
using Splinters.Game.Platform;

namespace Splinters.Game.Tests.Widgets;

public sealed class ScoreWidgetTests : WidgetFixture
{
    /// <summary>
    /// 120 beats both records, yet only the best tag shows, and OnBest and OnRunBest are both
    /// hidden. 95 lies between 90 and 100, so only the run-best side reacts, without the sound. 80
    /// changes nothing.
    /// </summary>
    [Theory]
    [InlineData(120, true, false, false, false, true)]
    [InlineData(95, false, true, true, false, false)]
    [InlineData(80, false, false, true, true, false)]
    public void GameOver_ScoreAgainstBest100AndRunBest90_ShowsTheBeatenRecord(
        int score, bool bestTag, bool runBestTag, bool disabledOnBestShown, bool disabledOnRunBestShown, bool sound)
    {
        var manager = RecordsOf(best: 100, runBest: 90);
        manager.AddScore(score);
        var best = World.CreateObject("BestTag");
        var daily = World.CreateObject("DailyTag");
        var onBest = World.CreateObject("OnBest");
        var onRunBest = World.CreateObject("OnRunBest");
        var texts = (NewText("Score"), NewText("Best"), NewText("RunBest"));

        var played = Plays(AudioSoundList.NewRecord, () =>
        {
            Spawn<ScoreWidget>(w =>
            {
                w.m_where = ScoreWidget.TYPE.GAMEOVER;
                (w.m_score, w.m_bestScore, w.m_sessionBestScore) = texts;
                w.m_bestTag = best;
                w.m_dailyBestTag = daily;
                w.m_toDisableOnBest = [onBest];
                w.m_toDisableOnSessionBest = [onRunBest];
            });
            Advance();
        });

        Assert.Equal((bestTag, runBestTag, disabledOnBestShown, disabledOnRunBestShown), (best.ActiveSelf, daily.ActiveSelf, onBest.ActiveSelf, onRunBest.ActiveSelf));
        Assert.Equal(sound, played);
        // The record texts keep 100 and 90 even for a score of 120, although the manager's best is
        // 120 by now.
        Assert.Equal((score.ToString(), "100", "90"), (texts.Item1.Value, texts.Item2.Value, texts.Item3.Value));
        Assert.Equal((0, Math.Max(score, 100)), (manager.Score, manager.BestScore));
    }

    [Fact]
    public void GameScreen_WithoutScoreText_StillWritesTheRecordsAndFollowsTheScore()
    {
        RecordsOf(best: 100, runBest: 90);
        var (best, runBest) = (NewText("Best"), NewText("RunBest"));
        Spawn<ScoreWidget>(w =>
        {
            w.m_where = ScoreWidget.TYPE.GAME;
            w.m_bestScore = best;
            w.m_sessionBestScore = runBest;
            w.m_suffix = "pts";
        });
        Advance();

        // m_score was left unset, so this change has no text to go to and must pass without
        // disturbing the record texts.
        ScoreManager.Instance!.AddScore(7);

        Assert.Equal(("100pts", "90pts"), (best.Value, runBest.Value));
    }

    /// <summary>A stored best of <paramref name="best"/> and a run best of <paramref name="runBest"/> from this session.</summary>
    private ScoreManager RecordsOf(int best, int runBest)
    {
        World.GetModule<GameEnvironment>().Preferences.SetInt(ScoreManager.BEST_SCORE + ScoreManager.DEFAULT, best);

        // The game's manager read the records at boot: it reads them again, as a new start would.
        var manager = ScoreManager.Instance!;
        manager.InternalInit();
        // The run best is made by scoring and closing the score with UpdateScores; 90 is under
        // 100, so the stored best stays.
        manager.AddScore(runBest);
        manager.UpdateScores();
        Assert.Equal((best, runBest), (manager.BestScore, manager.BestSessionScore));
        return manager;
    }
}
