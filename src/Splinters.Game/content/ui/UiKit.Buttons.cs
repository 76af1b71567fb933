using System.Numerics;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;

namespace Splinters.Game.Content.Ui;

public static partial class UiKit
{
    /// <summary>How far a raised button's darker edge shows beneath its face.</summary>
    public const float ButtonDepth = 14f;

    /// <summary>
    /// The raised pill button of every screen and popup: a face over a darker edge, a glossy upper half, a white
    /// caption that shrinks to fit, a pressed tint. Listeners run in the order given; bind screen methods as
    /// method groups so copies call their own screen.
    /// </summary>
    public static Button RaisedButton(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 size, Vector2 position, Vector4 face, Vector4 edge, params Action[] onClick)
    {
        var obj = Node(parent, name, anchor, size, position, Center);
        var image = Paint(obj, face, size.Y * 0.5f, edge, ButtonDepth, raycast: true);

        // A soft highlight along the top reads as a glossy, pressable face; it stays above the caption, so a low
        // button's text is not crossed by it.
        var gloss = Box(obj, "Gloss", Top, new Vector2(size.X - 48f, size.Y * 0.22f), new Vector2(0f, -size.Y * 0.08f), new Vector4(1f, 1f, 1f, 0.22f), size.Y * 0.11f);
        gloss.RectTransform!.Pivot = Top;
        Label(obj, "Caption", caption, (int)MathF.Min(76f, size.Y * 0.45f), White, Center, size - new Vector2(40f, 20f), new Vector2(0f, 4f));

        var button = obj.AddComponent<Button>();
        button.TargetGraphic = image;
        button.PressedColor = Pressed;
        foreach (var listener in onClick)
        {
            button.OnClick.AddListener(listener);
        }

        return button;
    }

    /// <summary>The round red close button with a cross, placed on its parent's top right corner.</summary>
    public static Button CloseButton(SceneObject parent, Action onClick)
    {
        var obj = Node(parent, "CloseButton", Vector2.One, new Vector2(116f, 116f), new Vector2(-26f, -26f), Center);
        var image = Disc(obj, Red, RedDeep, 10f, raycast: true);
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = image;
        button.PressedColor = Pressed;
        button.OnClick.AddListener(onClick);
        Label(obj, "Cross", "X", 64, White, Center, new Vector2(116f, 116f), new Vector2(0f, 4f));
        return button;
    }
}
