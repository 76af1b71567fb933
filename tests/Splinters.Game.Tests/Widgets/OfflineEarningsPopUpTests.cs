/*
 * Checks the popup that pays for time spent away. Show fixes the clock, stores a background stamp,
 * registers the upgrade and runs the manager's check, which opens the popup. The tests then read
 * the offered amount or press Collect and look at the bank. The clock is static, so Dispose has to
 * put it back.
 */
using PLCore;
using PLCore.SaveData;
using PLCore.UI;
using PLCore.Utils;
using PLGameplay;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;
using Splinters.Game.Content.Widgets;

namespace Splinters.Game.Tests.Widgets;

public sealed class OfflineEarningsPopUpTests : WidgetFixture
{
    public OfflineEarningsPopUpTests()
    {
        WidgetTemplates.Register(World);
    }

    /// <summary>
    /// Both factors are cut to whole numbers: 119 s is 1 minute and 10.9 is 10, giving 10. Three
    /// hours would be 180 minutes, but 240 at a rate of 2 means that only 120 minutes are paid.
    /// </summary>
    [Theory]
    [InlineData(119, 10.9f, 10, "$10")]
    [InlineData(600, 250f, 2500, "$2,500")]
    [InlineData(3 * 3600, 2.9f, 240, "$240")]
    public void Configure_SecondsAndRate_PaysWholeMinutesAtTheWholeRate(int seconds, float perMinute, int amount, string text)
    {
        var popup = Show(seconds, perMinute);

        Assert.Equal((amount, text), (popup.Amount, popup.m_amountUI!.Value));
    }

    [Fact]
    public void EarningsFound_OpensThePopupOnTheCanvasAndCollectPaysOnceAndCloses()
    {
        SimpleBank.Instance!.OverrideMoney(100);

        var popup = Show(600, 250f);
        Assert.Equal((1, PopupCanvas.Transform), (PopUpBase.NumPopupsActive(), popup.Transform.Parent));

        Click(popup, "Collect");
        // The second press comes before any frame, while the popup is still there. It must not pay
        // again: 100 + 2,500 = 2,600. The following frame completes the removal.
        popup.OnCollectPressed();
        Advance();

        Assert.Equal(2600, SimpleBank.Instance.Money);
        Assert.Equal(0, PopUpBase.NumPopupsActive());
        Assert.False(popup.IsAlive);
    }

    private static void Click(Component popup, string name)
    {
        var button = popup.SceneObject.GetComponentsInChildren<Button>().Single(b => b.Name == name);
        button.OnClick.Invoke();
    }

    public override void Dispose()
    {
        TimeUtils.SetClock(null);
        base.Dispose();
    }

    /// <summary>The real path: an offline-earnings upgrade worth <paramref name="perMinute"/>, a background stamp <paramref name="secondsAway"/> ago, then the check.</summary>
    private OfflineEarningsPopUp Show(int secondsAway, float perMinute)
    {
        var now = new DateTime(2030, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        TimeUtils.SetClock(() => now);
        // Computed after the clock is fixed, so the distance to now is exactly secondsAway and no
        // real time slips in.
        Plomet.SetInt(BucketGameplaySubmodule.WHILE_AWAY_TIME_STAMP, (int)(TimeUtils.GetEpochTimeSeconds() - secondsAway));
        var data = new UpgradeData();
        data.SetUpgradeValueObject(new UpgradeValue { initialValue = perMinute });
        var upgrades = UpgradeManager.Instance!;
        upgrades.RegisterOfflineEarnings("offline", data);

        // Runs the check, so the stamp and the upgrade must both be in place by now.
        upgrades.Configure(false);

        return World.FindObjectOfType<OfflineEarningsPopUp>() ?? throw new Xunit.Sdk.XunitException("No popup opened.");
    }
}
