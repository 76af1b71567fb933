namespace PLAudio;

/// <summary>
/// The facade's audio access: forwards every call to the audio manager. A missing manager is a programming error,
/// so every call then fails.
/// </summary>
public sealed class AudioAccess
{
    private readonly AudioManager? m_audioManager;

    public AudioAccess(AudioManager? audioManager)
    {
        m_audioManager = audioManager;
    }

    public AudioSoundList? AudioSoundList => Manager.AudioSoundList;

    /// <summary>Writing sets the flag, applies the snapshot at once and stores both settings.</summary>
    public bool SFXEnabled
    {
        get => Manager.SFXEnabled;
        set => Manager.SFXEnabled = value;
    }

    /// <summary>Writing sets the flag, applies the snapshot at once and stores both settings.</summary>
    public bool MusicEnabled
    {
        get => Manager.MusicEnabled;
        set => Manager.MusicEnabled = value;
    }

    public void PlaySFX(AudioClipReference clipRef, ulong delay, bool force, bool looping, Action? callback, int channel, float pitch) =>
        Manager.Play(clipRef, channel, delay, force, looping, callback, pitch);

    public void PlayMusic(AudioClipReference clipRef, ulong delay, bool force, bool looping, Action? callback, int channel, float pitch) =>
        Manager.Play(clipRef, channel, delay, force, looping, callback, pitch);

    public void PlayOneShotSFX(AudioClipReference clip, float volume, int channel, float pitch) =>
        Manager.PlayOneShot(clip, channel, volume, pitch);

    public void Stop(int channel) => Manager.Stop(channel);

    public void SetChannelVolumeInTime(int channel, float volume, float time) => Manager.SetChannelVolumeInTime(channel, volume, time);

    private AudioManager Manager => m_audioManager ?? throw new InvalidOperationException("The audio access has no audio manager.");
}
