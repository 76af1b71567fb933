/*
 * Exercises how ExperienceManager and Experience turn awarded points into levels, rewards and a
 * progress fraction, and how level and points survive between runs. Create builds an object
 * carrying both components around a small threshold table, and activating it starts them. The
 * constructor listens to the static LevelUp and XPChanged events, so tests compare the recorded
 * lists with the manager's own state. One in-memory PreferenceStore lives through the whole test,
 * which lets NewRun drop the old manager while the saved values remain.
 */
using PLGameplay;
using Splinters.Engine.Storage;
using Splinters.Game.Platform;

namespace Splinters.Game.Tests.Progression;

public sealed class ExperienceTests : GameTestBase
{
    private readonly PreferenceStore m_preferences = new();
    private readonly List<(int Level, int Reward)> m_levelUps = [];
    private readonly List<float> m_changes = [];

    public ExperienceTests()
    {
        // The store has to be in place before Create activates a manager, since saved values are
        // read from it and written to it.
        World.SetModule(new GameEnvironment(null, m_preferences));
        ExperienceManager.LevelUp += OnLevelUp;
        ExperienceManager.XPChanged += OnXPChanged;
    }

    public override void Dispose()
    {
        // The events are static and outlive the test, so handlers left attached would keep
        // recording awards made by later tests.
        ExperienceManager.LevelUp -= OnLevelUp;
        ExperienceManager.XPChanged -= OnXPChanged;
        base.Dispose();
    }

    [Fact]
    public void GiveXP_AccumulativeCrossingFirstTarget_LevelsUpAndReportsProgressInNewLevel()
    {
        var manager = Create(accumulative: true, 100, 250, 500);

        manager.GiveXP(120);

        Assert.Equal(1, manager.Level);
        Assert.Equal([(1, 11)], m_levelUps);
        // Accumulative thresholds are running totals: 120 points are 20 past the first target of
        // 100, and the next level spans 250 - 100 = 150, which gives 20/150.
        Assert.Equal(20f / 150f, Assert.Single(m_changes), 5);
    }

    [Fact]
    public void GiveXP_NonAccumulative_CarriesTheExcessIntoTheNextLevel()
    {
        var manager = Create(accumulative: false, 100, 150, 250);

        manager.GiveXP(120);

        Assert.Equal(1, manager.Level);
        // Here each threshold is the cost of one level: reaching level 1 uses up 100 of the 120
        // points, and the remaining 20 count towards the next cost of 150.
        Assert.Equal(20, manager.CurrentXP);
        Assert.Equal(20f / 150f, manager.CurrentXPNormalized, 5);
    }

    [Fact]
    public void GiveXP_HugeAward_GainsOneLevelPerAwardAndStopsAtTheLastEntry()
    {
        var manager = Create(accumulative: true, 100, 250, 500);

        // 1000 points exceed all three thresholds, yet one award raises the level by one at most.
        // The award of 0 adds nothing but runs the check again, which brings level 2.
        manager.GiveXP(1000);
        Assert.Equal(1, manager.Level);
        manager.GiveXP(0);
        Assert.Equal(2, manager.Level);
        manager.GiveXP(0);
        // Level 2 is the last index of the three entries, so these 50 points still add up to 1050
        // but bring no level and no reward.
        manager.GiveXP(50);

        Assert.Equal(2, manager.Level);
        Assert.Equal(1050, manager.CurrentXP);
        Assert.Equal([(1, 11), (2, 12)], m_levelUps);
        Assert.Equal(1f, manager.CurrentXPNormalized);
        Assert.All(m_changes, v => Assert.False(float.IsNaN(v) || float.IsInfinity(v)));
    }

    [Fact]
    public void GiveXP_SavingOff_WritesNothingToThePreferenceStore()
    {
        var manager = Create(accumulative: true, 100, 250, 500);

        manager.GiveXP(120);

        Assert.Equal(0, m_preferences.Count);
    }

