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
        UiKit.CloseButton(panel, popup.OnClosePressed);

        var rows = UiKit.Node(panel, "Rows", new Vector2(0.5f, 0.5f), new Vector2(760f, 900f), new Vector2(0f, 40f), UiKit.Center);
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

        UiKit.RaisedButton(panel, "DoneButton", "DONE", new Vector2(0.5f, 0f), new Vector2(440f, 150f), new Vector2(0f, 115f), UiKit.Green, UiKit.GreenDeep, popup.OnClosePressed);
        return popup.SceneObject;
    }

    /// <summary>
    /// A row with a label on the left and a switch on the right (with <paramref name="volume"/>, a volume slider
    /// between them); returns the switch's animator.
    /// </summary>
    private static UIAnimator SwitchRow(SceneObject parent, string name, string label, Action onPressed, out SceneObject row, VolumeSettings.Kind? volume = null)
    {
        row = UiKit.Node(parent, name, new Vector2(0.5f, 0.5f), new Vector2(760f, ROW_HEIGHT), Vector2.Zero, UiKit.Center);
        row.AddComponent<LayoutElement>().PreferredHeight = ROW_HEIGHT;
        UiKit.Paint(row, UiKit.Sand, 44f);
        if (volume is { } kind)
        {
            UiKit.Label(row, "Label", label, UiKit.BodySize, UiKit.Ink, new Vector2(0f, 0.5f), new Vector2(230f, 100f), new Vector2(160f, 2f), alignment: TextAnchor.MiddleLeft);
            Slider(row, kind, 250f, 210f);
        }
        else
        {
            UiKit.Label(row, "Label", label, 60, UiKit.Ink, new Vector2(0f, 0.5f), new Vector2(420f, 100f), new Vector2(260f, 2f), alignment: TextAnchor.MiddleLeft);
        }

        var toggle = UiKit.Node(row, "Switch", new Vector2(1f, 0.5f), new Vector2(184f, 92f), new Vector2(-130f, 0f), UiKit.Center);
        var track = UiKit.Paint(toggle, UiKit.Green, 46f, new Vector4(0f, 0f, 0f, 0.16f), 6f, raycast: true);
        var button = toggle.AddComponent<Button>();
        button.TargetGraphic = track;
        button.PressedColor = UiKit.Pressed;
        button.OnClick.AddListener(onPressed);

        var knob = UiKit.Node(toggle, UiAnimations.KNOB, new Vector2(0.5f, 0.5f), new Vector2(76f, 76f), new Vector2(UiAnimations.KNOB_TRAVEL, 0f), UiKit.Center);
        UiKit.Disc(knob, UiKit.White, UiKit.KnobShadow, 5f, raycast: true);

        return UiAnimations.Attach(toggle, UiAnimations.Switch, PopUpSettings.ANIM_ON, PopUpSettings.ANIM_OFF, PopUpSettings.ANIM_SLIDE_ON, PopUpSettings.ANIM_SLIDE_OFF);
    }

    /// <summary>A row with a label and a volume slider across the rest of it.</summary>
    private static void VolumeRow(SceneObject parent, string name, string label, VolumeSettings.Kind kind)
    {
        var row = UiKit.Node(parent, name, new Vector2(0.5f, 0.5f), new Vector2(760f, ROW_HEIGHT), Vector2.Zero, UiKit.Center);
        row.AddComponent<LayoutElement>().PreferredHeight = ROW_HEIGHT;
        UiKit.Paint(row, UiKit.Sand, 44f);
        UiKit.Label(row, "Label", label, UiKit.BodySize, UiKit.Ink, new Vector2(0f, 0.5f), new Vector2(230f, 100f), new Vector2(160f, 2f), alignment: TextAnchor.MiddleLeft);
        Slider(row, kind, 250f, 430f);
    }

    /// <summary>
    /// A volume slider whose track starts <paramref name="left"/> units from the row's left edge: a tall hit area
    /// (easy to grab), a thin track, its fill in the switch colour and a round knob.
    /// </summary>
    private static VolumeSlider Slider(SceneObject row, VolumeSettings.Kind kind, float left, float width)
    {
        var area = UiKit.Node(row, "Slider", new Vector2(0f, 0.5f), new Vector2(width + 60f, 120f), new Vector2(left + (width * 0.5f), 0f), UiKit.Center);
        // The hit area is invisible: it only catches the pointer around the track.
        UiKit.Paint(area, Vector4.Zero, 0f, raycast: true);
        var slider = area.AddComponent<VolumeSlider>();
        slider.m_kind = kind;

        var track = UiKit.Node(area, "Track", new Vector2(0.5f, 0.5f), new Vector2(width, 22f), Vector2.Zero, UiKit.Center);
        UiKit.Paint(track, UiKit.Track, 11f);
        slider.m_track = track.GetComponent<RectTransform>();

        var fill = UiKit.Stretched(track, "Fill");
        var fillImage = UiKit.Paint(fill, UiKit.Green, 11f, raycast: true);
        fillImage.RaycastTarget = false;
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.FillOrigin = FillOrigin.Left;
        slider.m_fill = fillImage;

        var knob = UiKit.Node(track, "Knob", new Vector2(1f, 0.5f), new Vector2(64f, 64f), Vector2.Zero, UiKit.Center);
        UiKit.Disc(knob, UiKit.White, UiKit.KnobShadow, 5f);
        slider.m_knob = knob.GetComponent<RectTransform>();
        return slider;
    }

    /// <summary>The row shown during a level: "RESTART LEVEL" and "LEVELS" side by side.</summary>
    private static SceneObject LevelRow(SceneObject parent, PopUpSettings popup, out SceneObject restart)
    {
        var row = UiKit.Node(parent, "LevelRow", new Vector2(0.5f, 0.5f), new Vector2(760f, 110f), Vector2.Zero, UiKit.Center);
        row.AddComponent<LayoutElement>().PreferredHeight = 110f;
        restart = UiKit.RaisedButton(row, "RestartButton", "RESTART LEVEL", new Vector2(0.5f, 0.5f), new Vector2(440f, 110f), new Vector2(-158f, 0f), UiKit.Orange, UiKit.OrangeDeep, popup.OnRestartLevelPressed).SceneObject;
        UiKit.RaisedButton(row, "LevelsButton", "LEVELS", new Vector2(0.5f, 0.5f), new Vector2(290f, 110f), new Vector2(233f, 0f), UiKit.Orange, UiKit.OrangeDeep, popup.OnLevelsPressed);
        return row;
    }

    private static SceneObject SmallButton(SceneObject parent, string name, string label, Action onPressed)
    {
        var button = UiKit.RaisedButton(parent, name, label, new Vector2(0.5f, 0.5f), new Vector2(520f, 110f), Vector2.Zero, UiKit.Orange, UiKit.OrangeDeep, onPressed);
        button.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 110f;
        return button.SceneObject;
    }

    /// <summary>The round settings button screens carry: a gear of circles on an orange disc. Opens the settings popup.</summary>
    private static SceneObject BuildSettingsButton(World world)
    {
        var obj = world.CreateObject("SettingsButton");
        obj.AddComponent<RectTransform>().Place(new Vector2(1f, 1f), new Vector2(150f, 150f), new Vector2(-110f, -110f), new Vector2(0.5f, 0.5f));
        var disc = UiKit.Disc(obj, UiKit.Orange, UiKit.OrangeDeep, 12f, raycast: true);
        var opener = obj.AddComponent<SettingsButton>();
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = disc;
        button.PressedColor = UiKit.Pressed;
        button.OnClick.AddListener(opener.OnPress);

        var gear = UiKit.Node(obj, "Gear", new Vector2(0.5f, 0.5f), new Vector2(100f, 100f), Vector2.Zero, UiKit.Center);
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.PI / 4f;
            var tooth = UiKit.Node(gear, $"Tooth{i}", new Vector2(0.5f, 0.5f), new Vector2(26f, 26f), new Vector2(MathF.Cos(angle) * 36f, MathF.Sin(angle) * 36f), UiKit.Center);
            UiKit.Paint(tooth, UiKit.White, 6f);
        }

        var ring = UiKit.Node(gear, "Ring", new Vector2(0.5f, 0.5f), new Vector2(78f, 78f), Vector2.Zero, UiKit.Center);
        UiKit.Disc(ring, UiKit.White);
        var hole = UiKit.Node(gear, "Hole", new Vector2(0.5f, 0.5f), new Vector2(32f, 32f), Vector2.Zero, UiKit.Center);
        UiKit.Disc(hole, UiKit.Orange);
        return obj;
    }
}
