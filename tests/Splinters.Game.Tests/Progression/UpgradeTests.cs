/*
 * Checks upgrade prices, upgrade values and offline earnings. The formula tests feed bare
 * UpgradeData and payout objects, while the manager tests boot a game whose clock is driven by a
 * field and collect static events into lists. For time away to count, an upgrade is registered for
 * offline earnings, Configure is called, and only then is the game paused and resumed. After a
 * restart the handlers must be subscribed again before events can be seen.
 */
using PLCore;
using PLCore.SaveData;
using PLCore.Utils;
using PLGameplay;

namespace Splinters.Game.Tests.Progression;

public class UpgradeFormulaTests
{
    /// <summary>
    /// The linear case cuts the increase to a whole number first: 50.7 becomes 50, so level 2 costs
    /// 100 + 2 * 50 = 200, not 201. The exponential case cuts the power before multiplying: 1.9
    /// squared is 3.61, taken as 3, giving 30. The quadratic case gives 5 + 2.5 * 9 = 27.5, cut to
    /// 27. With both flags set the exponential formula wins.
    /// </summary>
    [Theory]
    [InlineData(false, false, 100, 50.7f, 0, 100)]
    [InlineData(false, false, 100, 50.7f, 1, 150)]
    [InlineData(false, false, 100, 50.7f, 2, 200)]
    [InlineData(true, false, 10, 2f, 5, 320)]
    [InlineData(true, false, 10, 1.9f, 1, 10)]
    [InlineData(true, false, 10, 1.9f, 2, 30)]
    [InlineData(true, false, 10, 1.5f, 2, 20)]
    [InlineData(true, true, 10, 2f, 3, 80)]
    [InlineData(false, true, 5, 2.5f, 3, 27)]
    [InlineData(false, true, 5, 2.5f, 0, 5)]
    public void GetCost_EachFormula_TruncatesWhereTheFormulaSays(bool exponential, bool quadratic, long initial, float increase, int level, long expected)
    {
        var data = new UpgradeData();
        data.SetUpgradeCostObject(new UpgradeCost { exponential = exponential, quadratic = quadratic, initialValue = initial, increaseValue = increase });

        Assert.Equal(expected, data.GetCost(level));
    }

    /// <summary>
    /// Values keep a fractional initial value, but the same parts are cut as for costs: 2 + 7 * 0
    /// stays 2 for an increase of 0.9, and 1.5 * 3 = 4.5 for 1.9 squared. The quadratic form cuts
    /// nothing, so 1 + 0.5 * 9 gives 5.5.
    /// </summary>
    [Theory]
    [InlineData(false, true, 1f, 0.5f, 3, 5.5f)]
    [InlineData(false, false, 2f, 0.9f, 7, 2f)]
    [InlineData(false, false, 0.5f, 1.5f, 3, 3.5f)]
    [InlineData(true, false, 1.5f, 1.9f, 2, 4.5f)]
    public void GetValue_EachFormula_TruncatesWhereTheFormulaSays(bool exponential, bool quadratic, float initial, float increase, int level, float expected)
    {
        var data = new UpgradeData();
        data.SetUpgradeValueObject(new UpgradeValue { exponential = exponential, quadratic = quadratic, initialValue = initial, increaseValue = increase });

        Assert.Equal(expected, data.GetValue(level));
    }

    /// <summary>
    /// The dollar sign stays in front under de-DE as well; only the group separator follows the
    /// culture.
    /// </summary>
    [Theory]
    [InlineData("en-US", 12_345, "$12,345")]
    [InlineData("de-DE", 1_234_567, "$1.234.567")]
    [InlineData("en-US", 0, "$0")]
    public void GetCostFormatted_DefaultFormat_GroupsDigitsByLocale(string culture, long price, string expected)
    {
        using var scope = new CultureScope(culture);
        var data = new UpgradeData();
        data.SetUpgradeCostObject(new UpgradeCost { initialValue = price });

        Assert.Equal(expected, data.GetCostFormatted(0, "#,##0"));
    }

