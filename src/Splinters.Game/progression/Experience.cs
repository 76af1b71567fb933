using PLCore.Utils;
using Splinters.Engine.Runtime;

namespace PLGameplay;

/// <summary>
/// Experience points against the thresholds of an <see cref="ExpData"/> table, giving a level from 0 and a
/// reward per level. At most one level is gained per award.
/// </summary>
/// <remarks>
/// The last entry of the table is the top level: the level never passes it. Once the points reach the last
/// entry's target the table is complete: further awards still add points but gain no level, and
/// <see cref="CurrentXPNormalized"/> reads 1.
/// </remarks>
public class Experience : BaseBehaviour
{
    [Authored]
    public ExpData? m_xpData;

    /// <summary>True: points are a running total. False: each level-up subtracts the target, the rest carries over.</summary>
    [Authored]
    public bool m_accumulativeXP = true;

    private bool m_initialized;
    private int m_level;
    private int m_currentXP;
    private int m_currentXPTarget;
    private int m_lastXPTarget;
    private int m_maxLevel;

    public int Level => m_level;

    public int CurrentXP => m_currentXP;

    public int MaxLevel => m_maxLevel;

    /// <summary>Progress through the current level: 0 at its start, 1 at its target (more while a level-up is pending).</summary>
    public float CurrentXPNormalized
    {
        get
        {
            if (IsComplete)
            {
                return 1f;
            }

            return m_accumulativeXP
                ? (float)(m_currentXP - m_lastXPTarget) / (m_currentXPTarget - m_lastXPTarget)
                : (float)m_currentXP / m_currentXPTarget;
        }
    }

    /// <summary>At the last level with its target reached.</summary>
    private bool IsComplete => m_level == m_maxLevel - 1 && m_currentXP >= m_currentXPTarget;

    /// <summary>Sets the level and points.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="level"/> is not an entry of the table.</exception>
    /// <exception cref="InvalidOperationException">No table is authored.</exception>
    public void Init(int level, int currentXP)
    {
        var table = Table;
        ArgumentOutOfRangeException.ThrowIfNegative(level);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(level, table.Length);
        m_level = level;
        m_currentXP = currentXP;
        m_maxLevel = table.Length;
        m_currentXPTarget = table[level].nextLevelXP;
        m_lastXPTarget = level > 0 ? table[level - 1].nextLevelXP : 0;
        m_initialized = true;
    }

    /// <summary>Adds points; true when this award ended a level.</summary>
    public bool GiveXP(int xp)
    {
        if (m_level >= m_maxLevel)
        {
            return false;
        }

        m_currentXP += xp;
        if (m_currentXP < m_currentXPTarget || m_level == m_maxLevel - 1)
        {
            return false;
        }

        if (!m_accumulativeXP)
        {
            m_currentXP -= m_currentXPTarget;
        }

        m_level++;
        m_lastXPTarget = m_currentXPTarget;
        m_currentXPTarget = Table[m_level].nextLevelXP;
        return true;
    }

    /// <summary>The reward of the current level; the argument is not consulted.</summary>
    public int GetReward(int level)
    {
        _ = level;
        return Table[m_level].reward;
    }

    /// <summary>On creation: level 0 with no points, unless the manager initialised this first.</summary>
    protected override void OnCreate()
    {
        if (!m_initialized)
        {
            Init(0, 0);
        }
    }

    private ExpData.LevelData[] Table =>
        m_xpData?.levelData ?? throw new InvalidOperationException($"{SceneObject.Name}: {nameof(Experience)} has no {nameof(ExpData)}.");
}
