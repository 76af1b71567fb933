using PLCore.Utils;

namespace PLGameplay;

/// <summary>
/// The score of the run in progress and two records per placement: the best ever (preference store,
/// "bestScore" + placement) and the best of this session (memory only, kept per placement).
/// </summary>
public sealed class ScoreManager : MonoSingleton<ScoreManager>
{
    public const string DEFAULT = "Detaulf";
    public const string BEST_SCORE = "bestScore";

    private readonly Dictionary<string, int> m_sessionScoreSave = [];
    private int m_score;
    private int m_bestScore;
    private int m_bestSessionScore;
    private string m_scorePlacement = DEFAULT;

    static ScoreManager()
    {
        SingletonRegistry.Register(static () =>
        {
            ScoreChanged = null;
            PlacementChanged = null;
        });
    }

    /// <summary>Raised with the new score by <see cref="AddScore"/> and <see cref="SetScore"/>; not by the reset in <see cref="UpdateScores"/>.</summary>
    public static event Action<int>? ScoreChanged;

    /// <summary>Raised after the placement changed and its records were loaded.</summary>
    public static event Action? PlacementChanged;

    public int Score => m_score;

    public int BestScore => m_bestScore;

    public int BestSessionScore => m_bestSessionScore;

    public string Placement => m_scorePlacement;

    public override void Init() => InternalInit();

    /// <summary>Score 0 and the current placement's records loaded; announces nothing.</summary>
    public void InternalInit()
    {
        m_score = 0;
        m_bestSessionScore = m_sessionScoreSave.GetValueOrDefault(m_scorePlacement);
        m_bestScore = Prefs.Store.GetInt(BEST_SCORE + m_scorePlacement, 0);
    }

    public void ChangePlacement(string newPlacement)
    {
        if (string.Equals(newPlacement, m_scorePlacement, StringComparison.Ordinal))
        {
            return;
        }

        m_scorePlacement = newPlacement;
        InternalInit();
        SendPlacementChangedChangedEvent();
    }

    /// <summary>Adds to the score and announces it, also for 0.</summary>
    public void AddScore(int addScore)
    {
        m_score += addScore;
        SendScoreChangedEvent(m_score);
    }

    public void SetScore(int newScore)
    {
        if (newScore == m_score)
        {
            return;
        }

        m_score = newScore;
        SendScoreChangedEvent(newScore);
    }

    /// <summary>Closes the run: a strictly better score becomes a record (stored or held), then the score returns to 0 silently.</summary>
    public void UpdateScores()
    {
        if (m_score > m_bestScore)
        {
            m_bestScore = m_score;
            Prefs.Store.SetInt(BEST_SCORE + m_scorePlacement, m_bestScore);
        }

        if (m_score > m_bestSessionScore)
        {
            m_bestSessionScore = m_score;
            m_sessionScoreSave[m_scorePlacement] = m_score;
        }

        m_score = 0;
    }

    /// <summary>The best score of <paramref name="placement"/>; none or the current placement gives the held record.</summary>
    public int GetBestScore(string? placement = null)
    {
        if (placement is null || string.Equals(placement, m_scorePlacement, StringComparison.Ordinal))
        {
            return m_bestScore;
        }

        return Prefs.Store.GetInt(BEST_SCORE + placement, 0);
    }

    public static void SendScoreChangedEvent(int score) => ScoreChanged?.Invoke(score);

    public static void SendPlacementChangedChangedEvent() => PlacementChanged?.Invoke();
}