    /// <summary>
    /// The quadratic form is used here because it lets fractions through to the formatter. An
    /// increase of 0 leaves the initial value alone, so the rows test the text and the rounding to
    /// seven digits.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 3, "5.5s")]
    [InlineData(12f, 0f, 0, "12s")]
    [InlineData(0.3333333333f, 0f, 0, "0.3333333s")]
    public void GetValueFormatted_GeneralFormat_KeepsSevenSignificantDigits(float initial, float increase, int level, string expected)
    {
        using var scope = new CultureScope("en-US");
        var data = new UpgradeData();
        data.SetUpgradeValueObject(new UpgradeValue { quadratic = true, initialValue = initial, increaseValue = increase });

        Assert.Equal(expected, data.GetValueFormatted(level));
    }

    /// <summary>
    /// Both factors are cut before multiplying: 119 seconds is 1 minute and 10.9 is 10, so the
    /// payout is 10. Under a minute pays 0. In the last row 120 * 1e9 exceeds an int, and the
    /// amount stops at int.MaxValue instead of wrapping.
    /// </summary>
    [Theory]
    [InlineData(119, 10.9f, 10, "$10")]
    [InlineData(600, 250f, 2500, "$2,500")]
    [InlineData(7200, 2.9f, 240, "$240")]
    [InlineData(59, 1000f, 0, "$0")]
    [InlineData(7200, 1e9f, int.MaxValue, "$2,147,483,647")]
    public void Payout_Configure_PaysWholeMinutesAtWholeRate(int seconds, float perMinute, int amount, string text)
    {
        using var scope = new CultureScope("en-US");
        var payout = new OfflineEarningsPayout();
        payout.Configure(seconds, perMinute);

        Assert.Equal(amount, payout.Amount);
        Assert.Equal(text, payout.AmountText);
    }
}

public sealed class UpgradeManagerTests : IDisposable
{
    private const long START = 1_700_000_000;

    private readonly BootedGame m_game;
    private readonly List<(int Seconds, float PerMinute)> m_found = [];
    private readonly List<string> m_upgraded = [];
    private long m_nowSeconds = START;

    public UpgradeManagerTests()
    {
        // The lambda reads the field on each call, so adding to m_nowSeconds later moves the
        // game's time. It is installed before the game boots, so that boot code cannot see the
        // real clock.
        TimeUtils.SetClock(() => DateTime.UnixEpoch.AddSeconds(m_nowSeconds));
        m_game = new BootedGame(withEconomy: false);
        Subscribe();
    }

    public void Dispose() => m_game.Dispose();

    [Fact]
    public void Upgrade_AtLevelFour_SavesFiveAnnouncesOnceAndSurvivesRestart()
    {
        // The level is planted in the store before Register. A level argument of -1 means the
        // current level, so the cost is 100 + 4 * 50 = 300, while an explicit 0 gives the initial
        // 100.
        Plomet.SetInt(BucketGameplaySubmodule.UPGRADE_MANAGER_UPGRADE, 4, "speed");
        var manager = UpgradeManager.Instance!;
        manager.Register("speed", Linear(100, 50));
        Assert.Equal(300, manager.GetCost("speed", -1));

        manager.Upgrade("speed");

        Assert.Equal(["speed"], m_upgraded);
        Assert.Equal(5, manager.GetLevel("speed"));
        Assert.Equal(350, manager.GetCost("speed", -1));
        Assert.Equal(100, manager.GetCost("speed", 0));
        // The test makes no save call of its own, so level 5 has to reach the new run through
        // Upgrade and Restart alone.
        m_game.Restart();
        UpgradeManager.Instance!.Register("speed", Linear(100, 50));
        Assert.Equal(5, UpgradeManager.Instance.GetLevel("speed"));
    }

    [Fact]
    public void Register_SameNameTwiceOrUnknownName_Throws()
    {
        var manager = UpgradeManager.Instance!;
        manager.Register("speed", Linear(1, 1));

        Assert.Throws<ArgumentException>(() => manager.Register("speed", Linear(1, 1)));
        Assert.Throws<KeyNotFoundException>(() => manager.GetLevel("power"));
        Assert.Throws<KeyNotFoundException>(() => manager.Upgrade("power"));
    }

