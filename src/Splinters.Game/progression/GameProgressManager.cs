using PLCore;
using PLCore.SaveData;
using PLCore.Utils;

namespace PLGameplay;

/// <summary>
/// The index of the level the player is on, from 0. Read once at start through the facade and written back
/// at once on every change.
/// </summary>
public class GameProgressManager : MonoSingleton<GameProgressManager>
{
    private int m_currentLevel;

    /// <summary>The current level index (0 while no manager can exist, when the application quits).</summary>
    public static int Level => Instance?.m_currentLevel ?? 0;

    public override void Init() => m_currentLevel = Plomet.GetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, 0);

    public void LevelCompleted() => SetLevel(m_currentLevel + 1);

    public void SetLevel(int level)
    {
        m_currentLevel = level;
        Plomet.SetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, m_currentLevel);
    }
}
