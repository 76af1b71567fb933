/*
 * Checks the path from screen size to final rects: CanvasScaler picks a scale, the canvas size is
 * the screen divided by it, and RectTransform resolves anchors, pivots, offsets and parent scale
 * within that. CanvasRect is in canvas units and ScreenRect in pixels, both with the origin at the
 * bottom left. Expected values are worked out against a 1080 × 1920 reference.
 */
using System.Numerics;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;

namespace Splinters.Engine.Tests.UI;

public class RectLayoutTests
{
    /// <summary>
    /// A match of 0 uses the width ratio and 1 the height ratio. Halfway blends them as a geometric
    /// mean: for 1920 × 1080, the square root of 1.7778 × 0.5625 is 1, where a plain average would
    /// give 1.17.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0.5f, 1080, 1920)]
    [InlineData(1080, 1920, 0.5f, 1f, 1080, 1920)]
    [InlineData(1920, 1080, 0.5f, 1f, 1920, 1080)]
    [InlineData(1920, 1080, 0f, 1.7777778f, 1080, 607.5f)]
    [InlineData(1920, 1080, 1f, 0.5625f, 3413.3333f, 1920)]
    public void CanvasScaler_ScreenSizes_GiveScaleAndCanvasSize(int w, int h, float match, float scale, float canvasW, float canvasH)
    {
        var world = new World();
        var canvas = world.CreateCanvas(new Vector2(w, h), match: match);

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(canvasW, canvas.CanvasSize.X, 1);
        Assert.Equal(canvasH, canvas.CanvasSize.Y, 1);
        // Whatever the scale, the canvas must still cover exactly the screen in pixels.
        Assert.Equal(new UiRect(0, 0, w, h), Round(canvas.GetComponent<RectTransform>()!.ScreenRect));
    }

    /// <summary>Expand keeps the whole reference on screen: the tighter side holds it, the other grows.</summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 1080, 1920)]
    [InlineData(1600, 900, 0.46875f, 3413.3333f, 1920)]
    [InlineData(1920, 1080, 0.5625f, 3413.3333f, 1920)]
    [InlineData(400, 1000, 0.3703704f, 1080, 2700)]
    [InlineData(1080, 1080, 0.5625f, 1920, 1920)]
    public void CanvasScaler_Expand_FitsTheWholeReferenceAlongTheTighterSide(int w, int h, float scale, float canvasW, float canvasH)
    {
        var world = new World();
        var canvas = world.CreateCanvas(new Vector2(w, h));
        // CreateCanvas has already activated the canvas with another mode, so the world advances
        // once before the scale is read. The smaller ratio wins: 400 / 1080 = 0.3704 beats 1000 /
        // 1920 = 0.5208.
        canvas.GetComponent<CanvasScaler>()!.MatchMode = ScreenMatchMode.Expand;
        world.Advance();

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(canvasW, canvas.CanvasSize.X, 1);
        Assert.Equal(canvasH, canvas.CanvasSize.Y, 1);
        Assert.True(canvas.CanvasSize.X >= 1080f - 0.01f && canvas.CanvasSize.Y >= 1920f - 0.01f);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void RectTransform_CornerAnchors_StayAtTheirCornersInPixels(int w, int h)
    {
        var world = new World();
        var canvas = world.CreateCanvas(new Vector2(w, h));
        var s = w / 1080f;

        // 200 × 100 at the top right, 40 units in from both edges.
        var topRight = world.Element(canvas, new Vector2(1, 1), new Vector2(200, 100), new Vector2(-40, -40));
        // The pivot is the top right corner, so the left edge is (40 + 200) units from the right
        // side. On a 540 × 960 screen that is 540 - 120 = 420.
        Assert.Equal(new UiRect(w - (240 * s), h - (140 * s), 200 * s, 100 * s), Round(topRight.ScreenRect));

        // Centred with its pivot at the bottom: sits on the middle line.
        var centred = world.Element(canvas, new Vector2(0.5f, 0.5f), new Vector2(300, 80));
        // Changing the pivot keeps the anchored position, so the rect moves up by half its height
        // instead of staying where it was.
        centred.Pivot = new Vector2(0.5f, 0f);
        Assert.Equal(new UiRect((w / 2f) - (150 * s), h / 2f, 300 * s, 80 * s), Round(centred.ScreenRect));
    }

    [Fact]
    public void RectTransform_StretchedWithOffsets_InsetsFromParentInLandscape()
    {
        var world = new World();
        var canvas = world.CreateCanvas(new Vector2(1920, 1080));
        var panel = world.CreateObject("Panel", canvas.Transform).AddComponent<RectTransform>().Stretch();
        panel.OffsetMin = new Vector2(10, 20);
        panel.OffsetMax = new Vector2(-30, -40);

        // The scale is 1 here, so the canvas is 1920 × 1080 units. The width is 1920 - 10 - 30 =
        // 1880 and the height 1080 - 20 - 40 = 1020.
        Assert.Equal(new UiRect(10, 20, 1880, 1020), Round(panel.CanvasRect));
        Assert.Equal(new Vector2(10, 20), panel.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), panel.OffsetMax);

        // A child anchored to the panel's bottom-left follows the inset.
        var child = world.Element(panel, Vector2.Zero, new Vector2(50, 50), new Vector2(5, 5));
        Assert.Equal(new UiRect(15, 25, 50, 50), Round(child.CanvasRect));
    }

    [Fact]
    public void RectTransform_ParentScale_ScalesChildrenAboutThePivot()
    {
        var world = new World();
        var canvas = world.CreateCanvas(new Vector2(1080, 1920));
        var box = world.Element(canvas, new Vector2(0.5f, 0.5f), new Vector2(200, 200));
        var corner = world.Element(box, new Vector2(1, 1), new Vector2(20, 20));
        box.Transform.LocalScale = new Vector3(2, 0.5f, 1);

        Assert.Equal(new UiRect(340, 910, 400, 100), Round(box.CanvasRect));
        // Unscaled, the corner starts at (620, 1040), which is (80, 80) from the box's pivot at
        // (540, 960). Scaling makes that (160, 40), hence (700, 1000).
        Assert.Equal(new UiRect(700, 1000, 40, 10), Round(corner.CanvasRect));
    }

    /// <summary>
    /// UiRect equality is exact, so float noise from the scaling is rounded off before comparing.
    /// </summary>
    private static UiRect Round(UiRect r) =>
        new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));
}
