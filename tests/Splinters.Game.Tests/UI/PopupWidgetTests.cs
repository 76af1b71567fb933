/*
 * Checks a request-counting spinner, a canvas fitted to the display's safe area, and a graphic
 * that takes presses without being drawn. Each test builds a small object tree by hand in the
 * World, fills in the component fields, and only then activates the object or runs a frame,
 * because the components read those fields at that point. Spinner and FittedCanvas do this set-up
 * for their tests, which then read the resulting state straight from the components.
 */
using System.Numerics;
using PLCore.UI;
using Splinters.Engine.Rendering;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;

namespace Splinters.Game.Tests.UI;

/// <summary>The popup layer's helpers: the loading spinner, the safe-area canvas and the invisible touch catcher.</summary>
public sealed class PopupWidgetTests : GameTestBase
{
    private sealed class FixedSafeArea(UiRect area) : IDisplaySafeArea
    {
        public UiRect SafeArea { get; } = area;
    }

    private LoadingSpinnerWidget Spinner(out SceneObject extra)
    {
        // Authored like content: fields set while the object is inactive, creation on first activation.
        var obj = World.CreateObject("Spinner", active: false);
        extra = World.CreateObject("Dim");
        var spinner = obj.AddComponent<LoadingSpinnerWidget>();
        spinner.m_turnOnObjects = [extra];
        obj.SetActive(true);
        return spinner;
    }

    /// <summary>
    /// Each character is one call: '+' adds a request, '-' removes one, anything else clears them.
    /// Removal stops at zero, so "+--+" counts 1, 0, 0, 1 and ends visible; without that floor it
    /// would end at 0 and stay hidden.
    /// </summary>
    [Theory]
    [InlineData("", 0, false)]
    [InlineData("-", 0, false)]
    [InlineData("+", 1, true)]
    [InlineData("++-", 1, true)]
    [InlineData("+--+", 1, true)]
    [InlineData("++c", 0, false)]
    public void Spinner_VisibleExactlyWhileRequestsPending(string steps, int pending, bool visible)
    {
        var spinner = Spinner(out var extra);
        // The first activation, with nothing pending, must switch off both the spinner's own
        // object and the extra one.
        Assert.False(spinner.SceneObject.ActiveSelf || extra.ActiveSelf);

        foreach (var step in steps)
        {
            switch (step)
            {
                case '+': spinner.AddRequest(); break;
                case '-': spinner.RemoveRequest(); break;
                default: spinner.Clear(); break;
            }
        }

        Assert.Equal((pending, visible, visible), (spinner.PendingRequests, spinner.SceneObject.ActiveSelf, extra.ActiveSelf));
    }

    /// <summary>A 1080 × 1920 canvas on a 540 × 960 display with a nested, fitted canvas.</summary>
    private PlometCanvas FittedCanvas(UiRect safeArea, bool top = true, bool bottom = true)
    {
        // The screen size is set for both rendering and UI. At half the canvas size, one screen
        // pixel equals two canvas units.
        RenderSettings.Of(World).SetScreenSize(540, 960);
        UiModule.For(World).ScreenSize = new Vector2(540, 960);
        // The safe area has to be in place before the first frame, when the canvas is fitted.
        World.SetModule<IDisplaySafeArea>(new FixedSafeArea(safeArea));
        var root = World.CreateObject("Root");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        var inner = World.CreateObject("Safe", root.Transform);
        inner.AddComponent<RectTransform>().Stretch();
        var fit = inner.AddComponent<PlometCanvas>();
        fit.m_canvas = inner.AddComponent<Canvas>();
        fit.m_useTopSafeArea = top;
        fit.m_useBottomSafeArea = bottom;
        return fit;
    }

    /// <summary>
    /// Areas are in pixels, offsets in canvas units. With y 30 and height 900 the bottom gap is 30,
    /// the top gap is 960 - 930 = 30, and both double to 60. The first row leaves 60 pixels free at
    /// the top but gets no inset, because its bottom edge is at zero. The last two rows switch one
    /// side off.
    /// </summary>
    [Theory]
    [InlineData(0f, 900f, true, true, 0f, 0f)]
    [InlineData(30f, 900f, true, true, 60f, -60f)]
    [InlineData(30f, 900f, false, true, 60f, 0f)]
    [InlineData(30f, 930f, true, false, 0f, 0f)]
    public void SafeArea_InsetsOnlyWhenTheBottomEdgeIsAboveZero(float y, float height, bool top, bool bottom, float lower, float upper)
    {
        var fit = FittedCanvas(new UiRect(0f, y, 540f, height), top, bottom);
        World.RunVirtualFrame();

        var rect = fit.rect!;
        Assert.Equal((lower, upper), (rect.OffsetMin.Y, rect.OffsetMax.Y));

        // Fitting again measures against the full height, so the rect does not creep.
        fit.UpdateSafeArea();
        Assert.Equal((lower, upper), (rect.OffsetMin.Y, rect.OffsetMax.Y));
        // With both insets of 60 the height is 1920 - 60 - 60 = 1800.
        Assert.Equal(1920f - lower + upper, rect.Size.Y, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Background_ShowsSpriteOrHidesItsObject(bool withSprite)
    {
        // The area covers the whole display, so no inset plays a part here.
        var fit = FittedCanvas(new UiRect(0f, 0f, 540f, 960f));
        var background = World.CreateObject("Background", fit.Transform).AddComponent<Image>();
        fit.m_backgroundImage = background;
        var sprite = new UiSprite(new Vector4(0.2f, 0.4f, 0.6f, 1f));
        fit.m_bgSprite = withSprite ? sprite : null;
        World.RunVirtualFrame();

        Assert.Equal(withSprite, background.SceneObject.ActiveSelf);
        // Without a sprite the image keeps its white default colour, and only its object is
        // hidden.
        Assert.Equal(withSprite ? sprite.Color : Vector4.One, background.Color);
    }

    [Fact]
    public void NonDrawingGraphic_TakesPressesButDrawsNothing()
    {
        var root = World.CreateObject("Root");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        var catcher = World.CreateObject("Catcher", root.Transform);
        catcher.AddComponent<RectTransform>().Stretch();
        var graphic = catcher.AddComponent<NonDrawingGraphic>();
        var ui = UiModule.For(World);

        // The catcher stretches over the canvas, so the screen centre hits it; the same graphic
        // must add nothing to the draw list.
        Assert.Same(graphic, ui.Raycast(ui.ScreenSize * 0.5f));
        Assert.Equal(0, ui.BuildDrawList().Count);
    }
}
