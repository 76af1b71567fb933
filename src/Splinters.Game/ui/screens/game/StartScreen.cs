using PLUserInterface;

/// <summary>The title screen: a holder for authored widgets, reached from the game-over screen.</summary>
public sealed class StartScreen : Screen
{
    /// <summary>Bound to the play button: the game screen of the stored level takes this screen's place.</summary>
    public void Play() => GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.GAMEPLAY_SCREEN, false);
}
