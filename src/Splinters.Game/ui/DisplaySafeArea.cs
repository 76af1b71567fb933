using Splinters.Engine.Rendering;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;

namespace PLCore.UI;

/// <summary>
/// The part of the display not covered by notches or system bars, in pixels with the origin at the bottom left.
/// A platform with cut-outs registers one as a world module; without one the whole screen is safe.
/// </summary>
public interface IDisplaySafeArea
{
    UiRect SafeArea { get; }
}

internal static class DisplaySafeArea
{
    /// <summary>The registered safe area, else the full screen of the world's render settings.</summary>
    public static UiRect Of(World world)
    {
        if (world.TryGetModule<IDisplaySafeArea>() is { } source)
        {
            return source.SafeArea;
        }

        var screen = RenderSettings.Of(world);
        return new UiRect(0f, 0f, screen.ScreenWidth, screen.ScreenHeight);
    }
}

/// <summary>An image look for a background: colour and outline (the toolkit draws shapes, not bitmaps).</summary>
public sealed record UiSprite(System.Numerics.Vector4 Color, ImageShape Shape = ImageShape.Plain, float CornerRadius = 0f);
