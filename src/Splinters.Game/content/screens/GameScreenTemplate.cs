using System.Numerics;
using PLCore.UI;
using PLUserInterface;
using Splinters.Engine.Animation;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;
using static Splinters.Game.Content.Ui.UiKit;
using Image = Splinters.Engine.UI.Image;

namespace Splinters.Game.Content.Screens;

/// <summary>
/// The gameplay HUD template: the touch area first (drawn beneath everything), the progress panel at the
/// top, the settings button in the top right corner, the first-play hint and the shredding hint low down.
/// </summary>
internal static class GameScreenTemplate
{
    /// <summary>Where the progress panel rests, below the top edge.</summary>
    public static readonly Vector2 PanelRest = new(0f, -64f);

    /// <summary>Where it ends after "ProgressBarUIExit": above the top edge, out of sight.</summary>
    public static readonly Vector2 PanelGone = new(0f, 320f);

    private const float HAND_SWING = 250f;

    /// <summary>The first-play hint's fingertip row, over its label, in the hint's space.</summary>
    private const float HAND_Y = 45f;

    public static SceneObject Build(World world)
    {
        var screen = ScreenRoot<GameScreen>(world, "GameScreen");
        var root = screen.SceneObject;

        var touch = Stretched(root, "TouchArea");
        touch.AddComponent<RaycastArea>();
        touch.AddComponent<TouchArea>();

        var (progressBar, barFill, levelText) = BuildProgressPanel(world, root);
        BuildSettingsButton(world, root);
        var ftue = BuildFirstPlayHint(world, root);
        var shred = BuildShredHint(world, root);

        // What the player keeps between levels, along the bottom edge (under the first-play hint): the level
        // bar, the coin counter, and the coins that fly to it from the drums.
        var coins = Widgets.WidgetTemplates.BuildCoinCounter(world, root, new Vector2(1f, 0f), new Vector2(-40f, 48f));
        Widgets.WidgetTemplates.BuildExperienceBar(world, root, Vector2.Zero, new Vector2(40f, 48f));
        Widgets.WidgetTemplates.BuildCoinFlight(world, root, coins);

        screen.SetWidgets(barFill, ftue, shred, progressBar, levelText);
        return root;
    }

    private static (UIAnimator Animator, Image Fill, Text Level) BuildProgressPanel(World world, SceneObject root)
    {
        var panel = Node(root, "ProgressBar", Top, new Vector2(680f, 200f), PanelRest);
        panel.AddComponent<CanvasGroup>();

        var badge = Box(panel, "LevelBadge", Top, new Vector2(330f, 92f), Vector2.Zero, Cream, 46f, Shadow, 8f);
        badge.RectTransform!.Pivot = Top;
        var level = FillLabel(badge.SceneObject, "LevelText", GameScreen.LEVEL_TEXT_PREFIX + "1", 58, Ink);

        // Beside the number while an earlier level is replayed from the level select.
        var replay = Box(panel, "ReplayTag", Top, new Vector2(170f, 60f), new Vector2(262f, -16f), Yellow, 30f, Shadow, 6f);
        replay.RectTransform!.Pivot = Top;
        FillLabel(replay.SceneObject, "Label", "REPLAY", 38, Ink);
        replay.SceneObject.SetActive(false);
        panel.AddComponent<ReplayTag>().m_tag = replay.SceneObject;

        var frame = Box(panel, "BarFrame", Bottom, new Vector2(680f, 78f), Vector2.Zero, Cream, 39f, Shadow, 8f);
        frame.RectTransform!.Pivot = Bottom;
        var track = Box(frame.SceneObject, "BarTrack", Center, new Vector2(652f, 50f), Vector2.Zero, BarTrack, 25f);
        var fill = Stretched(track.SceneObject, "BarFill").AddComponent<Image>();
        fill.Color = Orange;
        fill.Shape = ImageShape.RoundedRectangle;
        fill.CornerRadius = 25f;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;

        var idle = new AnimationClip(GameScreen.ANIM_PROGRESS_BAR_IDLE)
            .Add(AnimationTrack.Position("", Keyframe.Step(0f, new Vector3(PanelRest, 0f))))
            .Add(AnimationTrack.Alpha("", Keyframe.Step(0f, 1f)));
        var exit = new AnimationClip(GameScreen.ANIM_PROGRESS_BAR_EXIT)
            .Add(AnimationTrack.Position(
                "",
                Keyframe.Smooth(0f, new Vector3(PanelRest, 0f)),
                Keyframe.Smooth(0.12f, new Vector3(PanelRest + new Vector2(0f, -24f), 0f)),
                Keyframe.Linear(0.45f, new Vector3(PanelGone, 0f))))
            .Add(AnimationTrack.Alpha("", Keyframe.Linear(0f, 1f), Keyframe.Linear(0.12f, 1f), Keyframe.Linear(0.45f, 0f)));
        var controller = new AnimatorController("ProgressBarUI");
        controller.AddState(GameScreen.ANIM_PROGRESS_BAR_IDLE, idle).Loop = true;
        controller.AddState(GameScreen.ANIM_PROGRESS_BAR_EXIT, exit);
        return (AddUIAnimator(panel, controller), fill, level);
    }

