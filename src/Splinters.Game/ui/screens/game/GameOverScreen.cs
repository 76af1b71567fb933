using PLUserInterface;

/// <summary>The end of a run; its button leads to the start screen.</summary>
public sealed class GameOverScreen : Screen
{
    /// <summary>Bound to the screen's button.</summary>
    public void ResetGame() => GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.START_SCREEN, false);
}
