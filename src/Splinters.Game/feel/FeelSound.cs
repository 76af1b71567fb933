using PLAudio;
using PLCore;

/// <summary>
/// Plays the gameplay sounds through the facade on the effects channel. With effects switched off nothing is
/// requested at all (the mixer snapshot would silence it anyway, but an idle channel costs nothing).
/// </summary>
public static class FeelSound
{
    /// <summary>True when audio is registered and the effects setting is on.</summary>
    public static bool EffectsOn => Umbrella.Instance.Audio is { SFXEnabled: true };

    /// <summary>An overlapping one-shot; <paramref name="pitch"/> becomes the channel's pitch from now on.</summary>
    public static void OneShot(AudioClipReference? clip, float volume = 1f, float pitch = 1f)
    {
        if (clip?.audioClip is not null && EffectsOn)
        {
            Plomet.PlayOneShotSFX(clip, volume, AudioManager.CHANNEL_SFX, pitch);
        }
    }

    /// <summary>Starts <paramref name="clip"/> looping on the channel's voice, replacing what it played.</summary>
    public static void StartLoop(AudioClipReference? clip)
    {
        if (clip?.audioClip is not null && EffectsOn)
        {
            Plomet.PlaySFX(clip, 0, true, true, null, AudioManager.CHANNEL_SFX, 1f);
        }
    }

    /// <summary>Stops the effects channel (its voice and one-shots).</summary>
    public static void StopChannel() => Umbrella.Instance.Audio?.Stop(AudioManager.CHANNEL_SFX);
}
