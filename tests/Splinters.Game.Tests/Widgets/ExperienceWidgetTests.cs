/*
 * Checks how the experience widget shows levels and moves its progress bar. The constructor resets
 * the game's own experience before spawning the widget, so each test starts at level 1 with an
 * empty bar. Tests then either give XP through the manager or send a progress value directly,
 * which exercises the bar without touching the levels.
 */
using PLGameplay;
using Splinters.Engine.UI;

namespace Splinters.Game.Tests.Widgets;

public sealed class ExperienceWidgetTests : WidgetFixture
{
    private readonly ExperienceManager m_manager;
    private readonly Text m_level;
    private readonly Text m_next;
    private readonly Image m_bar;
    private readonly ExperienceWidget m_widget;

    public ExperienceWidgetTests()
    {
        // The game's own experience, given a small table and started from its first level.
        m_manager = ExperienceManager.Instance!;
        var experience = m_manager.GetComponent<Experience>()!;
        // The first number of each entry is the total XP at which that level ends, so level 2 runs
        // from 100 to 250.
        experience.m_xpData = new ExpData { levelData = [new(100, 10), new(250, 20), new(500, 30)] };
        experience.Init(0, 0);
        m_level = NewText("Level");
        m_next = NewText("Next");
        m_bar = World.CreateObject("Bar").AddComponent<Image>();
        m_bar.FillMethod = FillMethod.Horizontal;
        m_widget = Spawn<ExperienceWidget>(w =>
        {
            w.m_levelText = m_level;
            w.m_nextLevelText = m_next;
            w.m_progressImage = m_bar;
            w.m_prefix = "LEVEL";
        });
    }

    [Fact]
    public void LevelUpAtNinetyPercent_ShowsNewNumbersAndResetsTheBarAtOnce()
    {
        Assert.Equal(("LEVEL 1 ", "LEVEL 2 ", 0f), (m_level.Value, m_next.Value, m_bar.FillAmount));
        m_manager.GiveXP(90);
        Advance(120);
        Assert.Equal(0.9f, m_bar.FillAmount, 5);

        m_manager.GiveXP(20);

        Assert.Equal(("LEVEL 2 ", "LEVEL 3 "), (m_level.Value, m_next.Value));
        // 90 + 20 = 110 XP is 10 into a level 150 wide. No frame has run since GiveXP, so the
        // reset is immediate, and the four frames after it must not move the bar.
        Assert.Equal(10f / 150f, m_bar.FillAmount, 5);
        Advance(4);
        Assert.Equal(10f / 150f, m_bar.FillAmount, 5);
    }

    [Fact]
    public void Rise_StepsByAQuarterOfTheGapButFallsAndSmallGapsJumpInOneStep()
    {
        ExperienceManager.SendXPChangedEvent(0.5f);
        var fills = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            Advance();
            // Only changes are recorded, so the list holds steps however many frames lie between
            // them. The first is 0.5 / 4 = 0.125.
            if (m_bar.FillAmount != (fills.Count == 0 ? 0f : fills[^1]))
            {
                fills.Add(m_bar.FillAmount);
            }
        }

        Assert.Equal(0.125f, fills[0], 5);
        Assert.Equal(0.5f, fills[^1]);

        // Every step but the closing jump is at least the smallest step.
        Assert.All(fills.Zip(fills.Skip(1)).SkipLast(1), p => Assert.True(p.Second - p.First >= 0.02f - 1e-6f));

        // The gap of 0.015 is below the smallest step of 0.02, so the bar closes it in one go.
        ExperienceManager.SendXPChangedEvent(0.515f);
        Advance(2);
        Assert.Equal(0.515f, m_bar.FillAmount);

        ExperienceManager.SendXPChangedEvent(0.1f);
        Assert.Equal(0.515f, m_bar.FillAmount);
        Advance(2);
        Assert.Equal(0.1f, m_widget.FollowValue);
        Assert.Equal(0.1f, m_bar.FillAmount);
    }
}
