/// <summary>A level registers itself with the game manager when it comes alive.</summary>
public partial class Level
{
    partial void RegisterWithGameManager() => GameManager.Instance?.RegisterLevel(this);
}
