/*
 * Feeds a fake pointer into the UI event system frame by frame and checks which clicks, tints,
 * selections and drag events result. Build sets up a world with one button and a label on it, and
 * the drag test builds its own full-size touch area. The event system must be installed with the
 * pointer before frames run. Simple cases use the Press helper, while tests that look at the state
 * between press and release set the pointer's flags and run each frame themselves.
 */
using System.Numerics;
using Splinters.Engine.Runtime;
using Splinters.Engine.Tests.Runtime;
using Splinters.Engine.UI;

namespace Splinters.Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// Half of the 1080 by 1920 canvas is (540, 960), which matches the 0.5 anchors that Build
    /// gives the button. The other point lies well outside its 400 by 160 area.
    /// </summary>
    private static readonly Vector2 s_onButton = new(540, 960);
    private static readonly Vector2 s_offButton = new(100, 100);

    [Fact]
    public void Button_PressAndReleaseOnIt_InvokesClickOnce()
    {
        var (world, pointer, button, _) = Build();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        world.Press(pointer, s_onButton);
        Assert.Equal(1, clicks);

        // Further frames without input must not repeat the click.
        world.Advance(3);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Button_ReleaseElsewhere_DoesNotClick()
    {
        var (world, pointer, button, _) = Build();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // A click needs both ends on the button, so both halves are tried: pressed on it and
        // released outside, then the reverse.
        world.Press(pointer, s_onButton, releaseAt: s_offButton);
        world.Press(pointer, s_offButton, releaseAt: s_onButton);

        Assert.Equal(0, clicks);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Button_NotInteractable_DoesNotClickAndShowsDisabledTint()
    {
        var (world, pointer, button, _) = Build();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        button.Interactable = false;
        world.Press(pointer, s_onButton);
        Assert.Equal(button.DisabledColor, button.TargetGraphic!.TintColor);

        button.Interactable = true;
        // The button's own flag is on again here, so only the group on the same object can block
        // the second press. The count at the end covers both presses.
        button.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
        world.Press(pointer, s_onButton);

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Button_PressOnChildLabel_BubblesToButtonAndTintsWhileHeld()
    {
        var (world, pointer, button, label) = Build();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // The label is a child stretched over the button, so the press lands within the label and
        // has to reach the button through its parent.
        pointer.Position = label.RectTransform!.ScreenRect.Center;
        pointer.WentDown = pointer.Held = true;
        world.RunVirtualFrame();
        // WentDown marks only the frame in which the press begins, while Held stays true until
        // release. The test clears it by hand, or the next frame would look like a new press.
        pointer.WentDown = false;
        world.RunVirtualFrame();
        Assert.Equal(button.PressedColor, button.TargetGraphic!.TintColor);

        pointer.Held = false;
        pointer.WentUp = true;
        world.RunVirtualFrame();

        Assert.Equal(1, clicks);
        Assert.Equal(button.NormalColor, button.TargetGraphic.TintColor);
    }

    [Fact]
    public void EventSystem_Presses_SetAndClearSelectedObject()
    {
        var (world, pointer, button, _) = Build();
        var events = world.GetModule<EventSystem>();

        world.Press(pointer, s_onButton);
        Assert.Same(button.SceneObject, events.CurrentSelectedGameObject);

        // Pressing where there is nothing to select clears the selection instead of keeping the
        // old one.
        world.Press(pointer, s_offButton);
        Assert.Null(events.CurrentSelectedGameObject);
    }

    [Fact]
    public void EventSystem_ListenerRemovedAndReAdded_ChangesWhatRuns()
    {
        var (world, pointer, button, _) = Build();
        var log = new List<string>();
        // A named local function is used because removal needs a delegate equal to the one added.
        // Both conversions of A have the same method and target, so they match.
        void A() => log.Add("a");
        button.OnClick.AddListener(A);
        button.OnClick.AddListener(() => log.Add("b"));

        button.OnClick.RemoveListener(A);
        world.Press(pointer, s_onButton);
        button.OnClick.RemoveAllListeners();
        world.Press(pointer, s_onButton);

        // One entry covers both presses: the first runs only b, and the second runs nothing.
        Assert.Equal(["b"], log);
    }

    [Fact]
    public void EventSystem_DragOnTouchArea_BeginsPastThresholdAndEndsOnRelease()
    {
        var world = new World();
        var pointer = new FakePointer();
        EventSystem.Install(world, pointer);
        var canvas = world.CreateCanvas(new Vector2(1080, 1920));
        var area = world.CreateObject("TouchArea", canvas.Transform).AddComponent<RectTransform>().Stretch();
        area.With<RaycastArea>();
        var drag = area.With<DragRecorder>();

        pointer.Position = new Vector2(500, 500);
        pointer.WentDown = pointer.Held = true;
        world.RunVirtualFrame();
        pointer.WentDown = false;
        // Moving 5 units from the press point stays below the drag threshold, so this frame logs
        // nothing.
        pointer.Position = new Vector2(505, 500);
        world.RunVirtualFrame();
        pointer.Position = new Vector2(530, 500);
        world.RunVirtualFrame();
        pointer.Position = new Vector2(560, 520);
        world.RunVirtualFrame();
        pointer.Held = false;
        pointer.WentUp = true;
        world.RunVirtualFrame();

        // The move from 505 to 530 passes the threshold, so begin and the first drag come in one
        // frame. Its delta is 25 and not 30, because it counts from the previous frame's position
        // and not from the press. The release still gives a click, since it lands on the pressed
        // area, and the end of the drag comes last.
        Assert.Equal(["down", "begin", "drag(25,0)", "drag(30,20)", "up", "click", "end"], drag.Log);
    }

    private static (World World, FakePointer Pointer, Button Button, Text Label) Build()
    {
        var world = new World();
        var pointer = new FakePointer();
        EventSystem.Install(world, pointer);
        var canvas = world.CreateCanvas(new Vector2(1080, 1920));
        var rt = world.Element(canvas, new Vector2(0.5f, 0.5f), new Vector2(400, 160), name: "Button");
        var image = rt.With<Image>();
        var button = rt.With<Button>();
        button.TargetGraphic = image;
        var label = world.CreateObject("Label", rt.Transform).AddComponent<RectTransform>().Stretch().With<Text>();
        label.Value = "PLAY";
        return (world, pointer, button, label);
    }

    /// <summary>
    /// Its handlers write to one shared list, so the test can check the order across the different
    /// kinds of event and not just their number.
    /// </summary>
    private sealed class DragRecorder : Component, IDragHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public List<string> Log { get; } = [];

        public void OnBeginDrag(PointerEventData eventData) => Log.Add("begin");

        public void OnDrag(PointerEventData eventData) => Log.Add($"drag({eventData.Delta.X},{eventData.Delta.Y})");

        public void OnEndDrag(PointerEventData eventData) => Log.Add("end");

        public void OnPointerDown(PointerEventData eventData) => Log.Add("down");

        public void OnPointerUp(PointerEventData eventData) => Log.Add("up");

        public void OnPointerClick(PointerEventData eventData) => Log.Add("click");
    }
}
