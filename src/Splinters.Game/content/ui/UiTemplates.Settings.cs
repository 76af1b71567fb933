using System.Numerics;
using PLAudio;
using PLCore.UI;
using PLUserInterface;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;

namespace Splinters.Game.Content.Ui;

public static partial class UiTemplates
{
    private const float ROW_HEIGHT = 150f;

    /// <summary>
    /// The settings popup: a master volume row, music and effects rows (label, volume slider, on/off switch), a
    /// vibration row and a reduce-motion row, stacked in the middle of the panel so a hidden row leaves no hole;
    /// "RESTART LEVEL" and "LEVELS" (shown only during a level), the feedback and privacy buttons (hidden on opening) and a big
    /// "DONE" button under them.
    /// </summary>
    private static SceneObject BuildSettingsPopup(World world)
    {
        var popup = PopupFrame<PopUpSettings>(world, "PopUpSettings", "SETTINGS", new Vector2(860f, 1240f), out var panel);
        UiStyle.CloseButton(panel, popup.OnClosePressed);

        var rows = UiStyle.Element(panel, "Rows", new Vector2(0.5f, 0.5f), new Vector2(760f, 900f), new Vector2(0f, 40f));
        var layout = rows.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 24f;
        layout.ChildAlignment = TextAnchor.MiddleCenter;

        VolumeRow(rows, "MasterRow", "MASTER", VolumeSettings.Kind.Master);
        popup.m_musicToggle = SwitchRow(rows, "MusicRow", "MUSIC", popup.OnMusicTogglePressed, out _, VolumeSettings.Kind.Music);
        popup.m_soundToggle = SwitchRow(rows, "SoundRow", "EFFECTS", popup.OnSoundTogglePressed, out _, VolumeSettings.Kind.Effects);
        popup.m_hapticToggle = SwitchRow(rows, "VibrationRow", "VIBRATION", popup.OnHapticTogglePressed, out var hapticRow);
        popup.m_hapticToggleGroup = hapticRow;
        popup.m_reduceMotionToggle = ReduceMotionRow(rows, popup.OnReduceMotionPressed);
        popup.m_levelRow = LevelRow(rows, popup, out popup.m_restartButton);
        popup.m_feedbackButton = SmallButton(rows, "FeedbackButton", "CONTACT US", popup.OnEmailPressed);
        popup.m_privacyPolicyButton = SmallButton(rows, "PrivacyPolicyButton", "PRIVACY POLICY", popup.OnPrivacyPolicyPressed);

        UiStyle.TextButton(panel, "DoneButton", "DONE", UiStyle.Positive, UiStyle.PositiveShadow, new Vector2(0.5f, 0f), new Vector2(440f, 150f), new Vector2(0f, 115f), popup.OnClosePressed);
        return popup.SceneObject;
    }

    /// <summary>
    /// A row with a label on the left and a switch on the right (with <paramref name="volume"/>, a volume slider
    /// between them); returns the switch's animator.
    /// </summary>
    private static UIAnimator SwitchRow(SceneObject parent, string name, string label, Action onPressed, out SceneObject row, VolumeSettings.Kind? volume = null)
    {
        row = UiStyle.Element(parent, name, new Vector2(0.5f, 0.5f), new Vector2(760f, ROW_HEIGHT), Vector2.Zero);
        row.AddComponent<LayoutElement>().PreferredHeight = ROW_HEIGHT;
        UiStyle.Shape(row, UiStyle.RowFace, radius: 44f).RaycastTarget = false;
        if (volume is { } kind)
        {
            UiStyle.Label(row, "Label", label, 48, UiStyle.Ink, new Vector2(0f, 0.5f), new Vector2(230f, 100f), new Vector2(160f, 2f), alignment: TextAnchor.MiddleLeft);
            Slider(row, kind, 250f, 210f);
        }
        else
        {
            UiStyle.Label(row, "Label", label, 60, UiStyle.Ink, new Vector2(0f, 0.5f), new Vector2(420f, 100f), new Vector2(260f, 2f), alignment: TextAnchor.MiddleLeft);
        }

        var toggle = UiStyle.Element(row, "Switch", new Vector2(1f, 0.5f), new Vector2(184f, 92f), new Vector2(-130f, 0f));
        var track = UiStyle.Shape(toggle, UiStyle.SwitchOn, radius: 46f, shadow: new Vector4(0f, 0f, 0f, 0.16f), shadowDrop: 6f);
        var button = toggle.AddComponent<Button>();
        button.TargetGraphic = track;
        button.PressedColor = UiStyle.Pressed;
        button.OnClick.AddListener(onPressed);

        var knob = UiStyle.Element(toggle, UiAnimations.KNOB, new Vector2(0.5f, 0.5f), new Vector2(76f, 76f), new Vector2(UiAnimations.KNOB_TRAVEL, 0f));
        UiStyle.Shape(knob, UiStyle.White, ImageShape.Circle, shadow: UiStyle.KnobShadow, shadowDrop: 5f);

        return UiAnimations.Attach(toggle, UiAnimations.Switch, PopUpSettings.ANIM_ON, PopUpSettings.ANIM_OFF, PopUpSettings.ANIM_SLIDE_ON, PopUpSettings.ANIM_SLIDE_OFF);
    }

