using PLAudio;
using PLCore;
using PLCore.Debugging;
using PLCore.UI;
using PLUserInterface;
using Splinters.Engine.Hosting;
using Splinters.Engine.Input;
using Splinters.Engine.Runtime;

/// <summary>
/// The desktop's pause: opened by Esc with no popup open and when the window loses focus. While it is open
/// game time stands still (time scale 0; the popups themselves animate on real time). Resume (or Esc)
/// closes it, Settings opens the settings popup over it, Restart level (or R) plays the level again from
/// the start, Levels opens the level-select screen, Quit ends the game the way closing the window does.
/// </summary>
public sealed class PopUpPause : PopUpBase
{
    public const string PREFAB_PATH = "Prefabs/Popups/PopUpPause";

    [Authored]
    public SceneObject? m_restartButton;

    [Authored]
    public SceneObject? m_levelsButton;


    /// <summary>Opens the pause unless it is open already or no level is being played; returns the open pause, if any.</summary>
    public static PopUpPause? Open(World world)
    {
        if (world.FindObjectOfType<PopUpPause>() is { } open)
        {
            return open;
        }

        return world.FindObjectOfType<GameManager>() is null ? null : ShowPopup<PopUpPause>(PREFAB_PATH, null);
    }

    public void OnResumePressed() => Close();

    public void OnSettingsPressed() => ShowPopup<PopUpSettings>(PopUpSettings.PREFAB_PATH, null);

    /// <summary>Only while the level can be restarted (the button is hidden otherwise, and R does nothing).</summary>
    public void OnRestartLevelPressed()
    {
        if (!CanRestart(World))
        {
            return;
        }

        Close();
        World.FindObjectOfType<GameManager>()?.RestartLevel();
    }

    /// <summary>Closes the pause and shows the levels reached, to replay one.</summary>
    public void OnLevelsPressed() => LevelSelectScreen.Open(World);

    /// <summary>Ends the run: the host stops after this frame, and the quit saves as closing the window does.</summary>
    public void OnQuitPressed() => World.TryGetModule<IAppHost>()?.RequestQuit();

    /// <summary>A level can be restarted while it is played: on the game screen, not while a restart is under way.</summary>
    public static bool CanRestart(World world)
        => world.FindObjectOfType<GameManager>() is { IsRestarting: false }
            && world.FindObjectOfType<ScreenManager>()?.GetCurrentScreen() is GameScreen;

    /// <summary>Before the first frame: game time stops; the restart button shows only where a restart is possible.</summary>
    protected override void OnStart()
    {
        GameClockHold.Of(World).Hold(this);
        DebugLogger.Shared.Message(SharedSystems.Systems.UI, "Paused: game time stopped.");
        if (!CanRestart(World) && !SceneObject.IsNone(m_restartButton))
        {
            m_restartButton!.SetActive(false);
        }

        if (!LevelSelectScreen.CanOpen(World) && !SceneObject.IsNone(m_levelsButton))
        {
            m_levelsButton!.SetActive(false);
        }

        Plomet.PlaySFX(AudioSoundList.ButtonPositive, 0, true, false, null, AudioManager.CHANNEL_SFX, 1f);
    }

    /// <summary>Update phase: R is the restart button's shortcut, while the pause is the popup on top.</summary>
    protected override void OnUpdate()
    {
        if (NumPopupsActive() == 1 && World.TryGetModule<Pointer>() is { } pointer && pointer.IsKeyPressed(Key.R))
        {
            OnRestartLevelPressed();
        }
    }

    /// <summary>On removal: game time runs again at the rate it had.</summary>
    protected override void OnRemove()
    {
        var clock = GameClockHold.Of(World);
        if (clock.Release(this) && !clock.IsHeld)
        {
            DebugLogger.Shared.Message(SharedSystems.Systems.UI, "Resumed.");
        }

        base.OnRemove();
    }
}
