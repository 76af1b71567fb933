using PLAudio;
using PLCore;
using PLCore.UI;
using Splinters.Engine.Runtime;

namespace PLUserInterface;

/// <summary>
/// The settings popup: switches for sound effects and vibration (the vibration row only where the device can
/// vibrate). The switches act through the facade, which applies and stores the settings.
/// </summary>
public class PopUpSettings : PopUpBase
{
    public const string PREFAB_PATH = "Prefabs/Popups/PopUpSettings";

    /// <summary>Static switch positions.</summary>
    public const string ANIM_ON = "On";
    public const string ANIM_OFF = "Off";

    /// <summary>Switching animations.</summary>
    public const string ANIM_SLIDE_ON = "SlideOn";
    public const string ANIM_SLIDE_OFF = "SlideOff";

    [Authored]
    public UIAnimator? m_soundToggle;

    [Authored]
    public UIAnimator? m_musicToggle;

    [Authored]
    public SceneObject? m_hapticToggleGroup;

    [Authored]
    public UIAnimator? m_reduceMotionToggle;

    [Authored]
    public UIAnimator? m_hapticToggle;

    [Authored]
    public SceneObject? m_feedbackButton;

    [Authored]
    public SceneObject? m_restartButton;

    /// <summary>The row of the restart and level-select buttons, shown only during a level.</summary>
    [Authored]
    public SceneObject? m_levelRow;

    [Authored]
    public SceneObject? m_privacyPolicyButton;

    public void OnSoundTogglePressed()
    {
        var audio = Audio;
        audio.SFXEnabled = !audio.SFXEnabled;
        Slide(m_soundToggle, audio.SFXEnabled);
    }

    /// <summary>Flips music alone (stored as "MUSIC_ENABLED", applied by snapshot like the effects switch).</summary>
    public void OnMusicTogglePressed()
    {
        var audio = Audio;
        audio.MusicEnabled = !audio.MusicEnabled;
        Slide(m_musicToggle, audio.MusicEnabled);
    }

    public void OnHapticTogglePressed()
    {
        var haptics = Umbrella.Instance.Haptics ?? throw new InvalidOperationException("Haptics is not registered yet.");
        haptics.SetEnabled(!haptics.GetEnabled());
        Slide(m_hapticToggle, haptics.GetEnabled());
    }

    /// <summary>Switches "Reduce motion" (no camera shake, flashes or hit stop) and stores it at once.</summary>
    public void OnReduceMotionPressed()
    {
        var comfort = MotionComfort.Of(World);
        comfort.ReduceMotion = !comfort.ReduceMotion;
        Slide(m_reduceMotionToggle, comfort.ReduceMotion);
    }

    /// <summary>Closes the popup, then plays the close sound once more (the forced restart makes it one sound).</summary>
    public void OnClosePressed()
    {
        Close();
        PlaySound(AudioSoundList.ButtonNegative);
    }

    /// <summary>The way out of a level that went wrong: closes the popup and plays the level again from the start.</summary>
    public void OnRestartLevelPressed()
    {
        Close();
        PlaySound(AudioSoundList.ButtonPositive);
        World.FindObjectOfType<GameManager>()?.RestartLevel();
    }

    /// <summary>Closes the settings (and a pause under them) and shows the levels reached, to replay one.</summary>
    public void OnLevelsPressed() => LevelSelectScreen.Open(World);

    /// <summary>Offline: explains with the info popup. No message is composed either way.</summary>
    public void OnEmailPressed()
    {
        if (Plomet.IsInAirplaneMode())
        {
            Plomet.ShowPopUpInfo(null);
            PlaySound(AudioSoundList.ButtonNegative);
            return;
        }

        PlaySound(AudioSoundList.ButtonPositive);
    }

    public void OnPrivacyPolicyPressed()
    {
    }

    /// <summary>Before the first frame: switches to the stored positions, vibration row by device support, opening sound.</summary>
    protected override void OnStart()
    {
        Show(m_soundToggle, Audio.SFXEnabled);
        Show(m_musicToggle, Audio.MusicEnabled);
        Show(m_reduceMotionToggle, MotionComfort.Of(World).ReduceMotion);

        var haptics = Umbrella.Instance.Haptics;
        var supported = haptics?.GetSupported() == true;
        if (!SceneObject.IsNone(m_hapticToggleGroup))
        {
            m_hapticToggleGroup!.SetActive(supported);
        }

        if (haptics is not null && !Component.IsNone(m_hapticToggle) && m_hapticToggle!.SceneObject.ActiveInHierarchy)
        {
            Show(m_hapticToggle, haptics.GetEnabled());
        }

        if (!CanRestart())
        {
            Hide(m_restartButton);
            Hide(m_levelRow);
        }

        Hide(m_feedbackButton);
        Hide(m_privacyPolicyButton);
        PlaySound(AudioSoundList.ButtonPositive);
    }

    // A level can be restarted while it is played: on the game screen, not while a restart is under way.
    private bool CanRestart()
        => World.FindObjectOfType<GameManager>() is { IsRestarting: false }
            && World.FindObjectOfType<ScreenManager>()?.GetCurrentScreen() is GameScreen;

    private static AudioAccess Audio => Umbrella.Instance.Audio ?? throw new InvalidOperationException("Audio is not registered yet.");

    private static void Show(UIAnimator? toggle, bool on)
    {
        if (!Component.IsNone(toggle))
        {
            toggle!.PlayAnimation(on ? ANIM_ON : ANIM_OFF);
        }
    }

    private static void Slide(UIAnimator? toggle, bool on)
    {
        if (!Component.IsNone(toggle))
        {
            toggle!.PlayAnimation(on ? ANIM_SLIDE_ON : ANIM_SLIDE_OFF);
        }

        PlaySound(on ? AudioSoundList.ButtonPositive : AudioSoundList.ButtonNegative);
    }

    private static void Hide(SceneObject? obj)
    {
        if (!SceneObject.IsNone(obj))
        {
            obj!.SetActive(false);
        }
    }

    private static void PlaySound(AudioClipReference clip) => Plomet.PlaySFX(clip, 0, true, false, null, AudioManager.CHANNEL_SFX, 1f);
}
