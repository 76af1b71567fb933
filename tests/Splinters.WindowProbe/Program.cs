using Splinters.Engine.Hosting;
using Splinters.Engine.Runtime;

namespace Splinters.WindowProbe;

/// <summary>
/// Opens the real window for one scenario and writes its last frame to a PNG, so window tests run in
/// their own process: one window, one thread, and a crash cannot take the test run down.
/// Usage: <c>Splinters.WindowProbe &lt;scenario&gt; &lt;out.png&gt;</c>. Prints what it observed, one fact per line.
/// A scenario ending in "-prepared" builds its world on a worker while the window opens, as the game does.
/// </summary>
public static class Program
{
    public const int Frames = 5;

    public static int Main(string[] args)
    {
        if (args.Length != 2)
        {
            Console.Error.WriteLine("usage: Splinters.WindowProbe <scenario> <out.png>");
            return 2;
        }

        var scenario = args[0];
        var prepared = scenario.EndsWith("-prepared", StringComparison.Ordinal);
        Action<World>? build = (prepared ? scenario[..^"-prepared".Length] : scenario) switch
        {
            "lit-box" => static world => ProbeScenes.BuildLitBox(world),
            _ => null,
        };
        if (build is null)
        {
            Console.Error.WriteLine($"unknown scenario '{scenario}'");
            return 2;
        }

        var host = new WindowHost(new HostOptions { MaxFrames = Frames, ScreenshotPath = args[1], Msaa = false });
        host.Quitting = () => Console.WriteLine("quit-callback");
        host.PauseChanged = paused => Console.WriteLine($"pause {paused}");
        host.FirstFrameShown = seconds => Console.WriteLine($"first-frame-shown {seconds > 0}");
        var frameThread = Environment.CurrentManagedThreadId;
        int code;
        if (prepared)
        {
            code = host.Run(() =>
            {
                var world = new World();
                build(world);
                Console.WriteLine($"prepared-off-the-frame-thread {Environment.CurrentManagedThreadId != frameThread}");
                return world;
            });
        }
        else
        {
            var world = new World();
            build(world);
            code = host.Run(world);
        }

        Console.WriteLine($"frames {host.FramesRun}");
        Console.WriteLine($"screenshot {host.ScreenshotWritten}");
        return code;
    }
}
