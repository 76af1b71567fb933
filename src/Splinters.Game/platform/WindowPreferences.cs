using Splinters.Engine.Hosting;
using Splinters.Engine.Storage;

namespace Splinters.Game.Platform;

/// <summary>
/// Where the window was and how big, kept as preference entries beside the save buckets (like
/// "reduce_motion"), so the next run opens the window the same way.
/// </summary>
public static class WindowPreferences
{
    public const string WIDTH = "window_width";
    public const string HEIGHT = "window_height";
    public const string X = "window_x";
    public const string Y = "window_y";
    public const string FULLSCREEN = "window_fullscreen";

    // Stored sizes outside these bounds (a hand-edited file) are ignored; the host keeps its minimum.
    private const int MAX_SIDE = 16384;

    /// <summary><paramref name="options"/> with the stored size, position and fullscreen state, where there are any.</summary>
    public static HostOptions Apply(HostOptions options, PreferenceStore preferences)
    {
        if (preferences.TryGetInt(WIDTH, out var width) && preferences.TryGetInt(HEIGHT, out var height)
            && width >= options.MinWidth && height >= options.MinHeight && width <= MAX_SIDE && height <= MAX_SIDE)
        {
            options = options with { Width = width, Height = height };
        }

        if (preferences.TryGetInt(X, out var x) && preferences.TryGetInt(Y, out var y))
        {
            options = options with { Position = (x, y) };
        }

        return options with { Fullscreen = preferences.GetInt(FULLSCREEN, 0) == 1 };
    }

    /// <summary>Stores <paramref name="placement"/>; the entries reach the file with the quit's save.</summary>
    public static void Store(PreferenceStore preferences, WindowPlacement placement)
    {
        if (placement.Width <= 0 || placement.Height <= 0)
        {
            return;
        }

        preferences.SetInt(WIDTH, placement.Width);
        preferences.SetInt(HEIGHT, placement.Height);
        preferences.SetInt(X, placement.X);
        preferences.SetInt(Y, placement.Y);
        preferences.SetInt(FULLSCREEN, placement.Fullscreen ? 1 : 0);
    }
}
