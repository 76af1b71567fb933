using Splinters.Engine.Hosting;
using Splinters.Engine.Runtime;

namespace Splinters.WindowProbe;

/// <summary>
/// Opens the real window for one scenario and writes its last frame to a PNG, so window tests run in
/// their own process: one window, one thread, and a crash cannot take the test run down.
/// Usage: <c>Splinters.WindowProbe &lt;scenario&gt; &lt;out.png&gt;</c>. Prints what it observed, one fact per line.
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

        var world = new World();
        switch (args[0])
        {
            case "lit-box":
                ProbeScenes.BuildLitBox(world);
                break;
            default:
                Console.Error.WriteLine($"unknown scenario '{args[0]}'");
                return 2;
        }

        var host = new WindowHost(new HostOptions { MaxFrames = Frames, ScreenshotPath = args[1], Msaa = false });
        host.Quitting = () => Console.WriteLine("quit-callback");
        host.PauseChanged = paused => Console.WriteLine($"pause {paused}");
        var code = host.Run(world);
        Console.WriteLine($"frames {host.FramesRun}");
        Console.WriteLine($"screenshot {host.ScreenshotWritten}");
        return code;
    }
}
