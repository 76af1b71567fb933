using System.Numerics;
using Splinters.Engine.Rendering;
using Splinters.Engine.UI;
using Splinters.Game.Platform;

namespace PLGameplay;

/// <summary>
/// Conversions between world, screen, viewport and canvas positions. Canvas positions are measured from the
/// canvas centre in canvas units (y up), which is the anchored position of an element anchored and pivoted
/// at the centre of a canvas-filling parent.
/// </summary>
public static class CanvasPositioningExtensions
{
    private static readonly Vector3 s_viewportCentre = new(0.5f, 0.5f, 0f);

    /// <summary>
    /// Where <paramref name="worldPosition"/> appears on the canvas, seen by <paramref name="camera"/> (the main
    /// camera when none is given); z is 0. A point behind the camera gives a meaningless position.
    /// </summary>
    public static Vector3 WorldToCanvasPosition(this Canvas canvas, Vector3 worldPosition, Camera? camera = null)
    {
        camera ??= Camera.GetMain(canvas.World) ?? throw new InvalidOperationException("No main camera.");
        var screen = camera.WorldToScreenPoint(worldPosition);
        var rect = camera.PixelRect;
        var viewport = new Vector3(
            rect.Width > 0 ? (screen.X - rect.X) / rect.Width : 0.5f,
            rect.Height > 0 ? (screen.Y - rect.Y) / rect.Height : 0.5f,
            0f);
        return canvas.ViewportToCanvasPosition(viewport);
    }

    /// <summary>(viewport − (0.5, 0.5, 0)) scaled by the canvas rectangle: (0.5, 0.5) is (0, 0, 0), (1, 1) the top right corner.</summary>
    public static Vector3 ViewportToCanvasPosition(this Canvas canvas, Vector3 viewportPosition)
    {
        var size = canvas.CanvasSize;
        var centred = viewportPosition - s_viewportCentre;
        return new Vector3(centred.X * size.X, centred.Y * size.Y, 0f);
    }

    /// <summary>A screen position in pixels (origin bottom left) on the canvas.</summary>
    public static Vector3 ScreenToCanvasPosition(this Canvas canvas, Vector3 screenPosition)
    {
        var settings = RenderSettings.Of(canvas.World);
        var viewport = new Vector3(screenPosition.X / Math.Max(1, settings.ScreenWidth), screenPosition.Y / Math.Max(1, settings.ScreenHeight), 0f);
        return canvas.ViewportToCanvasPosition(viewport);
    }

    /// <summary>
    /// The main camera's world point under a random viewport position at depth 0, with its z replaced by
    /// <paramref name="zPos"/> (meaningful for an orthographic camera). The position comes from the game's seed.
    /// </summary>
    public static Vector3 GetRandomVisableWorldPoint(float zPos)
    {
        var camera = Camera.Main ?? throw new InvalidOperationException("No main camera.");
        var random = GameRandom.Of(camera.World).Stream("visible-world-point");
        var rect = camera.PixelRect;
        var screen = new Vector3(rect.X + (random.NextSingle() * rect.Width), rect.Y + (random.NextSingle() * rect.Height), 0f);
        var world = camera.ScreenToWorldPoint(screen);
        return new Vector3(world.X, world.Y, zPos);
    }
}
