/*
 * Checks which graphic UiModule.Raycast returns when several lie under one screen point. The tests
 * stack elements on the screen centre, so the answer depends on sibling order, canvas sort order
 * and the switches that take an element out of hit testing. The screen equals the reference size,
 * so units and pixels are the same.
 */
using System.Numerics;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;

namespace Splinters.Engine.Tests.UI;

public class RaycastTests
{
    private static readonly Vector2 s_screen = new(1080, 1920);
    private static readonly Vector2 s_centre = new(540, 960);

    [Fact]
    public void Raycast_OverlappingSiblings_PicksTheLaterSibling()
    {
        var world = new World();
        var canvas = world.CreateCanvas(s_screen);
        var back = world.Element(canvas, new Vector2(0.5f, 0.5f), new Vector2(400, 400), name: "Back").With<Image>();
        var front = world.Element(canvas, new Vector2(0.5f, 0.5f), new Vector2(200, 200), name: "Front").With<Image>();
        var ui = UiModule.For(world);

        Assert.Same(front, ui.Raycast(s_centre));
        // The front square reaches 100 from the centre and the back one 200, so a point 150 to the
        // right is on the back one alone.
        Assert.Same(back, ui.Raycast(s_centre + new Vector2(150, 0)));
        Assert.Null(ui.Raycast(new Vector2(10, 10)));

        // The order changes after earlier raycasts on the same module, so an order remembered from
        // them would give the wrong hit.
        front.Transform.SetAsFirstSibling();
        Assert.Same(back, ui.Raycast(s_centre));
    }

    [Fact]
    public void Raycast_HigherSortOrderCanvas_WinsOverLaterCanvas()
    {
        var world = new World();
        // The canvas with the higher order is created first, so creation order alone would pick
        // the other one.
        var top = world.CreateCanvas(s_screen, sortOrder: 10);
        var bottom = world.CreateCanvas(s_screen, sortOrder: 0);
        var onTop = world.Element(top, new Vector2(0.5f, 0.5f), new Vector2(100, 100)).With<Image>();
        world.Element(bottom, new Vector2(0.5f, 0.5f), new Vector2(100, 100)).With<Image>();

        Assert.Same(onTop, UiModule.For(world).Raycast(s_centre));
    }

    [Fact]
    public void Raycast_TargetsThatTakeNoPresses_AreSkipped()
    {
        var world = new World();
        var canvas = world.CreateCanvas(s_screen);
        // The expected hit is the earliest sibling. Each element after it covers the centre and
        // would win if its own reason for being skipped were ignored.
        var back = world.Element(canvas, new Vector2(0.5f, 0.5f), new Vector2(400, 400)).With<RaycastArea>();
        var noTarget = world.Element(canvas, new Vector2(0.5f, 0.5f), new Vector2(300, 300)).With<Image>();
        noTarget.RaycastTarget = false;
        var groupObj = world.Element(canvas, new Vector2(0.5f, 0.5f), new Vector2(300, 300));
        // The flag sits on the parent, while the image that could be hit is its child, so the
        // raycast has to respect groups further up.
        groupObj.With<CanvasGroup>().BlocksRaycasts = false;
        world.Element(groupObj, new Vector2(0.5f, 0.5f), new Vector2(100, 100)).With<Image>();
        var hidden = world.Element(canvas, new Vector2(0.5f, 0.5f), new Vector2(300, 300)).With<Text>();
        hidden.SceneObject.SetActive(false);
        var disabled = world.Element(canvas, new Vector2(0.5f, 0.5f), new Vector2(300, 300)).With<Image>();
        disabled.Enabled = false;

        Assert.Same(back, UiModule.For(world).Raycast(s_centre));
    }
}
