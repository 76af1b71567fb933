using Splinters.Engine.Audio;

namespace PLAudio;

/// <summary>One entry of the sound list: a clip (may be absent) and its volume factor on the channel volume.</summary>
[Serializable]
public sealed class AudioClipReference
{
    /// <summary>The sound; a reference without one is dropped silently by every play call.</summary>
    public AudioClip? audioClip;

    /// <summary>Factor on the channel's base volume (channel plays) or on the one-shot volume.</summary>
    public float volume = 1f;

    public AudioClipReference()
    {
    }

    public AudioClipReference(AudioClip? clip, float volume = 1f)
    {
        audioClip = clip;
        this.volume = volume;
    }

    public override string ToString() => $"{audioClip?.Name ?? "(no clip)"} × {volume:0.##}";
}
