using Raylib_cs;
using static Splinters.Tests.Pixels;

namespace Splinters.Engine.Tests.UI;

/// <summary>Draws the probe canvas in a real window (a child process) and checks pixels of the saved frame.</summary>
public class UiWindowTests
{
    private const float Tolerance = 6 / 255f;

    [DisplayFact]
    public void Overlay_ProbeCanvas_DrawsAntialiasedShapesFillsAndText()
    {
        using var folder = new TempFolder();
        var png = folder.File("ui-probe.png");
        var output = ProbeRunner.Run(ProbeRunner.Sibling("Splinters.UiProbe"), png).AssertSucceeded().Output;
        Assert.Contains("fonts: ttf", output);

        var image = Raylib.LoadImage(png);
        try
        {
            Assert.Equal((540, 960), (image.Width, image.Height));
            var sky = new Color(120, 200, 235, 255);
            AssertNear(Rgb(120, 200, 235), At(image, 20, 500), Tolerance);

            // The play button (orange) left of its label, and its darker drop shadow below it.
            AssertNear(Rgb(255, 115, 64), At(image, 140, 750), Tolerance);
            AssertNear(Rgb(166, 56, 26), At(image, 270, 801), Tolerance);

            // Radial fill from the top, clockwise, 70 %: filled on the right, open at the upper left.
            AssertNear(Rgb(77, 217, 115), At(image, 346, 420), Tolerance);
            Assert.NotEqual(217, Raylib.GetImageColor(image, 216, 366).G);

            // White bold title and dark label text are drawn where expected.
            Assert.Contains(Row(image, 80, 100, 440), c => c is { R: > 240, G: > 240, B: > 240 });
            Assert.Contains(Row(image, 190, 200, 340), c => c is { R: < 80, G: < 110 });

            // The button's rounded corner has blended edge pixels, not a hard step.
            var corner = Diagonal(image, 145, 732.5f, 26, 34);
            Assert.Contains(corner, c => c.R > sky.R + 20 && c.R < 240);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static List<Color> Row(Raylib_cs.Image image, int y, int x0, int x1) =>
        [.. Enumerable.Range(x0, x1 - x0).Select(x => Raylib.GetImageColor(image, x, y))];

    /// <summary>Pixels along the up-left diagonal from a corner's centre, between two distances.</summary>
    private static List<Color> Diagonal(Raylib_cs.Image image, float cx, float cy, int from, int to)
    {
        var list = new List<Color>();
        for (var d = from * 4; d <= to * 4; d++)
        {
            var step = d / 4f / MathF.Sqrt(2f);
            list.Add(Raylib.GetImageColor(image, (int)(cx - step), (int)(cy - step)));
        }

        return list;
    }
}
