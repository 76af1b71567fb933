namespace PLAudio;

/// <summary>The game's own channel numbers, after the framework's (<see cref="AudioManager.CHANNEL_SFX"/> is 2). Nothing plays on them yet.</summary>
public static class ProjectAudioChannels
{
    public const int CHANNEL_EXAMPLE = 3;
    public const int CHANNEL_EXAMPLE2 = 4;
}
