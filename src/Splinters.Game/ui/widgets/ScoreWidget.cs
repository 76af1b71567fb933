using System.Globalization;
using PLAudio;
using PLCore;
using PLCore.Utils;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;

namespace PLGameplay;

/// <summary>
/// Score, best score and run best (best since the app started) as plain numbers. On the game-over screen it
/// also shows which record the run beat and commits the run into the records.
/// </summary>
/// <remarks>
/// Lifetime: subscribes in the start hook (not on creation) and unsubscribes on removal; initialises in the
/// start hook and again on every later activation.
/// </remarks>
public sealed class ScoreWidget : BaseBehaviour
{
    /// <summary>Which screen the widget sits on.</summary>
    public enum TYPE
    {
        START = 0,
        GAME = 1,
        GAMEOVER = 2,
    }

    [Authored]
    public TYPE m_where;

    [Authored]
    public Text? m_score;

    [Authored]
    public Text? m_bestScore;

    [Authored]
    public Text? m_sessionBestScore;

    [Authored]
    public string m_suffix = string.Empty;

    /// <summary>Game over only: commit the records before (true) or after (false) writing the texts.</summary>
    [Authored]
    public bool m_useUpdatedRecords;

    [Authored]
    public SceneObject? m_bestTag;

    [Authored]
    public SceneObject? m_dailyBestTag;

    [Authored]
    public SceneObject[] m_toDisableOnBest = [];

    [Authored]
    public SceneObject[] m_toDisableOnSessionBest = [];

    private bool m_started;
    private bool m_subscribed;

    public void SetScore(int value) => Write(m_score, value);

    public void SetBestScore(int value) => Write(m_bestScore, value);

    public void SetSessionScore(int value) => Write(m_sessionBestScore, value);

    /// <summary>Fills the texts for the screen the widget sits on (placement notifications call it too).</summary>
    public void InternalInit()
    {
        var manager = ScoreManager.Instance;
        if (manager is null)
        {
            return;
        }

        if (m_where == TYPE.GAMEOVER)
        {
            GameOverInit(manager);
            return;
        }

        SetScore(0);
        SetBestScore(manager.BestScore);
        SetSessionScore(manager.BestSessionScore);
    }

    /// <summary>Start phase: listens (the game screen also to score changes), fills the texts.</summary>
    protected override void OnStart()
    {
        if (m_where == TYPE.GAME)
        {
            ScoreManager.ScoreChanged += SetScore;
        }

        ScoreManager.PlacementChanged += InternalInit;
        m_subscribed = true;
        InternalInit();
        m_started = true;
    }

    /// <summary>On every activation after the first start: fills the texts again.</summary>
    protected override void OnActivate()
    {
        if (m_started)
        {
            InternalInit();
        }
    }

    /// <summary>On removal: stops listening.</summary>
    protected override void OnRemove()
    {
        if (m_subscribed)
        {
            ScoreManager.ScoreChanged -= SetScore;
            ScoreManager.PlacementChanged -= InternalInit;
        }

        base.OnRemove();
    }

    private static void SetActive(SceneObject? obj, bool active)
    {
        if (obj is not null && obj.IsAlive)
        {
            obj.SetActive(active);
        }
    }

    private void GameOverInit(ScoreManager manager)
    {
        var score = manager.Score;
        var best = manager.BestScore;
        var sessionBest = manager.BestSessionScore;
        var newBest = score > best;
        if (m_bestTag is not null)
        {
            SetActive(m_bestTag, newBest);
            if (newBest)
            {
                Plomet.PlaySFX(AudioSoundList.NewRecord, 0, true, false, null, 2, 1);
            }
        }

        if (m_dailyBestTag is not null)
        {
            SetActive(m_dailyBestTag, score > sessionBest && !newBest);
        }

        foreach (var obj in m_toDisableOnBest)
        {
            SetActive(obj, !newBest);
        }

        foreach (var obj in m_toDisableOnSessionBest)
        {
            SetActive(obj, score <= sessionBest);
        }

        // Either way the texts show the values read before the commit.
        if (m_useUpdatedRecords)
        {
            manager.UpdateScores();
        }

        SetScore(score);
        SetBestScore(best);
        SetSessionScore(sessionBest);
        if (!m_useUpdatedRecords)
        {
            manager.UpdateScores();
        }
    }

    private void Write(Text? text, int value)
    {
        if (text is not null && text.IsAlive)
        {
            text.Value = value.ToString(CultureInfo.InvariantCulture) + m_suffix;
        }
    }
}
