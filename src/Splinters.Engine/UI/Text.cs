using Splinters.Engine.Runtime;

namespace Splinters.Engine.UI;

/// <summary>
/// A string drawn in its rectangle: font size in canvas units, 9-way alignment, word wrapping, line spacing,
/// and best fit (the largest size between <see cref="MinSize"/> and <see cref="MaxSize"/> that fits).
/// Text that does not fit overflows its rectangle rather than being cut.
/// </summary>
public sealed class Text : Graphic
{
    private TextLayoutCache m_cache;

    [field: Authored]
    public string Value { get; set; } = string.Empty;

    [field: Authored]
    public int FontSize { get; set; } = 48;

    [field: Authored]
    public FontStyle FontStyle { get; set; } = FontStyle.Normal;

    [field: Authored]
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Break lines at spaces to stay inside the rect's width (explicit line breaks always apply).</summary>
    [field: Authored]
    public bool Wrap { get; set; } = true;

    /// <summary>Line advance as a multiple of the font size.</summary>
    [field: Authored]
    public float LineSpacing { get; set; } = 1f;

    [field: Authored]
    public bool BestFit { get; set; }

    [field: Authored]
    public int MinSize { get; set; } = 10;

    [field: Authored]
    public int MaxSize { get; set; } = 120;

    /// <summary>The font size in pixels used the last time this text was built (best fit's choice).</summary>
    public int LastPixelSize => m_cache.PixelSize;

    internal override void Build(UiDrawContext context, UiRect pixelRect, float alpha)
    {
        if (string.IsNullOrEmpty(Value))
        {
            return;
        }

        var settings = new TextSettings(Value, FontSize, FontStyle, Wrap, LineSpacing, BestFit, MinSize, MaxSize);
        if (!m_cache.Matches(settings, pixelRect.Size, context.PixelScale, context.Measurer))
        {
            var lines = new List<string>();
            var px = TextLayout.Layout(settings, pixelRect.Size, context.PixelScale, context.Measurer, lines);
            var widths = new float[lines.Count];
            for (var i = 0; i < lines.Count; i++)
            {
                widths[i] = context.Measurer.Width(lines[i], px, FontStyle);
            }

            m_cache = new TextLayoutCache(settings, pixelRect.Size, context.PixelScale, context.Measurer, [.. lines], widths, px);
        }

        var color = DrawColor(alpha);
        var size = m_cache.PixelSize;
        var advance = size * LineSpacing;
        var count = m_cache.Lines!.Length;
        var blockHeight = ((count - 1) * advance) + size;
        var top = pixelRect.YMax - ((pixelRect.Height - blockHeight) * (1f - Alignment.Vertical()));
        for (var i = 0; i < count; i++)
        {
            var width = m_cache.Widths![i];
            var x = pixelRect.X + ((pixelRect.Width - width) * Alignment.Horizontal());
            var lineTop = top - (i * advance);
            context.List.AddText(new UiRect(x, lineTop - size, width, size), color, m_cache.Lines[i], size, FontStyle);
        }
    }
}

internal readonly record struct TextSettings(string Value, int FontSize, FontStyle Style, bool Wrap, float LineSpacing, bool BestFit, int MinSize, int MaxSize);

/// <summary>The last layout of a text; valid while its inputs are unchanged (strings compare by reference first).</summary>
internal readonly record struct TextLayoutCache(
    TextSettings Settings,
    System.Numerics.Vector2 RectSize,
    float Scale,
    ITextMeasurer? Measurer,
    string[]? Lines,
    float[]? Widths,
    int PixelSize)
{
    public bool Matches(TextSettings settings, System.Numerics.Vector2 rectSize, float scale, ITextMeasurer measurer) =>
        Lines is not null && Settings == settings && RectSize == rectSize && Scale == scale && ReferenceEquals(Measurer, measurer);
}