    private static void BuildSettingsButton(World world, SceneObject root)
    {
        var corner = new Vector2(1f, 1f);
        var obj = Node(root, "SettingsButton", corner, new Vector2(136f, 136f), new Vector2(-40f, -48f));
        var face = obj.AddComponent<Image>();
        face.Shape = ImageShape.Circle;
        face.Color = Cream;
        face.ShadowColor = Shadow;
        face.ShadowOffset = new Vector2(0f, -10f);

        // Three bars: the menu sign, which reads as "settings" at a glance without an icon font.
        for (var i = -1; i <= 1; i++)
        {
            Box(obj, "Bar" + (i + 2), Center, new Vector2(64f, 12f), new Vector2(0f, i * 21f), Ink, 6f);
        }

        var opener = obj.AddComponent<SettingsButton>();
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = face;
        button.PressedColor = Pressed;
        button.OnClick.AddListener(opener.OnPress);
    }

    /// <summary>
    /// The first-play hint: a fingertip sweeping left and right over a track ("MovementFTUE") above "DRAG TO
    /// AIM"; on the first press "ReleaseFTUE" centres the pressed fingertip and swaps the label for "RELEASE
    /// TO CHOP!". The release that follows hides the whole hint. It sits low and compact, between the board's front
    /// edge and the bottom bar, so it never covers the furniture it teaches about.
    /// </summary>
    private static UIAnimator BuildFirstPlayHint(World world, SceneObject root)
    {
        var hint = Node(root, "FTUE", Bottom, new Vector2(1000f, 220f), new Vector2(0f, 300f), Center);

        Box(hint, "Track", Center, new Vector2((HAND_SWING * 2f) + 40f, 14f), new Vector2(0f, HAND_Y), new Vector4(1f, 1f, 1f, 0.55f), 7f);
        Label(hint, "ArrowLeft", "<", 96, White, Center, new Vector2(90f, 120f), new Vector2(-HAND_SWING - 90f, HAND_Y + 6f));
        Label(hint, "ArrowRight", ">", 96, White, Center, new Vector2(90f, 120f), new Vector2(HAND_SWING + 90f, HAND_Y + 6f));

        var hand = Node(hint, "Hand", Center, new Vector2(110f, 110f), new Vector2(0f, HAND_Y));
        Circle(hand, "Ring", Center, 110f, Vector2.Zero, new Vector4(1f, 1f, 1f, 0.45f));
        Circle(hand, "Tip", Center, 72f, Vector2.Zero, White, Shadow);

        var drag = HintPill(world, hint, "DragLabel", "DRAG TO AIM", White);
        var release = HintPill(world, hint, "ReleaseLabel", "RELEASE TO CHOP!", Yellow);
        release.SetActive(false);
        _ = drag;

        var handY = HAND_Y;
        var movement = new AnimationClip(GameScreen.ANIM_MOVEMENT_FTUE)
            .Add(AnimationTrack.Position(
                "Hand",
                Keyframe.Smooth(0f, new Vector3(-HAND_SWING, handY, 0f)),
                Keyframe.Smooth(0.9f, new Vector3(HAND_SWING, handY, 0f)),
                Keyframe.Smooth(1.8f, new Vector3(-HAND_SWING, handY, 0f))))
            .Add(AnimationTrack.Scale("Hand", Keyframe.Step(0f, Vector3.One)))
            .Add(AnimationTrack.Active("DragLabel", Keyframe.Step(0f, true)))
            .Add(AnimationTrack.Active("ReleaseLabel", Keyframe.Step(0f, false)))
            .Add(AnimationTrack.Active("Track", Keyframe.Step(0f, true)));

        // The same sweep, slower and wider apart in time: an alternative the authored flow may move to.
        var movementSlow = new AnimationClip(GameScreen.ANIM_MOVEMENT_FTUE2)
            .Add(AnimationTrack.Position(
                "Hand",
                Keyframe.Smooth(0f, new Vector3(HAND_SWING, handY, 0f)),
                Keyframe.Smooth(1.4f, new Vector3(-HAND_SWING, handY, 0f)),
                Keyframe.Smooth(2.8f, new Vector3(HAND_SWING, handY, 0f))));

        var releaseClip = new AnimationClip(GameScreen.ANIM_RELEASE_FTUE)
            .Add(AnimationTrack.Position("Hand", Keyframe.Step(0f, new Vector3(0f, handY, 0f))))
            .Add(AnimationTrack.Scale(
                "Hand",
                Keyframe.Smooth(0f, Vector3.One),
                Keyframe.Smooth(0.15f, new Vector3(0.8f, 0.8f, 1f)),
                Keyframe.Smooth(0.6f, new Vector3(0.9f, 0.9f, 1f)),
                Keyframe.Smooth(1.05f, new Vector3(0.8f, 0.8f, 1f))))
            .Add(AnimationTrack.Scale(
                "ReleaseLabel",
                Keyframe.Smooth(0f, new Vector3(0.85f, 0.85f, 1f)),
                Keyframe.Smooth(0.15f, new Vector3(1.08f, 1.08f, 1f)),
                Keyframe.Smooth(0.6f, Vector3.One),
                Keyframe.Smooth(1.05f, new Vector3(1.05f, 1.05f, 1f))))
            .Add(AnimationTrack.Active("DragLabel", Keyframe.Step(0f, false)))
            .Add(AnimationTrack.Active("ReleaseLabel", Keyframe.Step(0f, true)))
            .Add(AnimationTrack.Active("Track", Keyframe.Step(0f, false)));
        releaseClip.Length = 1.05f;

        var controller = new AnimatorController("FirstPlayHint");
        controller.AddState(GameScreen.ANIM_MOVEMENT_FTUE, movement).Loop = true;
        controller.AddState(GameScreen.ANIM_MOVEMENT_FTUE2, movementSlow).Loop = true;
        controller.AddState(GameScreen.ANIM_RELEASE_FTUE, releaseClip).Loop = true;
        return AddUIAnimator(hint, controller);
    }

