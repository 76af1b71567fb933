using PLUserInterface;

/// <summary>Shown when the level's last piece is gone; its continue button leads to the transition screen.</summary>
public sealed class LevelCompleteScreen : Screen
{
    /// <summary>Bound to the continue button.</summary>
    public void ResetGame() => GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.TRANSITION_SCREEN, false);

    /// <summary>Start phase of the first frame: announces the level's end (the chipper stops on it).</summary>
    protected override void OnStart() => GameplayEvents.SendLevelCompleteEvent();
}
