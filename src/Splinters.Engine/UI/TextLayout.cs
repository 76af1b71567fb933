using System.Globalization;
using System.Numerics;
using System.Text;

namespace Splinters.Engine.UI;

/// <summary>Measures text for layout; the drawing back end supplies one that matches its fonts.</summary>
public interface ITextMeasurer
{
    /// <summary>Advance width in pixels of one line of <paramref name="text"/> at <paramref name="fontSize"/> pixels.</summary>
    float Width(string text, int fontSize, FontStyle style);
}

/// <summary>
/// A font-free measurer for headless runs: typical advance widths of a rounded sans face as fractions of
/// the font size. Layout made with it is close to, not identical with, what a real font gives.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static ApproximateTextMeasurer Instance { get; } = new();

    public float Width(string text, int fontSize, FontStyle style)
    {
        var em = 0f;
        foreach (var ch in text)
        {
            em += ch switch
            {
                ' ' => 0.26f,
                'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '!' or '\'' or '|' => 0.26f,
                'm' or 'w' or 'M' or 'W' => 0.82f,
                >= 'A' and <= 'Z' => 0.64f,
                >= '0' and <= '9' => 0.58f,
                _ => 0.52f,
            };
        }

        return em * fontSize * (style == FontStyle.Bold ? 1.04f : 1f);
    }
}

internal static class TextLayout
{
    /// <summary>
    /// Breaks <paramref name="settings"/>' text into <paramref name="lines"/> for a rect of
    /// <paramref name="rectPixels"/> and returns the font size in pixels. Best fit searches the largest size in
    /// [min, max] whose lines fit the rect in width and height; when none fits it uses the minimum.
    /// </summary>
    public static int Layout(in TextSettings settings, Vector2 rectPixels, float scale, ITextMeasurer measurer, List<string> lines)
    {
        if (!settings.BestFit)
        {
            var px = ToPixels(settings.FontSize, scale);
            Wrap(settings, rectPixels.X, px, measurer, lines);
            return px;
        }

        var low = Math.Max(1, Math.Min(settings.MinSize, settings.MaxSize));
        var high = Math.Max(low, settings.MaxSize);
        var best = low;
        while (low <= high)
        {
            var mid = (low + high) / 2;
            if (Fits(settings, rectPixels, ToPixels(mid, scale), measurer, lines))
            {
                best = mid;
                low = mid + 1;
            }
            else
            {
                high = mid - 1;
            }
        }

        var bestPx = ToPixels(best, scale);
        Wrap(settings, rectPixels.X, bestPx, measurer, lines);
        return bestPx;
    }

    private static int ToPixels(int canvasSize, float scale) => Math.Max(1, (int)MathF.Round(canvasSize * scale));

    private static bool Fits(in TextSettings settings, Vector2 rect, int px, ITextMeasurer measurer, List<string> lines)
    {
        Wrap(settings, rect.X, px, measurer, lines);
        var height = ((lines.Count - 1) * px * settings.LineSpacing) + px;
        if (height > rect.Y + 0.5f)
        {
            return false;
        }

        foreach (var line in lines)
        {
            if (measurer.Width(line, px, settings.Style) > rect.X + 0.5f)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Greedy word wrap at spaces; a word wider than the rect stays whole on its own line.</summary>
    private static void Wrap(in TextSettings settings, float width, int px, ITextMeasurer measurer, List<string> lines)
    {
        lines.Clear();
        foreach (var paragraph in settings.Value.Split('\n'))
        {
            var text = paragraph.TrimEnd('\r');
            if (!settings.Wrap || measurer.Width(text, px, settings.Style) <= width + 0.5f)
            {
                lines.Add(text);
                continue;
            }

            var line = new StringBuilder();
            foreach (var word in text.Split(' '))
            {
                if (line.Length == 0)
                {
                    line.Append(word);
                    continue;
                }

                var candidate = string.Concat(line.ToString(), " ", word);
                if (measurer.Width(candidate, px, settings.Style) <= width + 0.5f)
                {
                    line.Append(' ').Append(word);
                }
                else
                {
                    lines.Add(line.ToString());
                    line.Clear().Append(word);
                }
            }

            lines.Add(line.ToString());
        }
    }
}

/// <summary>Number formats shown to the player, in the current culture's digit grouping.</summary>
public static class UiFormat
{
    /// <summary>Grouped whole number, "{0:n0}" (1234567 → "1,234,567" in en-US, "1.234.567" in de-DE).</summary>
    public static string Grouped(long value) => string.Format(CultureInfo.CurrentCulture, "{0:n0}", value);

    /// <summary>Grouped number by the pattern "#,##0" (rounds to a whole number).</summary>
    public static string Pattern(double value) => value.ToString("#,##0", CultureInfo.CurrentCulture);

    /// <summary><see cref="string.Format(IFormatProvider, string, object[])"/> in the current culture.</summary>
    public static string Format(string format, params object?[] args) => string.Format(CultureInfo.CurrentCulture, format, args);
}
