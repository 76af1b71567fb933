using Splinters.Engine.Input;
using Splinters.Engine.Rendering;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;

namespace Splinters.Engine.Hosting;

/// <summary>
/// Runs the world without a window: frames on the virtual clock (exactly 1/60 s each, as fast as the
/// machine goes), the null render back end, scripted input. Stops after <see cref="HostOptions.MaxFrames"/>,
/// on <see cref="RequestQuit"/>, or on Ctrl+C / SIGTERM; the quit callback runs once in every case.
/// </summary>
public sealed class HeadlessHost : IAppHost
{
    private readonly HostOptions m_options;
    private volatile bool m_quitRequested;

    public HeadlessHost(HostOptions? options = null)
    {
        m_options = options ?? new HostOptions();
    }

    public bool IsHeadless => true;

    /// <summary>Runs once when the run ends, on the frame thread; unset, it sends the world's quit notification.</summary>
    public Action? Quitting { get; set; }

    /// <summary>The input the world reads: the options' back end, else an idle script.</summary>
    public IInputBackend Input { get; private set; } = new ScriptedInputBackend();

    /// <summary>Frames run by the last <see cref="Run"/>.</summary>
    public long FramesRun { get; private set; }

    public void RequestQuit() => m_quitRequested = true;

    /// <summary>Runs frames until a stop condition; returns the process exit code (0).</summary>
    public int Run(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.SetModule<IAppHost>(this);
        Input = m_options.Input ?? Input;
        var pointer = Pointer.Install(world, Input);
        EventSystem.Install(world, new PointerInput(pointer));
        RenderSystem.Install(world, NullRenderBackend.Instance);
        RenderSettings.Of(world).SetScreenSize(m_options.Width, m_options.Height);
        if (m_options.ScreenshotPath is not null)
        {
            Console.Error.WriteLine($"--screenshot: nothing is drawn headless, so no image is written to {m_options.ScreenshotPath}.");
        }

        using var signals = new QuitSignals(RequestQuit);
        FramesRun = 0;
        while (!m_quitRequested && (m_options.MaxFrames is not { } max || FramesRun < max))
        {
            world.RunVirtualFrame();
            FramesRun++;
        }

        (Quitting ?? world.SendApplicationQuit)();
        return 0;
    }
}
