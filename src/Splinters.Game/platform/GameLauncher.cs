using System.Reflection;
using PLCore;
using PLCore.Debugging;
using Splinters.Engine.Diagnostics;
using Splinters.Engine.Audio;
using Splinters.Engine.Hosting;
using Splinters.Engine.Input;
using Splinters.Engine.Physics;
using Splinters.Game.Content.Levels;
using Splinters.Game.Platform.Autoplay;

namespace Splinters.Game.Platform;

/// <summary>Starts a session and runs it in the host the options ask for.</summary>
public static class GameLauncher
{
    /// <summary>The game's version, as <c>--version</c> prints it and the log records it.</summary>
    public static string Version =>
        typeof(GameLauncher).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0";

    /// <summary>The file in the data folder that lists the methods a start compiles (the runtime's multicore JIT profile).</summary>
    public const string StartupProfile = "startup.jitprofile";

    /// <summary>
    /// Runs the game for a parsed command line. A start that cannot go on prints one line on standard error,
    /// logs it (when the data folder is usable), shows it in a window (when a window was asked for and can
    /// open) and returns 1.
    /// </summary>
    public static int Start(LaunchOptions options, IReadOnlyList<string> args)
    {
        // What the failure report may use: the log needs a folder this run owns, the message window a display.
        string? folder = null;
        var owned = false;
        var display = false;
        try
        {
            folder = StartupChecks.DataFolderFor(options, DataFolder.Resolve);
            StartupChecks.CheckOutputFile("--stats", options.StatsPath);
            StartupChecks.CheckOutputFile("--audio-out", options.AudioOutPath);
            StartupChecks.CheckOutputFile("--screenshot", options.ScreenshotPath);
            if (!options.Headless)
            {
                StartupChecks.CheckDisplay();
                display = true;
            }

            using var hold = StartupChecks.LockDataFolder(folder);
            owned = true;

            // The methods the last start compiled are compiled again ahead of use, on a background thread, while
            // this one opens the window; this start's list is written for the next.
            System.Runtime.ProfileOptimization.SetProfileRoot(folder);
            System.Runtime.ProfileOptimization.StartProfile(StartupProfile);
            var log = DebugLogger.Shared;
            log.Message(SharedSystems.Systems.Platform, $"Splinters {Version}; data folder {folder}; options: {(args.Count == 0 ? "(none)" : string.Join(' ', args))}");
            if (options.Headless && options.Frames is null && !options.Autoplay)
            {
                log.Message(SharedSystems.Systems.Platform, "Running headless until Ctrl+C (or SIGTERM); --frames N or --autoplay --levels N end the run by themselves.");
            }

            return Run(options, folder);
        }
        catch (Exception e) when (e is StartupException or LevelFormatException)
        {
            Fail(e.Message, owned ? folder : null, display);
            return 1;
        }
    }

    public static int Run(LaunchOptions options, string dataFolder)
    {
        ScriptedInputBackend? script = options.Autoplay ? new ScriptedInputBackend() : null;
        // The game's own cap unless the command line asks for another; an explicit rate is not held to vsync.
        var hostOptions = new HostOptions
        {
            MaxFrames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            Input = script,
            TargetFps = options.Fps ?? PLGameplay.Analytics.TARGET_FRAME_RATE,
            VSync = options.Fps is null,
            Msaa = options.Antialias,
        };
        var environment = new GameEnvironment(dataFolder);
        Prepared? game = null;
        int code;
        if (options.Headless)
        {
            game = Prepare(options, environment, script);
            code = new HeadlessHost(hostOptions) { Quitting = game.Session.Quit }.Run(game.Session.World);
        }
        else
        {
            // The stored window placement is read first, so the window can open while the game is made.
            var preferences = environment.Preferences;
            WindowHost? host = null;
            host = new WindowHost(WindowPreferences.Apply(hostOptions, preferences))
            {
                Quitting = () =>
                {
                    WindowPreferences.Store(preferences, host!.Placement);
                    game!.Session.Quit();
                },
                FirstFrameShown = static seconds =>
                    DebugLogger.Shared.Message(SharedSystems.Systems.Platform, $"First frame shown {seconds:F2} s after the process started."),
            };
            code = host.Run(() => (game = Prepare(options, environment, script)).Session.World);
        }

        return Finish(options, game!, code);
    }