    /// <summary>A row with a label and a volume slider across the rest of it.</summary>
    private static void VolumeRow(SceneObject parent, string name, string label, VolumeSettings.Kind kind)
    {
        var row = UiStyle.Element(parent, name, new Vector2(0.5f, 0.5f), new Vector2(760f, ROW_HEIGHT), Vector2.Zero);
        row.AddComponent<LayoutElement>().PreferredHeight = ROW_HEIGHT;
        UiStyle.Shape(row, UiStyle.RowFace, radius: 44f).RaycastTarget = false;
        UiStyle.Label(row, "Label", label, 48, UiStyle.Ink, new Vector2(0f, 0.5f), new Vector2(230f, 100f), new Vector2(160f, 2f), alignment: TextAnchor.MiddleLeft);
        Slider(row, kind, 250f, 430f);
    }

    /// <summary>
    /// A volume slider whose track starts <paramref name="left"/> units from the row's left edge: a tall hit area
    /// (easy to grab), a thin track, its fill in the switch colour and a round knob.
    /// </summary>
    private static VolumeSlider Slider(SceneObject row, VolumeSettings.Kind kind, float left, float width)
    {
        var area = UiStyle.Element(row, "Slider", new Vector2(0f, 0.5f), new Vector2(width + 60f, 120f), new Vector2(left + (width * 0.5f), 0f));
        // The hit area is invisible: it only catches the pointer around the track.
        UiStyle.Shape(area, Vector4.Zero, ImageShape.Plain);
        var slider = area.AddComponent<VolumeSlider>();
        slider.m_kind = kind;

        var track = UiStyle.Element(area, "Track", new Vector2(0.5f, 0.5f), new Vector2(width, 22f), Vector2.Zero);
        UiStyle.Shape(track, UiStyle.SwitchOff, radius: 11f).RaycastTarget = false;
        slider.m_track = track.GetComponent<RectTransform>();

        var fill = UiStyle.Fill(track, "Fill");
        var fillImage = UiStyle.Shape(fill, UiStyle.SwitchOn, radius: 11f);
        fillImage.RaycastTarget = false;
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.FillOrigin = FillOrigin.Left;
        slider.m_fill = fillImage;

        var knob = UiStyle.Element(track, "Knob", new Vector2(1f, 0.5f), new Vector2(64f, 64f), Vector2.Zero);
        UiStyle.Shape(knob, UiStyle.White, ImageShape.Circle, shadow: UiStyle.KnobShadow, shadowDrop: 5f).RaycastTarget = false;
        slider.m_knob = knob.GetComponent<RectTransform>();
        return slider;
    }

    /// <summary>The row shown during a level: "RESTART LEVEL" and "LEVELS" side by side.</summary>
    private static SceneObject LevelRow(SceneObject parent, PopUpSettings popup, out SceneObject restart)
    {
        var row = UiStyle.Element(parent, "LevelRow", new Vector2(0.5f, 0.5f), new Vector2(760f, 110f), Vector2.Zero);
        row.AddComponent<LayoutElement>().PreferredHeight = 110f;
        restart = UiStyle.TextButton(row, "RestartButton", "RESTART LEVEL", UiStyle.Ribbon, UiStyle.RibbonShadow, new Vector2(0.5f, 0.5f), new Vector2(440f, 110f), new Vector2(-158f, 0f), popup.OnRestartLevelPressed).SceneObject;
        UiStyle.TextButton(row, "LevelsButton", "LEVELS", UiStyle.Ribbon, UiStyle.RibbonShadow, new Vector2(0.5f, 0.5f), new Vector2(290f, 110f), new Vector2(233f, 0f), popup.OnLevelsPressed);
        return row;
    }

    private static SceneObject SmallButton(SceneObject parent, string name, string label, Action onPressed)
    {
        var button = UiStyle.TextButton(parent, name, label, UiStyle.Ribbon, UiStyle.RibbonShadow, new Vector2(0.5f, 0.5f), new Vector2(520f, 110f), Vector2.Zero, onPressed);
        button.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 110f;
        return button.SceneObject;
    }

    /// <summary>The round settings button screens carry: a gear of circles on an orange disc. Opens the settings popup.</summary>
    private static SceneObject BuildSettingsButton(World world)
    {
        var obj = world.CreateObject("SettingsButton");
        obj.AddComponent<RectTransform>().Place(new Vector2(1f, 1f), new Vector2(150f, 150f), new Vector2(-110f, -110f), new Vector2(0.5f, 0.5f));
        var disc = UiStyle.Shape(obj, UiStyle.Ribbon, ImageShape.Circle, shadow: UiStyle.RibbonShadow, shadowDrop: 12f);
        var opener = obj.AddComponent<SettingsButton>();
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = disc;
        button.PressedColor = UiStyle.Pressed;
        button.OnClick.AddListener(opener.OnPress);

        var gear = UiStyle.Element(obj, "Gear", new Vector2(0.5f, 0.5f), new Vector2(100f, 100f), Vector2.Zero);
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.PI / 4f;
            var tooth = UiStyle.Element(gear, $"Tooth{i}", new Vector2(0.5f, 0.5f), new Vector2(26f, 26f), new Vector2(MathF.Cos(angle) * 36f, MathF.Sin(angle) * 36f));
            UiStyle.Shape(tooth, UiStyle.White, radius: 6f).RaycastTarget = false;
        }

        var ring = UiStyle.Element(gear, "Ring", new Vector2(0.5f, 0.5f), new Vector2(78f, 78f), Vector2.Zero);
        UiStyle.Shape(ring, UiStyle.White, ImageShape.Circle).RaycastTarget = false;
        var hole = UiStyle.Element(gear, "Hole", new Vector2(0.5f, 0.5f), new Vector2(32f, 32f), Vector2.Zero);
        UiStyle.Shape(hole, UiStyle.Ribbon, ImageShape.Circle).RaycastTarget = false;
        return obj;
    }
}