    [Fact]
    public void GiveXP_SavingOn_StoresLevelAndPointsThatTheNextRunResumes()
    {
        Create(accumulative: true, saveBetweenBoots: true, 100, 250, 500).GiveXP(120);
        Assert.Equal(1, m_preferences.GetInt(ExperienceManager.CURRENT_LEVEL));
        Assert.Equal(120, m_preferences.GetInt(ExperienceManager.CURRENT_XP));

        NewRun();
        var resumed = Create(accumulative: true, saveBetweenBoots: true, 100, 250, 500);

        Assert.Equal(1, resumed.Level);
        Assert.Equal(120, resumed.CurrentXP);
        Assert.Equal(20f / 150f, resumed.CurrentXPNormalized, 5);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Init_EitherComponentOrder_SavedValuesWin(bool managerFirst)
    {
        // The values are stored before either component exists, so the result shows whether
        // start-up overwrites them when the components are added in the other order.
        m_preferences.SetInt(ExperienceManager.CURRENT_LEVEL, 2);
        m_preferences.SetInt(ExperienceManager.CURRENT_XP, 300);

        var manager = Create(accumulative: true, saveBetweenBoots: true, managerFirst, 100, 250, 500);

        Assert.Equal(2, manager.Level);
        Assert.Equal(300, manager.CurrentXP);
    }

    [Fact]
    public void Init_SavedLevelBeyondShortenedTable_ResumesAtTheLastEntry()
    {
        // Level 7 doesn't exist in a table of two entries, so the manager must fall back to the
        // last index, 1.
        m_preferences.SetInt(ExperienceManager.CURRENT_LEVEL, 7);

        var manager = Create(accumulative: true, saveBetweenBoots: true, 100, 250);

        Assert.Equal(1, manager.Level);
    }

    [Fact]
    public void ExperienceInit_LevelOutsideTable_Throws()
    {
        var experience = Create(accumulative: true, 100, 250).GetComponent<Experience>()!;

        // Two entries allow levels 0 and 1, which makes 2 the first invalid level above and -1 the
        // first below.
        Assert.Throws<ArgumentOutOfRangeException>(() => experience.Init(2, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => experience.Init(-1, 0));
    }

    private ExperienceManager Create(bool accumulative, params int[] thresholds) =>
        Create(accumulative, saveBetweenBoots: false, managerFirst: true, thresholds);

    private ExperienceManager Create(bool accumulative, bool saveBetweenBoots, params int[] thresholds) =>
        Create(accumulative, saveBetweenBoots, managerFirst: true, thresholds);

    /// <summary>The experience object as content builds it; rewards are 10 plus the entry index.</summary>
    private ExperienceManager Create(bool accumulative, bool saveBetweenBoots, bool managerFirst, params int[] thresholds)
    {
        var data = new ExpData { levelData = [.. thresholds.Select((xp, i) => new ExpData.LevelData(xp, 10 + i))] };
        // The object stays inactive until the table and flags are assigned, because activation is
        // what starts the components and they need those fields by then.
        var obj = World.CreateObject("Experience", active: false);
        ExperienceManager manager;
        Experience experience;
        if (managerFirst)
        {
            manager = obj.AddComponent<ExperienceManager>();
            experience = obj.AddComponent<Experience>();
        }
        else
        {
            experience = obj.AddComponent<Experience>();
            manager = obj.AddComponent<ExperienceManager>();
        }

        experience.m_xpData = data;
        experience.m_accumulativeXP = accumulative;
        manager.m_saveBetweenBoots = saveBetweenBoots;
        obj.SetActive(true);
        return manager;
    }

    /// <summary>
    /// Leaves m_preferences untouched, so a manager created afterwards can only resume from what
    /// was saved. The old objects go at once, before a new manager is built in the same world.
    /// </summary>
    private void NewRun()
    {
        PLCore.Utils.SingletonRegistry.ResetAll();
        foreach (var old in World.FindObjectsOfType<ExperienceManager>())
        {
            World.RemoveImmediate(old.SceneObject);
        }
    }

    private void OnLevelUp(int level, int reward) => m_levelUps.Add((level, reward));

    private void OnXPChanged(float value) => m_changes.Add(value);
}
