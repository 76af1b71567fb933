using System.Numerics;
using PLAudio;
using PLCore.Interface;
using PLCore.Network;
using PLCore.UI;
using PLUserInterface;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;

namespace Splinters.Game.Content.Ui;

/// <summary>
/// The popup templates, the settings button and the popup canvas. <see cref="Register"/> once per world with the
/// rest of the content; <see cref="AuthorCoreUI"/> from the first scene's builder.
/// </summary>
public static partial class UiTemplates
{
    public const string INFO_POPUP = "Prefabs/Popups/PopUpInfo";
    public const string FORCE_CONNECTION_POPUP = "Prefabs/Popups/PopUpForceConnection";
    public const string SETTINGS_POPUP = PopUpSettings.PREFAB_PATH;
    public const string SETTINGS_BUTTON = "Prefabs/UI/SettingsButton";

    /// <summary>Draw order of the popup canvas: above every screen canvas.</summary>
    public const int POPUP_CANVAS_SORT_ORDER = 100;

    /// <summary>Body of the info popup when no caller replaces it (the settings popup's offline notice).</summary>
    public const string INFO_BODY = "No internet connection.\nPlease check your connection\nand try again.";

    /// <summary>
    /// Registers the templates under their resource paths and the world's press source (which interface element the
    /// player pressed this frame, read by the click sound and the vibration feedback).
    /// </summary>
    public static void Register(World world)
    {
        world.Templates.Register(INFO_POPUP, BuildInfoPopup);
        world.Templates.Register(FORCE_CONNECTION_POPUP, BuildForceConnectionPopup);
        world.Templates.Register(SETTINGS_POPUP, BuildSettingsPopup);
        world.Templates.Register(SETTINGS_BUTTON, BuildSettingsButton);
        world.Templates.Register(PAUSE_POPUP, BuildPausePopup);
        SelectablePressSource.Install(world);
    }

    /// <summary>
    /// Points <paramref name="coreUI"/> at the popup templates and at <paramref name="canvas"/>, and gives the canvas
    /// the click sound and the Esc back key. Call it while building the first scene; the templates must be registered.
    /// </summary>
    public static void AuthorCoreUI(CoreUIInterface coreUI, Canvas canvas)
    {
        var templates = canvas.World.Templates;
        coreUI.m_prefabInfoPopUp = templates.Load(INFO_POPUP);
        coreUI.m_prefabForceConnectionPopUp = templates.Load(FORCE_CONNECTION_POPUP);
        coreUI.m_canvas = canvas;
        var obj = canvas.SceneObject;
        if (obj.GetComponent<AudioAutoButton>() is null)
        {
            obj.AddComponent<AudioAutoButton>();
        }

        if (obj.GetComponent<SystemBackKey>() is null)
        {
            obj.AddComponent<SystemBackKey>();
        }

        if (obj.GetComponent<PauseWhenAway>() is null)
        {
            obj.AddComponent<PauseWhenAway>();
        }
    }

    /// <summary>A root canvas for popups over the 1080 × 1920 reference (the whole of it on screen, as the screens' canvas), drawn above the screens.</summary>
    public static Canvas CreatePopupCanvas(World world, string name = "PopupCanvas")
    {
        var obj = world.CreateObject(name);
        obj.AddComponent<RectTransform>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = POPUP_CANVAS_SORT_ORDER;
        obj.AddComponent<CanvasScaler>().MatchMode = ScreenMatchMode.Expand;
        return canvas;
    }

    /// <summary>
    /// The frame every popup shares: a full-screen root that fades (and catches every press behind it), a dimmed
    /// backdrop, and a rounded panel with a title ribbon across its top edge. The root's animator opens with
    /// "Intro" and knows "Outro".
    /// </summary>
    private static T PopupFrame<T>(World world, string name, string title, Vector2 panelSize, out SceneObject panel)
        where T : PopUpBase, new()
    {
        var root = world.CreateObject(name);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<CanvasGroup>();
        var backdrop = UiKit.Stretched(root, "Backdrop");
        backdrop.AddComponent<Image>().Color = UiKit.Scrim;

        panel = UiKit.Node(root, UiAnimations.PANEL, new Vector2(0.5f, 0.5f), panelSize, new Vector2(0f, 40f), UiKit.Center);
        UiKit.Paint(panel, UiKit.Cream, UiKit.CardRadius, UiKit.Shadow, UiKit.CardDrop, raycast: true);

        var ribbon = UiKit.Node(panel, "Ribbon", new Vector2(0.5f, 1f), new Vector2(panelSize.X * 0.78f, 132f), new Vector2(0f, 6f), UiKit.Center);
        UiKit.Paint(ribbon, UiKit.Orange, 40f, UiKit.OrangeDeep, 12f);
        UiKit.Label(ribbon, "Title", title, UiKit.TitleSize, UiKit.White, new Vector2(0.5f, 0.5f), new Vector2(panelSize.X * 0.74f, 120f), new Vector2(0f, 4f));

        var popup = root.AddComponent<T>();
        UiAnimations.Attach(root, UiAnimations.Popup, PopUpBase.ANIM_INTRO, PopUpBase.ANIM_OUTRO);
        return popup;
    }

    private static SceneObject BuildInfoPopup(World world)
    {
        var popup = PopupFrame<PopUpInfo>(world, "PopUpInfo", "OOPS!", new Vector2(860f, 660f), out var panel);
        UiKit.CloseButton(panel, popup.OnClosedPopUpPressed);
        var body = UiKit.Label(panel, "Body", INFO_BODY, 52, UiKit.Ink, new Vector2(0.5f, 0.5f), new Vector2(720f, 260f), new Vector2(0f, 30f), bold: false);
        body.LineSpacing = 1.2f;
        popup.m_bodyText = body;
        UiKit.RaisedButton(panel, "OkButton", "OK", new Vector2(0.5f, 0f), new Vector2(420f, 150f), new Vector2(0f, 130f), UiKit.Green, UiKit.GreenDeep, popup.OnClosedPopUpPressed);
        return popup.SceneObject;
    }

    private static SceneObject BuildForceConnectionPopup(World world)
    {
        var popup = PopupFrame<PopUpForceConnection>(world, "PopUpForceConnection", "NO INTERNET", new Vector2(860f, 600f), out var panel);
        popup.m_autoCloseWhenConnection = true;
        var body = UiKit.Label(panel, "Body", "Connect to the internet to keep playing.\nWe'll carry on as soon as you're back.", 50, UiKit.Ink, new Vector2(0.5f, 0.5f), new Vector2(720f, 260f), new Vector2(0f, 10f), bold: false);
        body.LineSpacing = 1.2f;
        var dots = UiKit.Node(panel, "Waiting", new Vector2(0.5f, 0f), new Vector2(240f, 40f), new Vector2(0f, 90f), UiKit.Center);
        for (var i = 0; i < 3; i++)
        {
            var dot = UiKit.Node(dots, $"Dot{i}", new Vector2(0.5f, 0.5f), new Vector2(34f, 34f), new Vector2((i - 1) * 70f, 0f), UiKit.Center);
            UiKit.Disc(dot, UiKit.Orange, raycast: true);
        }

        return popup.SceneObject;
    }
}
