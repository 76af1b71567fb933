using System.Diagnostics;
using Raylib_cs;

namespace Splinters.Game.Tests.Widgets;

/// <summary>A fact that needs a display (X server or Xvfb); skipped with the reason when there is none.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No DISPLAY: the widget window test needs an X server (test.sh runs it under xvfb-run).";
        }
    }
}

/// <summary>
/// Runs the widget probe in a real window in a child process (one window per process, and a driver crash
/// cannot take the test run with it) and checks pixels of its screenshots at 540 × 960.
/// </summary>
public sealed class WidgetWindowTests
{
    [DisplayFact]
    public void Probe_ShopScreen_DrawsPlaceColoursCounterAndDisabledButton()
    {
        WithShot([], image =>
        {
            // Badges of places 1, 2, 3 and 4 down the left of the leaderboard: gold, silver, bronze, slate.
            AssertNear(new Color(255, 193, 43, 255), Raylib.GetImageColor(image, 76, 205));
            AssertNear(new Color(180, 190, 204, 255), Raylib.GetImageColor(image, 76, 267));
            AssertNear(new Color(217, 138, 78, 255), Raylib.GetImageColor(image, 76, 329));
            AssertNear(new Color(138, 148, 168, 255), Raylib.GetImageColor(image, 76, 391));

            // The affordable price is bright green; the unaffordable one sits under the grey overlay.
            AssertNear(new Color(76, 201, 90, 255), Raylib.GetImageColor(image, 360, 710));
            Assert.True(Raylib.GetImageColor(image, 360, 850).G < 190);
        });
    }

    [DisplayFact]
    public void Probe_OfflineEarnings_DimsTheScreenUnderTheCard()
    {
        WithShot(["popup"], image =>
        {
            var sky = Raylib.GetImageColor(image, 10, 300);
            Assert.True(sky.B < 140, $"The backdrop should dim the sky, got ({sky.R}, {sky.G}, {sky.B}).");
            AssertNear(new Color(76, 201, 90, 255), Raylib.GetImageColor(image, 150, 620));
            AssertNear(new Color(255, 248, 236, 255), Raylib.GetImageColor(image, 70, 450));
        });
    }

    private static void WithShot(string[] args, Action<Raylib_cs.Image> check)
    {
        var png = Path.Combine(Path.GetTempPath(), $"widget-probe-{Guid.NewGuid():N}.png");
        try
        {
            var (code, output) = RunProbe([png, .. args, "40"]);
            Assert.True(code == 0, $"The probe exited with {code}: {output}");
            var image = Raylib.LoadImage(png);
            try
            {
                Assert.Equal((540, 960), (image.Width, image.Height));
                check(image);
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

    private static (int Code, string Output) RunProbe(string[] args)
    {
        // tests/Splinters.Game.Tests/bin/<configuration>/<framework>/ → tests/Splinters.WidgetProbe/bin/…
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = here.Name;
        var configuration = here.Parent!.Name;
        var probe = Path.Combine(here.Parent.Parent!.Parent!.Parent!.FullName, "Splinters.WidgetProbe", "bin", configuration, framework, "Splinters.WidgetProbe.dll");
        Assert.True(File.Exists(probe), $"Build the solution first: {probe} is missing.");

        var start = new ProcessStartInfo("dotnet", [probe, .. args])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetDirectoryName(probe)!,
        };
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            process.Kill(entireProcessTree: true);
            return (-1, "timed out");
        }

        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    private static void AssertNear(Color expected, Color actual, int tolerance = 8)
    {
        var ok = Math.Abs(expected.R - actual.R) <= tolerance
            && Math.Abs(expected.G - actual.G) <= tolerance
            && Math.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(ok, $"Expected about ({expected.R}, {expected.G}, {expected.B}), got ({actual.R}, {actual.G}, {actual.B}).");
    }
}
