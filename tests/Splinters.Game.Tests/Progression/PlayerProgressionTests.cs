using PLCore;
using PLCore.SaveData;
using PLCore.UI;
using PLCore.Utils;
using PLGameplay;
using PLUserInterface;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;
using Splinters.Game.Platform;
using Splinters.Game.Platform.Autoplay;
using Splinters.Game.Tests.Feel;

namespace Splinters.Game.Tests.Progression;

/// <summary>What the player keeps between levels, as a player earns, spends and comes back for it.</summary>
public class PlayerProgressionTests
{
    private sealed record SecondLevel(long PaidFirst, long BankAtCard, long BankAfterShop, int IncomeLevel, bool PurchasedFlag, bool HintShownBefore, bool HintShownAfter, long PaidSecond, long SecondLevelPayAtFull);

    [Fact]
    public void PiecesEaten_SharesAddingUpToMoreThanTheTarget_TheLevelPaysItsPayAndNoMore()
    {
        using var rig = new AutoplayRig();
        Assert.True(rig.RunUntil(() => GameManager.Instance is { LevelTargetAmount: > 0f }));
        var target = GameManager.Instance!.LevelTargetAmount;
        var pay = PlayerProgression.Instance!.LevelPay;
        var run = LevelRun.Of(rig.World);

        // Halves counted again as they drop make the shares run past one; here three of 60 % each.
        run.PieceRemoved(RemovalCause.Chipper, target * 0.6f);
        Assert.Equal((long)(pay * 0.6), PlayerProgression.Instance.LevelEarnings, 1L);
        run.PieceRemoved(RemovalCause.Chipper, target * 0.6f);
        run.PieceRemoved(RemovalCause.Timeout, target * 0.6f);

        Assert.Equal(pay, PlayerProgression.Instance.LevelEarnings);
    }

    [Fact]
    public void Income_BoughtThroughThePointerOnTheCard_TheSameNextLevelPaysMore()
    {
        var bought = PlayTwoLevels(buyIncome: true);
        var kept = PlayTwoLevels(buyIncome: false);

        // The first level pays about its 100 coins, either way (the physics may differ by a sliver between runs).
        Assert.InRange(bought.PaidFirst, kept.PaidFirst - 3, kept.PaidFirst + 3);
        Assert.InRange(bought.PaidFirst, 80, 100);

        // The tap bought one level of "Income" at its first price, once, and put the first-time hint away.
        Assert.Equal(bought.BankAtCard - 50, bought.BankAfterShop);
        Assert.Equal((1, true), (bought.IncomeLevel, bought.PurchasedFlag));
        Assert.Equal((true, false), (bought.HintShownBefore, bought.HintShownAfter));
        Assert.Equal((0, false, kept.BankAtCard), (kept.IncomeLevel, kept.PurchasedFlag, kept.BankAfterShop));

        // The same second level (it plays from its own random stream) pays a fifth more with the upgrade.
        Assert.Equal((132L, 110L), (bought.SecondLevelPayAtFull, kept.SecondLevelPayAtFull));
        Assert.True(bought.PaidSecond > kept.PaidSecond, $"{bought.PaidSecond} coins with the upgrade, {kept.PaidSecond} without");
        Assert.InRange(bought.PaidSecond, (kept.PaidSecond * 1.2) - 4, (kept.PaidSecond * 1.2) + 4);
    }

    [Fact]
    public void Shredding_EveryPieceEatenPays_TheCounterCountsUpAsCoinsFlyAndTheLevelBarFillsThenLevelsUp()
    {
        using var rig = new AutoplayRig();
        var money = new List<long>();
        var levelUps = new List<(int Level, int Reward, int AtMoneyChange)>();
        SimpleBank.MoneyValueChanged += money.Add;
        ExperienceManager.LevelUp += (level, reward) => levelUps.Add((level, reward, money.Count));
        var shown = new List<long>();
        var fills = new List<float>();
        var mostFlying = 0;

        // The first level, watched on the game screen frame by frame until its card shows.
        Assert.True(rig.RunUntil(
            () =>
            {
                if (rig.CurrentScreen is GameScreen screen)
                {
                    var counter = screen.SceneObject.GetComponentInChildren<CoinWidget>()!;
                    if (shown.Count == 0 || shown[^1] != counter.FollowValue)
                    {
                        shown.Add(counter.FollowValue);
                    }

                    fills.Add(screen.SceneObject.GetComponentInChildren<ExperienceWidget>()!.FollowValue);
                    mostFlying = Math.Max(mostFlying, screen.SceneObject.GetComponentInChildren<CoinFlight>()!.Flying);
                }

                return rig.CurrentScreen is LevelCompleteScreen;
            },
            8000));

        var earned = PlayerProgression.Instance!.LevelEarnings;
        Assert.InRange(earned, 80, 100);
        Assert.Equal(earned, SimpleBank.Instance!.Money);
        Assert.True(money.Count > 5, $"only {money.Count} payments");
        Assert.True(mostFlying > 1, "no coins flew to the counter");

        // The counter never jumps: it rises in steps, many more than the payments' sizes would need.
        Assert.Equal(shown.Order(), shown);
        Assert.True(shown.Count > 20, $"the counter showed only {shown.Count} values");
        Assert.Equal(0, shown[0]);
        Assert.InRange(fills[^1], 0.55f, 0.67f);

        // The second level's experience ends the first player level (150 points), which pays its 75 coins.
        Assert.True(rig.RunUntil(() => rig.CurrentScreen is GameScreen, 600));
        Assert.True(rig.RunUntil(() => rig.CurrentScreen is LevelCompleteScreen, 8000));
        var up = Assert.Single(levelUps);
        Assert.Equal((1, 75), (up.Level, up.Reward));
        Assert.Equal(75, money[up.AtMoneyChange - 1] - money[up.AtMoneyChange - 2]);
        Assert.Equal(1, ExperienceManager.Instance!.Level);
    }

