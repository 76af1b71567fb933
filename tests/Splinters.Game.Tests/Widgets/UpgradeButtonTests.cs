/*
 * Checks that UpgradeButton follows the bank's money and the upgrade's level, and that a press
 * buys only what the bank can pay for. The constructor registers an upgrade under SPEED and spawns
 * a button wired to it, and xUnit runs it anew for each test case. Tests then set the money
 * through Bank, whose MoneyValueChanged event refreshes the button at once, with no frame in
 * between.
 */
using PLCore;
using PLCore.SaveData;
using PLGameplay;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;

namespace Splinters.Game.Tests.Widgets;

public sealed class UpgradeButtonTests : WidgetFixture
{
    private const string SPEED = "speed";

    private readonly UpgradeButton m_button;
    private readonly SceneObject m_overlay;
    private readonly SceneObject m_arrow;

    public UpgradeButtonTests()
    {
        // Linear price 100 + 50 × level; value 1 + 1 × level.
        var data = new UpgradeData();
        data.SetName("Speed");
        // Level 0 costs 1000 and level 1 costs 1000 + 250 = 1250, while the value goes from 1 to
        // 2; the tests expect these figures.
        data.SetUpgradeCostObject(new UpgradeCost { initialValue = 1000, increaseValue = 250 });
        data.SetUpgradeValueObject(new UpgradeValue { initialValue = 1, increaseValue = 1 });
        UpgradeManager.Instance!.Register(SPEED, data);
        m_overlay = World.CreateObject("Overlay");
        m_arrow = World.CreateObject("Arrow");
        m_button = Spawn<UpgradeButton>(b =>
        {
            b.m_type = SPEED;
            (b.m_level, b.m_cost, b.m_name, b.m_value) = (NewText("Level"), NewText("Cost"), NewText("Name"), NewText("Value"));
            b.m_button = b.SceneObject.AddComponent<Button>();
            b.m_disabledOverlay = m_overlay;
            b.m_FTUEUpgradeArrow = m_arrow;
        });
        Advance();
    }

    private static SimpleBank Bank => SimpleBank.Instance!;

    /// <summary>
    /// Money equal to the cost is enough; one less is not.
    /// </summary>
    [Theory]
    [InlineData(1000L, true)]
    [InlineData(999L, false)]
    public void Money_AgainstCost_ButtonOverlayAndArrowFollowAffordability(long money, bool affordable)
    {
        Bank.OverrideMoney(money);

        Assert.Equal((affordable, !affordable, affordable), (m_button.m_button!.Interactable, m_overlay.ActiveSelf, m_arrow.ActiveSelf));
        // The shown level is one above the stored one, so level 0 reads Level 1.
        Assert.Equal(("Level 1", "$1,000", "Speed", "1s"), (m_button.m_level!.Value, m_button.m_cost!.Value, m_button.m_name!.Value, m_button.m_value!.Value));
    }

    [Fact]
    public void Press_WithExactMoney_BuysTheLevelSetsTheFlagAndHidesTheArrowForGood()
    {
        // 3000 pays the 1000 and leaves 2000, which still covers the next price of 1250, so the
        // button stays enabled.
        Bank.OverrideMoney(3000);

        m_button.OnPressed();

        Assert.Equal((2000L, 1), (Bank.Money, UpgradeManager.Instance!.GetLevel(SPEED)));
        Assert.True(Plomet.GetBool(BucketGameplaySubmodule.UPGRADE_PURCHASED, false, SPEED));
        Assert.Equal(("Level 2", "$1,250", "2s"), (m_button.m_level!.Value, m_button.m_cost!.Value, m_button.m_value!.Value));
        Assert.True(m_button.m_button!.Interactable);
        // The next level is affordable too, so lack of money cannot be what hides the arrow here.
        Assert.False(m_arrow.ActiveSelf);
    }

    [Fact]
    public void Press_AfterMoneyDroppedBelowCostUnseen_IsRefusedAndOnlyDisablesTheButton()
    {
        Bank.OverrideMoney(1000);

        // The bank changes without telling anyone, so the button still shows the old state.
        SimpleBank.MoneyValueChanged -= m_button.Bank_MoneyValueChanged;
        Bank.OverrideMoney(500);
        // Subscribing again does not refresh the button, as the next assertion confirms, so it is
        // still enabled with only 500 in the bank.
        SimpleBank.MoneyValueChanged += m_button.Bank_MoneyValueChanged;
        Assert.True(m_button.m_button!.Interactable);

        // The press has to check the bank itself, since the button's enabled state is out of date.
        m_button.OnPressed();

        Assert.Equal((500L, 0), (Bank.Money, UpgradeManager.Instance!.GetLevel(SPEED)));
        Assert.False(m_button.m_button.Interactable);
        Assert.False(Plomet.GetBool(BucketGameplaySubmodule.UPGRADE_PURCHASED, false, SPEED));
    }
}
