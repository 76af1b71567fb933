using System.Globalization;
using System.Numerics;
using Splinters.Game.Content.Ui;
using Probe = Splinters.GameProbe.Program;
using Rl = Raylib_cs.Raylib;

namespace Splinters.Game.Tests.UI;

/// <summary>
/// Boots the game in the real window (a child process), opens a popup and checks its screenshot where the probe
/// says the elements are: the backdrop dims the screen, the panel and the switch show their own colours.
/// </summary>
public sealed class PopupWindowTests
{
    private static readonly Vector4 s_sky = new(0.52f, 0.8f, 0.95f, 1f);

    [DisplayFact]
    public void SettingsPopup_InWindow_DimsTheScreenAndShowsPanelAndSwitchOn()
    {
        var (facts, image) = Run("settings");
        Assert.Equal("False", facts["vibration-row"][0]);
        AssertNear(Dimmed(s_sky), image, facts["at backdrop-corner"]);
        AssertNear(UiKit.Cream, image, facts["at panel-edge"]);
        AssertNear(UiKit.Green, image, facts["at sound-switch"]);
    }

    [DisplayFact]
    public void InfoPopup_InWindow_DimsTheScreenAndShowsPanel()
    {
        var (facts, image) = Run("info");
        AssertNear(Dimmed(s_sky), image, facts["at backdrop-corner"]);
        AssertNear(UiKit.Cream, image, facts["at panel-edge"]);
    }

    private static Vector4 Dimmed(Vector4 under)
    {
        var a = UiKit.Scrim.W;
        return (under * (1f - a)) + (UiKit.Scrim * a);
    }

    /// <summary>The pixel at a screen point the probe reported (origin bottom left) is about <paramref name="expected"/>.</summary>
    private static void AssertNear(Vector4 expected, Raylib_cs.Image image, string[] at)
    {
        var screen = new Vector2(float.Parse(at[0], CultureInfo.InvariantCulture), float.Parse(at[1], CultureInfo.InvariantCulture));
        Pixels.AssertNear(expected, Pixels.AtScreen(image, screen));
    }

    /// <summary>Runs the probe; returns its facts by leading words and the loaded screenshot (its folder is removed).</summary>
    private static (Dictionary<string, string[]> Facts, Raylib_cs.Image Image) Run(string scenario)
    {
        using var folder = new TempFolder();
        var png = Path.Combine(folder.Path, "shots", $"{scenario}.png");
        var stdout = ProbeRunner.Run(typeof(Probe).Assembly.Location, scenario, png).AssertSucceeded().Output;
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
