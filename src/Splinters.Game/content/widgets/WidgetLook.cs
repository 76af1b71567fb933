/*
 * Holds fixed colours and small helpers that attach a configured Image or Text to a scene object.
 * A caller makes an element first, which is delegated to ScreenWidgets, then passes that object to
 * a painting helper, which adds the component and returns it for further changes. CoinIcon runs
 * both steps three times to nest one disc inside another. The colours are never reassigned, so the
 * only order to keep is that a parent exists before its child.
 */
using System.Numerics;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;

namespace Splinters.Game.Content.Widgets;

/// <summary>The widgets' palette and the small builders their templates share (canvas units, y up).</summary>
public static class WidgetLook
{
    public static readonly Vector4 Ink = Rgb(0x2B, 0x33, 0x4A);
    public static readonly Vector4 Cream = Rgb(0xFF, 0xF8, 0xEC);
    public static readonly Vector4 Sand = Rgb(0xF3, 0xE6, 0xCF);
    public static readonly Vector4 Shadow = new(0.08f, 0.06f, 0.12f, 0.35f);
    public static readonly Vector4 Backdrop = new(0.05f, 0.05f, 0.1f, 0.62f);
    public static readonly Vector4 Coin = Rgb(0xFF, 0xC8, 0x2E);
    public static readonly Vector4 CoinRim = Rgb(0xE0, 0x96, 0x10);
    public static readonly Vector4 Green = Rgb(0x4C, 0xC9, 0x5A);
    public static readonly Vector4 GreenDark = Rgb(0x2E, 0x8F, 0x3D);
    public static readonly Vector4 Orange = Rgb(0xFF, 0x7A, 0x3D);
    public static readonly Vector4 Pill = new(0.1f, 0.12f, 0.2f, 0.55f);
    public static readonly Vector4 Gold = Rgb(0xFF, 0xC1, 0x2B);
    public static readonly Vector4 Silver = Rgb(0xB4, 0xBE, 0xCC);
    public static readonly Vector4 Bronze = Rgb(0xD9, 0x8A, 0x4E);
    public static readonly Vector4 Slate = Rgb(0x8A, 0x94, 0xA8);
    public static readonly Vector4 PlayerRow = Rgb(0xFF, 0xE8, 0xA8);
    public static readonly Vector4 White = Vector4.One;

    /// <summary>
    /// Divides each channel by 255 and fixes alpha at 1, so Rgb(0xFF, 0xC8, 0x2E) gives about (1,
    /// 0.784, 0.180, 1). Input outside 0 to 255 is not clamped.
    /// </summary>
    public static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    /// <summary>A child element placed at <paramref name="anchor"/> of its parent (pivot at the same point unless given).</summary>
    public static SceneObject Element(World world, SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
        => Screens.ScreenWidgets.Node(world, parent, name, anchor, size, position, pivot);

    /// <summary>A child element filling its parent.</summary>
    public static SceneObject Stretched(World world, SceneObject parent, string name) => Screens.ScreenWidgets.Stretched(world, parent, name);

    /// <summary>
    /// Adds a new Image on each call, so call it once per object. Raycasts are off unless asked
    /// for, which keeps decoration from taking presses. With y up, the shadow's -10 falls below the
    /// panel.
    /// </summary>
    public static Image Panel(SceneObject obj, Vector4 color, float radius, bool shadow = false, bool raycast = false)
    {
        var image = obj.AddComponent<Image>();
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = radius;
        image.Color = color;
        image.RaycastTarget = raycast;
        if (shadow)
        {
            image.ShadowColor = Shadow;
            image.ShadowOffset = new Vector2(0f, -10f);
        }

        return image;
    }

    public static Image Circle(SceneObject obj, Vector4 color)
    {
        var image = obj.AddComponent<Image>();
        image.Shape = ImageShape.Circle;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Wrapping is off, so a long value stays on one line; size the element for its longest text.
    /// </summary>
    public static Text Label(SceneObject obj, string value, int size, Vector4 color, bool bold = true, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.FontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        text.Color = color;
        text.Alignment = alignment;
        text.Wrap = false;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A gold coin: rim, face and a small highlight.</summary>
    public static SceneObject CoinIcon(World world, SceneObject parent, Vector2 anchor, float size, Vector2 position, Vector2? pivot = null)
    {
        var rim = Element(world, parent, "Coin", anchor, new Vector2(size, size), position, pivot);
        Circle(rim, CoinRim);
        // For size 100 the face is 78 across and raised by 3, which leaves 8 of the rim showing
        // above it and 14 below.
        var face = Element(world, rim, "Face", new Vector2(0.5f, 0.5f), new Vector2(size * 0.78f, size * 0.78f), new Vector2(0f, size * 0.03f));
        Circle(face, Coin);
        // The offset counts from the face's centre, not the rim's: size 100 puts a spot 22 wide 16
        // to the left and 16 up.
        var shine = Element(world, face, "Shine", new Vector2(0.5f, 0.5f), new Vector2(size * 0.22f, size * 0.22f), new Vector2(-size * 0.16f, size * 0.16f));
        Circle(shine, new Vector4(1f, 1f, 1f, 0.55f));
        return rim;
    }
}
