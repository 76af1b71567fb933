using System.Numerics;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;

namespace Splinters.Engine.Tests.UI;

/// <summary>A pointer the tests move and press by hand; each state lasts until changed.</summary>
internal sealed class FakePointer : IPointerSource
{
    public Vector2 Position { get; set; }

    public bool WentDown { get; set; }

    public bool WentUp { get; set; }

    public bool Held { get; set; }
}

/// <summary>Builds canvases and elements and drives presses frame by frame.</summary>
internal static class UiHelper
{
    public static Canvas CreateCanvas(this World world, Vector2 screen, int sortOrder = 0, float match = 0.5f)
    {
        UiModule.For(world).ScreenSize = screen;
        Splinters.Engine.Rendering.RenderSettings.Of(world).SetScreenSize((int)screen.X, (int)screen.Y);
        var obj = world.CreateObject("Canvas", active: false);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        obj.AddComponent<CanvasScaler>().MatchWidthOrHeight = match;
        obj.AddComponent<RectTransform>();
        obj.SetActive(true);
        return canvas;
    }

    /// <summary>An element with a rect transform, placed at one anchor with the pivot on the same point.</summary>
    public static RectTransform Element(this World world, Component parent, Vector2 anchor, Vector2 size, Vector2 position = default, string name = "Element")
    {
        var obj = world.CreateObject(name, parent.Transform);
        return obj.AddComponent<RectTransform>().Place(anchor, size, position);
    }

    public static T With<T>(this RectTransform rt)
        where T : Component, new() => rt.SceneObject.AddComponent<T>();

    public static void Press(this World world, FakePointer pointer, Vector2 at, Vector2? releaseAt = null, int heldFrames = 2)
    {
        pointer.Position = at;
        pointer.WentDown = true;
        pointer.Held = true;
        world.RunVirtualFrame();
        pointer.WentDown = false;
        for (var i = 0; i < heldFrames; i++)
        {
            world.RunVirtualFrame();
        }

        pointer.Position = releaseAt ?? at;
        pointer.Held = false;
        pointer.WentUp = true;
        world.RunVirtualFrame();
        pointer.WentUp = false;
    }
}
