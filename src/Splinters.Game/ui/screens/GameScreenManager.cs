using PLUserInterface;

/// <summary>The game's screens by id: turns an id into its template's resource path for the screen stack.</summary>
public static class GameScreenManager
{
    public enum ScreenID
    {
        NONE = 0,
        START_SCREEN = 1,
        GAMEPLAY_SCREEN = 2,
        LEVEL_COMPLETE = 3,
        GAME_OVER = 4,
        LEVEL_SELECT = 5,
        TRANSITION_SCREEN = 6,
    }

    /// <summary>Template resource paths indexed by <see cref="ScreenID"/>; "NONE" names no template.</summary>
    public static readonly string[] ScreenDir =
    [
        "NONE",
        "Prefabs/Screens/StartScreen",
        "Prefabs/Screens/GameScreen",
        "Prefabs/Screens/LevelCompleteScreen",
        "Prefabs/Screens/GameOverScreenn",
        "Prefabs/Screens/LevelSelectScreen",
        "Prefabs/Screens/TransitionScreen",
    ];

    public static string GetScreenDir(ScreenID screen) => ScreenDir[(int)screen];

    public static Screen PushScreen(ScreenID screen, bool pushBehind) => Manager.PushScreen(GetScreenDir(screen), pushBehind);

    public static Screen ReplaceScreen(ScreenID screen, bool pushBehind) => Manager.ReplaceScreen(GetScreenDir(screen), pushBehind);

    public static void PopScreen() => Manager.PopScreen();

    private static ScreenManager Manager => ScreenManager.Instance ?? throw new InvalidOperationException("The application is quitting.");
}
