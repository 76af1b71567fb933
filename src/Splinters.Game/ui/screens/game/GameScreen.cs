using System.Globalization;
using PLCore.UI;
using PLGameplay;
using PLUserInterface;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;

/// <summary>
/// The gameplay HUD: the level number, the level's progress bar, the first-play hint (until the first touch)
/// and the shredding hint (once shredding starts). The full-screen touch area of its template sits behind
/// the other widgets.
/// </summary>
/// <remarks>
/// Lifetime: the screen follows the touch area's input and the gameplay hub from creation until removal,
/// so a covered (inactive) game screen still reacts. Each copy starts "not started" and shows the hint
/// again; the hint, once hidden, stays hidden for the copy's life.
/// </remarks>
public sealed class GameScreen : Screen
{
    public const string ANIM_RELEASE_FTUE = "ReleaseFTUE";
    public const string ANIM_MOVEMENT_FTUE = "MovementFTUE";
    public const string ANIM_MOVEMENT_FTUE2 = "MovementFTUE2";
    public const string ANIM_PROGRESS_BAR_EXIT = "ProgressBarUIExit";
    public const string ANIM_PROGRESS_BAR_IDLE = "ProgressBarUIIdle";
    public const string LEVEL_TEXT_PREFIX = "LEVEL ";

    [Authored]
    private Image? m_barFill;
    [Authored]
    private UIAnimator? m_ftue;
    [Authored]
    private SceneObject? m_shredFTUE;
    [Authored]
    private UIAnimator? m_progressBar;
    [Authored]
    private Text? m_levelDisplayText;

    private bool m_gameStarted;

    public Image? BarFill => m_barFill;

    public UIAnimator? Ftue => m_ftue;

    public SceneObject? ShredFtue => m_shredFTUE;

    public UIAnimator? ProgressBar => m_progressBar;

    public Text? LevelDisplayText => m_levelDisplayText;

    /// <summary>True from the first press on the touch area.</summary>
    public bool GameStartedByTouch => m_gameStarted;

    /// <summary>Sets the widgets a template wires in; copies keep them, remapped to the copy.</summary>
    public void SetWidgets(Image barFill, UIAnimator ftue, SceneObject shredFtue, UIAnimator progressBar, Text levelDisplayText)
    {
        m_barFill = barFill;
        m_ftue = ftue;
        m_shredFTUE = shredFtue;
        m_progressBar = progressBar;
        m_levelDisplayText = levelDisplayText;
    }

    /// <summary>A release, or any press after the start, hides the hint; the first press starts the game.</summary>
    public void TouchArea_Input(TouchArea.PressType press)
    {
        if (press == TouchArea.PressType.UP || m_gameStarted)
        {
            if (!Component.IsNone(m_ftue))
            {
                m_ftue!.SceneObject.SetActive(false);
            }

            return;
        }

        StartGame();
    }

    public void StartGame()
    {
        m_gameStarted = true;
        if (!Component.IsNone(m_ftue))
        {
            m_ftue!.PlayAnimation(ANIM_RELEASE_FTUE, null, 0f, false);
        }

        GameplayEvents.SendGameStartedEvent();
    }

    public void StartShreddingEvent_AnimOutProgressBar()
    {
        if (!Component.IsNone(m_progressBar))
        {
            m_progressBar!.PlayAnimation(ANIM_PROGRESS_BAR_EXIT, null, 0f, false);
        }

        if (!SceneObject.IsNone(m_shredFTUE))
        {
            m_shredFTUE!.SetActive(true);
        }
    }

    /// <summary>The sender supplies the progress fraction; it is shown as received.</summary>
    public void ObjectShreddedUIEvent_UpdateBarFill(float floatValue)
    {
        if (!Component.IsNone(m_barFill))
        {
            m_barFill!.FillAmount = floatValue;
        }
    }

    /// <summary>
    /// On creation: follows touch input and the gameplay hub until removal, and shows the level's start at once.
    /// The transition makes this screen in its animation phase, after the frame's start phase, and that frame
    /// draws it: without this it would show the template's "LEVEL 1" for a frame.
    /// </summary>
    protected override void OnCreate()
    {
        TouchArea.Input += TouchArea_Input;
        GameplayEvents.ObjectShreddedUIEvent += ObjectShreddedUIEvent_UpdateBarFill;
        GameplayEvents.StartShreddingEvent += StartShreddingEvent_AnimOutProgressBar;
        ShowLevelStart();
    }

    /// <summary>Start phase of the first frame: an empty bar and the level number.</summary>
    protected override void OnStart() => ShowLevelStart();

    protected override void OnRemove()
    {
        TouchArea.Input -= TouchArea_Input;
        GameplayEvents.ObjectShreddedUIEvent -= ObjectShreddedUIEvent_UpdateBarFill;
        GameplayEvents.StartShreddingEvent -= StartShreddingEvent_AnimOutProgressBar;
        base.OnRemove();
    }

    // An empty bar and the level number (the stored level counts from 0).
    private void ShowLevelStart()
    {
        if (!Component.IsNone(m_barFill))
        {
            m_barFill!.FillAmount = 0f;
        }

        if (!Component.IsNone(m_levelDisplayText))
        {
            m_levelDisplayText!.Value = LEVEL_TEXT_PREFIX + (GameManager.PlayingLevel + 1).ToString(CultureInfo.InvariantCulture);
        }
    }
}
