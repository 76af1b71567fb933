/*
 * Shows the game's shop widgets together in a window and saves the last frame. Main starts a
 * session without levels, registers the widget templates, and lets WidgetScene fill the world
 * before a WindowHost runs it. The scene feeds the session's bank, ranked players and upgrade
 * manager with fixed sample data first and then builds the widgets that present it. Depending on
 * the popup flag, it ends with the offline-earnings popup or with a delayed payout.
 */
using System.Globalization;
using System.Numerics;
using PLCore.Interface;
using PLGameplay;
using Splinters.Engine.Hosting;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;
using Splinters.Game.Content.Widgets;
using Splinters.Game.Platform;
using static Splinters.Game.Content.Ui.UiKit;

namespace Splinters.WidgetProbe;

/// <summary>
/// A window scene of the widgets: money counter, leaderboard, two upgrade buttons and (with "popup") the
/// offline-earnings popup over them. <c>Splinters.WidgetProbe OUTPUT.png [popup] [FRAMES]</c>.
/// Exit codes: 0 saved, 1 failed, 2 bad arguments.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length is < 1 or > 3)
        {
            Console.Error.WriteLine("usage: Splinters.WidgetProbe OUTPUT.png [popup] [FRAMES]");
            return 2;
        }

        // Set before any widget exists, so text formatted with the current culture does not vary
        // with the machine's regional settings.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        var output = Path.GetFullPath(args[0]);
        var popup = args.Contains("popup");
        // The count is read from the last argument: "out.png popup 30" gives 30, while "out.png
        // popup" fails to parse and falls back to 90. The length test keeps a lone output path
        // from being taken as a number.
        var frames = args.Length > 1 && int.TryParse(args[^1], CultureInfo.InvariantCulture, out var n) ? n : 90;

        var session = new GameSession(dataFolder: null, withLevels: false);
        session.Start();
        var world = session.World;
        WidgetTemplates.Register(world);
        // Has to follow the session's start and the template registration: the scene uses the
        // bank, the upgrade manager and the CoreUIInterface without null checks.
        WidgetScene.Build(world, popup);

        var host = new WindowHost(new HostOptions { ReportFocus = false, MaxFrames = frames, ScreenshotPath = output, Title = "Widget probe" }) { Quitting = session.Quit };
        host.Run(world);
        Console.WriteLine($"money: {SimpleBank.Instance?.Money}");
        return host.ScreenshotWritten ? 0 : 1;
    }
}

/// <summary>A shop screen with the widgets in their authored looks.</summary>
internal static class WidgetScene
{
    public static void Build(World world, bool popup)
    {
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<RectTransform>();
        var canvasComponent = canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        // The interface object must already be in the world; it is given this canvas before any
        // widget or popup is made.
        world.FindObjectOfType<CoreUIInterface>()!.m_canvas = canvasComponent;

        var sky = Stretched(canvas, "Background");
        sky.AddComponent<Image>().Color = Rgb(0x7C, 0xC8, 0xF0);
        var floor = Node(canvas, "Floor", new Vector2(0.5f, 0f), new Vector2(1400, 760), new Vector2(0, -140));
        Paint(floor, Rgb(0x9B, 0xD8, 0x6B), 380);

        var bank = SimpleBank.Instance!;
        bank.OverrideMoney(12_480);
        WidgetTemplates.BuildCoinCounter(world, canvas, new Vector2(1f, 1f), new Vector2(-40, -60));
        var level = Label(Node(canvas, "Level", new Vector2(0f, 1f), new Vector2(420, 116), new Vector2(40, -60)), "LEVEL 12", 64, White, alignment: TextAnchor.MiddleLeft, wrap: false);
        level.FontStyle = FontStyle.Bold;

        string[] names = ["Charlotte", "Mason", "Olivia", "Blaze", "Haruto"];
        int[] points = [2450, 2210, 1985, 1620, 1340];
        // The two arrays are paired by index, so a name added without its points would run past
        // the end of points.
        for (var i = 0; i < names.Length; i++)
        {
            AddPlayer(world, names[i], points[i], local: false);
        }

        // These two bring the players to seven, more than the 5 passed to the board. The local
        // player has the lowest score, 1115, and so comes last by points. Everyone is added before
        // the board is built.
        AddPlayer(world, "Lucky", 1200, local: false);
        AddPlayer(world, "You", 1115, local: true);
        WidgetTemplates.BuildRankingBoard(world, canvas, new Vector2(0.5f, 1f), new Vector2(0, -220), 5);

        // An upgrade is registered under its key before the button with that key is built, and the
        // two strings must match. The earnings upgrade goes through its own registration method.
        var upgrades = UpgradeManager.Instance!;
        upgrades.Register("sharpness", Upgrade("Sharp Blade", 1_250, 750, 1.5f, 0.5f, "x{0}"));
        upgrades.RegisterOfflineEarnings("earnings", Upgrade("Idle Earnings", 2_500_000, 500_000, 10f, 5f, "{0}/min"));
        WidgetTemplates.BuildUpgradeButton(world, canvas, new Vector2(0.5f, 0f), new Vector2(0, 350), "sharpness");
        WidgetTemplates.BuildUpgradeButton(world, canvas, new Vector2(0.5f, 0f), new Vector2(0, 80), "earnings");

        // The branches exclude each other, so a popup run schedules no payout.
        if (popup)
        {
            OfflineEarningsPopUp.HandleOfflineEarningsFound(5_400, 46.5f);
        }
        else
        {
            // A payout arriving while the screen is up: the counter is caught mid-count by the screenshot.
            world.CreateObject("Payout").AddComponent<DelayedPayout>();
        }
    }

    /// <summary>
    /// Cost and value each get a starting amount and a step: "Sharp Blade" starts at cost 1,250
    /// with step 750, and at value 1.5 with step 0.5. The benefit text is a format string with one
    /// slot, {0}.
    /// </summary>
    private static UpgradeData Upgrade(string name, long cost, float costStep, float value, float valueStep, string benefit)
    {
        var data = new UpgradeData();
        data.SetName(name);
        data.SetBenefitFormatString(benefit);
        data.SetUpgradeCostObject(new UpgradeCost { initialValue = cost, increaseValue = costStep });
        data.SetUpgradeValueObject(new UpgradeValue { initialValue = value, increaseValue = valueStep });
        return data;
    }

    /// <summary>
    /// The name serves both the scene object and the player, and Init runs before the points are
    /// set.
    /// </summary>
    private static void AddPlayer(World world, string name, int points, bool local)
    {
        var player = world.CreateObject(name).AddComponent<RankedPlayer>();
        player.Init(name, local);
        player.SetPoints(points);
    }

    /// <summary>Adds money a little before the last frame.</summary>
    private sealed class DelayedPayout : Component
    {
        /// <summary>
        /// The delay counts from the component's start, and the bank is looked up only when it
        /// ends. At 60 frames per second 0.6 s is 36 frames, so a run of 30 would finish before the
        /// money arrives.
        /// </summary>
        protected override void OnStart() => After(0.6f, () => SimpleBank.Instance!.AddMoney(1_000_000));
    }
}
