using System.Numerics;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;

namespace Splinters.Game.Content.Ui;

public static partial class UiKit
{
    // The type scale (Quicksand, bold unless a text is body copy).
    public const int TitleSize = 78;
    public const int HeadingSize = 64;
    public const int BodySize = 48;
    public const int SmallSize = 40;

    /// <summary>No text shrinks below this to fit its rectangle (unless it asks for a smaller size).</summary>
    public const int MinTextSize = 24;

    /// <summary>
    /// Text on <paramref name="obj"/>: drawn at <paramref name="size"/> and shrunk, never below
    /// <see cref="MinTextSize"/>, when it does not fit its rectangle; it wraps at the rectangle's width unless
    /// <paramref name="wrap"/> is off (counters and names stay on one line). Takes no presses.
    /// </summary>
    public static Text Label(SceneObject obj, string value, int size, Vector4 color, bool bold = true, TextAnchor alignment = TextAnchor.MiddleCenter, bool wrap = true)
    {
        var text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.FontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        text.Color = color;
        text.Alignment = alignment;
        text.Wrap = wrap;
        text.BestFit = true;
        text.MinSize = Math.Min(MinTextSize, size);
        text.MaxSize = size;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A <see cref="Label(SceneObject, string, int, Vector4, bool, TextAnchor, bool)"/> in a rectangle centred on its place.</summary>
    public static Text Label(SceneObject parent, string name, string value, int size, Vector4 color, Vector2 anchor, Vector2 rectSize, Vector2 position, bool bold = true, TextAnchor alignment = TextAnchor.MiddleCenter)
        => Label(Node(parent, name, anchor, rectSize, position, Center), value, size, color, bold, alignment);

    /// <summary>A label filling its parent.</summary>
    public static Text FillLabel(SceneObject parent, string name, string value, int size, Vector4 color, bool bold = true)
        => Label(Stretched(parent, name), value, size, color, bold);
}
