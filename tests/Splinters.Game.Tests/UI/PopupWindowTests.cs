using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Splinters.Game.Content.Ui;
using Probe = Splinters.GameProbe.Program;
using Rl = Raylib_cs.Raylib;

namespace Splinters.Game.Tests.UI;

/// <summary>A test that opens a real window: skipped when there is no display to open it on.</summary>
public sealed class PopupWindowFactAttribute : FactAttribute
{
    public PopupWindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No display (DISPLAY is unset): run under xvfb-run to draw popups in a real window.";
        }
    }
}

/// <summary>
/// Boots the game in the real window (a child process), opens a popup and checks its screenshot where the probe
/// says the elements are: the backdrop dims the screen, the panel and the switch show their own colours.
/// </summary>
public sealed class PopupWindowTests
{
    private static readonly Vector4 s_sky = new(0.52f, 0.8f, 0.95f, 1f);

    [PopupWindowFact]
    public void SettingsPopup_InWindow_DimsTheScreenAndShowsPanelAndSwitchOn()
    {
        var (facts, image) = Run("settings");
        Assert.Equal("False", facts["vibration-row"][0]);
        AssertNear(Dimmed(s_sky), image, facts["at backdrop-corner"]);
        AssertNear(UiStyle.PanelFace, image, facts["at panel-edge"]);
        AssertNear(UiStyle.SwitchOn, image, facts["at sound-switch"]);
    }

    [PopupWindowFact]
    public void InfoPopup_InWindow_DimsTheScreenAndShowsPanel()
    {
        var (facts, image) = Run("info");
        AssertNear(Dimmed(s_sky), image, facts["at backdrop-corner"]);
        AssertNear(UiStyle.PanelFace, image, facts["at panel-edge"]);
    }

    private static Vector4 Dimmed(Vector4 under)
    {
        var a = UiStyle.Backdrop.W;
        return (under * (1f - a)) + (UiStyle.Backdrop * a);
    }

    private static void AssertNear(Vector4 expected, Raylib_cs.Image image, string[] at)
    {
        var x = int.Parse(at[0], CultureInfo.InvariantCulture);
        var y = image.Height - 1 - int.Parse(at[1], CultureInfo.InvariantCulture);
        var c = Rl.GetImageColor(image, x, y);
        var actual = new Vector4(c.R, c.G, c.B, 255f) / 255f;
        var error = MathF.Max(MathF.Abs(actual.X - expected.X), MathF.Max(MathF.Abs(actual.Y - expected.Y), MathF.Abs(actual.Z - expected.Z)));
        Assert.True(error < 0.04f, $"pixel ({x}, {y}) is {actual}, expected {expected}");
    }

    /// <summary>Runs the probe; returns its facts by leading words and the loaded screenshot.</summary>
    private static (Dictionary<string, string[]> Facts, Raylib_cs.Image Image) Run(string scenario)
    {
        var png = Path.Combine(Path.GetTempPath(), $"splinters-popup-{Guid.NewGuid():N}", $"{scenario}.png");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(typeof(Probe).Assembly.Location);
        start.ArgumentList.Add(scenario);
        start.ArgumentList.Add(png);
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"probe exited with {process.ExitCode}:\n{stdout}\n{stderr.Result}");
        Assert.Contains($"frames {Probe.Frames}", stdout);
        Assert.True(File.Exists(png), $"no screenshot at {png}; probe said:\n{stdout}");

        var facts = new Dictionary<string, string[]>();
        foreach (var line in stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var words = line.Split(' ');
            var keyWords = words[0] == "at" ? 2 : 1;
            facts[string.Join(' ', words[..keyWords])] = words[keyWords..];
        }

        var image = Rl.LoadImage(png);
        Assert.Equal((Probe.Width, Probe.Height), (image.Width, image.Height));
        return (facts, image);
    }
}
