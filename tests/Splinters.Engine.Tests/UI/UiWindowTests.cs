using System.Diagnostics;
using Raylib_cs;

namespace Splinters.Engine.Tests.UI;

/// <summary>A fact that needs a display (X server or Xvfb); skipped with the reason when there is none.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No DISPLAY: window tests need an X server (test.sh runs them under xvfb-run).";
        }
    }
}

/// <summary>
/// Draws the probe canvas in a real window, in a child process (one window per process, and a crash in the
/// driver cannot take the test run with it), and checks pixels of the saved frame.
/// </summary>
public class UiWindowTests
{
    [DisplayFact]
    public void Overlay_ProbeCanvas_DrawsAntialiasedShapesFillsAndText()
    {
        var png = Path.Combine(Path.GetTempPath(), $"ui-probe-{Guid.NewGuid():N}.png");
        try
        {
            var (code, output) = RunProbe(png);
            Assert.True(code == 0, $"The probe exited with {code}: {output}");
            Assert.Contains("fonts: ttf", output);

            var image = Raylib.LoadImage(png);
            try
            {
                Assert.Equal((540, 960), (image.Width, image.Height));
                var sky = new Color(120, 200, 235, 255);
                AssertNear(sky, Raylib.GetImageColor(image, 20, 500));

                // The play button (orange) left of its label, and its darker drop shadow below it.
                AssertNear(new Color(255, 115, 64, 255), Raylib.GetImageColor(image, 140, 750));
                AssertNear(new Color(166, 56, 26, 255), Raylib.GetImageColor(image, 270, 801));

                // Radial fill from the top, clockwise, 70 %: filled on the right, open at the upper left.
                AssertNear(new Color(77, 217, 115, 255), Raylib.GetImageColor(image, 346, 420));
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
        finally
        {
            File.Delete(png);
        }
    }

    private static (int Code, string Output) RunProbe(string png)
    {
        // tests/Splinters.Engine.Tests/bin/<configuration>/<framework>/ → tests/Splinters.UiProbe/bin/…
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = here.Name;
        var configuration = here.Parent!.Name;
        var probe = Path.Combine(here.Parent.Parent!.Parent!.Parent!.FullName, "Splinters.UiProbe", "bin", configuration, framework, "Splinters.UiProbe.dll");
        Assert.True(File.Exists(probe), $"Build the solution first: {probe} is missing.");

        var start = new ProcessStartInfo("dotnet", [probe, png])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetDirectoryName(probe)!,
        };
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            return (-1, "timed out");
        }

        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    private static void AssertNear(Color expected, Color actual, int tolerance = 6)
    {
        var ok = Math.Abs(expected.R - actual.R) <= tolerance
            && Math.Abs(expected.G - actual.G) <= tolerance
            && Math.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(ok, $"Expected about ({expected.R}, {expected.G}, {expected.B}), got ({actual.R}, {actual.G}, {actual.B}).");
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
