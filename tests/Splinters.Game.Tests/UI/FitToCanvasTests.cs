/*
 * Checks that content laid out at 1080 × 1920 shrinks to fit a canvas of another shape and is not
 * enlarged. The test sets the screen size, builds a scaled canvas, and places the content under it
 * before switching it on. The scale is read at once, without running a frame.
 */
using System.Numerics;
using Splinters.Engine.UI;

namespace Splinters.Game.Tests.UI;

/// <summary>A portrait layout of the reference size, kept whole in windows of other shapes.</summary>
public sealed class FitToCanvasTests : GameTestBase
{
    /// <summary>
    /// At 960 × 540 the canvas factor is √(960/1080 × 540/1920) = 0.5, so the canvas measures 1920
    /// × 1080 and its height allows only 1080/1920 = 0.5625.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(960, 540, 0.5625f)]
    [InlineData(1920, 1080, 0.5625f)]
    // A narrow window: its canvas is 831 × 2494 (width and height weighed equally), too narrow by 0.7698.
    [InlineData(400, 1200, 0.7698003f)]
    public void Content_OfTheReferenceSize_ScalesDownToFitNeverUp(int width, int height, float expected)
    {
        UiModule.For(World).ScreenSize = new Vector2(width, height);
        var obj = World.CreateObject("Canvas");
        obj.AddComponent<RectTransform>();
        obj.AddComponent<Canvas>();
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        scaler.MatchWidthOrHeight = 0.5f;
        // Held inactive until its rect and FitToCanvas are both in place, so that it is not
        // activated half set up.
        var content = World.CreateObject("Content", obj.Transform, active: false);
        content.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(1080, 1920), Vector2.Zero);
        var fit = content.AddComponent<FitToCanvas>();
        content.SetActive(true);

        Assert.Equal(expected, fit.Scale, 4);
        Assert.Equal(new Vector3(expected, expected, 1f), content.Transform.LocalScale);
        var rect = content.GetComponent<RectTransform>()!.CanvasRect;
        var room = obj.GetComponent<Canvas>()!.CanvasSize;
        Assert.True(rect.Width <= room.X + 0.01f && rect.Height <= room.Y + 0.01f, $"{rect} does not fit {room}");
    }
}
