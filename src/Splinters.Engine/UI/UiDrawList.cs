using System.Numerics;

namespace Splinters.Engine.UI;

public enum UiCommandKind
{
    Shape,
    Text,
}

/// <summary>How a shape command is outlined and filled; radius in pixels.</summary>
public readonly record struct UiShape(ImageShape Shape, float Radius, FillMethod Fill, FillOrigin Origin, bool Clockwise, float Amount);

/// <summary>
/// One drawing step in screen pixels (origin bottom left). A text command is one laid-out line: its rect is
/// the line box (left edge, bottom of the line), its size the font size in pixels.
/// </summary>
public readonly record struct UiDrawCommand(UiCommandKind Kind, UiRect Rect, Vector4 Color, UiShape Shape, string? Text, int FontSize, FontStyle Style);

/// <summary>
/// The draw commands of all canvases for one frame, in drawing order. Built headless by
/// <see cref="UiModule.BuildDrawList"/>; a back end only replays it. Reused frame to frame.
/// </summary>
public sealed class UiDrawList
{
    private readonly List<UiDrawCommand> m_commands = [];

    public IReadOnlyList<UiDrawCommand> Commands => m_commands;

    public int Count => m_commands.Count;

    public void Clear() => m_commands.Clear();

    internal void AddShape(UiRect rect, Vector4 color, UiShape shape)
    {
        if (color.W > 0f)
        {
            m_commands.Add(new UiDrawCommand(UiCommandKind.Shape, rect, color, shape, null, 0, FontStyle.Normal));
        }
    }

    internal void AddText(UiRect lineRect, Vector4 color, string text, int fontSize, FontStyle style)
    {
        if (color.W > 0f && text.Length > 0)
        {
            m_commands.Add(new UiDrawCommand(UiCommandKind.Text, lineRect, color, default, text, fontSize, style));
        }
    }
}

/// <summary>What a graphic needs while adding its commands.</summary>
internal sealed class UiDrawContext(UiDrawList list, ITextMeasurer measurer)
{
    public UiDrawList List { get; } = list;

    public ITextMeasurer Measurer { get; } = measurer;

    /// <summary>Pixels per canvas unit of the canvas being built.</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>
    /// Pixels per unit of the element being built: the canvas's, times the height scale its own and its parents'
    /// transforms give it, so a card popping in draws its texts, corners and shadows at its size of the moment.
    /// </summary>
    public float PixelScale { get; set; } = 1f;

    /// <summary>Scratch list for text layout, reused to keep the per-frame build free of allocations.</summary>
    public List<string> Lines { get; } = [];
}
