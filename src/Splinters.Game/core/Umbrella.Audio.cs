using PLAudio;

namespace PLCore;

public sealed partial class Umbrella
{
    private AudioAccess? m_audioAccess;

    /// <summary>The audio access; none until the boot registered the audio manager.</summary>
    public AudioAccess? Audio => m_audioAccess;

    /// <summary>Registers <paramref name="audioManager"/>, replacing any earlier audio access.</summary>
    public void InitialiseAudioUmbrella(AudioManager? audioManager) => m_audioAccess = new AudioAccess(audioManager);
}
