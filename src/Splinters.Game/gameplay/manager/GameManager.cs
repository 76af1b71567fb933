using System.Collections;
using PLCore.Utils;
using PLGameplay;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;

public enum GameState
{
    Chopping = 0,
    Shredding = 1,
}

/// <summary>
/// Runs the level loop: sums the level's target and dropped masses, switches to shredding at 90 %, opens
/// the level-complete screen when the last piece is gone, and records the level and builds the next one
/// when the transition screen asks.
/// </summary>
public sealed class GameManager : MonoSingleton<GameManager>
{
    public const float LEVEL_PASS_PERCENTAGE = 0.9f;

    [Authored]
    public Canvas? m_canvas;

    private float m_levelTargetAmount;
    private float m_levelProgress;
    private int m_currentScenarioGenerated = -1;
    private float m_unitMassMultiplier;
    private Level? m_level;
    private FrameTask? m_delayedShredding;
    private bool m_restarting;
    private int m_replayLevel = -1;

    public Level? Level => m_level;

    public GameState gameState { get; set; } = GameState.Chopping;

    /// <summary>Live <see cref="ShredableObject"/> components, kept by the pieces themselves.</summary>
    public int spawnedObjectCount { get; set; }

    /// <summary>The level's target mass (for tests and the run's statistics).</summary>
    public float LevelTargetAmount => m_levelTargetAmount;

    public override void Init()
    {
        GameplayEvents.ShreddableObjectCreated += GameplayEvents_ShreddableObjectCreated;
        GameplayEvents.ChoppedObjectDroppedEvent += GameplayEvents_ObjectShreddedEvent;
        gameState = GameState.Chopping;
        if (m_canvas is not null)
        {
            PLUserInterface.ScreenManager.Instance?.SetRootCanvas(m_canvas);
        }

        GameScreenManager.PushScreen(GameScreenManager.ScreenID.GAMEPLAY_SCREEN, false);
        ResetLevelStats();
        GenerateScenario();
    }

    /// <summary>
    /// The index of the level on the board: the level the player has reached, or an earlier one chosen on the
    /// level-select screen while it is replayed. The manager is looked up, never created: a screen or widget
    /// may ask in a world without one.
    /// </summary>
    public static int PlayingLevel
        => World.Current.FindObjectOfType<GameManager>() is { m_replayLevel: >= 0 } manager ? manager.m_replayLevel : GameProgressManager.Level;

    /// <summary>The level index of the scenario last built (the one played, until the next is built).</summary>
    public int ScenarioLevel => m_currentScenarioGenerated;

    /// <summary>An earlier level is being replayed: finishing it records nothing and leads back to the level reached.</summary>
    public bool IsReplay => m_replayLevel >= 0;

    public void GenerateScenario()
    {
        var level = PlayingLevel;
        ScenarioManager.Instance?.GenerateScenario(level, FinishedLoading_callback, true);
        m_currentScenarioGenerated = level;
    }

    /// <summary>The scenario is in place: whatever outlives levels is set back, then the level starts.</summary>
    public void FinishedLoading_callback()
    {
        LevelRun.Of(World).Begin(Time.Time);
        GameplayEvents.SendGameStartedEvent();
    }

    public void GameplayEvents_ShreddableObjectCreated(float floatValue)
    {
        m_levelTargetAmount += floatValue;
        m_unitMassMultiplier = 1f / m_levelTargetAmount;
    }

    /// <summary>Adds a dropped mass; the first time progress reaches 90 % of the target shredding begins a second later.</summary>
    public void GameplayEvents_ObjectShreddedEvent(float floatValue)
    {
        m_levelProgress += floatValue;
        GameplayEvents.SendObjectShreddedUIEvent(m_levelProgress * m_unitMassMultiplier);
        if (m_levelProgress >= m_levelTargetAmount * LEVEL_PASS_PERCENTAGE && gameState == GameState.Chopping)
        {
            gameState = GameState.Shredding;
            LevelRun.Of(World).PassReached(Time.Time);
            m_delayedShredding = StartTask(DelayedStartShreddingEvent());
        }
    }

    public IEnumerator DelayedStartShreddingEvent()
    {
        yield return Wait.Seconds(1f);
        m_delayedShredding = null;
        LevelRun.Of(World).ShreddingStarted(Time.Time);
        GameplayEvents.SendStartShreddingEvent();
    }

    public void IncrementSpawnedObjectCount() => spawnedObjectCount++;

    /// <summary>
    /// When the last live piece goes, the level-complete screen replaces the current one; not while a restart
    /// clears the level's pieces away.
    /// </summary>
    public void DecrementSpawnedObjectCount()
    {
        var before = spawnedObjectCount;
        spawnedObjectCount--;
        if (before == 1 && !m_restarting)
        {
            LevelRun.Of(World).Completed(Time.Time);
            if (!IsReplay)
            {
                GameProgressManager.Instance?.SaveCompletion();
            }

            GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.LEVEL_COMPLETE, false);
        }
    }

    /// <summary>
    /// Records the completed level; a restart records nothing, and a finished replay only ends the replay (the
    /// next level built is the one the player had reached).
    /// </summary>
    public void SetLevelComplete()
    {
        if (m_restarting)
        {
            return;
        }

        if (IsReplay)
        {
            m_replayLevel = -1;
            return;
        }

        GameProgressManager.Instance?.LevelCompleted();
    }

    /// <summary>
    /// The player gives up on this level: the transition clears it and builds the same level again. Nothing
    /// is recorded, and the pieces it clears away do not complete the level.
    /// </summary>
    public void RestartLevel()
    {
        if (m_restarting)
        {
            return;
        }

        m_restarting = true;
        StopTask(m_delayedShredding);
        m_delayedShredding = null;
        GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.TRANSITION_SCREEN, false);
    }

    /// <summary>
    /// Plays level <paramref name="levelIndex"/> (0 to the level reached) from the start through the transition,
    /// as a restart does: an earlier level is replayed, the level reached is simply played again. Stored
    /// progress is not touched. False (and nothing happens) for a level not reached or during a restart.
    /// </summary>
    public bool PlayLevel(int levelIndex)
    {
        if (m_restarting || levelIndex < 0 || levelIndex > GameProgressManager.Level)
        {
            return false;
        }

        m_replayLevel = levelIndex < GameProgressManager.Level ? levelIndex : -1;
        m_restarting = true;
        StopTask(m_delayedShredding);
        m_delayedShredding = null;

        // From the level-select screen over the game screen: the transition takes the place of both.
        PLUserInterface.ScreenManager.Instance?.ReplaceAllScreens(GameScreenManager.GetScreenDir(GameScreenManager.ScreenID.TRANSITION_SCREEN));
        return true;
    }

    /// <summary>A restart is under way: from <see cref="RestartLevel"/> until the cleared level is gone.</summary>
    public bool IsRestarting => m_restarting;

    /// <summary>Removes the finished scenario; totals and state are cleared without waiting for it.</summary>
    public void CleanScenario()
    {
        ScenarioManager.Instance?.CleanScenario(m_currentScenarioGenerated, FinishedCleaning_callback);
        ResetLevelStats();
    }

    public void FinishedCleaning_callback()
    {
        if (m_restarting)
        {
            m_restarting = false;
        }
        else
        {
            LevelRun.Of(World).RemovedScenario();
        }

        GenerateScenario();
    }

    public void RegisterLevel(Level level) => m_level = level;

    public void ResetLevelStats()
    {
        m_levelTargetAmount = 0;
        m_levelProgress = 0;
        gameState = GameState.Chopping;
    }

    public float GetLevelProgerss() => m_levelProgress;
}