    /// <summary>
    /// The session with everything the options add to it, its first scene queued. In a window this runs on a
    /// worker while the window opens (it touches no window state), and the frame thread takes the world over.
    /// </summary>
    private static Prepared Prepare(LaunchOptions options, GameEnvironment environment, ScriptedInputBackend? script)
    {
        var session = new GameSession(environment.DataFolder, environment: environment);
        var world = session.World;
        GameRandom.Of(world).Seed = options.Seed;

        // A packed chipper's steps are shared out over worker threads; the results are the same as on one.
        PhysicsWorld.Of(world).Multithreaded = true;
        var audio = AudioSystem.Install(world, useDevice: !options.Headless, static line => DebugLogger.Shared.Message(SharedSystems.Systems.Audio, line));
        if (!options.Headless)
        {
            // The window plays them soon: made on a worker now rather than on the first play.
            _ = PLAudio.SoundLibrary.RenderInBackground();
        }

        var recording = options.AudioOutPath is null ? null : audio.StartRecording();
        if (recording is not null)
        {
            AudioMixReport.MarkPhases(world, recording);
        }

        if (options.LevelFile is { } levelFile)
        {
            // Headless, a bad file ends the run with its message; in the window it shows until fixed.
            CustomLevel.Install(world, levelFile, throwOnError: options.Headless);
        }

        var stats = options.Autoplay || options.StatsPath is not null ? RunStatistics.Install(world, options.Levels) : null;
        if (script is not null)
        {
            var player = world.CreateObject("Autoplayer", active: false);
            world.MarkPersistent(player);
            player.AddComponent<Autoplayer>().Configure(script, options.Seed);
            player.SetActive(true);
        }

        session.QueueStart();
        return new Prepared(session, stats, recording);
    }

    private static int Finish(LaunchOptions options, Prepared game, int code)
    {
        if (game.Stats is not null && options.StatsPath is not null)
        {
            game.Stats.Write(options.StatsPath);
        }

        if (game.Recording is not null && options.AudioOutPath is not null)
        {
            game.Recording.WriteWav(options.AudioOutPath);
#pragma warning disable RS0030 // The measure is the option's printed answer, not a log line.
            Console.WriteLine(AudioMixReport.Analyse(game.Recording));
#pragma warning restore RS0030
        }

        if (game.Session.SaveFailed)
        {
            DebugLogger.Shared.Error(SharedSystems.Systems.SaveData, "The game ended without its save data written; exit code 1.");
            return code == 0 ? 1 : code;
        }

        DebugLogger.Shared.Message(SharedSystems.Systems.Platform, $"Exit code {code}.");
        return code;
    }

    private static void Fail(string message, string? folder, bool window)
    {
#pragma warning disable RS0030 // A start-up failure is one plain line on the error stream, whatever the log can do.
        Console.Error.WriteLine(message);
#pragma warning restore RS0030
        if (DebugLogger.Shared.FilePath is not null)
        {
            DebugLogger.Shared.Record(LogSeverity.Error, SharedSystems.Systems.Platform, message);
        }
        else if (folder is not null)
        {
            // The boot never ran: the log is opened here so that the failure (and what came before) is in log.txt.
            DebugLogger.Initialise<SharedSystems.Systems>(folder).Record(LogSeverity.Error, SharedSystems.Systems.Platform, message);
        }

        if (window)
        {
            WindowHost.ShowMessage("Splinters", message);
        }
    }

    private sealed record Prepared(GameSession Session, RunStatistics? Stats, AudioRecording? Recording);
}
