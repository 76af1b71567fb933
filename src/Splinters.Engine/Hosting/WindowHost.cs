using System.Diagnostics;
using Raylib_cs;
using Splinters.Engine.Input;
using Splinters.Engine.Rendering;
using Splinters.Engine.Rendering.Raylib;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;
using Rl = Raylib_cs.Raylib;

namespace Splinters.Engine.Hosting;

/// <summary>
/// Opens the game window with raylib and runs the world in it, one frame per displayed frame, on the
/// calling thread (which must stay the same for the whole run: raylib binds its context to it).
/// </summary>
/// <remarks>
/// Per frame: read real time since the last frame, handle the host's own keys (F11 or Alt+Enter toggles
/// fullscreen), report focus and minimise changes through <see cref="PauseChanged"/>, update the screen
/// size, then <c>world.RunFrame(delta)</c>, whose render phase draws and presents. Closing the window,
/// <see cref="RequestQuit"/>, Ctrl+C, SIGTERM or reaching <see cref="HostOptions.MaxFrames"/> ends the run:
/// the screenshot (if asked for) is taken of the final state, <see cref="Quitting"/> runs once, the window
/// closes and <see cref="Run"/> returns 0.
/// </remarks>
public sealed class WindowHost : IAppHost
{
    private readonly HostOptions m_options;
    private volatile bool m_quitRequested;

    public WindowHost(HostOptions? options = null)
    {
        m_options = options ?? new HostOptions();
    }

    public bool IsHeadless => false;

    /// <summary>
    /// Runs on the frame thread before a frame when the window loses focus or is minimised (true) and when it
    /// comes back (false). Unset, it sends the world's application pause notification.
    /// </summary>
    public Action<bool>? PauseChanged { get; set; }

    /// <summary>Runs once when the run ends, while the window is still open; unset, it sends the world's quit notification.</summary>
    public Action? Quitting { get; set; }

    /// <summary>The back end drawing the world while <see cref="Run"/> is running.</summary>
    public RaylibRenderBackend? Renderer { get; private set; }

    public long FramesRun { get; private set; }

    /// <summary>True when the screenshot asked for in the options was written.</summary>
    public bool ScreenshotWritten { get; private set; }

    public void RequestQuit() => m_quitRequested = true;

    public int Run(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        OpenWindow();
        try
        {
            world.SetModule<IAppHost>(this);
            var pointer = Pointer.Install(world, m_options.Input ?? new RaylibInputBackend());
            EventSystem.Install(world, new PointerInput(pointer));
            using var renderer = new RaylibRenderBackend();
            Renderer = renderer;
            RenderSystem.Install(world, renderer);
            var settings = RenderSettings.Of(world);

            // The UI overlay owns GPU resources: it is disposed (end of this block) before the window closes.
            using var ui = new RaylibUiOverlay(UiModule.For(world));
            settings.AddOverlay(ui);
            using var signals = new QuitSignals(RequestQuit);
            Loop(world, settings);
            if (m_options.ScreenshotPath is { } path)
            {
                // The world has not changed since the last frame, so drawing it again shows that frame.
                renderer.CaptureNextFrame(path);
                renderer.Render(world, settings);
                ScreenshotWritten = renderer.LastCaptureWritten;
                if (!ScreenshotWritten)
                {
                    Console.Error.WriteLine($"--screenshot: could not write {Path.GetFullPath(path)}.");
                }
            }

            (Quitting ?? world.SendApplicationQuit)();
            settings.RemoveOverlay(ui);
            RenderSystem.Install(world, NullRenderBackend.Instance);
            Renderer = null;
        }
        finally
        {
            Rl.CloseWindow();
        }

        return 0;
    }

    private void OpenWindow()
    {
        var flags = ConfigFlags.ResizableWindow;
        if (m_options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        if (m_options.Msaa)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(flags);
        Rl.InitWindow(m_options.Width, m_options.Height, m_options.Title);
        if (!Rl.IsWindowReady())
        {
            throw new InvalidOperationException("Could not open a window (is a display available?).");
        }

        Rl.SetWindowMinSize(m_options.MinWidth, m_options.MinHeight);

        // Esc belongs to the game (back / pause), not to raylib's built-in close.
        Rl.SetExitKey(KeyboardKey.Null);
        var fps = m_options.TargetFps ?? Rl.GetMonitorRefreshRate(Rl.GetCurrentMonitor());
        Rl.SetTargetFPS(m_options.TargetFps is null && fps <= 0 ? 60 : fps);
    }

    private void Loop(World world, RenderSettings settings)
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed;
        var paused = false;
        FramesRun = 0;
        while (!m_quitRequested && !Rl.WindowShouldClose() && (m_options.MaxFrames is not { } max || FramesRun < max))
        {
            var now = clock.Elapsed;
            var delta = (float)(now - last).TotalSeconds;
            last = now;

            var alt = Rl.IsKeyDown(KeyboardKey.LeftAlt) || Rl.IsKeyDown(KeyboardKey.RightAlt);
            if (Rl.IsKeyPressed(KeyboardKey.F11) || (alt && Rl.IsKeyPressed(KeyboardKey.Enter)))
            {
                ToggleFullscreen();
            }

            var shouldPause = !Rl.IsWindowFocused() || Rl.IsWindowMinimized();
            if (shouldPause != paused)
            {
                paused = shouldPause;
                (PauseChanged ?? world.SendApplicationPause)(paused);
            }

            settings.SetScreenSize(Math.Max(1, Rl.GetScreenWidth()), Math.Max(1, Rl.GetScreenHeight()));
            world.RunFrame(delta);
            FramesRun++;
        }
    }

    private void ToggleFullscreen()
    {
        if (Rl.IsWindowFullscreen())
        {
            Rl.ToggleFullscreen();
            Rl.SetWindowSize(m_options.Width, m_options.Height);
            return;
        }

        // Fullscreen takes the monitor's own resolution rather than stretching the portrait window.
        var monitor = Rl.GetCurrentMonitor();
        Rl.SetWindowSize(Rl.GetMonitorWidth(monitor), Rl.GetMonitorHeight(monitor));
        Rl.ToggleFullscreen();
    }
}
