/*
 * Holds the audio content that AudioManager pulls through its IDelegate interface. The manager
 * reads the mixer once, in Initialise, to build its channels, but asks for a snapshot at each
 * transition and for the sound list at each access. The mixer must therefore be set before
 * Initialise runs, while the other fields are read live.
 */
using Splinters.Engine.Audio;
using Splinters.Engine.Runtime;

namespace PLAudio.Interface;

/// <summary>The boot scene's audio content: the mixer, its four setting snapshots and the sound list.</summary>
public sealed class AudioInterface : Component, AudioManager.IDelegate
{
    /// <summary>
    /// When null, the manager builds no channels, so each play falls back to a free sound.
    /// </summary>
    [Authored]
    public AudioMixer? m_audioMixer;

    /// <summary>
    /// A null snapshot makes its transition a no-op, leaving the mixer as it was.
    /// </summary>
    [Authored]
    public AudioMixerSnapshot? m_allSnapshot;

    [Authored]
    public AudioMixerSnapshot? m_noneSnapshot;

    [Authored]
    public AudioMixerSnapshot? m_musicSnapshot;

    /// <summary>
    /// Chosen when music is off and effects are on.
    /// </summary>
    [Authored]
    public AudioMixerSnapshot? m_sfxSnapshot;

    [Authored]
    public AudioSoundList? m_audioSoundList;

    /// <summary>Adds an interface authored with the game's mixer (<see cref="SoundLibrary.CreateMixer"/>) and sound list.</summary>
    public static AudioInterface AddTo(SceneObject obj)
    {
        var audioInterface = obj.AddComponent<AudioInterface>();
        var mixer = SoundLibrary.CreateMixer();
        audioInterface.m_audioMixer = mixer;
        audioInterface.m_allSnapshot = mixer.FindSnapshot(SoundLibrary.SNAPSHOT_ALL);
        audioInterface.m_noneSnapshot = mixer.FindSnapshot(SoundLibrary.SNAPSHOT_NONE);
        audioInterface.m_musicSnapshot = mixer.FindSnapshot(SoundLibrary.SNAPSHOT_MUSIC);
        audioInterface.m_sfxSnapshot = mixer.FindSnapshot(SoundLibrary.SNAPSHOT_SFX);
        audioInterface.m_audioSoundList = AudioSoundList.CreateDefault();
        return audioInterface;
    }

    public AudioMixer? GetAudioMixer() => m_audioMixer;

    public AudioMixerSnapshot? GetAllSnapshot() => m_allSnapshot;

    public AudioMixerSnapshot? GetNoneSnapshot() => m_noneSnapshot;

    public AudioMixerSnapshot? GetMusicSnapshot() => m_musicSnapshot;

    public AudioMixerSnapshot? GetSFXSnapshot() => m_sfxSnapshot;

    public AudioSoundList? GetAudioSoundList() => m_audioSoundList;
}
