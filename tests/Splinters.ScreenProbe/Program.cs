/*
 * Opens one game screen in a real window, plays a scripted moment on it and saves a picture of the
 * result. Main looks the shot up by name, starts a session without levels, builds a small room,
 * brings up the requested screen and hands the world to a WindowHost for the shot's number of
 * frames. While the host runs, a Director component counts updates and fires the shot's timed
 * steps, which reach the game through static input and gameplay events. The templates and the root
 * canvas are set up before the game manager is touched, because touching it already pushes a
 * screen.
 */
using System.Numerics;
using PLUserInterface;
using Splinters.Engine.Hosting;
using Splinters.Engine.Rendering;
using Splinters.Engine.Runtime;
using Splinters.Game.Content.Screens;
using Splinters.Game.Platform;

namespace Splinters.ScreenProbe;

/// <summary>
/// Opens the game window on one screen of the screen stack, over a stand-in room, drives the screen into
/// a moment of its life and saves the last frame: <c>Splinters.ScreenProbe SHOT OUTPUT.png</c>.
/// Shots: game, game-press, game-progress, game-shred, complete, transition, transition-wipe, start, gameover, levelselect.
/// Exit codes: 0 saved, 1 failed, 2 bad arguments.
/// </summary>
internal static class Program
{
    /// <summary>
    /// Keys are matched ordinally, so "Game" is not "game". Step numbers count from 1, and one
    /// beyond the shot's last update never fires. In "game-progress" the press comes on update 10,
    /// the release on 14 and the 0.62 event on 16, which leaves 29 of the 45 frames for the screen
    /// to react. The two transition entries differ only in length, so they catch the same screen at
    /// different moments.
    /// </summary>
    private static readonly Dictionary<string, Shot> s_shots = new(StringComparer.Ordinal)
    {
        ["game"] = new(GameScreenManager.ScreenID.GAMEPLAY_SCREEN, 50, []),
        ["game-press"] = new(GameScreenManager.ScreenID.GAMEPLAY_SCREEN, 45, [(20, Press)]),
        ["game-progress"] = new(GameScreenManager.ScreenID.GAMEPLAY_SCREEN, 45, [(10, Press), (14, Release), (16, () => GameplayEvents.SendObjectShreddedUIEvent(0.62f))]),
        ["game-shred"] = new(GameScreenManager.ScreenID.GAMEPLAY_SCREEN, 70, [(5, Press), (8, Release), (10, () => GameplayEvents.SendObjectShreddedUIEvent(0.93f)), (20, GameplayEvents.SendStartShreddingEvent)]),
        ["complete"] = new(GameScreenManager.ScreenID.LEVEL_COMPLETE, 40, []),
        ["transition"] = new(GameScreenManager.ScreenID.TRANSITION_SCREEN, 33, []),
        ["transition-wipe"] = new(GameScreenManager.ScreenID.TRANSITION_SCREEN, 14, []),
        ["start"] = new(GameScreenManager.ScreenID.START_SCREEN, 20, []),
        ["gameover"] = new(GameScreenManager.ScreenID.GAME_OVER, 40, []),
        ["levelselect"] = new(GameScreenManager.ScreenID.LEVEL_SELECT, 20, []),
    };

    private static int Main(string[] args)
    {
        if (args.Length != 2 || !s_shots.TryGetValue(args[0], out var shot))
        {
            Console.Error.WriteLine($"usage: Splinters.ScreenProbe SHOT OUTPUT.png   (SHOT: {string.Join(", ", s_shots.Keys)})");
            return 2;
        }

        var session = new GameSession(dataFolder: null, withLevels: false);
        var world = session.World;
        ScreenTemplates.Register(world);
        session.Start();
        BuildRoom(world);

        ScreenManager.Instance!.SetRootCanvas(ScreenTemplates.CreateRootCanvas(world));

        // The game manager pushes the game screen when it comes up; other shots replace it.
        GameManager.Instance!.Touch();
        if (shot.Screen != GameScreenManager.ScreenID.GAMEPLAY_SCREEN)
        {
            GameScreenManager.ReplaceScreen(shot.Screen, false);
        }

        // The steps are assigned before the host runs, so the first update already sees them
        // instead of the empty default.
        var director = world.CreateObject("ProbeDirector").AddComponent<Director>();
        director.Steps = shot.Steps;

        // Frames decides which moment is captured: at 60 frames per second, 14 frames are about
        // 0.23 s and 70 about 1.17 s.
        var host = new WindowHost(new HostOptions { ReportFocus = false, MaxFrames = shot.Frames, ScreenshotPath = args[1], TargetFps = 60, VSync = false })
        {
            Quitting = session.Quit,
        };
        host.Run(world);
        // The exit code depends only on whether the picture was written; the value returned by Run
        // is not used.
        return host.ScreenshotWritten ? 0 : 1;
    }

