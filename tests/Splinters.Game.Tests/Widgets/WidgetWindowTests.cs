using Raylib_cs;
using Splinters.Game.Content.Ui;
using static Splinters.Tests.Pixels;

namespace Splinters.Game.Tests.Widgets;

/// <summary>Runs the widget probe in a real window (a child process) and checks pixels of its screenshots at 540 × 960.</summary>
public sealed class WidgetWindowTests
{
    private const float Tolerance = 8 / 255f;

    [DisplayFact]
    public void Probe_ShopScreen_DrawsPlaceColoursCounterAndDisabledButton()
    {
        WithShot([], image =>
        {
            // Badges of places 1, 2, 3 and 4 down the left of the leaderboard: gold, silver, bronze, the soft ink of the rest.
            AssertNear(UiKit.Coin, At(image, 76, 205), Tolerance);
            AssertNear(UiKit.Silver, At(image, 76, 267), Tolerance);
            AssertNear(UiKit.Bronze, At(image, 76, 329), Tolerance);
            AssertNear(UiKit.InkSoft, At(image, 76, 391), Tolerance);

            // The affordable price is bright green; the unaffordable one sits under the grey overlay.
            AssertNear(UiKit.Green, At(image, 360, 710), Tolerance);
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
            AssertNear(UiKit.Green, At(image, 150, 620), Tolerance);
            AssertNear(UiKit.Cream, At(image, 70, 450), Tolerance);
        });
    }

    private static void WithShot(string[] args, Action<Raylib_cs.Image> check)
    {
        using var folder = new TempFolder();
        var png = folder.File("widget-probe.png");
        ProbeRunner.Run(ProbeRunner.Sibling("Splinters.WidgetProbe"), [png, .. args, "40"]).AssertSucceeded();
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
}
