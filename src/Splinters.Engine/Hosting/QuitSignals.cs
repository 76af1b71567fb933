using System.Runtime.InteropServices;

namespace Splinters.Engine.Hosting;

/// <summary>
/// Turns Ctrl+C (SIGINT), SIGTERM, SIGHUP (the terminal closed) and SIGQUIT into a quit request for the
/// lifetime of a run, so the quit callback runs and save data is written instead of the process dying.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration?[] m_registrations;

    public QuitSignals(Action requestQuit)
    {
        // Handlers run on a thread-pool thread; cancelling keeps the process alive until the loop ends.
        void Handle(PosixSignalContext context)
        {
            context.Cancel = true;
            requestQuit();
        }

        m_registrations =
        [
            TryRegister(PosixSignal.SIGINT, Handle),
            TryRegister(PosixSignal.SIGTERM, Handle),
            TryRegister(PosixSignal.SIGHUP, Handle),
            TryRegister(PosixSignal.SIGQUIT, Handle),
        ];
    }

    public void Dispose()
    {
        foreach (var registration in m_registrations)
            registration?.Dispose();
    }

    private static PosixSignalRegistration? TryRegister(PosixSignal signal, Action<PosixSignalContext> handler)
    {
        try
        {
            return PosixSignalRegistration.Create(signal, handler);
        }
        catch (PlatformNotSupportedException)
        {
            return null;
        }
    }
}
