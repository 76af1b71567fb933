using Splinters.Engine.Audio;

namespace PLAudio;

// The game's mixer, authored in code next to the sounds that play through it.
public static partial class SoundLibrary
{
    public const string SNAPSHOT_ALL = "All";
    public const string SNAPSHOT_NONE = "None";
    public const string SNAPSHOT_MUSIC = "Music";
    public const string SNAPSHOT_SFX = "SFX";

    /// <summary>
    /// Groups in channel order: Master (0), Music (1), SFX (2), Example (3), Example2 (4), all directly under
    /// Master. Snapshots: "All" (everything at 0 dB), "Music" (effects off), "SFX" (music off), "None" (Master off).
    /// Only Music and SFX are switched by the settings; the two example groups follow Master alone.
    /// </summary>
    public static AudioMixer CreateMixer()
    {
        var mixer = new AudioMixer("GameMixer");
        mixer.AddGroup("Music");
        mixer.AddGroup("SFX");
        mixer.AddGroup("Example");
        mixer.AddGroup("Example2");
        mixer.AddSnapshot(SNAPSHOT_ALL);
        mixer.AddSnapshot(SNAPSHOT_MUSIC, ("SFX", AudioMixer.SilentDecibels));
        mixer.AddSnapshot(SNAPSHOT_SFX, ("Music", AudioMixer.SilentDecibels));
        mixer.AddSnapshot(SNAPSHOT_NONE, ("Master", AudioMixer.SilentDecibels), ("Music", AudioMixer.SilentDecibels), ("SFX", AudioMixer.SilentDecibels));
        mixer.FindSnapshot(SNAPSHOT_ALL)!.TransitionTo(0f);
        return mixer;
    }
}