    private static void Press() => TouchArea.SendInputEvent(TouchArea.PressType.DOWN);

    private static void Release() => TouchArea.SendInputEvent(TouchArea.PressType.UP);

    /// <summary>A board with a few blocks of furniture under a tilted camera, so the HUD sits over a level.</summary>
    private static void BuildRoom(World world)
    {
        var camera = world.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>().BackgroundColor = new Color(0.62f, 0.80f, 0.93f);
        camera.Transform.Position = new Vector3(0f, 6f, -9f);
        // The angle is in radians, about 31.5 degrees. It tips the +z view direction down, so from
        // height 6 at z = -9 the centre line meets y = 0 near z = 0.8, close to the middle of the
        // board.
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.55f);

        var sun = world.CreateObject("Sun");
        sun.AddComponent<DirectionalLight>();
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.9f, 0f);

        // Sizes and positions fit together with each position as a box's centre: the board's top
        // lies at y = 0, the legs reach from 0 to 1.3, and the table top starts at 1.275, so it
        // overlaps them slightly. Changing a height means moving its centre by half the
        // difference.
        Block(world, "Board", new Vector3(7f, 0.4f, 5f), new Vector3(0f, -0.2f, 0f), new Color(0.55f, 0.36f, 0.22f));
        Block(world, "TableTop", new Vector3(3f, 0.25f, 1.8f), new Vector3(0f, 1.4f, 0f), new Color(0.85f, 0.62f, 0.38f));
        Block(world, "LegA", new Vector3(0.25f, 1.3f, 0.25f), new Vector3(-1.3f, 0.65f, -0.7f), new Color(0.78f, 0.55f, 0.33f));
        Block(world, "LegB", new Vector3(0.25f, 1.3f, 0.25f), new Vector3(1.3f, 0.65f, -0.7f), new Color(0.78f, 0.55f, 0.33f));
        Block(world, "LegC", new Vector3(0.25f, 1.3f, 0.25f), new Vector3(-1.3f, 0.65f, 0.7f), new Color(0.78f, 0.55f, 0.33f));
        Block(world, "LegD", new Vector3(0.25f, 1.3f, 0.25f), new Vector3(1.3f, 0.65f, 0.7f), new Color(0.78f, 0.55f, 0.33f));
        Block(world, "Stool", new Vector3(0.9f, 0.9f, 0.9f), new Vector3(2.6f, 0.45f, 1.2f), new Color(0.35f, 0.62f, 0.85f));
    }

    private static void Block(World world, string name, Vector3 size, Vector3 position, Color color)
    {
        var obj = world.CreateObject(name);
        obj.AddComponent<MeshRenderer>().Mesh = Primitives.Box(size, color);
        obj.Transform.Position = position;
    }

    private sealed record Shot(GameScreenManager.ScreenID Screen, int Frames, (int Frame, Action Action)[] Steps);

    /// <summary>Runs the shot's steps on their frames (update phase).</summary>
    private sealed class Director : Component
    {
        /// <summary>
        /// Raised before the comparison, so the first update is number 1 and a step numbered 0
        /// would not run.
        /// </summary>
        private int m_frame;

        public (int Frame, Action Action)[] Steps { get; set; } = [];

        protected override void OnUpdate()
        {
            m_frame++;
            // The whole array is scanned on each update, so steps need not be sorted; those
            // sharing a frame run in array order.
            foreach (var (frame, action) in Steps)
            {
                if (frame == m_frame)
                {
                    action();
                }
            }
        }
    }
}
