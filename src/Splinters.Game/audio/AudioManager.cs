using System.Numerics;
using PLCore;
using PLCore.SaveData;
using Splinters.Engine.Audio;
using Splinters.Engine.Runtime;

namespace PLAudio;

/// <summary>
/// The mixer turned into numbered channels, one voice per mixer group, and the music and effects settings applied
/// as mixer snapshots. One per run, created by the boot after the core services (the settings live in save data).
/// </summary>
/// <remarks>
/// Channel n plays into group n of the mixer, in the mixer's own order (master, music, effects, …). Channels are
/// made once by <see cref="Initialise"/> on persistent scene objects and never added or removed later. A channel
/// number outside the list (<see cref="CHANNEL_ONESHOT"/> among them) plays the clip as a free sound that no
/// snapshot silences.
/// </remarks>
public sealed class AudioManager
{
    public const int CHANNEL_ONESHOT = -1;
    public const int CHANNEL_MASTER = 0;
    public const int CHANNEL_MUSIC = 1;
    public const int CHANNEL_SFX = 2;

    private readonly World m_world;
    private IDelegate? m_delegate;
    private readonly List<AudioChannel> m_channels = [];
    private bool m_sfxEnabled = true;
    private bool m_musicEnabled = true;

    /// <summary>Supplies the mixer, its four setting snapshots and the sound list.</summary>
    public interface IDelegate
    {
        AudioMixer? GetAudioMixer();

        AudioMixerSnapshot? GetAllSnapshot();

        AudioMixerSnapshot? GetNoneSnapshot();

        AudioMixerSnapshot? GetMusicSnapshot();

        AudioMixerSnapshot? GetSFXSnapshot();

        AudioSoundList? GetAudioSoundList();
    }

    /// <summary>A manager whose channel objects will live in <paramref name="world"/>.</summary>
    public AudioManager(World world)
    {
        m_world = world;
    }

    public bool MusicEnabled
    {
        get => m_musicEnabled;
        set
        {
            m_musicEnabled = value;
            UpdateChannels();
            SaveAudioSettings();
        }
    }

    public bool SFXEnabled
    {
        get => m_sfxEnabled;
        set
        {
            m_sfxEnabled = value;
            UpdateChannels();
            SaveAudioSettings();
        }
    }

    /// <summary>The delegate's sound list; none without a delegate.</summary>
    public AudioSoundList? AudioSoundList => m_delegate?.GetAudioSoundList();

    /// <summary>Number of channels: the mixer's group count, 0 without a delegate.</summary>
    public int ChannelCount => m_channels.Count;

    /// <summary>
    /// Called once, right after construction. Without a delegate there are no channels and both settings stay on;
    /// otherwise one channel per mixer group, the settings read from save data (on unless stored as 0) and applied.
    /// </summary>
    public void Initialise(IDelegate? del)
    {
        m_delegate = del;
        if (del is null)
        {
            return;
        }

        var mixer = del.GetAudioMixer();
        var groups = mixer?.FindMatchingGroups(string.Empty) ?? [];
        for (var i = 0; i < groups.Length; i++)
        {
            var obj = m_world.CreateObject(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} Channel ({1})", groups[i].Name, i));
            m_world.MarkPersistent(obj);
            var channel = obj.AddComponent<AudioChannel>();
            channel.Init(groups[i]);
            m_channels.Add(channel);
        }

        var core = Umbrella.Instance.Core;
        m_musicEnabled = (core?.GetInt(BucketAudio.MUSIC_ENABLED, 1) ?? 1) == 1;
        m_sfxEnabled = (core?.GetInt(BucketAudio.SFX_ENABLED, 1) ?? 1) == 1;
        UpdateChannels();
    }

    public void SetMusicEnable(bool enabled) => MusicEnabled = enabled;

    /// <summary>Plays on <paramref name="channel"/> (see <see cref="AudioChannel.Play"/>); out of range: a free sound, no callback.</summary>
    public void Play(AudioClipReference clipRef, int channel, ulong delay, bool force, bool looping, Action? callback, float pitch)
    {
        if (!InRange(channel))
        {
            PlayClipAtPoint(clipRef, Vector3.Zero);
            return;
        }

        m_channels[channel].Play(clipRef, delay, force, looping, callback, pitch);
    }

    /// <summary>An overlapping one-shot on <paramref name="channel"/>; out of range: a free sound.</summary>
    public void PlayOneShot(AudioClipReference clip, int channel, float volume, float pitch)
    {
        if (!InRange(channel))
        {
            PlayClipAtPoint(clip, Vector3.Zero);
            return;
        }

        m_channels[channel].PlayOneShot(clip, volume, pitch);
    }

    /// <summary>
    /// Plays the clip once at full volume outside every channel and mixer group; the reference's volume factor is
    /// not applied and snapshots do not silence it. Sound is not spatialised, so <paramref name="position"/> is unused.
    /// </summary>
    public void PlayClipAtPoint(AudioClipReference clip, Vector3 position)
    {
        _ = position;
        if (clip.audioClip is not null)
        {
            AudioSystem.PlayClipAtPoint(m_world, clip.audioClip, Vector3.Zero, 1f);
        }
    }

    /// <summary>Stops the channel's voice and one-shots; an out-of-range number is ignored.</summary>
    public void Stop(int channel)
    {
        if (InRange(channel))
        {
            m_channels[channel].Stop();
        }
    }

    // The operations below require a channel number inside the list.
    public void SetLooping(int channel, bool looping) => m_channels[channel].SetLooping(looping);

    public AudioChannel GetChannel(int channel) => m_channels[channel];

    public AudioSource GetAudioSourceForChannel(int channel) => m_channels[channel].GetAudioSource();

    public void PauseChannel(int channel, float time) => m_channels[channel].Pause(time);

    public void UnpauseChannel(int channel, float time) => m_channels[channel].Unpause(time);

    public void SetChannelVolumeInTime(int channel, float volume, float time) => m_channels[channel].SetVolumeInTime(volume, time);

    /// <summary>Moves the mixer at once to the snapshot of the two settings: all, music only, effects only or none.</summary>
    public void UpdateChannels() => TransitionNow(SettingsSnapshot());

    /// <summary>Writes both settings as 1 or 0 through the save store, when there is one.</summary>
    public void SaveAudioSettings()
    {
        var core = Umbrella.Instance.Core;
        core?.SetInt(BucketAudio.MUSIC_ENABLED, m_musicEnabled ? 1 : 0);
        core?.SetInt(BucketAudio.SFX_ENABLED, m_sfxEnabled ? 1 : 0);
    }

    // Advertising hooks: the game has no advertising layer and never calls them.
    public void MuteForAds() => TransitionNow(m_delegate?.GetNoneSnapshot());

    public void HandleAdStartedShow() => TransitionNow(m_delegate?.GetNoneSnapshot());

    public void HandleAdShown(string placement)
    {
        _ = placement;
        UpdateChannels();
    }

    public void HandleAdFailedShow() => UpdateChannels();

    private AudioMixerSnapshot? SettingsSnapshot() => (m_musicEnabled, m_sfxEnabled) switch
    {
        (true, true) => m_delegate?.GetAllSnapshot(),
        (true, false) => m_delegate?.GetMusicSnapshot(),
        (false, true) => m_delegate?.GetSFXSnapshot(),
        (false, false) => m_delegate?.GetNoneSnapshot(),
    };

    private static void TransitionNow(AudioMixerSnapshot? snapshot) => snapshot?.TransitionTo(0f);

    private bool InRange(int channel) => channel >= 0 && channel < m_channels.Count;
}
