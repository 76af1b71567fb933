namespace Splinters.Engine.Audio;

/// <summary>
/// A sound asset: PCM float samples in [−1, 1], interleaved when stereo. Immutable once made; back ends
/// load it lazily the first time it plays and keep it until the audio system is disposed.
/// </summary>
/// <remarks>
/// A deferred clip (<see cref="CreateDeferred"/>) knows its length from the start, so timing (lengths, end
/// callbacks) never waits for it, and makes its samples the first time they are read, on whichever thread
/// reads them first (<see cref="Render"/> from a worker renders ahead); readers meanwhile wait for that one
/// rendering.
/// </remarks>
public sealed partial class AudioClip
{
    /// <summary>The rate every clip of the game is made at, and the unit of delayed starts.</summary>
    public const int DefaultSampleRate = 44_100;

    private readonly Lazy<float[]> m_data;

    private AudioClip(string name, Lazy<float[]> data, int frames, int channels, int frequency)
    {
        Name = name;
        m_data = data;
        Samples = frames;
        Channels = channels;
        Frequency = frequency;
    }

    public string Name { get; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Length in sample frames (one frame holds a sample per channel).</summary>
    public int Samples { get; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => (float)Samples / Frequency;

    /// <summary>The interleaved samples (made now if the clip is deferred and not yet rendered).</summary>
    public ReadOnlySpan<float> Data => m_data.Value;

    /// <summary>True once the samples exist.</summary>
    public bool IsRendered => m_data.IsValueCreated;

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

        return new AudioClip(name, new Lazy<float[]>(samples.ToArray()), samples.Length / channels, channels, frequency);
    }

    /// <summary>
    /// Makes a clip of <paramref name="frames"/> frames whose samples <paramref name="render"/> makes when they
    /// are first needed. The rendering must return exactly that many frames; a clip that does not is a
    /// content fault and throws where it is read.
    /// </summary>
    public static AudioClip CreateDeferred(string name, int frames, int channels, int frequency, Func<float[]> render)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(render);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "Clips are mono or stereo.");
        }

        if (frequency <= 0 || frames <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frames), frames, "A clip needs a positive rate and at least one frame.");
        }

        var data = new Lazy<float[]>(
            () =>
            {
                var samples = render();
                return samples.Length == frames * channels
                    ? samples
                    : throw new InvalidOperationException($"Clip \"{name}\" was declared {frames} frames long but rendered {samples.Length / channels}.");
            },
            LazyThreadSafetyMode.ExecutionAndPublication);
        return new AudioClip(name, data, frames, channels, frequency);
    }

    /// <summary>Makes the samples now if they are not made yet (call from a worker to render ahead of play).</summary>
    public void Render() => _ = m_data.Value;

    /// <summary>The largest absolute sample value.</summary>
    public float Peak()
    {
        var peak = 0f;
        foreach (var s in m_data.Value)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        return peak;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {Frequency} Hz)";
}
