using PLUserInterface;
using Splinters.Engine.Animation;

/// <summary>
/// The screen between two levels. Its authored animation calls <see cref="ResetLevel"/> while the screen
/// is covered and then <see cref="ReplaceWithGameScreen"/>; both run as animation events, in the animation phase.
/// </summary>
public sealed class ScreenTransition : Screen
{
    public const string ANIM_TRANSITION = "Transition";

    private Animator? m_animator;

    public Animator? Animator => m_animator;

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

    /// <summary>Animation event: the game screen of the new level takes this screen's place.</summary>
    public void ReplaceWithGameScreen() => GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.GAMEPLAY_SCREEN, false);

    /// <summary>On creation: takes the animator of the same object.</summary>
    protected override void OnCreate() => m_animator = GetComponent<Animator>();
}
