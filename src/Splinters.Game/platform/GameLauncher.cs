using PLCore.Debugging;
using Splinters.Engine.Audio;
using Splinters.Engine.Hosting;

namespace Splinters.Game.Platform;

/// <summary>Starts a session and runs it in the host the options ask for.</summary>
public static class GameLauncher
{
    public static int Run(LaunchOptions options, string dataFolder)
    {
        var session = new GameSession(dataFolder);
        var hostOptions = new HostOptions { MaxFrames = options.Frames, ScreenshotPath = options.ScreenshotPath };
        AudioSystem.Install(session.World, useDevice: !options.Headless, static line => DebugLogger.Shared.Message(SharedSystems.Systems.Audio, line));
        session.QueueStart();
        if (options.Headless)
        {
            return new HeadlessHost(hostOptions) { Quitting = session.Quit }.Run(session.World);
        }

        return new WindowHost(hostOptions) { Quitting = session.Quit }.Run(session.World);
    }
}
