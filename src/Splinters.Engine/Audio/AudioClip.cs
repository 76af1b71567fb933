namespace Splinters.Engine.Audio;

/// <summary>
/// A sound asset: PCM float samples in [−1, 1], interleaved when stereo. Immutable once made; back ends
/// load it lazily the first time it plays and keep it until the audio system is disposed.
/// </summary>
public sealed partial class AudioClip
{
    /// <summary>The rate every clip of the game is made at, and the unit of delayed starts.</summary>
    public const int DefaultSampleRate = 44_100;

    private readonly float[] m_data;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        Name = name;
        m_data = data;
        Channels = channels;
        Frequency = frequency;
    }

    public string Name { get; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Length in sample frames (one frame holds a sample per channel).</summary>
    public int Samples => m_data.Length / Channels;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => (float)Samples / Frequency;

    /// <summary>The interleaved samples.</summary>
    public ReadOnlySpan<float> Data => m_data;

    /// <summary>
    /// Makes a clip from interleaved samples (copied). <paramref name="samples"/> must hold a whole number of
    /// frames and at least one.
    /// </summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels = 1, int frequency = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "Clips are mono or stereo.");
        }

        if (frequency <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "The sample rate must be positive.");
        }

        if (samples.Length == 0 || samples.Length % channels != 0)
        {
            throw new ArgumentException($"Clip \"{name}\" needs a whole, non-zero number of {channels}-channel frames; got {samples.Length} samples.", nameof(samples));
        }

        return new AudioClip(name, samples.ToArray(), channels, frequency);
    }

    /// <summary>The largest absolute sample value.</summary>
    public float Peak()
    {
        var peak = 0f;
        foreach (var s in m_data)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        return peak;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {Frequency} Hz)";
}
