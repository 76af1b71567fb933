using System.Numerics;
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
/// frame. <c>stats</c> prints, headless, each level's pieces, parts and mass.
/// </summary>
public static class Program
{
    public const int SettleFrames = 90;

    /// <summary>The chopping view the game uses: from above and in front of the board.</summary>
    public static readonly Vector3 CameraPosition = new(0f, 5.5f, -5f);
    public static readonly Vector3 CameraTarget = new(0f, 0.3f, 0f);
    public const float CameraFieldOfView = 45f;

    public static int Main(string[] args)
    {
        switch (args)
        {
            case ["shot", var name, var output]:
                return Shot(name, output);
            case ["stats"]:
                return Stats();
            default:
                Console.Error.WriteLine("usage: Splinters.LevelShots shot NAME OUT.png | stats");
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
        var host = new WindowHost(new HostOptions { MaxFrames = SettleFrames, ScreenshotPath = output, TargetFps = 0, VSync = false });
        var code = host.Run(world);
        Console.WriteLine($"{name}: frames {host.FramesRun}, screenshot {host.ScreenshotWritten}");
        return host.ScreenshotWritten ? code : 1;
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