    /// <summary>
    /// The shredding hint: a pulsing "HOLD TO SHRED!" banner in the top third (the drums' gap below stays in
    /// view), stepping into the top left corner while held; inactive until shredding starts.
    /// </summary>
    private static SceneObject BuildShredHint(World world, SceneObject root)
    {
        var rest = new Vector2(0f, -360f);
        var hint = Node(root, "ShredFTUE", Top, new Vector2(900f, 250f), rest, Center);
        hint.AddComponent<CanvasGroup>().Interactable = false;
        var pill = Box(hint, "Pill", Center, new Vector2(880f, 230f), Vector2.Zero, Pill, 80f);
        Label(pill.SceneObject, "Title", "HOLD TO SHRED!", 104, Yellow, Center, new Vector2(820f, 120f), new Vector2(0f, 26f));
        Label(pill.SceneObject, "Subtitle", "hold the mouse button", 50, White, Center, new Vector2(820f, 60f), new Vector2(0f, -62f));

        var pulse = new AnimationClip("Pulse").Add(AnimationTrack.Scale(
            "Pill",
            Keyframe.Smooth(0f, Vector3.One),
            Keyframe.Smooth(0.45f, new Vector3(1.06f, 1.06f, 1f)),
            Keyframe.Smooth(0.9f, Vector3.One)));
        var controller = new AnimatorController("ShredHint");
        controller.AddState("Pulse", pulse).Loop = true;
        hint.AddComponent<Animator>().Controller = controller;
        var dodge = hint.AddComponent<ShredHintDodge>();
        dodge.m_rest = rest;
        dodge.m_aside = new Vector2(-270f, -150f);
        hint.SetActive(false);
        return hint;
    }

    private static SceneObject HintPill(World world, SceneObject hint, string name, string text, Vector4 color)
    {
        var pill = Box(hint, name, Center, new Vector2(700f, 100f), new Vector2(0f, -45f), Pill, 50f);
        FillLabel(pill.SceneObject, "Label", text, HeadingSize, color);
        return pill.SceneObject;
    }

    private static UIAnimator AddUIAnimator(SceneObject obj, AnimatorController controller)
    {
        obj.AddComponent<Animator>().Controller = controller;
        var animator = obj.AddComponent<UIAnimator>();
        foreach (var state in controller.States)
        {
            animator.AddState(state.Name);
        }

        return animator;
    }
}