    [Fact]
    public void CardShown_HardKillThenRestart_CoinsUpgradesAndExperienceReadBackTheSame()
    {
        using var rig = new AutoplayRig();
        var folder = rig.World.GetModule<GameEnvironment>().DataFolder!;

        // Two levels: after the first the autoplayer buys what it can pay for; the second card shows.
        Assert.True(rig.RunUntil(() => rig.Stats.Levels.Count == 1 && rig.CurrentScreen is LevelCompleteScreen, 8000));
        Assert.True(rig.RunUntil(() => rig.CurrentScreen is GameScreen, 600));
        Assert.True(rig.RunUntil(() => rig.CurrentScreen is LevelCompleteScreen, 8000));
        rig.World.RunVirtualFrame();
        var before = (SimpleBank.Instance!.Money, UpgradeManager.Instance!.GetLevel(PlayerProgression.INCOME), ExperienceManager.Instance!.CurrentXP, ExperienceManager.Instance.Level);
        Assert.True(before.Item2 > 0, "nothing was bought after the first level");
        Assert.True(before.Money > 0 && before.CurrentXP > 0);

        // No quit: a new run reads what reached the disk.
        var next = new GameSession(folder, withLevels: false);
        next.Start();

        Assert.Equal(before, (SimpleBank.Instance!.Money, UpgradeManager.Instance!.GetLevel(PlayerProgression.INCOME), ExperienceManager.Instance!.CurrentXP, ExperienceManager.Instance.Level));
        ProcessState.ResetAll();
    }

    [Fact]
    public void StampAnHourBack_NextStart_ThePopupPaysTheWholeMinutesAtTheRateOnce()
    {
        var now = new DateTime(2030, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        TimeUtils.SetClock(() => now);
        using var game = new BootedGame();
        Assert.Null(game.World.FindObjectOfType<OfflineEarningsPopUp>());
        SimpleBank.Instance!.OverrideMoney(40);

        // The quit stores the stamp; the next start comes an hour later, so the stored stamp is an hour back.
        game.Restart(between: () => now = now.AddHours(1));
        Assert.Equal((int)TimeUtils.GetEpochTimeSeconds() - 3600, Plomet.GetInt(BucketGameplaySubmodule.WHILE_AWAY_TIME_STAMP, 0));
        var popup = game.World.FindObjectOfType<OfflineEarningsPopUp>() ?? throw new Xunit.Sdk.XunitException("No popup on the start an hour later.");

        // 60 whole minutes at the first level's 2 coins a minute.
        Assert.Equal((120, "$120"), (popup.Amount, popup.m_amountUI!.Value));
        var collect = popup.SceneObject.GetComponentsInChildren<Button>().Single(b => b.Name == "Collect");
        collect.OnClick.Invoke();
        collect.OnClick.Invoke();
        game.World.RunVirtualFrame();
        Assert.Equal((160L, 0), (SimpleBank.Instance!.Money, PopUpBase.NumPopupsActive()));

        // Paid once: after a save (a level-complete card makes one) and a hard kill, after a return from the
        // background, and on the next start, that hour pays no more.
        Plomet.Save();
        game.RestartAfterHardKill(between: () => now = now.AddSeconds(30));
        Assert.Equal((160L, 0), (SimpleBank.Instance!.Money, PopUpBase.NumPopupsActive()));
        game.World.SendApplicationPause(true);
        game.World.SendApplicationPause(false);
        game.Restart(between: () => now = now.AddSeconds(30));
        Assert.Equal((160L, 0), (SimpleBank.Instance!.Money, PopUpBase.NumPopupsActive()));
    }

    private static SecondLevel PlayTwoLevels(bool buyIncome)
    {
        using var rig = new AutoplayRig();
        var world = rig.World;
        var autoplayer = rig.Feel<Autoplayer>().SceneObject;
        Assert.True(rig.RunUntil(() => rig.CurrentScreen is LevelCompleteScreen, 8000));

        // The card is the test's to press: the autoplayer steps back until the next level starts.
        autoplayer.SetActive(false);
        rig.Input.Release();
        rig.World.RunVirtualFrame();
        var paidFirst = PlayerProgression.Instance!.LevelEarnings;
        var bankAtCard = SimpleBank.Instance!.Money;
        var card = rig.CurrentScreen.SceneObject;
        var income = card.GetComponentsInChildren<UpgradeButton>().Single(b => b.m_type == PlayerProgression.INCOME);
        var hintBefore = income.m_FTUEUpgradeArrow!.ActiveSelf;
        if (buyIncome)
        {
            rig.TapOn(income.SceneObject, holdFrames: 3);
        }

        var bankAfterShop = SimpleBank.Instance.Money;
        var hintAfter = income.m_FTUEUpgradeArrow.ActiveSelf;
        rig.TapOn(AutoplayRig.Find(card, "ContinueButton"), holdFrames: 3);
        Assert.True(rig.RunUntil(() => LevelRun.Of(world).Number == 2, 600));
        autoplayer.SetActive(true);
        var payAtFull = PlayerProgression.Instance.LevelPay;

        Assert.True(rig.RunUntil(() => rig.CurrentScreen is LevelCompleteScreen, 8000));
        return new SecondLevel(
            paidFirst,
            bankAtCard,
            bankAfterShop,
            UpgradeManager.Instance!.GetLevel(PlayerProgression.INCOME),
            Plomet.GetBool(BucketGameplaySubmodule.UPGRADE_PURCHASED, false, PlayerProgression.INCOME),
            hintBefore,
            hintAfter,
            PlayerProgression.Instance.LevelEarnings,
            payAtFull);
    }
}
