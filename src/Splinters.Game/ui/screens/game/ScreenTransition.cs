using PLUserInterface;
using Splinters.Engine.Animation;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;

/// <summary>
/// The screen between two levels. Its authored animation calls <see cref="ResetLevel"/> while the screen
/// is covered, <see cref="Uncover"/> as the wipe starts to leave and then <see cref="ReplaceWithGameScreen"/>;
/// all run as animation events, in the animation phase.
/// </summary>
public sealed class ScreenTransition : Screen
{
    public const string ANIM_TRANSITION = "Transition";

    public const string NEXT_LEVEL = "NEXT LEVEL";

    [Authored]
    public Text? m_caption;

    [Authored]
    public Text? m_subtitle;

    private Animator? m_animator;

    public Animator? Animator => m_animator;

    /// <summary>True once the wipe has begun to uncover the new level (set by the animation's event).</summary>
    public bool Uncovering { get; private set; }

    /// <summary>Animation event: records the completed level, then clears it and has the next one built.</summary>
    public void ResetLevel()
    {
        var manager = GameManager.Instance;
        if (manager is null)
        {
            return;
        }

        manager.SetLevelComplete();
        manager.CleanScenario();
    }

    /// <summary>Animation event: the wipe starts to uncover the new level, so its furniture may arrive in view.</summary>
    public void Uncover() => Uncovering = true;

    /// <summary>Animation event: the game screen of the new level takes this screen's place.</summary>
    public void ReplaceWithGameScreen() => GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.GAMEPLAY_SCREEN, false);

    /// <summary>On creation: takes the animator of the same object.</summary>
    protected override void OnCreate() => m_animator = GetComponent<Animator>();

    /// <summary>
    /// Before the first frame: the caption says where the wipe leads: the next level, the same level again (a
    /// restart, or a level picked on the level select), or back to the level reached after a replay.
    /// </summary>
    protected override void OnStart()
    {
        var manager = World.FindObjectOfType<GameManager>();
        var (caption, subtitle) = manager switch
        {
            { IsRestarting: true, IsReplay: true } => (LevelText(GameManager.PlayingLevel), "a replay: you keep your place"),
            { IsRestarting: true } => (LevelText(GameManager.PlayingLevel), "from the start"),
            { IsReplay: true } => ("BACK TO " + LevelText(PLGameplay.GameProgressManager.Level), "where you had got to"),
            _ => (NEXT_LEVEL, null),
        };

        if (!Component.IsNone(m_caption))
        {
            m_caption!.Value = caption;
        }

        if (subtitle is not null && !Component.IsNone(m_subtitle))
        {
            m_subtitle!.Value = subtitle;
        }
    }

    private static string LevelText(int level) => GameScreen.LEVEL_TEXT_PREFIX + (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
