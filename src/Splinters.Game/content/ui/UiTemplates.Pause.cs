/*
 * Builds the pause popup's template, which Register files under PAUSE_POPUP. BuildPausePopup takes
 * the shared frame from PopupFrame, stacks buttons made by PauseButton in a vertical layout, wires
 * each to a handler on the popup component, and returns the popup's root object.
 */
using System.Numerics;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;

namespace Splinters.Game.Content.Ui;

public static partial class UiTemplates
{
    public const string PAUSE_POPUP = PopUpPause.PREFAB_PATH;

    /// <summary>The keys the pause panel lists; the mouse stays the main control.</summary>
    public const string PAUSE_KEYS = "Esc  resume     R  restart level\nSpace  chop     Left / Right  aim";

    /// <summary>The pause panel: "PAUSED", five big buttons in a column and the keyboard shortcuts under them.</summary>
    private static SceneObject BuildPausePopup(World world)
    {
        var popup = PopupFrame<PopUpPause>(world, "PopUpPause", "PAUSED", new Vector2(860f, 1080f), out var panel);

        // The height is an exact fit: five buttons of 112 plus four gaps of 20 make 640. Another
        // button or a taller one needs a taller box, and room above the key hints.
        var rows = UiKit.Node(panel, "Buttons", new Vector2(0.5f, 0.5f), new Vector2(560f, 640f), new Vector2(0f, 60f), UiKit.Center);
        var layout = rows.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 20f;
        layout.ChildAlignment = TextAnchor.MiddleCenter;

        PauseButton(rows, "ResumeButton", "RESUME", UiKit.Green, UiKit.GreenDeep, popup.OnResumePressed);
        PauseButton(rows, "SettingsButton", "SETTINGS", UiKit.Orange, UiKit.OrangeDeep, popup.OnSettingsPressed);
        // The popup keeps this button and the next as fields, so its own code can reach them after
        // the build.
        popup.m_restartButton = PauseButton(rows, "RestartButton", "RESTART LEVEL", UiKit.Orange, UiKit.OrangeDeep, popup.OnRestartLevelPressed);
        popup.m_levelsButton = PauseButton(rows, "LevelsButton", "LEVELS", UiKit.Orange, UiKit.OrangeDeep, popup.OnLevelsPressed);
        PauseButton(rows, "QuitButton", "QUIT", UiKit.Red, UiKit.RedDeep, popup.OnQuitPressed);

        // Anchored to the panel's bottom edge, the text spans 40 to 170 units above it, leaving
        // 110 below the button box.
        var keys = UiKit.Label(panel, "Keys", PAUSE_KEYS, UiKit.SmallSize, UiKit.Ink, new Vector2(0.5f, 0f), new Vector2(780f, 130f), new Vector2(0f, 105f), bold: false);
        keys.LineSpacing = 1.25f;
        return popup.SceneObject;
    }

    private static SceneObject PauseButton(SceneObject parent, string name, string label, Vector4 face, Vector4 shadow, Action onPressed)
    {
        var button = UiKit.RaisedButton(parent, name, label, new Vector2(0.5f, 0.5f), new Vector2(560f, 112f), Vector2.Zero, face, shadow, onPressed);
        // Gives the layout group the same height as the button's rectangle; change both together.
        button.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 112f;
        return button.SceneObject;
    }
}
