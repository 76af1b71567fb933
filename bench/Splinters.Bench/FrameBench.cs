using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Splinters.Bench;

/// <summary>
/// The game in its window, as a player gets it: the time from starting the process to the first frame that
/// shows the game, and the uncapped frame rate (<c>--fps 0</c>) at 540 × 960 while chopping and while shredding,
/// with and without 4× multisampling. Each figure comes from a fresh process of the built game (a data folder
/// under /tmp), so build it first (<c>dotnet build -c Release src/Splinters</c>). The starts share one data
/// folder, as a player's do: the first runs with the start-up list the build shipped beside the game, the later
/// ones with the list the starts before them left in the data folder.
/// Usage: <c>frame [starts=7] [rounds=1] [levels=2] [--game PATH]</c>; needs a display (run under xvfb-run).
/// </summary>
/// <remarks>
/// The start is timed from outside (process launch to the game's "First frame shown" log line, read from its
/// output as it is written); the game's own figure (from the process's start time) is printed beside it. The
/// frame rates are the game's <c>--stats</c> <c>framesPerSecond</c> over <paramref name="levels"/> autoplayed
/// levels (seed 1); rounds alternate the two antialias settings, so drift in the machine's load falls on both.
/// </remarks>
internal static class FrameBench
{
    private const string FirstFrameLine = "First frame shown ";

    public static int Run(string[] args)
    {
        var game = TakeOption(ref args, "--game") ?? DefaultGame();
        var starts = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 7;
        var rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        var levels = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 2;
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"frame: no game at {game}; build it first (dotnet build -c Release src/Splinters) or pass --game PATH.");
            return 1;
        }

        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "")
        {
            Console.Error.WriteLine("frame: needs a display; run it under xvfb-run -a -s \"-screen 0 1280x1024x24\".");
            return 1;
        }

        Console.WriteLine($"game {game} (built {File.GetLastWriteTimeUtc(game):yyyy-MM-dd HH:mm:ss} UTC)");
        var scratch = Directory.CreateTempSubdirectory("splinters-frame-");
        try
        {
            var outside = new List<double>();
            var inside = new List<double>();
            var startFolder = Path.Combine(scratch.FullName, "start");
            var (first, firstOwn) = TimeStart(game, startFolder);
            for (var i = 1; i < starts; i++)
            {
                var (wall, own) = TimeStart(game, startFolder);
                outside.Add(wall);
                inside.Add(own);
            }

            Console.WriteLine($"start to first frame: first start {first:F3} s (the game's own figure {firstOwn:F2} s)");
            if (outside.Count > 0)
            {
                Console.WriteLine($"start to first frame: later starts median {Median(outside):F3} s, best {outside.Min():F3} s over {outside.Count} (the game's own figure: median {Median(inside):F2} s)");
            }

            var rates = new Dictionary<(bool Msaa, string Phase), List<double>>();
            for (var round = 0; round < rounds; round++)
            {
                foreach (var msaa in new[] { false, true })
                {
                    var stats = RunLevels(game, Path.Combine(scratch.FullName, $"fps{round}{(msaa ? "on" : "off")}"), msaa, levels);
                    foreach (var phase in new[] { "chopping", "shredding" })
                    {
                        var key = (msaa, phase);
                        if (!rates.TryGetValue(key, out var list))
                        {
                            rates[key] = list = [];
                        }

                        list.Add(stats.GetProperty("framesPerSecond").GetProperty(phase).GetDouble());
                    }
                }
            }

            foreach (var msaa in new[] { false, true })
            {
                Console.WriteLine($"uncapped fps, 540x960, antialias {(msaa ? "on " : "off")}: chopping {Median(rates[(msaa, "chopping")]),6:F1}, shredding {Median(rates[(msaa, "shredding")]),6:F1}");
            }

            return 0;
        }
        finally
        {
            scratch.Delete(recursive: true);
        }
    }

    /// <summary>Seconds from launch to the first-frame line (outside) and the game's own figure in that line.</summary>
    private static (double Outside, double Inside) TimeStart(string game, string dataDir)
    {
        var clock = Stopwatch.StartNew();
        using var process = Start(game, ["--frames", "10", "--data-dir", dataDir]);
        double? outside = null, inside = null;
        while (process.StandardOutput.ReadLine() is { } line)
        {
            var at = line.IndexOf(FirstFrameLine, StringComparison.Ordinal);
            if (at >= 0 && outside is null)
            {
                outside = clock.Elapsed.TotalSeconds;
                var rest = line[(at + FirstFrameLine.Length)..];
                inside = double.Parse(rest[..rest.IndexOf(' ', StringComparison.Ordinal)], CultureInfo.InvariantCulture);
            }
        }

        process.WaitForExit();
        if (process.ExitCode != 0 || outside is null || inside is null)
        {
            throw new InvalidOperationException($"the game exited {process.ExitCode} without reporting its first frame");
        }

        return (outside.Value, inside.Value);
    }

    private static JsonElement RunLevels(string game, string dataDir, bool msaa, int levels)
    {
        var statsPath = Path.Combine(dataDir, "stats.json");
        using var process = Start(game, ["--fps", "0", "--antialias", msaa ? "on" : "off", "--autoplay", "--levels", levels.ToString(CultureInfo.InvariantCulture), "--seed", "1", "--stats", statsPath, "--data-dir", dataDir]);
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"the game exited {process.ExitCode} playing {levels} levels");
        }

        using var document = JsonDocument.Parse(File.ReadAllText(statsPath));
        return document.RootElement.Clone();
    }

    private static Process Start(string game, string[] args)
    {
        var info = new ProcessStartInfo(game)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        var process = Process.Start(info) ?? throw new InvalidOperationException($"could not start {game}");

        // Drained on its own so a chatty error stream (the sound system's complaints) never blocks the game.
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }

    private static string DefaultGame()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Splinters.sln")))
        {
            folder = folder.Parent;
        }

        var root = folder?.FullName ?? Directory.GetCurrentDirectory();
        return Path.Combine(root, "src", "Splinters", "bin", "Release", "net10.0", OperatingSystem.IsWindows() ? "Splinters.exe" : "Splinters");
    }

    private static string? TakeOption(ref string[] args, string name)
    {
        var at = Array.IndexOf(args, name);
        if (at < 0 || at + 1 >= args.Length)
        {
            return null;
        }

        var value = args[at + 1];
        args = [.. args[..at], .. args[(at + 2)..]];
        return value;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
