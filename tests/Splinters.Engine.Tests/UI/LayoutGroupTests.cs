/*
 * Checks how VerticalLayoutGroup places its children, from stacking with padding to sharing free
 * height and centring a block. Each test takes a group and its items from Build, sets the options,
 * runs UpdateLayout and compares canvas rects. Since y points up and the group's top edge is at
 * 800, later items have smaller y values.
 */
using System.Numerics;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;

namespace Splinters.Engine.Tests.UI;

public class LayoutGroupTests
{
    [Fact]
    public void VerticalLayoutGroup_ControlWidthOnly_StacksFromTopWithPaddingAndSpacing()
    {
        var (world, group, items) = Build(100, 50, 80);
        group.Padding = new RectPadding(10, 20, 30, 0);
        group.Spacing = 5;
        group.ChildControlHeight = false;
        group.ChildForceExpandWidth = true;
        UiModule.For(world).UpdateLayout();

        // The group's rect is 500 × 600 with its bottom left at (100, 200).
        Assert.Equal(new UiRect(110, 800 - 30 - 100, 470, 100), items[0].CanvasRect);
        // Each item starts below the padding, the earlier heights and the gaps: 30 + 100 + 5 = 135
        // here, then 135 + 50 + 5 = 190. The width is 500 - 10 - 20 = 470.
        Assert.Equal(new UiRect(110, 800 - 135 - 50, 470, 50), items[1].CanvasRect);
        Assert.Equal(new UiRect(110, 800 - 190 - 80, 470, 80), items[2].CanvasRect);
    }

    [Fact]
    public void VerticalLayoutGroup_ForceExpandHeight_SharesFreeSpaceAndSkipsIgnoredAndInactive()
    {
        var (world, group, items) = Build(100, 100, 100);
        group.ChildForceExpandHeight = true;
        // Of four children just two take part, so each gets 600 / 2 = 300. Counting either skipped
        // child would make the shares smaller.
        items[1].With<LayoutElement>().IgnoreLayout = true;
        var inactive = world.Element(group, Vector2.Zero, new Vector2(10, 10));
        inactive.SceneObject.SetActive(false);
        UiModule.For(world).UpdateLayout();

        Assert.Equal(new UiRect(100, 500, 500, 300), items[0].CanvasRect);
        Assert.Equal(new UiRect(100, 200, 500, 300), items[2].CanvasRect);
    }

    [Fact]
    public void VerticalLayoutGroup_MiddleCenterWithPreferredSizes_CentresTheBlock()
    {
        var (world, group, items) = Build(100, 100);
        group.ChildAlignment = TextAnchor.MiddleCenter;
        group.ChildForceExpandWidth = false;
        items[0].With<LayoutElement>().PreferredWidth = 200;
        items[1].With<LayoutElement>().PreferredWidth = 300;
        UiModule.For(world).UpdateLayout();

        // The block is 200 high in 600, so 200 stays free above it and its top is at 600. Each
        // item is centred by its own width: 100 + (500 - 200) / 2 = 250.
        Assert.Equal(new UiRect(250, 500, 200, 100), items[0].CanvasRect);
        Assert.Equal(new UiRect(200, 400, 300, 100), items[1].CanvasRect);
    }

    /// <summary>
    /// Makes one 60-wide item per height, in stacking order. Their centre anchors do not matter, as
    /// the group sets the positions.
    /// </summary>
    private static (World World, VerticalLayoutGroup Group, RectTransform[] Items) Build(params float[] heights)
    {
        var world = new World();
        var canvas = world.CreateCanvas(new Vector2(1080, 1920));
        var groupRt = world.Element(canvas, Vector2.Zero, new Vector2(500, 600), new Vector2(100, 200));
        var group = groupRt.With<VerticalLayoutGroup>();
        var items = heights.Select(h => world.Element(groupRt, new Vector2(0.5f, 0.5f), new Vector2(60, h))).ToArray();
        return (world, group, items);
    }
}
