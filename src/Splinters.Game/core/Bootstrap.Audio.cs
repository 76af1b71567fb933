using PLAudio;
using PLAudio.Interface;
using Splinters.Engine.Runtime;

namespace PLCore;

public sealed partial class Bootstrap
{
    [Authored]
    public AudioInterface? m_audioInterface;

    private AudioManager? m_audioManager;

    /// <summary>The run's audio manager; none before the audio set-up step.</summary>
    public AudioManager? AudioManager => m_audioManager;

    // After the core services are registered, so the manager can read its settings from save data.
    partial void InitAudio()
    {
        var audioManager = new AudioManager(World);
        audioManager.Initialise(m_audioInterface);
        m_audioManager = audioManager;
        Umbrella.Instance.InitialiseAudioUmbrella(audioManager);

        // The player's volume sliders sit on top of the on/off settings the manager has just applied.
        VolumeSettings.Of(World).Apply();
    }
}
