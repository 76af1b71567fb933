using PLCore;
using PLHaptics.Haptics;
using Splinters.Engine.Runtime;

namespace PLAudio;

/// <summary>Plays the click sound whenever the player presses an interactive interface element.</summary>
public sealed class AudioAutoButton : Component
{
    /// <summary>Tag of interface elements whose presses play no click.</summary>
    public const string TAG_DONT_TRIGGER_AUTO_BUTTON_SOUND = "DontTriggerAutoButtonSound";

    /// <summary>
    /// Late-update phase, after every update hook of the frame the pointer went down in: a press of an element
    /// not tagged <see cref="TAG_DONT_TRIGGER_AUTO_BUTTON_SOUND"/> plays <see cref="AudioSoundList.AutoButton"/>
    /// as a one-shot on the effects channel, while effects are on.
    /// </summary>
    protected override void OnLateUpdate()
    {
        var audio = Umbrella.Instance.Audio;
        if (audio is null || !audio.SFXEnabled || audio.AudioSoundList is not { } list)
        {
            return;
        }

        var click = list[AudioSoundList.Entry.AutoButton];
        if (click.audioClip is null)
        {
            return;
        }

        if (World.TryGetModule<ISelectablePressSource>()?.PressedSelectable is not { } pressed || pressed.Tag == TAG_DONT_TRIGGER_AUTO_BUTTON_SOUND)
        {
            return;
        }

        audio.PlayOneShotSFX(click, 1f, AudioManager.CHANNEL_SFX, 1f);
    }
}
