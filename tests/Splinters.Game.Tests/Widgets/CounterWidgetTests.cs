/*
 * Checks how money and resource counters run towards a new balance. A test spawns a widget with a
 * text, changes the bank or resource, and uses Shown to collect the texts that appear, beginning
 * with the one already on display. Each step adds a quarter of the remaining gap by default, cut
 * to a whole number but at least 1, which is the rule CounterMath.NextFollow is tested for
 * directly.
 */
using PLGameplay;
using Splinters.Engine.UI;

namespace Splinters.Game.Tests.Widgets;

public sealed class CounterWidgetTests : WidgetFixture
{
    /// <summary>
    /// Upwards, 1000 / 4 = 250, then 750 / 4 = 187 gives 437, and 563 / 4 = 140 gives 577.
    /// Downwards the same steps are subtracted. The count of 26 is the starting text plus 25 steps.
    /// </summary>
    [Theory]
    [InlineData(0L, 1000L, new[] { "$250", "$437", "$577", "$682" }, "$999", "$1,000")]
    [InlineData(1000L, 0L, new[] { "$750", "$563", "$423", "$318" }, "$1", "$0")]
    public void CoinWidget_BalanceChange_CountsInQuarterStepsAndArrivesAfter25(long from, long to, string[] firstSteps, string beforeLast, string last)
    {
        var bank = SimpleBank.Instance!;
        bank.OverrideMoney(from);
        var text = NewText();
        Spawn<CoinWidget>(w =>
        {
            w.m_currentMoney = text;
            w.m_currencyPrefix = "$";
        });

        bank.OverrideMoney(to);
        var shown = Shown(text);

        Assert.Equal(firstSteps, shown.Skip(1).Take(4));
        Assert.Equal(26, shown.Count);
        Assert.Equal(last, shown[^1]);
        Assert.Equal(beforeLast, shown[^2]);
    }

    [Fact]
    public void CoinWidget_SecondEarningWhileCounting_JumpsToPreviousTargetAndCountsOn()
    {
        var bank = SimpleBank.Instance!;
        var text = NewText();
        var widget = Spawn<CoinWidget>(w => w.m_currentMoney = text);
        bank.AddMoney(1000);
        Advance(5);
        Assert.NotEqual("1,000", text.Value);

        // The first count is cut short: the text jumps to its old target of 1,000 without a frame
        // passing. The next step is a quarter of the new gap, 1,250.
        bank.AddMoney(1000);

        Assert.Equal("1,000", text.Value);
        Assert.Equal(1000, widget.FollowValue);
        Assert.Equal("1,250", Shown(text)[1]);
    }

    /// <summary>
    /// A divisor of 0 would divide by zero. Raised to 1, it makes the first step the whole gap.
    /// </summary>
    [Fact]
    public void CoinWidget_DivisorBelowOne_IsRaisedToOneAndStepsStraightToTheTarget()
    {
        var text = NewText();
        var widget = Spawn<CoinWidget>(w =>
        {
            w.m_currentMoney = text;
            w.m_valueInterpSpeed = 0;
        });

        SimpleBank.Instance!.AddMoney(5000);

        Assert.Equal(1, widget.m_valueInterpSpeed);
        Assert.Equal(["0", "5,000"], Shown(text));
    }

    [Fact]
    public void CoinWidget_ScreenHiddenAndShownAgain_KeepsCounting()
    {
        var text = NewText();
        var widget = Spawn<CoinWidget>(w => w.m_currentMoney = text);
        widget.SceneObject.SetActive(false);
        Advance();
        widget.SceneObject.SetActive(true);

        SimpleBank.Instance!.AddMoney(1000);

        Assert.Equal("1,000", Shown(text)[^1]);
    }

    /// <summary>
    /// A gap of 3 divided by 4 is 0, so the step is forced to 1 in the gap's direction. The extreme
    /// cases have a gap too large for a long; half of it, taken from long.MaxValue, lands on 0.
    /// </summary>
    [Theory]
    [InlineData(1000L, 0L, 4, 250L)]
    [InlineData(3L, 0L, 4, 1L)]
    [InlineData(-3L, 0L, 4, -1L)]
    [InlineData(10L, 0L, 0, 10L)]
    [InlineData(long.MaxValue, long.MinValue, 1, long.MaxValue)]
    [InlineData(long.MinValue, long.MaxValue, 2, 0L)]
    public void NextFollow_Cases_StepTowardTargetWithoutOverflow(long target, long follow, int divisor, long expected) =>
        Assert.Equal(expected, CounterMath.NextFollow(target, follow, divisor));

    [Fact]
    public void ResourcesWidget_OtherResourceChanges_ItsOwnCounts()
    {
        var resources = ResourcesManager.Instance!;
        resources.RegisterResource("gems");
        resources.RegisterResource("keys");
        var text = NewText();
        Spawn<ResourcesWidget>(w =>
        {
            w.m_currentValue = text;
            w.m_resource = "gems";
            w.m_resourceSuffix = " gems";
        });

        resources.Add("keys", 40);
        Assert.Equal(["0 gems"], Shown(text));

        resources.Add("gems", 40);
        // A quarter of 40 is 10, then 30 / 4 = 7 gives 17.
        Assert.Equal(["0 gems", "10 gems", "17 gems"], Shown(text).Take(3));
    }
}
