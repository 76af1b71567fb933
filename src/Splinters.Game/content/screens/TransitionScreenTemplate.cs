using System.Numerics;
using Splinters.Engine.Animation;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;
using static Splinters.Game.Content.Ui.UiKit;

namespace Splinters.Game.Content.Screens;

/// <summary>
/// The transition template: two panels wipe in from the left (a darker edge leading), "NEXT LEVEL" shows
/// while the screen is covered, and the panels wipe out to the right to reveal the new level.
/// </summary>
/// <remarks>
/// The wipes scale about a side pivot rather than slide, so they cover any canvas width. The level is reset
/// (<c>ResetLevel</c>) once the screen is fully covered, its furniture may drop as the wipe starts to leave
/// (<c>Uncover</c>), and the game screen takes over (<c>ReplaceWithGameScreen</c>) when the wipe has left;
/// the order is what makes the new game screen show the new level number.
/// </remarks>
internal static class TransitionScreenTemplate
{
    public const float COVERED_AT = 0.36f;
    public const float RESET_AT = 0.40f;
    public const float UNCOVER_FROM = 0.52f;
    public const float REPLACE_AT = 0.84f;

    public static SceneObject Build(World world)
    {
        var screen = ScreenRoot<ScreenTransition>(world, "TransitionScreen");
        var root = screen.SceneObject;

        // Presses during the wipe land here and go nowhere.
        root.AddComponent<RaycastArea>();

        var inEdge = Wipe(world, root, "WipeInEdge", pivotX: 0f, OrangeDeep);
        var inMain = Wipe(world, root, "WipeIn", pivotX: 0f, Orange);
        var outMain = Wipe(world, root, "WipeOut", pivotX: 1f, Orange);
        var outEdge = Wipe(world, root, "WipeOutEdge", pivotX: 1f, OrangeDeep);
        _ = (inEdge, inMain, outMain, outEdge);

        var caption = Stretched(root, "Caption");
        caption.AddComponent<CanvasGroup>().Alpha = 0f;
        screen.m_caption = Label(caption, "Label", ScreenTransition.NEXT_LEVEL, 132, White, Center, new Vector2(900f, 180f), new Vector2(0f, 20f));
        screen.m_subtitle = Label(caption, "Subtitle", "more furniture incoming", 50, Cream, Center, new Vector2(900f, 70f), new Vector2(0f, -90f), bold: false);

        var clip = new AnimationClip(ScreenTransition.ANIM_TRANSITION)
            .Add(ScaleX("WipeInEdge", (0f, 0f), (COVERED_AT - 0.06f, 1f)))
            .Add(ScaleX("WipeIn", (0.06f, 0f), (COVERED_AT, 1f)))
            .Add(AnimationTrack.Active("WipeInEdge", Keyframe.Step(0f, true), Keyframe.Step(UNCOVER_FROM, false)))
            .Add(AnimationTrack.Active("WipeIn", Keyframe.Step(0f, true), Keyframe.Step(UNCOVER_FROM, false)))
            .Add(AnimationTrack.Active("WipeOut", Keyframe.Step(0f, false), Keyframe.Step(UNCOVER_FROM, true)))
            .Add(AnimationTrack.Active("WipeOutEdge", Keyframe.Step(0f, false), Keyframe.Step(UNCOVER_FROM, true)))
            .Add(ScaleX("WipeOut", (UNCOVER_FROM, 1f), (REPLACE_AT - 0.06f, 0f)))
            .Add(ScaleX("WipeOutEdge", (UNCOVER_FROM + 0.06f, 1f), (REPLACE_AT, 0f)))
            .Add(AnimationTrack.Alpha(
                "Caption",
                Keyframe.Linear(0f, 0f),
                Keyframe.Linear(COVERED_AT - 0.08f, 0f),
                Keyframe.Linear(COVERED_AT + 0.06f, 1f),
                Keyframe.Linear(UNCOVER_FROM - 0.06f, 1f),
                Keyframe.Linear(UNCOVER_FROM + 0.04f, 0f)))
            .AddEvent(RESET_AT, nameof(ScreenTransition.ResetLevel))
            .AddEvent(UNCOVER_FROM, nameof(ScreenTransition.Uncover))
            .AddEvent(REPLACE_AT, nameof(ScreenTransition.ReplaceWithGameScreen));

        // A little tail after the last event, so it is passed rather than landed on.
        clip.Length = REPLACE_AT + 0.1f;
        var controller = new AnimatorController("Transition");
        controller.AddState(ScreenTransition.ANIM_TRANSITION, clip);
        root.AddComponent<Animator>().Controller = controller;
        return root;
    }

    private static SceneObject Wipe(World world, SceneObject root, string name, float pivotX, Vector4 color)
    {
        var panel = Stretched(root, name);
        panel.GetComponent<RectTransform>()!.Pivot = new Vector2(pivotX, 0.5f);
        panel.Transform.LocalScale = new Vector3(pivotX == 0f ? 0f : 1f, 1f, 1f);
        var image = panel.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;

        // The wipes out wait, full size, until the animation switches them on.
        panel.SetActive(pivotX == 0f);
        return panel;
    }

    private static AnimationTrack ScaleX(string path, (float Time, float X) from, (float Time, float X) to)
        => AnimationTrack.Scale(
            path,
            Keyframe.Smooth(from.Time, new Vector3(from.X, 1f, 1f)),
            Keyframe.Smooth(to.Time, new Vector3(to.X, 1f, 1f)));
}
