using System.Globalization;
using PLCore;
using PLCore.Debugging;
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

    /// <summary>Highest level index taken from storage: far past anything played, and one more still fits an int.</summary>
    public const int MAX_STORED_LEVEL = 999_999;

    /// <summary>Reads the stored level; a value outside 0 to <see cref="MAX_STORED_LEVEL"/> reads as absent (level 0), with one warning.</summary>
    public override void Init()
    {
        var stored = Plomet.GetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, 0);
        if (stored is < 0 or > MAX_STORED_LEVEL)
        {
            DebugLogger.Shared.Warning(SharedSystems.Systems.Progression,
                $"Save bucket \"{BucketGameplaySubmodule.BUCKET_KEY}\": key \"{BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL}\" holds {stored.ToString(CultureInfo.InvariantCulture)}, outside 0 to {MAX_STORED_LEVEL.ToString(CultureInfo.InvariantCulture)}; it is treated as absent.");
            stored = 0;
        }

        m_currentLevel = stored;
    }

    public void LevelCompleted() => SetLevel(m_currentLevel + 1);

    /// <summary>
    /// The level on screen has just been finished: storage holds the next level at once (written and flushed),
    /// so a crash or a quit on the level-complete card starts the next run there. The index in memory moves
    /// on only when the transition records the level.
    /// </summary>
    public void SaveCompletion()
    {
        Plomet.SetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, m_currentLevel + 1);
        Umbrella.Instance.Core?.SaveBucketData();
        DebugLogger.Shared.Message(SharedSystems.Systems.Progression,
            string.Create(CultureInfo.InvariantCulture, $"Level {m_currentLevel + 1} complete; the next start begins at level {m_currentLevel + 2}."));
    }

    public void SetLevel(int level)
    {
        m_currentLevel = level;
        Plomet.SetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, m_currentLevel);
    }
}
