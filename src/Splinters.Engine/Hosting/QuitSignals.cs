using System.Runtime.InteropServices;

namespace Splinters.Engine.Hosting;

/// <summary>
/// Turns Ctrl+C (SIGINT) and SIGTERM into a quit request for the lifetime of a run, so the quit callback
/// runs and save data is written instead of the process dying.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration? m_interrupt;
    private readonly PosixSignalRegistration? m_terminate;

    public QuitSignals(Action requestQuit)
    {
        // Handlers run on a thread-pool thread; cancelling keeps the process alive until the loop ends.
        void Handle(PosixSignalContext context)
        {
            context.Cancel = true;
            requestQuit();
        }

        m_interrupt = TryRegister(PosixSignal.SIGINT, Handle);
        m_terminate = TryRegister(PosixSignal.SIGTERM, Handle);
    }

    public void Dispose()
    {
        m_interrupt?.Dispose();
        m_terminate?.Dispose();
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
