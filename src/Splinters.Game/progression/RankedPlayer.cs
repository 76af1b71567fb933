using PLCore.Utils;
using Splinters.Engine.Runtime;

namespace PLGameplay;

/// <summary>A participant of the <see cref="Ranking"/>: joins it when it comes alive and leaves it when removed.</summary>
public sealed class RankedPlayer : BaseBehaviour
{
    /// <summary>Whether this is the player on this device.</summary>
    [Authored]
    public bool m_isLocalPlayer;

    private int m_points;
    private string m_name = string.Empty;

    public int Points => m_points;

    public new string Name => m_name;

    public bool IsLocalPlayer => m_isLocalPlayer;

    /// <summary>Sets name and flag and clears the points, without asking for a re-sort.</summary>
    public void Init(string name, bool isLocalPlayer)
    {
        m_name = name;
        m_isLocalPlayer = isLocalPlayer;
        m_points = 0;
    }

    public void ChangeName(string _name) => m_name = _name;

    public string GetName() => m_name;

    public void AddPoints(int points)
    {
        m_points += points;
        Ranking.ScoreChanged();
    }

    public void SetPoints(int points)
    {
        m_points = points;
        Ranking.ScoreChanged();
    }

    /// <summary>Clears the points without asking for a re-sort.</summary>
    public void Reset() => m_points = 0;

    /// <summary>On creation (coming alive): joins the ranking.</summary>
    protected override void OnCreate() => Ranking.RegisterElement(this);

    /// <summary>On removal: leaves the ranking.</summary>
    protected override void OnRemove()
    {
        Ranking.DeregisterElement(this);
        base.OnRemove();
    }
}
