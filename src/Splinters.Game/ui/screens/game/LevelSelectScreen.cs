using PLUserInterface;

/// <summary>A holder for authored level widgets; its back button pops it (<see cref="Screen.OnBackPressed"/>).</summary>
public sealed class LevelSelectScreen : Screen
{
}
