using PLCore.Debugging;
using Splinters.Engine.Audio;
using Splinters.Engine.Hosting;
using Splinters.Engine.Input;
using Splinters.Game.Platform.Autoplay;

namespace Splinters.Game.Platform;

/// <summary>Starts a session and runs it in the host the options ask for.</summary>
public static class GameLauncher
{
    public static int Run(LaunchOptions options, string dataFolder)
    {
        var session = new GameSession(dataFolder);
        var world = session.World;
        GameRandom.Of(world).Seed = options.Seed;
        ScriptedInputBackend? script = options.Autoplay ? new ScriptedInputBackend() : null;
        var hostOptions = new HostOptions { MaxFrames = options.Frames, ScreenshotPath = options.ScreenshotPath, Input = script };
        var audio = AudioSystem.Install(world, useDevice: !options.Headless, static line => DebugLogger.Shared.Message(SharedSystems.Systems.Audio, line));
        var recording = options.AudioOutPath is null ? null : audio.StartRecording();
        if (recording is not null)
        {
            AudioMixReport.MarkPhases(world, recording);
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
        var code = options.Headless
            ? new HeadlessHost(hostOptions) { Quitting = session.Quit }.Run(world)
            : new WindowHost(hostOptions) { Quitting = session.Quit }.Run(world);
        if (stats is not null && options.StatsPath is not null)
        {
            stats.Write(options.StatsPath);
        }

        if (recording is not null && options.AudioOutPath is not null)
        {
            recording.WriteWav(options.AudioOutPath);
            Console.WriteLine(AudioMixReport.Analyse(recording));
        }

        return code;
    }
}
