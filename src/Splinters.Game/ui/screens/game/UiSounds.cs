using PLAudio;
using PLCore;

/// <summary>Click sounds that screen templates add to their buttons' click lists (input phase).</summary>
public static class UiSounds
{
    public static void PlayPositive() => Plomet.PlaySFX(AudioSoundList.ButtonPositive);

    public static void PlayNegative() => Plomet.PlaySFX(AudioSoundList.ButtonNegative);
}