    /// <summary>
    /// The minimum is exclusive: 60 seconds reports nothing and 61 is reported as it is. Three
    /// hours are cut to 7200, and a clock that moved backwards counts as no absence.
    /// </summary>
    [Theory]
    [InlineData(60, null)]
    [InlineData(61, 61)]
    [InlineData(3 * 3600, 7200)]
    [InlineData(7200, 7200)]
    [InlineData(-600, null)]
    public void Resume_AfterTimeAway_ReportsCappedSecondsAboveTheMinimumOnly(int away, int? expected)
    {
        var manager = ConfigureOfflineEarnings(level: 2);
        Assert.Empty(m_found);

        m_game.World.SendApplicationPause(true);
        m_nowSeconds += away;
        m_game.World.SendApplicationPause(false);

        // The rate is the upgrade's value at level 2, 3 + 2 * 2 = 7.
        Assert.Equal(expected is { } s ? [(s, 7f)] : [], m_found);
        Assert.Equal(2, manager.GetLevel("income"));
    }

    [Fact]
    public void Configure_NextRunThreeHoursAfterGoingAway_ReportsTheCap()
    {
        ConfigureOfflineEarnings(level: 0);
        m_game.World.SendApplicationPause(true);
        m_game.Restart();
        // Restart drops the old handlers. Were they kept, this second subscription would record
        // the report twice and the single expected entry would not match.
        Subscribe();
        m_nowSeconds += 3 * 3600;

        // The pause in the earlier run left a time stamp, and Configure in the new run reports the
        // gap itself, with no resume needed. Level 0 gives the rate 3.
        ConfigureOfflineEarnings(level: 0);

        Assert.Equal([(7200, 3f)], m_found);
    }

    [Fact]
    public void PauseAndResume_BeforeConfigure_AreIgnored()
    {
        var manager = UpgradeManager.Instance!;
        manager.RegisterOfflineEarnings("income", Linear(3, 2));
        m_game.World.SendApplicationPause(true);
        m_nowSeconds += 600;
        m_game.World.SendApplicationPause(false);

        Assert.Empty(m_found);
        // Without Configure the pause stores no time stamp either, so the read falls back to -1.
        Assert.Equal(-1, Plomet.GetInt(BucketGameplaySubmodule.WHILE_AWAY_TIME_STAMP, -1));
    }

    [Fact]
    public void Payout_Collect_PaysTheBankOnce()
    {
        var payout = new OfflineEarningsPayout();
        payout.Configure(600, 250f);

        payout.Collect();
        payout.Collect();

        // 10 minutes at 250 pay 2500; a second payment would show as 5000.
        Assert.Equal(2500, SimpleBank.Instance!.Money);
    }

    /// <summary>
    /// Cost and value share the same numbers, so a test can work out either as initial plus level
    /// times increase.
    /// </summary>
    private static UpgradeData Linear(long initialCost, float increase)
    {
        var data = new UpgradeData();
        data.SetUpgradeCostObject(new UpgradeCost { initialValue = initialCost, increaseValue = increase });
        data.SetUpgradeValueObject(new UpgradeValue { initialValue = initialCost, increaseValue = increase });
        return data;
    }

    /// <summary>
    /// The level goes into the store first and Configure comes last, because Configure may already
    /// report an absence and needs the registered upgrade and its level for the rate.
    /// </summary>
    private UpgradeManager ConfigureOfflineEarnings(int level)
    {
        Plomet.SetInt(BucketGameplaySubmodule.UPGRADE_MANAGER_UPGRADE, level, "income");
        var manager = UpgradeManager.Instance!;
        manager.RegisterOfflineEarnings("income", Linear(3, 2));
        manager.Configure(false);
        return manager;
    }

    private void Subscribe()
    {
        UpgradeManager.OfflineEarningsFound += (seconds, perMinute) => m_found.Add((seconds, perMinute));
        UpgradeManager.UpgradeUpgraded += m_upgraded.Add;
    }
}
