using Raylib_cs;

namespace Splinters.Engine.UI;

/// <summary>
/// TTF fonts loaded at the pixel size they are drawn at (crisp glyphs, bilinear filtering), one atlas per
/// style and size. Also measures text for layout, so layout matches what is drawn.
/// </summary>
/// <remarks>
/// Needs the window's GL context: create, use and dispose it on the window thread. When the cache grows
/// past <see cref="MaxCachedFonts"/> (best fit can try many sizes) it is emptied and refilled on demand.
/// </remarks>
public sealed class RaylibUiFonts : ITextMeasurer, IDisposable
{
    public const int MaxCachedFonts = 48;

    private const string FontFolder = "content/fonts";
    private const string RegularFile = "Quicksand-Medium.ttf";
    private const string BoldFile = "Quicksand-Bold.ttf";

    // Printable ASCII, Latin-1, and the spaces and symbols number formats of common cultures produce.
    private static readonly int[] s_codepoints =
        [.. Enumerable.Range(32, 95), .. Enumerable.Range(160, 96), 0x2009, 0x202F, 0x2026, 0x2022, 0x20AC, 0x2212];

    private readonly Dictionary<(FontStyle, int), Font> m_fonts = [];
    private readonly string? m_regularPath;
    private readonly string? m_boldPath;

    public RaylibUiFonts(string? folder = null)
    {
        folder ??= Path.Combine(AppContext.BaseDirectory, FontFolder);
        m_regularPath = Existing(Path.Combine(folder, RegularFile));
        m_boldPath = Existing(Path.Combine(folder, BoldFile)) ?? m_regularPath;
    }

    /// <summary>False when the TTF files were not found and raylib's built-in bitmap font stands in.</summary>
    public bool HasTrueTypeFonts => m_regularPath is not null;

    public int CachedCount => m_fonts.Count;

    public Font Get(FontStyle style, int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, 1, 512);
        if (m_fonts.TryGetValue((style, pixelSize), out var font))
        {
            return font;
        }

        if (m_fonts.Count >= MaxCachedFonts)
        {
            Clear();
        }

        var path = style == FontStyle.Bold ? m_boldPath : m_regularPath;
        font = path is null ? Raylib.GetFontDefault() : Raylib.LoadFontEx(path, pixelSize, s_codepoints, s_codepoints.Length);
        if (path is not null)
        {
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }

        m_fonts[(style, pixelSize)] = font;
        return font;
    }

    public float Width(string text, int fontSize, FontStyle style) =>
        text.Length == 0 ? 0f : Raylib.MeasureTextEx(Get(style, fontSize), text, fontSize, 0f).X;

    public void Dispose() => Clear();

    private void Clear()
    {
        if (m_regularPath is not null)
        {
            foreach (var font in m_fonts.Values)
            {
                Raylib.UnloadFont(font);
            }
        }

        m_fonts.Clear();
    }

    private static string? Existing(string path) => File.Exists(path) ? path : null;
}
