/*
 * Exercises the score singleton through its static events and the preference store that the base
 * class provides. The constructor hooks two recorders into ScoreChanged and PlacementChanged
 * before a test body runs, so tests can compare the exact run of events as well as the final
 * values. Records are stored under "bestScore" followed by the placement name, which is why tests
 * seed, read or delete such keys directly.
 */
using PLGameplay;

namespace Splinters.Game.Tests.Progression;

public sealed class ScoreTests : PrefsTestBase
{
    private readonly List<int> m_scores = [];
    private int m_placementChanges;

    public ScoreTests()
    {
        ScoreManager.ScoreChanged += m_scores.Add;
        ScoreManager.PlacementChanged += () => m_placementChanges++;
    }

    [Fact]
    public void FreshInstall_StartsAtZeroOnDefaultPlacement()
    {
        var score = ScoreManager.Instance!;

        Assert.Equal((0, 0, 0), (score.Score, score.BestScore, score.BestSessionScore));
        Assert.Equal("Detaulf", score.Placement);
    }

    [Fact]
    public void UpdateScores_AfterTwoAdds_StoresBestsAndResetsSilently()
    {
        var score = ScoreManager.Instance!;
        score.AddScore(5);
        score.AddScore(5);
        score.UpdateScores();

        // The running score is back at 0, yet m_scores holds only 5 and 10: the reset inside
        // UpdateScores raises no ScoreChanged.
        Assert.Equal((0, 10, 10), (score.Score, score.BestScore, score.BestSessionScore));
        Assert.Equal(10, Store.GetInt("bestScoreDetaulf"));
        Assert.Equal([5, 10], m_scores);
    }

    [Fact]
    public void UpdateScores_EqualToTheRecord_RewritesNothing()
    {
        Store.SetInt("bestScoreDetaulf", 10);
        var score = ScoreManager.Instance!;
        score.SetScore(10);
        // Removing the key after the record has been read makes a rewrite visible. A tie at 10
        // must leave the key absent, while the session best still climbs from 0 to 10.
        Store.DeleteKey("bestScoreDetaulf");

        score.UpdateScores();

        Assert.False(Store.HasKey("bestScoreDetaulf"));
        Assert.Equal(10, score.BestScore);
        Assert.Equal(10, score.BestSessionScore);
    }

    [Fact]
    public void ChangePlacement_AwayAndBack_KeepsRecordsPerPlacement()
    {
        Store.SetInt("bestScoreHard", 70);
        var score = ScoreManager.Instance!;
        score.SetScore(4);
        score.UpdateScores();

        score.ChangePlacement("Hard");
        Assert.Equal((70, 0), (score.BestScore, score.BestSessionScore));
        Assert.Equal(4, score.GetBestScore("Detaulf"));
        score.SetScore(3);
        score.UpdateScores();
        score.ChangePlacement("Detaulf");

        // The run of 3 on "Hard" stays below its 70, and both bests of 4 survive the trip away and
        // back.
        Assert.Equal((4, 4), (score.BestScore, score.BestSessionScore));
        Assert.Equal(70, score.GetBestScore("Hard"));
        Assert.Equal(2, m_placementChanges);
    }

    [Fact]
    public void ChangePlacement_ToTheCurrentOne_DoesNothing()
    {
        var score = ScoreManager.Instance!;
        score.SetScore(8);
        score.ChangePlacement("Detaulf");

        Assert.Equal(8, score.Score);
        Assert.Equal(0, m_placementChanges);
    }

    [Fact]
    public void SetScore_SameValue_RaisesNothing_AddZeroRaises()
    {
        var score = ScoreManager.Instance!;
        score.SetScore(0);
        score.AddScore(0);

        // The single 0 comes from AddScore(0); SetScore(0) on a score of 0 is dropped.
        Assert.Equal([0], m_scores);
    }

    [Fact]
    public void BestScore_NextRun_ComesFromTheStoreButSessionBestDoesNot()
    {
        var score = ScoreManager.Instance!;
        score.SetScore(25);
        score.UpdateScores();

        NewRun();
        var next = ScoreManager.Instance!;

        Assert.NotSame(score, next);
        Assert.Equal((25, 0), (next.BestScore, next.BestSessionScore));
    }
}
