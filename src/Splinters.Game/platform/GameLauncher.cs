namespace Splinters.Game.Platform;

/// <summary>Starts a session and runs it in the host the options ask for.</summary>
public static class GameLauncher
{
    public static int Run(LaunchOptions options, string dataFolder)
    {
        var session = new GameSession(dataFolder);
        session.Start();
        using var stop = new ConsoleStop();
        var frames = 0L;
        while (!stop.Requested && (options.Frames is null || frames < options.Frames))
        {
            session.World.RunVirtualFrame();
            frames++;
        }

        session.Quit();
        return 0;
    }

    /// <summary>Ctrl+C and SIGTERM ask for a clean stop instead of killing the process.</summary>
    private sealed class ConsoleStop : IDisposable
    {
        private readonly System.Runtime.InteropServices.PosixSignalRegistration m_term;
        private volatile bool m_requested;

        public ConsoleStop()
        {
            Console.CancelKeyPress += OnCancel;
            m_term = System.Runtime.InteropServices.PosixSignalRegistration.Create(
                System.Runtime.InteropServices.PosixSignal.SIGTERM, context =>
                {
                    context.Cancel = true;
                    m_requested = true;
                });
        }

        public bool Requested => m_requested;

        public void Dispose()
        {
            Console.CancelKeyPress -= OnCancel;
            m_term.Dispose();
        }

        private void OnCancel(object? sender, ConsoleCancelEventArgs e)
        {
            e.Cancel = true;
            m_requested = true;
        }
    }
}
