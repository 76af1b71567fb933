using System.Numerics;
using PLCore.UI;
using PLUserInterface;
using Splinters.Engine.Animation;
using Splinters.Engine.Runtime;

namespace Splinters.Game.Content.Ui;

/// <summary>
/// The animation controllers of the popups and their switches. Controllers and clips are shared assets, built once
/// per process and never changed afterwards.
/// </summary>
public static class UiAnimations
{
    /// <summary>Length of the closing animation.</summary>
    public const float OUTRO_SECONDS = 0.2f;

    /// <summary>Length of the opening animation.</summary>
    public const float INTRO_SECONDS = 0.28f;

    /// <summary>Length of a switch sliding from one side to the other.</summary>
    public const float SLIDE_SECONDS = 0.15f;

    /// <summary>Distance of the switch knob from the track's centre at either end.</summary>
    public const float KNOB_TRAVEL = 46f;

    /// <summary>Name of the popup's panel under its root: the part that pops in and out.</summary>
    public const string PANEL = "Panel";

    /// <summary>Name of the switch's knob under the switch.</summary>
    public const string KNOB = "Knob";

    private static readonly Lazy<AnimatorController> s_popup = new(BuildPopup);
    private static readonly Lazy<AnimatorController> s_switch = new(BuildSwitch);

    /// <summary>
    /// "Intro" (the default state, so a popup opens with it): the backdrop fades in while the panel pops from 70 %
    /// past full size and settles. "Outro": the panel shrinks to 75 % while everything fades out.
    /// </summary>
    public static AnimatorController Popup => s_popup.Value;

    /// <summary>"On"/"Off" hold the knob at one end; "SlideOn"/"SlideOff" move it across and recolour the track.</summary>
    public static AnimatorController Switch => s_switch.Value;

    /// <summary>Gives <paramref name="obj"/> an animator with <paramref name="controller"/> and a UI animator listing <paramref name="states"/>.</summary>
    public static UIAnimator Attach(SceneObject obj, AnimatorController controller, params string[] states)
    {
        // Popups and their switches play on real time: they must move while a pause stops game time.
        var animator = obj.AddComponent<Animator>();
        animator.Controller = controller;
        animator.UnscaledTime = true;
        var ui = obj.AddComponent<UIAnimator>();
        ui.SetAnimator(animator);
        foreach (var state in states)
        {
            ui.AddState(state);
        }

        return ui;
    }

    private static AnimatorController BuildPopup()
    {
        var c = new AnimatorController("Popup");
        var intro = new AnimationClip(PopUpBase.ANIM_INTRO)
            .Add(AnimationTrack.Alpha("", Keyframe.Linear(0f, 0f), Keyframe.Linear(0.16f, 1f)))
            .Add(AnimationTrack.Scale(
                PANEL,
                Keyframe.Smooth(0f, new Vector3(0.7f, 0.7f, 1f)),
                Keyframe.Smooth(0.18f, new Vector3(1.05f, 1.05f, 1f)),
                Keyframe.Smooth(INTRO_SECONDS, Vector3.One)));
        var outro = new AnimationClip(PopUpBase.ANIM_OUTRO)
            .Add(AnimationTrack.Alpha("", Keyframe.Linear(0f, 1f), Keyframe.Linear(OUTRO_SECONDS, 0f)))
            .Add(AnimationTrack.Scale(PANEL, Keyframe.Smooth(0f, Vector3.One), Keyframe.Smooth(OUTRO_SECONDS, new Vector3(0.75f, 0.75f, 1f))));
        c.DefaultState = c.AddState(PopUpBase.ANIM_INTRO, intro);
        c.AddState(PopUpBase.ANIM_OUTRO, outro);
        return c;
    }

    private static AnimatorController BuildSwitch()
    {
        var c = new AnimatorController("Switch");
        c.AddState(PopUpSettings.ANIM_ON, Hold(PopUpSettings.ANIM_ON, true));
        c.AddState(PopUpSettings.ANIM_OFF, Hold(PopUpSettings.ANIM_OFF, false));
        c.AddState(PopUpSettings.ANIM_SLIDE_ON, Slide(PopUpSettings.ANIM_SLIDE_ON, true));
        c.AddState(PopUpSettings.ANIM_SLIDE_OFF, Slide(PopUpSettings.ANIM_SLIDE_OFF, false));
        return c;
    }

    private static Vector3 KnobAt(bool on) => new(on ? KNOB_TRAVEL : -KNOB_TRAVEL, 0f, 0f);

    private static Vector4 TrackColour(bool on) => on ? UiKit.Green : UiKit.Track;

    private static AnimationClip Hold(string name, bool on) => new AnimationClip(name)
        .Add(AnimationTrack.Position(KNOB, Keyframe.Step(0f, KnobAt(on))))
        .Add(AnimationTrack.Color("", Keyframe.Step(0f, TrackColour(on))));

    private static AnimationClip Slide(string name, bool on) => new AnimationClip(name)
        .Add(AnimationTrack.Position(KNOB, Keyframe.Smooth(0f, KnobAt(!on)), Keyframe.Smooth(SLIDE_SECONDS, KnobAt(on))))
        .Add(AnimationTrack.Color("", Keyframe.Linear(0f, TrackColour(!on)), Keyframe.Linear(SLIDE_SECONDS, TrackColour(on))));
}
