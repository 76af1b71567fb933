using PLGameplay;
using Splinters.Engine.Runtime;

namespace Splinters.Game.Content;

/// <summary>
/// The authored economy: the managers of money, upgrades, experience and score in the game scene, the two
/// upgrades of the shop and the experience table.
/// </summary>
/// <remarks>
/// The numbers: a level pays 100 coins at first and 10 more per level index; "Income" adds 20 % of that per
/// level bought (price 50, doubling); "Offline earnings" pays 2 coins a minute away and 2 more per level bought
/// (price 80, then 80 more each), for at most two hours. A level gives 100 experience points; player level n
/// takes 150 + 50 n points and pays 50 + 25 n coins when reached.
/// </remarks>
public static class ProgressionContent
{
    public const int EXPERIENCE_LEVELS = 60;

    /// <summary>
    /// Builds the managers, inactive, in the order the boot must activate them (the bank, upgrades, experience
    /// and score before the progression that registers the upgrades and follows the levels).
    /// </summary>
    public static SceneObject[] BuildManagers(World world)
    {
        var bank = Inactive<SimpleBank>(world, "SimpleBank");
        var upgrades = Inactive<UpgradeManager>(world, "UpgradeManager");

        // The experience comes alive first; the manager then restores the saved level over its fresh start.
        var experience = world.CreateObject("ExperienceManager", active: false);
        experience.AddComponent<Experience>().m_xpData = ExperienceTable();
        experience.AddComponent<ExperienceManager>().m_saveBetweenBoots = true;

        var score = Inactive<ScoreManager>(world, "ScoreManager");
        var progression = world.CreateObject("PlayerProgression", active: false);
        var player = progression.AddComponent<PlayerProgression>();
        player.m_income = IncomeUpgrade();
        player.m_offlineEarnings = OfflineEarningsUpgrade();
        return [bank, upgrades, experience, score, progression];
    }

    /// <summary>"Income": the level's pay in percent, 100 % and 20 % more per level; price 50, doubling.</summary>
    public static UpgradeData IncomeUpgrade()
    {
        var data = new UpgradeData();
        data.SetName("Income");
        data.SetCostFormatString("${0}");
        data.SetBenefitFormatString("{0}% pay");
        data.SetUpgradeCostObject(new UpgradeCost { exponential = true, initialValue = 50, increaseValue = 2f });
        data.SetUpgradeValueObject(new UpgradeValue { initialValue = 100f, increaseValue = 20f });
        return data;
    }

    /// <summary>"Offline earnings": coins per minute away, 2 and 2 more per level; price 80, then 80 more each.</summary>
    public static UpgradeData OfflineEarningsUpgrade()
    {
        var data = new UpgradeData();
        data.SetName("Offline earnings");
        data.SetCostFormatString("${0}");
        data.SetBenefitFormatString("{0}/min");
        data.SetUpgradeCostObject(new UpgradeCost { initialValue = 80, increaseValue = 80f });
        data.SetUpgradeValueObject(new UpgradeValue { initialValue = 2f, increaseValue = 2f });
        return data;
    }

    /// <summary>Running totals: level n ends after 150 + 50 n more points and pays 50 + 25 n coins when reached.</summary>
    public static ExpData ExperienceTable()
    {
        var levels = new ExpData.LevelData[EXPERIENCE_LEVELS];
        var total = 0;
        for (var n = 0; n < levels.Length; n++)
        {
            total += 150 + (50 * n);
            levels[n] = new ExpData.LevelData(total, n == 0 ? 0 : 50 + (25 * n));
        }

        return new ExpData { levelData = levels };
    }

    private static SceneObject Inactive<T>(World world, string name)
        where T : Component, new()
    {
        var obj = world.CreateObject(name, active: false);
        obj.AddComponent<T>();
        return obj;
    }
}
