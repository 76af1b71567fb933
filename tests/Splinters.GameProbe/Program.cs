/*
 * Runs the game in a window for a fixed number of frames with one popup open, then reports through
 * a screenshot and lines on standard output. Main prepares the session, adds a PopupOpener as an
 * input-phase system and hands the world to the window host. The opener waits for the boot, builds
 * the backdrop and opens the popup once, keeping it in m_popup. When the host quits, Report prints
 * positions from that popup before the session is shut down.
 */
using System.Globalization;
using System.Numerics;
using PLCore;
using PLCore.UI;
using PLHaptics.Haptics;
using PLUserInterface;
using Splinters.Engine.Hosting;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;
using Splinters.Game.Content.Ui;
using Splinters.Game.Platform;

namespace Splinters.GameProbe;

/// <summary>
/// Boots the game in the real window, opens one popup over a stand-in game screen and writes the last frame to a
/// PNG, so popup window tests run in their own process. Usage: <c>Splinters.GameProbe &lt;settings|info|pause&gt; &lt;out.png&gt;</c>.
/// Prints where elements are on the screen (pixels, origin bottom left), one per line: <c>at NAME X Y</c>.
/// </summary>
public static class Program
{
    /// <summary>
    /// The count includes the boot, so the popup has fewer than 50 frames (0.83 s at 60 a second)
    /// to open before the last one is captured.
    /// </summary>
    public const int Frames = 50;
    public const int Width = 540;
    public const int Height = 960;

    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] is not ("settings" or "settings-vibration" or "info" or "pause"))
        {
            Console.Error.WriteLine("usage: Splinters.GameProbe <settings|settings-vibration|info|pause> <out.png>");
            return 2;
        }

        var session = new GameSession(dataFolder: null, withLevels: false);
        UiTemplates.Register(session.World);
        if (args[0] == "settings-vibration")
        {
            // Replaced before the session starts, so the device is in place by the time the
            // settings popup is built.
            session.World.SetModule<HapticsBase>(new VibratingDevice());
        }

        var opener = new PopupOpener(args[0]);
        session.World.AddSystem(FramePhase.Input, opener);
        session.QueueStart();
        var host = new WindowHost(new HostOptions { ReportFocus = false, MaxFrames = Frames, ScreenshotPath = args[1], Msaa = false, Width = Width, Height = Height, TargetFps = 60 })
        {
            Quitting = () =>
            {
                // Report reads live objects of the popup, so it has to run before the session
                // quits.
                opener.Report();
                session.Quit();
            },
        };
        // The exit code is the host's alone: a missing popup or screenshot shows only in the
        // printed lines, which a caller has to read.
        var code = host.Run(session.World);
        Console.WriteLine($"frames {host.FramesRun}");
        Console.WriteLine($"screenshot {host.ScreenshotWritten}");
        return code;
    }

    /// <summary>A device that can vibrate, to show the vibration row.</summary>
    private sealed class VibratingDevice : HapticsBase
    {
        public override bool IsSupported() => true;
    }

    /// <summary>Once the boot has run: a stand-in game screen, the popup canvas, then the popup.</summary>
    private sealed class PopupOpener(string scenario) : IFrameSystem
    {
        private PopUpBase? m_popup;

        public void Run(World world)
        {
            // Runs every frame, but does nothing until the boot has created Bootstrap.Instance,
            // and nothing again once m_popup is set.
            if (m_popup is not null || Bootstrap.Instance is null)
            {
                return;
            }

            BuildScreen(world);
            UiTemplates.AuthorCoreUI(Bootstrap.Instance.m_coreUIInterface!, UiTemplates.CreatePopupCanvas(world));
            // The prefix matches both settings and settings-vibration, which differ only in the
            // haptics module chosen in Main.
            if (scenario.StartsWith("settings", StringComparison.Ordinal))
            {
                m_popup = PopUpBase.ShowPopup<PopUpSettings>(PopUpSettings.PREFAB_PATH, null);
            }
            else if (scenario == "pause")
            {
                m_popup = PopUpBase.ShowPopup<PopUpPause>(PopUpPause.PREFAB_PATH, null);
            }
            else
            {
                Plomet.ShowPopUpInfo(null);
                // ShowPopUpInfo hands back no popup here, so it is taken as the newest, last child
                // of the popup canvas; this must follow the call directly, before anything else is
                // added there.
                m_popup = Umbrella.Instance.Core!.GetCanvas()!.Transform.Children[^1].SceneObject.GetComponent<PopUpInfo>();
            }
        }

        public void Report()
        {
            if (m_popup is null)
            {
                Console.WriteLine("no popup");
                return;
            }

            // The panel must be a direct child of the popup bearing this name; First throws if
            // there is none.
            var panel = m_popup.Transform.Children.First(c => c.SceneObject.Name == UiAnimations.PANEL).SceneObject;
            Print("panel-edge", panel, edge: true);
            Print("backdrop-corner", m_popup.SceneObject, corner: true);
            if (m_popup is PopUpSettings settings)
            {
                Print("sound-switch", settings.m_soundToggle!.SceneObject);
                Console.WriteLine($"vibration-row {settings.m_hapticToggleGroup!.ActiveInHierarchy}");
            }
        }

        /// <summary>The element's centre, a point just inside its left edge, or one inside its upper left corner.</summary>
        private static void Print(string name, SceneObject obj, bool corner = false, bool edge = false)
        {
            var r = obj.GetComponent<RectTransform>()!.ScreenRect;
            // Y grows upwards, so the upper left corner is at YMax: a rectangle with X 0 and YMax
            // 960 gives (12, 948). The corner wins if both flags are set.
            var p = corner ? new Vector2(r.X + 12f, r.YMax - 12f) : edge ? new Vector2(r.X + 14f, r.Center.Y) : r.Center;
            // The invariant culture and whole pixels keep the line readable by a parser under any
            // locale.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"at {name} {p.X:0} {p.Y:0}"));
        }

        private static void BuildScreen(World world)
        {
            var obj = world.CreateObject("GameScreen");
            obj.AddComponent<RectTransform>();
            obj.AddComponent<Canvas>();
            obj.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
            UiKit.Paint(UiKit.Stretched(obj, "Sky"), new Vector4(0.52f, 0.8f, 0.95f, 1f), 0f, raycast: true);
            // The offset of 310 is half the height of 620, which rests the floor's lower edge on
            // the bottom of the screen.
            var floor = UiKit.Node(obj, "Floor", new Vector2(0.5f, 0f), new Vector2(1080f, 620f), new Vector2(0f, 310f), UiKit.Center);
            UiKit.Paint(floor, new Vector4(0.78f, 0.56f, 0.36f, 1f), 0f, raycast: true);
            UiKit.Label(obj, "Level", "LEVEL 3", 84, UiKit.White, new Vector2(0.5f, 1f), new Vector2(700f, 120f), new Vector2(0f, -130f));
            // This template is available because Main called UiTemplates.Register before the
            // session started.
            world.Instantiate(world.Templates.Load(UiTemplates.SETTINGS_BUTTON)!, obj.Transform);
        }
    }
}
