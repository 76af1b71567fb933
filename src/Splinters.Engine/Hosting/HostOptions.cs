using Splinters.Engine.Input;

namespace Splinters.Engine.Hosting;

/// <summary>How a host runs the world.</summary>
public sealed record HostOptions
{
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public int MinWidth { get; init; } = 360;

    public int MinHeight { get; init; } = 640;

    public string Title { get; init; } = "Splinters";

    /// <summary>Where the window opens (top-left corner, screen pixels); none lets the system place it.</summary>
    public (int X, int Y)? Position { get; init; }

    /// <summary>Open fullscreen (the window size is then the size it returns to on leaving fullscreen).</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Stop after this many frames (the quit callback still runs); none runs until asked to quit.</summary>
    public long? MaxFrames { get; init; }

    /// <summary>
    /// Write a PNG of the last frame here before exiting (the full path is kept, folders are created).
    /// Headless hosts draw nothing, so they write no file and say so on standard error.
    /// </summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Report focus loss and minimising through the pause callback. Off for tools and probes that draw fixed
    /// scenes beside other windows: another window taking the focus must not pause what they draw.
    /// </summary>
    public bool ReportFocus { get; init; } = true;

    /// <summary>4× multisampling; costs about a third of the frame rate with many meshes.</summary>
    public bool Msaa { get; init; } = true;

    public bool VSync { get; init; } = true;

    /// <summary>Frame rate cap; none uses the monitor's refresh rate, or 60 when unknown. 0 leaves it uncapped.</summary>
    public int? TargetFps { get; init; }

    /// <summary>Input to use instead of the host's own (the mouse in a window, an idle script headless).</summary>
    public IInputBackend? Input { get; init; }
}
