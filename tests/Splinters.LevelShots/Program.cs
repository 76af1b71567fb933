using System.Globalization;
using System.Numerics;
using Splinters.Engine.Audio;
using Splinters.Engine.Input;
using Splinters.Game.Platform.Autoplay;
using Splinters.Engine.Hosting;
using Splinters.Engine.Physics;
using Splinters.Engine.Rendering;
using Splinters.Engine.Runtime;
using Splinters.Game.Content;
using Splinters.Game.Content.Levels;

namespace Splinters.LevelShots;

/// <summary>
/// Looks at the furniture levels. <c>shot NAME OUT.png</c> opens a window (one level per process: one window,
/// one thread), lets the level settle for a second and a half under the chopping camera and writes the last
/// frame. <c>stats</c> prints, headless, each level's pieces, parts and mass. <c>play N EVERY OUTDIR [SEED]</c>
/// lets the game play itself in a window and writes every EVERY-th frame of the N-th level it plays (from its
/// start to its end, chopping and shredding) as OUTDIR/frame-####.png; it starts fresh, or from the save data
/// in DATADIR (which it then updates). <c>--size WxH</c> sets the window's size (default 540x960).
/// </summary>
public static class Program
{
    public const int SettleFrames = 90;

    /// <summary>The chopping view the game uses: from above and in front of the board.</summary>
    public static readonly Vector3 CameraPosition = new(0f, 5.5f, -5f);
    public static readonly Vector3 CameraTarget = new(0f, 0.3f, 0f);
    public const float CameraFieldOfView = 45f;

    /// <summary>The window's size: <c>--size WxH</c> anywhere on the command line, else the game's default.</summary>
    private static (int Width, int Height) s_size = (540, 960);

    public static int Main(string[] args)
    {
        var at = Array.IndexOf(args, "--size");
        if (at >= 0 && at + 1 < args.Length && args[at + 1].Split('x') is [var w, var h])
        {
            s_size = (int.Parse(w, CultureInfo.InvariantCulture), int.Parse(h, CultureInfo.InvariantCulture));
            args = [.. args[..at], .. args[(at + 2)..]];
        }

        switch (args)
        {
            case ["shot", var name, var output]:
                return Shot(name, output);
            case ["stats"]:
                return Stats();
            case ["reload", var file, var every, var output, .. var steps] when steps.Length > 0:
                return Reload(file, int.Parse(every, CultureInfo.InvariantCulture), output, steps);
            case ["play", var level, var every, var output, .. var rest] when rest.Length <= 2:
                return Play(
                    int.Parse(level, CultureInfo.InvariantCulture),
                    int.Parse(every, CultureInfo.InvariantCulture),
                    output,
                    rest.Length >= 1 ? int.Parse(rest[0], CultureInfo.InvariantCulture) : 1,
                    rest.Length == 2 ? rest[1] : null);
            default:
                Console.Error.WriteLine("usage: Splinters.LevelShots shot NAME OUT.png | stats | play LEVEL EVERY OUTDIR [SEED [DATADIR]] | reload FILE EVERY OUTDIR SECONDS=SOURCE...");
                return 2;
        }
    }

    private static int Shot(string name, string output)
    {
        // A booted game: the level registers with the game manager, which needs the core services.
        var session = new Splinters.Game.Platform.GameSession(dataFolder: null, withLevels: false);
        session.Start();
        var world = session.World;
        GameLayers.Apply(PhysicsWorld.Of(world).Layers);
        StandInScreens(world);
        var layout = LevelLayout.Build(LevelLoader.LoadFile(Path.Combine(LevelLoader.DefaultDirectory, name + ".json")));
        world.Scenes.Register(name, LevelBuilder.For(layout));
        world.LoadSceneNow(name);
        AddViewer(world);
        var host = new WindowHost(new HostOptions { ReportFocus = false, MaxFrames = SettleFrames, ScreenshotPath = output, TargetFps = 0, VSync = false });
        var code = host.Run(world);
        Console.WriteLine($"{name}: frames {host.FramesRun}, screenshot {host.ScreenshotWritten}");
        return host.ScreenshotWritten ? code : 1;
    }

    private static int Play(int level, int every, string output, int seed, string? dataFolder)
    {
        var data = dataFolder ?? Directory.CreateTempSubdirectory("splinters-play-").FullName;
        var session = new Splinters.Game.Platform.GameSession(data);
        var world = session.World;
        var script = new ScriptedInputBackend();
        AudioSystem.Install(world, useDevice: false, static _ => { });
        var player = world.CreateObject("Autoplayer", active: false);
        world.MarkPersistent(player);
        player.AddComponent<Autoplayer>().Configure(script, seed);
        player.SetActive(true);
        Directory.CreateDirectory(output);
        var host = new WindowHost(new HostOptions { ReportFocus = false, Input = script, MaxFrames = 60 * 60 * 5, Msaa = false, TargetFps = 60, Width = s_size.Width, Height = s_size.Height }) { Quitting = session.Quit };
        var recorder = new LevelRecorder(host, level, every, output);
        world.AddSystem(FramePhase.Input, recorder);
        session.QueueStart();
        var code = host.Run(world);
        Console.WriteLine($"level {level}: {recorder.Shots} frames written to {output}");
        if (dataFolder is null)
        {
            Directory.Delete(data, recursive: true);
        }

        return recorder.Shots > 0 ? code : 1;
    }

