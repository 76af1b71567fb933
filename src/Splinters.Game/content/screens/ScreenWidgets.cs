using System.Numerics;
using PLUserInterface;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;
using Image = Splinters.Engine.UI.Image;

namespace Splinters.Game.Content.Screens;

/// <summary>
/// Builders for the pieces every screen template is made of. Decorative graphics take no presses, so a
/// label or hint drawn over the game screen's touch area never swallows a touch.
/// </summary>
internal static class ScreenWidgets
{
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>A template root that fills the canvas and carries the screen component.</summary>
    public static T ScreenRoot<T>(World world, string name)
        where T : Screen, new()
    {
        var root = world.CreateObject(name);
        root.AddComponent<RectTransform>().Stretch();
        return root.AddComponent<T>();
    }

    /// <summary>An empty element placed at <paramref name="anchor"/> (pivot on the anchor unless given).</summary>
    public static SceneObject Node(World world, SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        var obj = world.CreateObject(name, parent.Transform);
        obj.AddComponent<RectTransform>().Place(anchor, size, position, pivot);
        return obj;
    }

    /// <summary>An element that fills its parent.</summary>
    public static SceneObject Stretched(World world, SceneObject parent, string name)
    {
        var obj = world.CreateObject(name, parent.Transform);
        obj.AddComponent<RectTransform>().Stretch();
        return obj;
    }

    public static Image Box(
        World world,
        SceneObject parent,
        string name,
        Vector2 anchor,
        Vector2 size,
        Vector2 position,
        Vector4 color,
        float radius = 0f,
        Vector4? shadow = null,
        Vector2? shadowOffset = null)
    {
        var image = Node(world, parent, name, anchor, size, position, Center).AddComponent<Image>();
        Style(image, color, radius, shadow, shadowOffset);
        return image;
    }

    public static Image Circle(World world, SceneObject parent, string name, Vector2 anchor, float diameter, Vector2 position, Vector4 color, Vector4? shadow = null)
    {
        var image = Node(world, parent, name, anchor, new Vector2(diameter), position, Center).AddComponent<Image>();
        image.Shape = ImageShape.Circle;
        image.Color = color;
        image.RaycastTarget = false;
        if (shadow is { } s)
        {
            image.ShadowColor = s;
            image.ShadowOffset = new Vector2(0f, -8f);
        }

        return image;
    }

    /// <summary>A full-size plain fill of its parent.</summary>
    public static Image Fill(World world, SceneObject parent, string name, Vector4 color, bool raycastTarget = false)
    {
        var image = Stretched(world, parent, name).AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = raycastTarget;
        return image;
    }

    /// <summary>Bold centred text that shrinks to fit its rectangle, never beyond <paramref name="fontSize"/>.</summary>
    public static Text Label(World world, SceneObject parent, string name, string value, int fontSize, Vector4 color, Vector2 anchor, Vector2 size, Vector2 position, FontStyle style = FontStyle.Bold)
    {
        var text = Node(world, parent, name, anchor, size, position, Center).AddComponent<Text>();
        SetText(text, value, fontSize, color, style);
        return text;
    }

    /// <summary>Text filling its parent.</summary>
    public static Text FillLabel(World world, SceneObject parent, string name, string value, int fontSize, Vector4 color, FontStyle style = FontStyle.Bold)
    {
        var text = Stretched(world, parent, name).AddComponent<Text>();
        SetText(text, value, fontSize, color, style);
        return text;
    }

    /// <summary>
    /// A raised pill button: a face over a darker edge (its shadow), a caption, a pressed tint. Listeners run
    /// in the order given; bind screen methods as method groups so copies call their own screen.
    /// </summary>
    public static Button PillButton(
        World world,
        SceneObject parent,
        string name,
        string caption,
        Vector2 anchor,
        Vector2 size,
        Vector2 position,
        Vector4 face,
        Vector4 edge,
        params Action[] onClick)
    {
        var obj = Node(world, parent, name, anchor, size, position, Center);
        var image = obj.AddComponent<Image>();
        Style(image, face, size.Y * 0.5f, edge, ScreenStyle.ButtonDepth);
        image.RaycastTarget = true;

        // A soft highlight across the upper half reads as a glossy, pressable face.
        var gloss = Box(world, obj, "Gloss", Top, new Vector2(size.X - 48f, size.Y * 0.36f), new Vector2(0f, -16f), new Vector4(1f, 1f, 1f, 0.22f), size.Y * 0.18f);
        gloss.RectTransform!.Pivot = Top;
        FillLabel(world, obj, "Caption", caption, (int)(size.Y * 0.42f), ScreenStyle.White);

        var button = obj.AddComponent<Button>();
        button.TargetGraphic = image;
        button.PressedColor = new Vector4(0.85f, 0.85f, 0.85f, 1f);
        foreach (var listener in onClick)
        {
            button.OnClick.AddListener(listener);
        }

        return button;
    }

    /// <summary>A white card with a soft drop shadow.</summary>
    public static Image Card(World world, SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position, float radius = 64f)
        => Box(world, parent, name, anchor, size, position, ScreenStyle.Cream, radius, ScreenStyle.DropShadow, ScreenStyle.CardShadow);

    private static void Style(Image image, Vector4 color, float radius, Vector4? shadow, Vector2? shadowOffset)
    {
        image.Color = color;
        image.RaycastTarget = false;
        if (radius > 0f)
        {
            image.Shape = ImageShape.RoundedRectangle;
            image.CornerRadius = radius;
        }

        if (shadow is { } s)
        {
            image.ShadowColor = s;
            image.ShadowOffset = shadowOffset ?? new Vector2(0f, -10f);
        }
    }

    private static void SetText(Text text, string value, int fontSize, Vector4 color, FontStyle style)
    {
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.FontStyle = style;
        text.Alignment = TextAnchor.MiddleCenter;
        text.BestFit = true;
        text.MinSize = Math.Min(24, fontSize);
        text.MaxSize = fontSize;
        text.RaycastTarget = false;
    }
}
