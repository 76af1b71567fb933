using System.Diagnostics;
using Raylib_cs;
using Splinters.Engine.Input;
using Splinters.Engine.Rendering;
using Splinters.Engine.Rendering.Raylib;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;
using Rl = Raylib_cs.Raylib;
using Color = Raylib_cs.Color;

namespace Splinters.Engine.Hosting;

/// <summary>
/// Opens the game window with raylib and runs the world in it, one frame per displayed frame, on the
/// calling thread (which must stay the same for the whole run: raylib binds its context to it).
/// </summary>
/// <remarks>
/// Per frame: read real time since the last frame, handle the host's own keys (F11 or Alt+Enter toggles
/// fullscreen), report focus and minimise changes through <see cref="PauseChanged"/>, update the screen
/// size, then <c>world.RunFrame(delta)</c>, whose render phase draws and presents. Closing the window,
/// <see cref="RequestQuit"/>, Ctrl+C, SIGTERM, SIGHUP, SIGQUIT or reaching <see cref="HostOptions.MaxFrames"/>
/// ends the run: the screenshot (if asked for) is taken of the final state, <see cref="Quitting"/> runs once,
/// the window closes and <see cref="Run"/> returns 0 (1 when the screenshot could not be written).
/// Minimised, the loop keeps turning at about ten frames a second instead of blocking in the window
/// system's event wait, so the pause is reported and a signal still ends the run.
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

    /// <summary>
    /// Runs once on the frame thread, right after the first frame that drew any of the world's meshes was
    /// presented, with the seconds since the process started: how long the player waited for the game.
    /// </summary>
    public Action<double>? FirstFrameShown { get; set; }

    /// <summary>The back end drawing the world while <see cref="Run"/> is running.</summary>
    public RaylibRenderBackend? Renderer { get; private set; }

    public long FramesRun { get; private set; }

    /// <summary>True when the screenshot asked for in the options was written.</summary>
    public bool ScreenshotWritten { get; private set; }

    /// <summary>
    /// The window's size and position out of fullscreen and whether it was fullscreen, as the run left it
    /// (kept up to date every frame; read it in <see cref="Quitting"/> to open the next run the same way).
    /// </summary>
    public WindowPlacement Placement { get; private set; }

    public void RequestQuit() => m_quitRequested = true;

    /// <summary>
    /// Shows <paramref name="message"/> in a small window of its own until it is closed (its close button,
    /// Esc, Enter, a click) or <paramref name="seconds"/> pass: for a failure the player would otherwise not
    /// see when the game was started without a terminal. Does nothing when no window can open.
    /// </summary>
    public static void ShowMessage(string title, string message, double seconds = 60)
    {
        const int width = 560, fontSize = 20, margin = 20;
        Rl.SetTraceLogLevel(TraceLogLevel.None);
        Rl.SetConfigFlags(0);
        var lines = Wrap(message, width - (2 * margin), fontSize);
        Rl.InitWindow(width, (2 * margin) + ((lines.Count + 2) * (fontSize + 6)), title);
        if (!Rl.IsWindowReady())
        {
            return;
        }

        try
        {
            Rl.SetTargetFPS(30);
            var clock = Stopwatch.StartNew();
            while (!Rl.WindowShouldClose() && clock.Elapsed.TotalSeconds < seconds
                && !Rl.IsKeyPressed(KeyboardKey.Enter) && !Rl.IsMouseButtonPressed(MouseButton.Left))
            {
                Rl.BeginDrawing();
                Rl.ClearBackground(new Color(40, 30, 24, 255));
                for (var i = 0; i < lines.Count; i++)
                {
                    Rl.DrawText(lines[i], margin, margin + (i * (fontSize + 6)), fontSize, Color.RayWhite);
                }

                Rl.DrawText("Press Enter or click to close.", margin, margin + ((lines.Count + 1) * (fontSize + 6)), fontSize - 4, Color.LightGray);
                Rl.EndDrawing();
            }
        }
        finally
        {
            Rl.CloseWindow();
        }
    }

    public int Run(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        OpenWindow();
        return RunInWindow(world);
    }

    /// <summary>
    /// Runs the world <paramref name="prepare"/> makes. It runs on a worker thread while this thread opens the
    /// window (the window system's and the GL driver's start-up take a good part of a second on their own), so it
    /// must not touch the window; the world is then run on this thread. An exception from it is rethrown here,
    /// after the window has closed.
    /// </summary>
    public int Run(Func<World> prepare)
    {
        ArgumentNullException.ThrowIfNull(prepare);
        var preparing = Task.Run(prepare);
        World world;
        try
        {
            OpenWindow();
        }
        catch
        {
            // Nothing is left running behind a failed start.
            ((IAsyncResult)preparing).AsyncWaitHandle.WaitOne();
            throw;
        }

        try
        {
            world = preparing.GetAwaiter().GetResult();
        }
        catch
        {
            Rl.CloseWindow();
            throw;
        }

        // The world was made on the worker: static look-ups on this thread must find it.
        world.MakeCurrent();
        return RunInWindow(world);
    }

    private int RunInWindow(World world)
    {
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

        return m_options.ScreenshotPath is not null && !ScreenshotWritten ? 1 : 0;
    }

    private void OpenWindow()
    {
        // Always-run keeps raylib from blocking in the event wait while the window is minimised.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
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
        SetIcon();
        if (m_options.Position is { } at && OnSomeMonitor(at.X, at.Y))
        {
            Rl.SetWindowPosition(at.X, at.Y);
        }

        var position = Rl.GetWindowPosition();
        Placement = new WindowPlacement(m_options.Width, m_options.Height, (int)position.X, (int)position.Y, false);
        if (m_options.Fullscreen)
        {
            ToggleFullscreen();
        }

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
        var shown = false;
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

            var minimised = Rl.IsWindowMinimized();
            var shouldPause = m_options.ReportFocus && (!Rl.IsWindowFocused() || minimised);
            if (shouldPause != paused)
            {
                paused = shouldPause;
                (PauseChanged ?? world.SendApplicationPause)(paused);
            }

            if (minimised)
            {
                // Nothing is seen: a low frame rate keeps the loop answering without spinning.
                Thread.Sleep(100);
            }
            else if (!Rl.IsWindowFullscreen())
            {
                var position = Rl.GetWindowPosition();
                Placement = new WindowPlacement(Rl.GetScreenWidth(), Rl.GetScreenHeight(), (int)position.X, (int)position.Y, false);
            }

            settings.SetScreenSize(Math.Max(1, Rl.GetScreenWidth()), Math.Max(1, Rl.GetScreenHeight()));
            world.RunFrame(delta);
            FramesRun++;
            if (!shown && Renderer is { LastFrameMeshDraws: > 0 })
            {
                shown = true;
                FirstFrameShown?.Invoke(SecondsSinceProcessStart());
            }
        }
    }

    private static double SecondsSinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalSeconds;
    }

    private void ToggleFullscreen()
    {
        if (Rl.IsWindowFullscreen())
        {
            // Back to the size and place the window had before it went fullscreen.
            Rl.ToggleFullscreen();
            Rl.SetWindowSize(Placement.Width, Placement.Height);
            Rl.SetWindowPosition(Placement.X, Placement.Y);
            Placement = Placement with { Fullscreen = false };
            return;
        }

        // Fullscreen takes the monitor's own resolution rather than stretching the portrait window.
        var monitor = Rl.GetCurrentMonitor();
        Rl.SetWindowSize(Rl.GetMonitorWidth(monitor), Rl.GetMonitorHeight(monitor));
        Rl.ToggleFullscreen();
        Placement = Placement with { Fullscreen = true };
    }

    private static bool OnSomeMonitor(int x, int y)
    {
        for (var i = 0; i < Rl.GetMonitorCount(); i++)
        {
            var at = Rl.GetMonitorPosition(i);
            if (x >= at.X - 32 && y >= at.Y - 32 && x < at.X + Rl.GetMonitorWidth(i) - 64 && y < at.Y + Rl.GetMonitorHeight(i) - 64)
            {
                return true;
            }
        }

        return false;
    }

    // A log on a wood-brown square: drawn here so the game needs no image file for its icon.
    private static void SetIcon()
    {
        var icon = Rl.GenImageColor(64, 64, new Color(0, 0, 0, 0));
        Rl.ImageDrawRectangle(ref icon, 4, 4, 56, 56, new Color(92, 58, 33, 255));
        Rl.ImageDrawRectangle(ref icon, 12, 22, 40, 20, new Color(214, 160, 96, 255));
        Rl.ImageDrawRectangle(ref icon, 12, 30, 40, 3, new Color(150, 96, 52, 255));
        Rl.ImageDrawRectangle(ref icon, 30, 8, 4, 22, new Color(200, 200, 210, 255));
        Rl.SetWindowIcon(icon);
        Rl.UnloadImage(icon);
    }

    private static List<string> Wrap(string text, int width, int fontSize)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            // The default font is about 0.55 em wide per letter; measuring needs an open window.
            if (line.Length != 0 && candidate.Length * fontSize * 0.55f > width)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = candidate;
            }
        }

        lines.Add(line);
        return lines;
    }
}

/// <summary>A window's size and position out of fullscreen, and whether it is fullscreen.</summary>
public readonly record struct WindowPlacement(int Width, int Height, int X, int Y, bool Fullscreen);
