/*
 * Checks that a UI screen copied from a template works on its own, and that an inactive canvas
 * drops out of both drawing and hit testing. The copy test registers a template, instantiates it
 * under a canvas and presses the copied button through a fake pointer, then uses click counters to
 * see which objects the listeners reached.
 */
using System.Numerics;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;

namespace Splinters.Engine.Tests.UI;

public class UiCopyTests
{
    [Fact]
    public void Instantiate_ScreenTemplate_RebindsClickToTheCopiesAndKeepsLayout()
    {
        var world = new World();
        var pointer = new FakePointer();
        EventSystem.Install(world, pointer);
        var canvas = world.CreateCanvas(new Vector2(1080, 1920));
        var outside = world.CreateObject("Outside").AddComponent<ClickCounter>();
        world.Templates.Register("Screens/Test", w =>
        {
            var root = w.CreateObject("Screen");
            root.AddComponent<RectTransform>().Stretch();
            var screen = root.AddComponent<ClickCounter>();
            var rt = w.CreateObject("Continue", root.Transform).AddComponent<RectTransform>()
                .Place(new Vector2(0.5f, 0f), new Vector2(300, 120), new Vector2(0, 200));
            var button = rt.With<Button>();
            button.TargetGraphic = rt.With<Image>();
            // This listener's target lies inside the template, so the copy must call its own
            // counter. The next one targets an object outside it and must keep that target.
            button.OnClick.AddListener(screen.Count);
            button.OnClick.AddListener(outside.Count);
            return root;
        });
        var template = world.Templates.Load("Screens/Test")!;

        var copy = world.Instantiate(template, canvas.Transform);
        var copyButton = copy.Transform.Find("Continue")!.SceneObject.GetComponent<Button>()!;
        // Press runs whole frames for down, held and up, so the click has been delivered when it
        // returns.
        world.Press(pointer, copyButton.GetComponent<RectTransform>()!.ScreenRect.Center);

        // Anchored at the bottom middle: 540 - 300 / 2 = 390 across and 200 up.
        Assert.Equal(new UiRect(390, 200, 300, 120), copyButton.GetComponent<RectTransform>()!.CanvasRect);
        Assert.Equal(1, copy.GetComponent<ClickCounter>()!.Clicks);
        Assert.Equal(0, template.GetComponent<ClickCounter>()!.Clicks);
        Assert.Equal(1, outside.Clicks);
        Assert.NotSame(template.Transform.Find("Continue")!.SceneObject.GetComponent<Button>()!.TargetGraphic, copyButton.TargetGraphic);

        copyButton.OnClick.RemoveAllListeners();
        // Clearing the copy's listeners must leave both of the template's, which fails if the two
        // buttons share one list.
        Assert.Equal(2, template.Transform.Find("Continue")!.SceneObject.GetComponent<Button>()!.OnClick.ListenerCount);
    }

    [Fact]
    public void Canvas_Deactivated_IsNeitherDrawnNorHit()
    {
        var world = new World();
        var canvas = world.CreateCanvas(new Vector2(1080, 1920));
        world.Element(canvas, new Vector2(0.5f, 0.5f), new Vector2(100, 100)).With<Image>();
        var ui = UiModule.For(world);
        // Shows that the image is drawn while the canvas is active, so the 0 below is due to the
        // deactivation.
        Assert.Equal(1, ui.BuildDrawList().Count);

        canvas.SceneObject.SetActive(false);

        Assert.Equal(0, ui.BuildDrawList().Count);
        Assert.Null(ui.Raycast(new Vector2(540, 960)));
    }

    private sealed class ClickCounter : Component
    {
        /// <summary>
        /// Count is an instance method, so a listener made from it carries its component as the
        /// target, and Clicks tells which one was called.
        /// </summary>
        public int Clicks { get; private set; }

        public void Count() => Clicks++;
    }
}
