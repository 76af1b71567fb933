/*
 * Checks the samples that an audio recording produces from playing voices. The tests start a
 * recording, play clips of constant value, run virtual frames and then read the mix, where a
 * sample shows volume, pan and summing directly. Samples are interleaved stereo: frame i has its
 * left value at 2 * i and its right value just after. One test also writes the mix to disk and
 * reads it back.
 */
using Splinters.Engine.Audio;

namespace Splinters.Engine.Tests.Audio;

/// <summary>The recorded mix: what the voices' timelines say sounds, at their gains and pans, where it sounded.</summary>
public sealed class AudioRecordingTests
{
    private const int Rate = AudioRecording.SampleRate;

    [Fact]
    public void Recording_DelayedVoice_SoundsFromItsStartAtItsVolume()
    {
        var (world, audio) = AudioTestKit.NewWorld();
        var recording = audio.StartRecording();
        var clip = Constant(0.5f, 0.1f);
        var source = world.Source(clip, s => s.Volume = 0.4f);
        source.PlayDelayed(0.25f);
        for (var i = 0; i < 30; i++)
        {
            world.RunVirtualFrame();
        }

        var samples = recording.Samples;
        var (first, last) = Sounding(samples);

        // Asked for before the first frame, it waits from the recording's start.
        var start = (int)Math.Round(0.25 * Rate);
        // The bounds allow two samples of rounding at either edge of the sound.
        Assert.InRange(first, start - 2, start + 2);
        Assert.InRange(last - first + 1, (int)(0.1 * Rate) - 2, (int)(0.1 * Rate) + 2);
        // Reads 100 frames into the sound, clear of its edge; 0.5 at volume 0.4 gives 0.2 on both
        // channels.
        Assert.Equal(0.2f, samples[2 * (first + 100)], 4);
        Assert.Equal(0.2f, samples[(2 * (first + 100)) + 1], 4);
        Assert.Equal(30 / 60.0, recording.Seconds, 3);
    }

    /// <summary>
    /// Panning only lowers the far side. At 0.5 the left falls to half, 0.25, while the right keeps
    /// its full 0.5.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0.5f, 0f)]
    [InlineData(0f, 0.5f, 0.5f)]
    [InlineData(0.5f, 0.25f, 0.5f)]
    public void Recording_Pan_BalancesTheChannels(float pan, float left, float right)
    {
        var (world, audio) = AudioTestKit.NewWorld();
        var recording = audio.StartRecording();
        world.Source(Constant(0.5f, 1f), s => s.PanStereo = pan).Play();
        for (var i = 0; i < 10; i++)
        {
            world.RunVirtualFrame();
        }

        // Ten virtual frames are a sixth of a second, so the 1 s clip is still sounding this close
        // to the recording's end.
        var at = recording.Frames - 10;
        Assert.Equal(left, recording.Samples[2 * at], 4);
        Assert.Equal(right, recording.Samples[(2 * at) + 1], 4);
    }

    [Fact]
    public void Recording_OverlappingVoicesAndLoops_SumWithoutLimitingAndKeepLooping()
    {
        var (world, audio) = AudioTestKit.NewWorld();
        var recording = audio.StartRecording();
        world.Source(Constant(0.7f, 0.05f, "loop"), s => s.Loop = true).Play();
        world.Source(Constant(0.6f, 2f, "long")).Play();
        for (var i = 0; i < 60; i++)
        {
            world.RunVirtualFrame();
        }

        // Both sound at once, past the loop's twentieth wrap: 1.3, beyond full scale, kept as it is.
        var at = recording.Frames - 100;
        Assert.Equal(1.3f, recording.Samples[2 * at], 4);
        // Sorting and reversing makes the order independent of which voice was logged first. There
        // are just two entries, so the loop's wraps do not count as new starts.
        Assert.Equal(["loop", "long"], recording.ClipStarts.Select(s => s.Clip).Order().Reverse());
    }

    [Fact]
    public void Recording_WavFile_RoundTripsAsStereo()
    {
        var (world, audio) = AudioTestKit.NewWorld();
        var recording = audio.StartRecording();
        world.Source(Constant(0.5f, 0.2f)).Play();
        for (var i = 0; i < 20; i++)
        {
            world.RunVirtualFrame();
        }

        // The "out" folder does not exist yet, so WriteWav has to create it.
        var path = Path.Combine(Directory.CreateTempSubdirectory("splinters-wav-").FullName, "out", "mix.wav");
        recording.WriteWav(path);
        var back = AudioClip.FromWav(path);
        Assert.Equal(2, back.Channels);
        Assert.Equal(recording.Frames, back.Samples);
        Assert.Equal(recording.Samples.ToArray(), back.Data.ToArray());
        // Goes up two levels from the file to remove the temporary folder itself, not just "out".
        Directory.Delete(Path.GetDirectoryName(Path.GetDirectoryName(path))!, recursive: true);
    }

    /// <summary>
    /// Sizes the clip by the recording's rate, so 0.1 s of clip fills 0.1 s of the mix; a constant
    /// value makes the exact sample position irrelevant.
    /// </summary>
    private static AudioClip Constant(float value, float seconds, string name = "dc")
    {
        var samples = new float[(int)Math.Round(seconds * Rate)];
        Array.Fill(samples, value);
        return AudioClip.Create(name, samples);
    }

    /// <summary>
    /// Finds the first and last audible frames, or -1 for both when there are none. It looks at the
    /// left channel only, so a sound panned fully right would count as silence.
    /// </summary>
    private static (int First, int Last) Sounding(ReadOnlySpan<float> stereo)
    {
        int first = -1, last = -1;
        for (var i = 0; i < stereo.Length / 2; i++)
        {
            if (Math.Abs(stereo[2 * i]) > 1e-6f)
            {
                first = first < 0 ? i : first;
                last = i;
            }
        }

        return (first, last);
    }
}
