/*
 * Checks what UI images and texts turn into before anything is drawn, with number formatting and
 * fill clamping tested alongside. The layout tests build a canvas in a fresh world through the
 * UiHelper extensions, set component properties, then ask UiModule for a draw list and compare its
 * commands with sizes worked out by hand. Components must be configured before BuildDrawList,
 * because the commands and Text.LastPixelSize reflect the state at that call. Rects are in screen
 * pixels with y growing upwards, so a shadow below its shape has the smaller Y.
 */
using System.Globalization;
using System.Numerics;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;

namespace Splinters.Engine.Tests.UI;

public class GraphicTests
{
    /// <summary>
    /// The two expected columns match in each row because Grouped and Pattern must agree on
    /// separators. The 999 row shows that no separator appears below four digits.
    /// </summary>
    [Theory]
    [InlineData("en-US", 1234567L, "1,234,567", "1,234,567")]
    [InlineData("de-DE", 1234567L, "1.234.567", "1.234.567")]
    [InlineData("en-US", -1500L, "-1,500", "-1,500")]
    [InlineData("de-DE", 999L, "999", "999")]
    public void UiFormat_Culture_GroupsDigits(string culture, long value, string grouped, string pattern)
    {
        // The current culture outlives this method on its thread, so it is put back in the finally
        // block even when an assertion throws; otherwise later formatting could pick up German
        // separators.
        var previous = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            Assert.Equal(grouped, UiFormat.Grouped(value));
            Assert.Equal(pattern, UiFormat.Pattern(value));
            Assert.Equal("$" + grouped + " coins", UiFormat.Format("${0:n0} coins", value));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// NaN needs its own row because it fails every ordered comparison, so a plain min/max clamp
    /// could let it through; the property has to turn it into 0.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Image_FillAmount_IsClamped(float set, float expected)
    {
        var image = new World().CreateObject("Bar").AddComponent<Image>();
        image.FillAmount = set;
        Assert.Equal(expected, image.FillAmount);
    }

    [Fact]
    public void DrawList_Canvas_HoldsShapesAndTextsInDrawOrderWithGroupAlpha()
    {
        var world = new World();
        // A 540 by 960 screen gives a canvas scale of 0.5, so the sizes below halve in pixels: the
        // 800 by 600 panel becomes 400 by 300.
        var canvas = world.CreateCanvas(new Vector2(540, 960));
        var panel = world.Element(canvas, new Vector2(0.5f, 0.5f), new Vector2(800, 600));
        panel.With<CanvasGroup>().Alpha = 0.5f;
        var bg = panel.With<Image>();
        bg.Shape = ImageShape.RoundedRectangle;
        // Deliberately larger than the panel, to force the radius limit checked below.
        bg.CornerRadius = 1000;
        bg.ShadowColor = new Vector4(0, 0, 0, 0.4f);
        var ring = world.Element(panel, new Vector2(0.5f, 0.5f), new Vector2(200, 200)).With<Image>();
        ring.Shape = ImageShape.Circle;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 0.3f;
        ring.Color = new Vector4(1, 0, 0, 1);
        var label = world.Element(panel, new Vector2(0.5f, 1), new Vector2(800, 100)).With<Text>();
        label.Value = "LEVEL 5";
        // Filled to 0, this image must add no command, which is why only four are expected
        // although it is the last element created.
        var hiddenFill = world.Element(panel, Vector2.Zero, new Vector2(10, 10)).With<Image>();
        hiddenFill.FillMethod = FillMethod.Horizontal;
        hiddenFill.FillAmount = 0;

        var commands = UiModule.For(world).BuildDrawList().Commands;

        // One image with a shadow gives two shapes, the shadow first so that the panel covers it;
        // then come the ring and the label in creation order.
        Assert.Equal([UiCommandKind.Shape, UiCommandKind.Shape, UiCommandKind.Shape, UiCommandKind.Text], commands.Select(c => c.Kind));
        var (shadow, panelShape, ringShape, text) = (commands[0], commands[1], commands[2], commands[3]);
        // Shadow alpha 0.4 times group alpha 0.5 gives 0.2.
        Assert.Equal(0.2f, shadow.Color.W, 4);
        Assert.Equal(panelShape.Rect with { Y = panelShape.Rect.Y - 4 }, shadow.Rect);
        // The radius is capped at half the shorter side: 300 / 2 = 150 pixels.
        Assert.Equal(150f, panelShape.Shape.Radius);
        Assert.Equal(0.5f, panelShape.Color.W);
        Assert.Equal(new UiShape(ImageShape.Circle, 50, FillMethod.Radial360, FillOrigin.Bottom, true, 0.3f), ringShape.Shape);
        // The ring is centred on the screen at (270, 480), so its 100-pixel square starts 50
        // pixels left of and below that point.
        Assert.Equal(new UiRect(220, 430, 100, 100), ringShape.Rect);
        Assert.Equal("LEVEL 5", text.Text);
        Assert.Equal(24, text.FontSize);
        Assert.Equal(0.5f, text.Color.W);
    }

    [Fact]
    public void Text_BestFit_ShrinksLongTextToFitItsRect()
    {
        var world = new World();
        var canvas = world.CreateCanvas(new Vector2(1080, 1920));
        var text = world.Element(canvas, new Vector2(0.5f, 0.5f), new Vector2(400, 120)).With<Text>();
        text.BestFit = true;
        text.MinSize = 10;
        text.MaxSize = 100;
        text.Value = "TAP AND HOLD TO SHRED EVERYTHING";
        var ui = UiModule.For(world);

        var lines = ui.BuildDrawList().Commands.Where(c => c.Kind == UiCommandKind.Text).ToList();

        // An upper bound of 99 proves that the text shrank, since MaxSize is 100. The half pixel
        // allowed in the checks below absorbs rounding.
        Assert.InRange(text.LastPixelSize, 10, 99);
        Assert.All(lines, l => Assert.InRange(l.Rect.Width, 0, 400.5f));
        var top = lines.Max(l => l.Rect.YMax);
        var bottom = lines.Min(l => l.Rect.Y);
        Assert.InRange(top - bottom, 0, 120.5f);

        // One size larger would not fit: the search found the largest.
        var measurer = ui.Measurer;
        var settings = new TextSettings(text.Value, 0, FontStyle.Normal, true, 1f, false, 0, 0);
        var larger = new List<string>();
        // Lays the same text out again with best fit off and the font one pixel larger, filling
        // the list with the wrapped lines. Overflow in either direction is enough to show that the
        // chosen size was the limit.
        TextLayout.Layout(settings with { FontSize = text.LastPixelSize + 1 }, new Vector2(400, 120), 1f, measurer, larger);
        var tooTall = (larger.Count * (text.LastPixelSize + 1)) > 120.5f;
        var tooWide = larger.Any(l => measurer.Width(l, text.LastPixelSize + 1, FontStyle.Normal) > 400.5f);
        Assert.True(tooTall || tooWide);
    }

    /// <summary>
    /// A card popping in at 60 % of its size draws what it holds at 60 %: a title that fits at full size keeps
    /// its one line at 60 % of the font, rather than being squeezed by best fit into a small rect at full size;
    /// corners and shadows shrink with it.
    /// </summary>
    [Fact]
    public void ScaledParent_TextCornersAndShadow_ScaleWithIt()
    {
        var world = new World();
        var canvas = world.CreateCanvas(new Vector2(1080, 1920));
        var card = world.Element(canvas, new Vector2(0.5f, 0.5f), new Vector2(880, 860));
        var face = card.With<Image>();
        face.Shape = ImageShape.RoundedRectangle;
        face.CornerRadius = 60;
        face.ShadowColor = new Vector4(0, 0, 0, 0.4f);
        var title = world.Element(card, new Vector2(0.5f, 0.5f), new Vector2(760, 120)).With<Text>();
        title.Value = "NICELY DONE!";
        title.FontSize = 96;
        title.BestFit = true;
        title.MinSize = 24;
        title.MaxSize = 96;
        var ui = UiModule.For(world);
        // Copied to a separate list so that the full-size commands stay available for comparison
        // after the second build.
        var full = ui.BuildDrawList().Commands.ToList();

        card.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        var popping = ui.BuildDrawList().Commands.ToList();

        var (fullText, poppingText) = (full.Single(c => c.Kind == UiCommandKind.Text), popping.Single(c => c.Kind == UiCommandKind.Text));
        Assert.Equal(96, fullText.FontSize);
        // 96 × 0.6 = 57.6, which becomes a whole font size of 58. The width ratio is therefore
        // near 58 / 96 = 0.604 rather than exactly 0.6, hence the range below.
        Assert.Equal(58, poppingText.FontSize);
        Assert.InRange(poppingText.Rect.Width / fullText.Rect.Width, 0.59f, 0.61f);
        // Index 0 is the shadow and index 1 the card face. The shadow's 8-unit drop shrinks to 4.8
        // along with the corner radius.
        Assert.Equal(60f * 0.6f, popping[1].Shape.Radius, 3);
        Assert.Equal(-8f * 0.6f, popping[0].Rect.Y - popping[1].Rect.Y, 3);
    }

    /// <summary>
    /// h is the share of spare width left of a line, and v is the height of the block within the
    /// rect, from 0 at the bottom to 1 at the top.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 1f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 0f)]
    public void Text_Alignment_PlacesWrappedBlockInRect(TextAnchor anchor, float h, float v)
    {
        var world = new World();
        var canvas = world.CreateCanvas(new Vector2(1080, 1920));
        var text = world.Element(canvas, Vector2.Zero, new Vector2(300, 400)).With<Text>();
        text.Value = "one two three four five six";
        text.FontSize = 40;
        text.LineSpacing = 1.5f;
        text.Alignment = anchor;

        var lines = UiModule.For(world).BuildDrawList().Commands;

        Assert.True(lines.Count > 1);
        Assert.All(lines, l => Assert.Equal((300 - l.Rect.Width) * h, l.Rect.X, 3));
        // Lines are 40 × 1.5 = 60 pixels apart, but the last one adds only its own 40. Three lines
        // would make 160, leaving 240 spare, so a centred block would have its top at 400 - 120 =
        // 280.
        var blockHeight = ((lines.Count - 1) * 60) + 40;
        Assert.Equal(400 - ((400 - blockHeight) * (1 - v)), lines[0].Rect.YMax, 3);
        Assert.Equal(60f, lines[0].Rect.Y - lines[1].Rect.Y, 3);
    }
}
