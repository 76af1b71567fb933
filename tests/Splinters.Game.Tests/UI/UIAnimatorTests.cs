/*
 * Drives UIAnimator against a small controller in a bare World and checks which requests it
 * accepts, when callbacks run and where the element ends up. Spawn builds the element inactive,
 * configures it and then activates it; each test requests animations and moves time on with
 * Advance. A frame lasts 1/60 s, so Slide takes about 60 frames, and Chop and PickUp about 30
 * each. Results are read from two sides: Info gives the controller's state, GetCurrentAnim what
 * UIAnimator has recorded. The two can differ until a frame has run.
 */
using System.Numerics;
using PLCore.UI;
using Splinters.Engine.Animation;
using Splinters.Engine.Runtime;

namespace Splinters.Game.Tests.UI;

public class UIAnimatorTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no element or elapsed time
    /// carries over between them.
    /// </summary>
    private readonly World m_world = new();

    /// <summary>
    /// The last key sits at the given length, which makes that the clip's length. Equal end points,
    /// as in Idle, give a clip that lasts but does not move.
    /// </summary>
    private static AnimationClip Move(string name, float length, Vector3 from, Vector3 to)
        => new AnimationClip(name).Add(AnimationTrack.Position("", Keyframe.Linear(0f, from), Keyframe.Linear(length, to)));

    /// <summary>The axe's states plus a slide, a zero-length pop and a state the element does not list.</summary>
    private static AnimatorController ElementController()
    {
        var c = new AnimatorController("element");
        // Looping keeps Idle running for as long as a test needs it. It is also the first state
        // added, and the one an untouched controller starts in.
        c.AddState("Idle", Move("Idle", 1f, Vector3.Zero, Vector3.Zero)).Loop = true;
        c.AddState("Chop", Move("Chop", 0.5f, Vector3.Zero, new Vector3(0, -1, 0))).TransitionTo("PickUp");
        c.AddState("PickUp", Move("PickUp", 0.5f, new Vector3(0, -1, 0), Vector3.Zero)).TransitionTo("Idle");
        c.AddState("Slide", Move("Slide", 1f, Vector3.Zero, new Vector3(4, 0, 0)));
        // A single key at time 0 gives a clip of length zero, for the case where a state is
        // finished as soon as it is entered.
        c.AddState("Pop", new AnimationClip("Pop").Add(AnimationTrack.Scale("", Keyframe.Linear(0f, Vector3.One))));
        c.AddState("Unlisted", Move("Unlisted", 1f, Vector3.Zero, Vector3.One));
        return c;
    }

    private UIAnimator Spawn(AnimatorController? controller = null, Action<UIAnimator>? configure = null, params string[] states)
    {
        // The object stays inactive until the controller, the state list and the configure step
        // are in place, so activation sees the finished setup. Options such as UseFirstFrameHack
        // act at the start and would come too late afterwards.
        var obj = m_world.CreateObject("Element", active: false);
        obj.AddComponent<Animator>().Controller = controller ?? ElementController();
        var ui = obj.AddComponent<UIAnimator>();
        // With no names given, the list holds the controller's states except "Unlisted", which
        // lets tests tell what the controller knows from what UIAnimator accepts.
        foreach (var s in states.Length == 0 ? ["Idle", "Chop", "PickUp", "Slide", "Pop"] : states)
        {
            ui.AddState(s);
        }

        configure?.Invoke(ui);
        obj.SetActive(true);
        return ui;
    }

    private void Advance(int frames = 1) => m_world.Advance(frames);

    /// <summary>
    /// Reads layer 0 of the controller itself, so an assertion on it does not depend on
    /// UIAnimator's own record.
    /// </summary>
    private static AnimatorStateInfo Info(UIAnimator ui) => ui.GetAnimator()!.GetCurrentAnimatorStateInfo(0);

    /// <summary>
    /// The controller does have this state, so the refusal comes from UIAnimator's own list.
    /// Waiting 90 frames outlasts the one-second clip, so a callback wrongly kept would have shown
    /// up.
    /// </summary>
    [Fact]
    public void PlayAnimation_NameNotListed_DoesNothingAndNeverCallsBack()
    {
        var ui = Spawn();
        Advance();
        var calls = 0;
        ui.PlayAnimation("Unlisted", () => calls++);
        Advance(90);
        Assert.Equal(0, calls);
        Assert.True(Info(ui).IsName("Idle"));
    }

    /// <summary>
    /// Slide is already running when each refusal is tried. The controller or the object is
    /// switched back on straight after the request, so a request that was merely postponed would
    /// still play Chop and be caught.
    /// </summary>
    [Theory]
    [InlineData("controller disabled")]
    [InlineData("element inactive")]
    [InlineData("already playing")]
    public void PlayAnimation_Refused_ChangesNothingAndNeverCallsBack(string refusal)
    {
        var ui = Spawn();
        ui.PlayAnimation("Slide");
        Advance(2);
        var calls = 0;
        switch (refusal)
        {
            case "controller disabled":
                ui.StopAnimator();
                ui.PlayAnimation("Chop", () => calls++);
                ui.GetAnimator()!.Enabled = true;
                break;
            case "element inactive":
                ui.SceneObject.SetActive(false);
                ui.PlayAnimation("Chop", () => calls++);
                ui.SceneObject.SetActive(true);
                break;
            default:
                // The request names the state that is already running. Slide then reaches its end
                // within the 90 frames, so the count also proves that the refused callback was not
                // attached to the running state.
                ui.PlayAnimation("Slide", () => calls++, 0f, checkIsPlayingFirst: true);
                break;
        }

        Advance(90);
        Assert.Equal(0, calls);
        Assert.False(Info(ui).IsName("Chop"));
        Assert.NotEqual("Chop", ui.GetCurrentAnim());
    }

    /// <summary>
    /// After 59 frames the 60-frame clip is not yet over, so nothing may have been called. The
    /// upper bound of 1.05 allows about three frames of delay, as each adds 1/60, or 0.017. Slide
    /// has no transition, so it stays current afterwards.
    /// </summary>
    [Fact]
    public void Callback_StateRunsToItsEnd_CalledOnceAtNormalizedTimeOne()
    {
        var ui = Spawn();
        var times = new List<float>();
        ui.PlayAnimation("Slide", () => times.Add(Info(ui).NormalizedTime));
        Advance(59);
        Assert.Empty(times);
        Advance(120);
        var at = Assert.Single(times);
        Assert.InRange(at, 1f, 1.05f);
        Assert.Equal("Slide", ui.GetCurrentAnim());
    }

    /// <summary>
    /// No frame runs between the two calls, so the controller has not entered Slide when Pop
    /// replaces it. The first callback is dropped, not called early.
    /// </summary>
    [Fact]
    public void TwoRequests_BeforeControllerEntersTheFirst_OnlySecondCallbackIsCalled()
    {
        var ui = Spawn();
        var calls = new List<string>();
        ui.PlayAnimation("Slide", () => calls.Add("first"));
        ui.PlayAnimation("Pop", () => calls.Add("second"));
        Advance(120);
        Assert.Equal(["second"], calls);
    }

    /// <summary>
    /// Chop is replaced after 5 of its 30 frames, so its callback is lost. PickUp's callback then
    /// makes a request of its own, which must survive the callback it is made from. PickUp and one
    /// pass of Idle need about 90 of the 120 frames, too few for a second pass.
    /// </summary>
    [Fact]
    public void LaterRequest_WhileStateRuns_ReplacesItsCallback()
    {
        var ui = Spawn();
        var calls = new List<string>();
        ui.PlayAnimation("Chop", () => calls.Add("stuck"));
        Advance(5);
        ui.PlayAnimation("PickUp", () => ui.PlayAnimation("Idle", () => calls.Add("idle")));
        Advance(120);
        Assert.Equal(["idle"], calls);
    }

    /// <summary>
    /// Two frames are enough to make Pop current but not to report its end; the third frame does.
    /// Even a state without length is therefore seen as current before its callback runs.
    /// </summary>
    [Fact]
    public void ZeroLengthState_ReportsFinishedOnTheFirstFrameAfterItIsEntered()
    {
        var ui = Spawn();
        Advance();
        var calls = 0;
        ui.PlayAnimation("Pop", () => calls++);
        Advance(2);
        Assert.Equal("Pop", ui.GetCurrentAnim());
        Assert.Equal(0, calls);
        Advance();
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Play goes straight to the controller, past UIAnimator, and cuts Slide off after about 5 of
    /// 60 frames. Leaving the state counts as its end, so code waiting on the callback is not left
    /// hanging. The further 90 frames cover the end of Unlisted, which must not call it again.
    /// </summary>
    [Fact]
    public void ControllerLeavesActiveStateEarly_CallbackStillCalledOnce()
    {
        var ui = Spawn();
        var calls = 0;
        ui.PlayAnimation("Slide", () => calls++);
        Advance(5);
        ui.GetAnimator()!.Play("Unlisted");
        Advance(2);
        Assert.Equal(1, calls);
        Advance(90);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// The checks fall at frames 10, 40 and 80, inside Chop, PickUp and Idle, whose borders lie
    /// near 30 and 60. The callback records the current name as it runs, which shows that it is
    /// called before the record moves on to PickUp.
    /// </summary>
    [Fact]
    public void ControllerTransitions_AreFollowedToListedStates()
    {
        var ui = Spawn();
        var seen = new List<string>();
        ui.PlayAnimation("Chop", () => seen.Add("chop finished in " + ui.GetCurrentAnim()));
        Advance(10);
        Assert.Equal("Chop", ui.GetCurrentAnim());
        Advance(30);
        Assert.Equal("PickUp", ui.GetCurrentAnim());
        Advance(40);
        Assert.Equal("Idle", ui.GetCurrentAnim());
        Assert.Equal(["chop finished in Chop"], seen);
    }

    [Fact]
    public void RelativeState_MovesByOffsetsFromWhereTheElementStood()
    {
        var ui = Spawn(configure: u => u.GetAnimStateFromAnimationName("Slide")!.isPositionRelative = true);
        Advance();
        // Set after the first frame and directly before the request, because Idle's own track
        // holds the element at zero.
        ui.Transform.LocalPosition = new Vector3(0, 2, 0);
        ui.PlayAnimation("Slide");

        Advance(30);
        var mid = ui.Transform.LocalPosition;
        // Half of the 4-unit slide is 2, with 0.1 of slack for the frame spent entering the state.
        // Y keeps its starting 2 because the clip's values are added to the start instead of
        // replacing it.
        Assert.InRange(mid.X, 1.9f, 2.1f);
        Assert.Equal(2f, mid.Y, 4);

        Advance(60);
        Assert.Equal(new Vector3(4, 2, 0), ui.Transform.LocalPosition);
    }

    /// <summary>
    /// Once stopped, the controller no longer writes a fresh animated position. Adding the starting
    /// offset again on each frame would then make the element drift, which the 30 idle frames would
    /// reveal.
    /// </summary>
    [Fact]
    public void RelativeState_ControllerStopped_ElementStaysPut()
    {
        var ui = Spawn(configure: u => u.GetAnimStateFromAnimationName("Slide")!.isPositionRelative = true);
        Advance();
        ui.Transform.LocalPosition = new Vector3(0, 2, 0);
        ui.PlayAnimation("Slide");
        Advance(20);
        ui.StopAnimator();
        Advance();
        var stopped = ui.Transform.LocalPosition;
        Advance(30);
        Assert.Equal(stopped, ui.Transform.LocalPosition);
    }

    [Fact]
    public void OverrideFirstPosition_StartsWhereElementStoodAndEndsAtAnimatedPosition()
    {
        var ui = Spawn(configure: u => u.GetAnimStateFromAnimationName("Slide")!.overrideFirstPosition = true);
        Advance();
        ui.Transform.LocalPosition = new Vector3(10, 0, 0);
        ui.PlayAnimation("Slide");

        Advance();
        Assert.Equal(10f, ui.Transform.LocalPosition.X, 4);

        // Halfway: animated x = 2, blended halfway back towards 10.
        Advance(29);
        // The blend gives (10 + 2) / 2 = 6, and the range leaves 0.2 on either side for frame
        // timing.
        Assert.InRange(ui.Transform.LocalPosition.X, 5.8f, 6.2f);

        Advance(60);
        Assert.Equal(4f, ui.Transform.LocalPosition.X, 4);
    }

    /// <summary>
    /// With the flag, Slide goes on from about the middle. The 20 frames spent inactive would add
    /// 0.33 if they counted, far beyond the 0.05 allowed. Without it the controller starts over in
    /// Idle.
    /// </summary>
    [Theory]
    [InlineData(true, "Slide")]
    [InlineData(false, "Idle")]
    public void Reactivation_ContinueFlag_ResumesActiveStateWhereItWas(bool resume, string expected)
    {
        var ui = Spawn(configure: u => u.ContinueAnimationOnEnable = resume);
        ui.PlayAnimation("Slide");
        Advance(31);
        var before = Info(ui).NormalizedTime;

        ui.SceneObject.SetActive(false);
        Advance(20);
        ui.SceneObject.SetActive(true);
        Advance();

        var info = Info(ui);
        Assert.True(info.IsName(expected));
        if (resume)
        {
            Assert.InRange(info.NormalizedTime, before, before + 0.05f);
        }
    }

    /// <summary>
    /// Idle lasts one second, so normalized time equals seconds: one frame gives 0.0167, and the
    /// extra 0.02 step brings it to 0.0367.
    /// </summary>
    [Theory]
    [InlineData(false, 1f / 60f)]
    [InlineData(true, 0.02f + (1f / 60f))]
    public void FirstFrameHack_AdvancesControllerBeforeTheFirstFrame(bool hack, float expectedNormalized)
    {
        var ui = Spawn(configure: u => u.UseFirstFrameHack = hack);
        Advance();
        Assert.Equal(expectedNormalized, Info(ui).NormalizedTime, 4);
    }

    /// <summary>
    /// Nobody requests Intro; UIAnimator picks it up from the controller's starting state. The
    /// refused Outro never reports back, so a caller that closes on the callback has to ask
    /// HasAnimationStateWithName first.
    /// </summary>
    [Fact]
    public void PopupWithoutOutro_OutroRequestIsRefusedAndTheIntroIsFollowed()
    {
        var controller = new AnimatorController("popup");
        controller.AddState("Intro", new AnimationClip("Intro").Add(AnimationTrack.Scale("", Keyframe.Linear(0f, Vector3.Zero), Keyframe.Smooth(0.25f, Vector3.One))));
        var ui = Spawn(controller, null, "Intro");
        Advance(2);

        Assert.Equal("Intro", ui.GetCurrentAnim());
        Assert.False(ui.HasAnimationStateWithName("Outro"));
        var closed = 0;
        ui.PlayAnimation("Outro", () => closed++);
        Advance(60);
        Assert.Equal(0, closed);
    }

    [Fact]
    public void StateList_AddAndRename_KeepNamesUniqueAndRecomputeTheHash()
    {
        var ui = Spawn();
        ui.AddState("Slide");
        Assert.Single(ui.GetAnimationList(), s => s.animationName == "Slide");

        var slide = ui.GetAnimStateFromAnimationName("Slide")!;
        // This lookup by hash comes before the rename so that a hash kept from the old name would
        // be noticed.
        Assert.Same(slide, ui.GetAnimStateFromAnimationNameHash(Animator.StringToHash("Slide")));
        ui.ChangeAnimaState(ui.GetAnimationList().IndexOf(slide), "Glide");
        // Must be checked before the next lookup. The rename only resets the hash to -1, and the
        // state is still found under the new name's hash afterwards.
        Assert.Equal(-1, slide.animationNameHash);
        Assert.Same(slide, ui.GetAnimStateFromAnimationNameHash(Animator.StringToHash("Glide")));
        Assert.Null(ui.GetAnimStateFromAnimationName("Slide"));
    }

    /// <summary>
    /// A shared list would let the rename show through in the original, and a copied reference
    /// would leave the copy driving the original's controller.
    /// </summary>
    [Fact]
    public void Copy_HasItsOwnStatesAndItsOwnController()
    {
        var original = Spawn();
        var copyObject = m_world.Instantiate(original.SceneObject);
        var copy = copyObject.GetComponent<UIAnimator>()!;

        copy.ChangeAnimaState(0, "Renamed");

        Assert.Equal("Idle", original.GetAnimationList()[0].animationName);
        Assert.Same(copyObject, copy.GetAnimator()!.SceneObject);
    }
}
