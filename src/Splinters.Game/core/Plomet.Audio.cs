using PLAudio;

namespace PLCore;

public static partial class Plomet
{
    /// <summary>Plays an effect; by default on the effects channel, restarting whatever it plays.</summary>
    public static void PlaySFX(AudioClipReference clipRef, ulong delay = 0, bool force = true, bool looping = false, Action? callback = null, int channel = AudioManager.CHANNEL_SFX, float pitch = 1f) =>
        Audio.PlaySFX(clipRef, delay, force, looping, callback, channel, pitch);

    /// <summary>Plays music; by default on the music channel, restarting whatever it plays.</summary>
    public static void PlayMusic(AudioClipReference clipRef, ulong delay = 0, bool force = true, bool looping = false, Action? callback = null, int channel = AudioManager.CHANNEL_MUSIC, float pitch = 1f) =>
        Audio.PlayMusic(clipRef, delay, force, looping, callback, channel, pitch);

    /// <summary>Plays an overlapping one-shot, by default on the effects channel.</summary>
    public static void PlayOneShotSFX(AudioClipReference clip, float volume = 1f, int channel = AudioManager.CHANNEL_SFX, float pitch = 1f) =>
        Audio.PlayOneShotSFX(clip, volume, channel, pitch);

    // Before the boot registered audio every audio call is a programming error.
    private static AudioAccess Audio => Umbrella.Instance.Audio ?? throw new InvalidOperationException("Audio is not registered yet.");
}
