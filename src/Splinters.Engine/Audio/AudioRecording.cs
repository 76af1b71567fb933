namespace Splinters.Engine.Audio;

/// <summary>
/// The mixed output of an <see cref="AudioSystem"/>, rendered from its voices' timelines (so it is the same
/// with a device, silently and headless): every sounding voice at its gain (source volume, one-shot scale and
/// mixer group), pan and pitch, summed into stereo at <see cref="AudioClip.DefaultSampleRate"/>. It also keeps
/// labelled marks and when each clip started, so a run can be measured phase by phase.
/// </summary>
/// <remarks>
/// Lifetime: fed by <see cref="AudioSystem.Run"/> once a frame in the render phase, from
/// <see cref="AudioSystem.StartRecording"/> on. A frame's span of each voice ends at the frame's end, so a
/// voice whose delay ran out mid-frame starts mid-frame; nothing is limited or clipped: samples beyond ±1
/// stay in the buffer, to be seen.
/// </remarks>
public sealed class AudioRecording
{
    public const int Channels = 2;
    public const int SampleRate = AudioClip.DefaultSampleRate;

    private readonly Dictionary<AudioVoice, double> m_progress = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<AudioVoice> m_seen = new(ReferenceEqualityComparer.Instance);
    private readonly List<(double Seconds, string Label)> m_marks = [];
    private readonly List<(double Seconds, string Clip)> m_starts = [];
    private float[] m_samples = new float[SampleRate * Channels * 4];
    private int m_frames;
    private double m_owed;

    internal AudioRecording()
    {
    }

    /// <summary>Sample frames recorded (one frame holds both channels).</summary>
    public int Frames => m_frames;

    public double Seconds => m_frames / (double)SampleRate;

    /// <summary>The interleaved stereo samples so far.</summary>
    public ReadOnlySpan<float> Samples => m_samples.AsSpan(0, m_frames * Channels);

    /// <summary>Labels put down with <see cref="Mark"/>, at the recording time they were put down.</summary>
    public IReadOnlyList<(double Seconds, string Label)> Marks => m_marks;

    /// <summary>Every voice's first sounding frame: its clip's name and when it began.</summary>
    public IReadOnlyList<(double Seconds, string Clip)> ClipStarts => m_starts;

    /// <summary>Notes <paramref name="label"/> at the current end of the recording.</summary>
    public void Mark(string label) => m_marks.Add((Seconds, label));

    /// <summary>The recording as a clip (for <see cref="AudioClip.ToWav"/>); null while it is empty.</summary>
    public AudioClip? ToClip(string name) => m_frames == 0 ? null : AudioClip.Create(name, Samples, Channels, SampleRate);

    /// <summary>Writes the recording as a 32-bit float stereo WAV file (an empty recording writes a short silence).</summary>
    public void WriteWav(string path)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }

        var clip = ToClip(Path.GetFileNameWithoutExtension(path)) ?? AudioClip.Create("silence", new float[Channels], Channels, SampleRate);
        File.WriteAllBytes(path, clip.ToWav());
    }

    /// <summary>Renders the frame's span of <paramref name="seconds"/> real seconds from every voice, after their timelines advanced.</summary>
    internal void Record(IReadOnlyList<AudioVoice> voices, double seconds)
    {
        m_owed += seconds * SampleRate;
        var count = (int)Math.Floor(m_owed);
        m_owed -= count;
        if (count <= 0)
        {
            return;
        }

        EnsureCapacity(m_frames + count);
        var frameStart = m_frames;
        foreach (var voice in voices)
        {
            if (!voice.Started)
            {
                continue;
            }

            var clip = voice.Clip;
            var now = (voice.LoopCount * (double)clip.Samples) + voice.Position;
            var before = m_progress.GetValueOrDefault(voice, 0.0);
            m_progress[voice] = now;
            var advanced = now - before;
            if (advanced <= 0)
            {
                continue;
            }

            var step = Math.Max(voice.Pitch, 1e-3f) * clip.Frequency / SampleRate;
            var span = Math.Min(count, (int)Math.Ceiling(advanced / step));
            var first = count - span;
            if (m_seen.Add(voice))
            {
                m_starts.Add(((frameStart + first) / (double)SampleRate, clip.Name));
            }

            if (voice.Gain <= 0f)
            {
                continue;
            }

            var left = voice.Gain * (voice.Pan > 0f ? 1f - voice.Pan : 1f);
            var right = voice.Gain * (voice.Pan < 0f ? 1f + voice.Pan : 1f);
            MixVoice(clip, before, step, frameStart + first, span, left, right);
        }

        m_frames += count;

        // Voices that ended have been handed back; forget them.
        if (m_progress.Count > voices.Count)
        {
            var live = new HashSet<AudioVoice>(voices, ReferenceEqualityComparer.Instance);
            foreach (var gone in m_progress.Keys.Where(v => !live.Contains(v)).ToList())
            {
                m_progress.Remove(gone);
                m_seen.Remove(gone);
            }
        }
    }

    // Linear interpolation between the clip's samples, wrapping for loops.
    private void MixVoice(AudioClip clip, double position, double step, int at, int count, float left, float right)
    {
        var data = clip.Data;
        var length = clip.Samples;
        var stereo = clip.Channels == 2;
        for (var i = 0; i < count; i++)
        {
            var p = position + (i * step);
            var whole = (long)Math.Floor(p);
            var t = (float)(p - whole);
            var a = (int)(whole % length);
            var b = (a + 1) % length;
            float l, r;
            if (stereo)
            {
                l = data[2 * a] + ((data[2 * b] - data[2 * a]) * t);
                r = data[(2 * a) + 1] + ((data[(2 * b) + 1] - data[(2 * a) + 1]) * t);
            }
            else
            {
                l = r = data[a] + ((data[b] - data[a]) * t);
            }

            var o = (at + i) * Channels;
            m_samples[o] += l * left;
            m_samples[o + 1] += r * right;
        }
    }

    private void EnsureCapacity(int frames)
    {
        if (frames * Channels <= m_samples.Length)
        {
            return;
        }

        Array.Resize(ref m_samples, Math.Max(frames * Channels, m_samples.Length * 2));
    }
}
