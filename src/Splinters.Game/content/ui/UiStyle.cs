using System.Numerics;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;

namespace Splinters.Game.Content.Ui;

/// <summary>
/// The shared look of the game's popups and buttons: a warm workshop palette, rounded shapes with solid drop
/// shadows under them (the shadow reads as the element's thickness), and bold Quicksand texts. Sizes are in units
/// of the 1080 × 1920 reference canvas.
/// </summary>
public static class UiStyle
{
    public static readonly Vector4 Backdrop = new(0.05f, 0.06f, 0.1f, 0.62f);
    public static readonly Vector4 PanelFace = new(1f, 0.965f, 0.91f, 1f);
    public static readonly Vector4 PanelShadow = new(0.35f, 0.22f, 0.13f, 0.55f);
    public static readonly Vector4 RowFace = new(0.95f, 0.88f, 0.78f, 1f);
    public static readonly Vector4 Ribbon = new(0.97f, 0.55f, 0.2f, 1f);
    public static readonly Vector4 RibbonShadow = new(0.72f, 0.33f, 0.09f, 1f);
    public static readonly Vector4 Ink = new(0.36f, 0.23f, 0.15f, 1f);
    public static readonly Vector4 White = Vector4.One;
    public static readonly Vector4 Positive = new(0.42f, 0.8f, 0.3f, 1f);
    public static readonly Vector4 PositiveShadow = new(0.23f, 0.53f, 0.15f, 1f);
    public static readonly Vector4 Negative = new(0.94f, 0.34f, 0.3f, 1f);
    public static readonly Vector4 NegativeShadow = new(0.66f, 0.17f, 0.15f, 1f);
    public static readonly Vector4 SwitchOff = new(0.74f, 0.7f, 0.66f, 1f);
    public static readonly Vector4 SwitchOn = Positive;
    public static readonly Vector4 KnobShadow = new(0f, 0f, 0f, 0.22f);

    public const float PanelRadius = 56f;
    public const float ButtonRadius = 48f;

    /// <summary>Pointer tint while a button is held: darker, so the press is felt.</summary>
    public static readonly Vector4 Pressed = new(0.82f, 0.82f, 0.82f, 1f);

    /// <summary>Creates a child element with a rect placed at one anchor point of its parent (pivot at its centre).</summary>
    public static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var obj = parent.World.CreateObject(name, parent.Transform);
        obj.AddComponent<RectTransform>().Place(anchor, size, position, new Vector2(0.5f, 0.5f));
        return obj;
    }

    /// <summary>Creates a child element that fills its parent.</summary>
    public static SceneObject Fill(SceneObject parent, string name)
    {
        var obj = parent.World.CreateObject(name, parent.Transform);
        obj.AddComponent<RectTransform>().Stretch();
        return obj;
    }

    public static Image Shape(SceneObject obj, Vector4 color, ImageShape shape = ImageShape.RoundedRectangle, float radius = ButtonRadius, Vector4? shadow = null, float shadowDrop = 12f)
    {
        var image = obj.AddComponent<Image>();
        image.Shape = shape;
        image.CornerRadius = radius;
        image.Color = color;
        if (shadow is { } s)
        {
            image.ShadowColor = s;
            image.ShadowOffset = new Vector2(0f, -shadowDrop);
        }

        return image;
    }

    public static Text Label(SceneObject parent, string name, string value, int size, Vector4 color, Vector2 anchor, Vector2 rectSize, Vector2 position, bool bold = true, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = Element(parent, name, anchor, rectSize, position).AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.FontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        text.Color = color;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A big rounded button with a label and a solid shadow under it; <paramref name="onClick"/> runs on a click.</summary>
    public static Button TextButton(SceneObject parent, string name, string label, Vector4 face, Vector4 shadow, Vector2 anchor, Vector2 size, Vector2 position, Action? onClick)
    {
        var obj = Element(parent, name, anchor, size, position);
        var image = Shape(obj, face, ImageShape.RoundedRectangle, MathF.Min(ButtonRadius, size.Y * 0.5f), shadow, 14f);
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = image;
        button.PressedColor = Pressed;
        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }

        var text = Label(obj, "Label", label, (int)MathF.Min(76f, size.Y * 0.45f), White, new Vector2(0.5f, 0.5f), size - new Vector2(40f, 20f), new Vector2(0f, 4f));
        text.BestFit = true;
        text.MaxSize = text.FontSize;
        text.MinSize = 24;
        return button;
    }

    /// <summary>The round red close button with a cross, placed on its parent's top right corner.</summary>
    public static Button CloseButton(SceneObject parent, Action onClick)
    {
        var obj = Element(parent, "CloseButton", Vector2.One, new Vector2(116f, 116f), new Vector2(-26f, -26f));
        var image = Shape(obj, Negative, ImageShape.Circle, 0f, NegativeShadow, 10f);
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = image;
        button.PressedColor = Pressed;
        button.OnClick.AddListener(onClick);
        Label(obj, "Cross", "X", 64, White, new Vector2(0.5f, 0.5f), new Vector2(116f, 116f), new Vector2(0f, 4f));
        return button;
    }
}
