namespace Splinters.Engine.Hosting;

/// <summary>The running host, registered as a world module (<c>world.GetModule&lt;IAppHost&gt;()</c>).</summary>
public interface IAppHost
{
    /// <summary>True when no window is open and frames run on the virtual clock.</summary>
    bool IsHeadless { get; }

    /// <summary>
    /// Asks the host to stop after the current frame; safe from any thread. The quit callback then runs
    /// on the frame thread and the run returns 0.
    /// </summary>
    void RequestQuit();
}
