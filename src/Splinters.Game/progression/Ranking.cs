using System.Globalization;
using PLCore.Utils;

namespace PLGameplay;

/// <summary>
/// The leaderboard of the participants alive in the scenes. Point changes only mark it; the shared list is
/// re-sorted once, in the late-update phase of the frame (after the regular updates), and one
/// <see cref="RankingChanged"/> follows however many changes the frame saw.
/// </summary>
public sealed class Ranking : MonoSingleton<Ranking>
{
    private static List<RankedPlayer> s_ranking = [];

    private bool m_scoreChanged;

    static Ranking()
    {
        SingletonRegistry.Register(static () =>
        {
            s_ranking = [];
            RankingChanged = null;
        });
    }

    /// <summary>Raised in the late-update phase after a re-sort of <see cref="RankedPlayers"/>.</summary>
    public static event Action? RankingChanged;

    /// <summary>The shared list itself, best first as of the last re-sort.</summary>
    public static List<RankedPlayer> RankedPlayers => s_ranking;

    public override void Init()
    {
    }

    /// <summary>Adds a participant once and asks for a re-sort.</summary>
    public static void RegisterElement(RankedPlayer player)
    {
        if (s_ranking.Contains(player))
        {
            return;
        }

        s_ranking.Add(player);
        ScoreChanged();
    }

    /// <summary>Removes a participant; the others stay in valid order, so no re-sort is asked for.</summary>
    public static void DeregisterElement(RankedPlayer player) => s_ranking.Remove(player);

    public static void Clear() => s_ranking.Clear();

    /// <summary>Marks the order as possibly stale; the re-sort happens at the end of the frame.</summary>
    public static void ScoreChanged()
    {
        var instance = Instance;
        if (instance is not null)
        {
            instance.m_scoreChanged = true;
        }
    }

    public static void SendRankingChangedEvent() => RankingChanged?.Invoke();

    /// <summary>
    /// Negative when <paramref name="x"/> ranks above <paramref name="y"/>: more points first; on equal points
    /// the local player first; otherwise names in descending culture-aware order (so "Zoe" before "Abigail").
    /// </summary>
    public int Compare(RankedPlayer x, RankedPlayer y)
    {
        var byPoints = y.Points.CompareTo(x.Points);
        if (byPoints != 0)
        {
            return Math.Sign(byPoints);
        }

        if (ReferenceEquals(x, y))
        {
            return 0;
        }

        // Two participants both marked local fall through to the names, so the ordering stays consistent.
        if (x.IsLocalPlayer != y.IsLocalPlayer)
        {
            return x.IsLocalPlayer ? -1 : 1;
        }

        return CultureInfo.CurrentCulture.CompareInfo.Compare(y.Name, x.Name);
    }

    /// <summary>After the frame's updates: one sort and one notification if anything changed.</summary>
    protected override void OnLateUpdate()
    {
        if (!m_scoreChanged)
        {
            return;
        }

        s_ranking.Sort(Compare);
        SendRankingChangedEvent();
        m_scoreChanged = false;
    }
}