    /// <summary>
    /// Plays the level file FILE (as <c>--level</c> does) in a window with the autoplayer and writes every EVERY-th
    /// frame; each step SECONDS=SOURCE copies SOURCE over FILE at that many seconds into the run and presses F5.
    /// The run ends three seconds after the last step.
    /// </summary>
    private static int Reload(string file, int every, string output, string[] steps)
    {
        var plan = steps.Select(s => s.Split('=', 2)).Select(p => (Seconds: double.Parse(p[0], CultureInfo.InvariantCulture), Source: p[1])).OrderBy(p => p.Seconds).ToList();
        var data = Directory.CreateTempSubdirectory("splinters-reload-").FullName;
        var session = new Splinters.Game.Platform.GameSession(data);
        var world = session.World;
        var script = new ScriptedInputBackend();
        AudioSystem.Install(world, useDevice: false, static _ => { });
        Splinters.Game.Platform.CustomLevel.Install(world, file, throwOnError: false);
        var player = world.CreateObject("Autoplayer", active: false);
        world.MarkPersistent(player);
        player.AddComponent<Autoplayer>().Configure(script, 1);
        player.SetActive(true);
        Directory.CreateDirectory(output);
        var end = (long)((plan[^1].Seconds + 3) * 60);
        var host = new WindowHost(new HostOptions { ReportFocus = false, Input = script, MaxFrames = end, Msaa = false, TargetFps = 60, Width = s_size.Width, Height = s_size.Height }) { Quitting = session.Quit };
        var shots = 0;
        long frame = 0;
        world.AddSystem(FramePhase.Input, new Steps(() =>
        {
            var now = frame++;
            script.ReleaseKey(Key.F5);
            foreach (var (seconds, source) in plan)
            {
                if (now == (long)(seconds * 60))
                {
                    File.Copy(source, file, overwrite: true);
                    script.PressKey(Key.F5);
                    Console.WriteLine($"frame {now}: {source} -> {file}, F5");
                }
            }

            if (now % every == 0 && host.Renderer is { } renderer)
            {
                renderer.CaptureNextFrame(Path.Combine(output, $"frame-{shots++:0000}.png"));
            }
        }));
        session.QueueStart();
        var code = host.Run(world);
        Console.WriteLine($"{shots} frames written to {output}");
        Directory.Delete(data, recursive: true);
        return code;
    }

    private sealed class Steps(Action step) : IFrameSystem
    {
        public void Run(World world) => step();
    }

    /// <summary>Asks the renderer for a capture of every EVERY-th frame of the chosen level, and ends the run after it.</summary>
    private sealed class LevelRecorder(WindowHost host, int level, int every, string output) : IFrameSystem
    {
        private long m_frame;

        public int Shots { get; private set; }

        public void Run(World world)
        {
            var run = LevelRun.Of(world);
            if (run.Number != level || host.Renderer is not { } renderer)
            {
                if (run.Number > level)
                {
                    host.RequestQuit();
                }

                return;
            }

            if (m_frame++ % every == 0)
            {
                renderer.CaptureNextFrame(Path.Combine(output, $"frame-{Shots++:0000}.png"));
            }
        }
    }

    private static int Stats()
    {
        foreach (var level in LevelLoader.LoadDirectory(LevelLoader.DefaultDirectory))
        {
            var layout = LevelLayout.Build(level);
            var name = level.Name;
            var parts = layout.Pieces.Sum(p => p.Parts.Count);
            var size = layout.Bounds.Max - layout.Bounds.Min;
            Console.WriteLine($"{name,-14} pieces {layout.Pieces.Count,2}  parts {parts,2}  mass {layout.TotalMass,5:0.00}  size {size.X:0.00} x {size.Y:0.00} x {size.Z:0.00}");
        }

        return 0;
    }

    /// <summary>A level registers with the game manager, which opens its screens: empty screens stand in for them.</summary>
    private static void StandInScreens(World world)
    {
        foreach (var id in Enum.GetValues<GameScreenManager.ScreenID>())
        {
            if (id != GameScreenManager.ScreenID.NONE)
            {
                world.Templates.Register(GameScreenManager.GetScreenDir(id), w =>
                {
                    var root = w.CreateObject(id.ToString());
                    root.AddComponent<PLUserInterface.Screen>();
                    return root;
                });
            }
        }

        var canvas = world.CreateObject("Canvas").AddComponent<Splinters.Engine.UI.Canvas>();
        PLUserInterface.ScreenManager.Instance!.SetRootCanvas(canvas);
    }

    private static void AddViewer(World world)
    {
        var camera = world.CreateObject("Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = CameraPosition;
        camera.Transform.Rotation = MathUtil.LookRotation(CameraTarget - CameraPosition, Vector3.UnitY);
        var view = camera.AddComponent<Camera>();
        view.FieldOfView = CameraFieldOfView;
        view.BackgroundColor = new Color(0.55f, 0.72f, 0.86f);

        var light = world.CreateObject("Light");
        light.Transform.Rotation = MathUtil.LookRotation(new Vector3(0.4f, -1f, 0.6f), Vector3.UnitY);
        light.AddComponent<DirectionalLight>();
    }
}
