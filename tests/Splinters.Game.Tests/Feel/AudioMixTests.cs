using PLAudio;
using Splinters.Engine.Audio;
using Splinters.Game.Platform;

namespace Splinters.Game.Tests.Feel;

/// <summary>The game's mix as the speakers would get it, recorded from a short autoplayed run.</summary>
public sealed class AudioMixTests
{
    /// <summary>−1 dBFS.</summary>
    private const float Ceiling = 0.891f;

    [Fact]
    public void Mix_OneLevel_IsAudibleNeverClipsAndChopsWhereTheAxeCut()
    {
        using var rig = new AutoplayRig();
        var recording = AudioSystem.For(rig.World).StartRecording();
        AudioMixReport.MarkPhases(rig.World, recording);
        var cutsAt = new List<double>();
        var cuts = 0;
        rig.PlayLevels(1, each: () =>
        {
            var run = LevelRun.Of(rig.World);
            if (run.AxeSlices > cuts)
            {
                cutsAt.Add(recording.Seconds);
            }

            cuts = run.AxeSlices;
        });

        Assert.NotEmpty(cutsAt);
        var samples = recording.Samples;
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        Assert.InRange(peak, 0.1f, Ceiling);

        // Every cut is heard within a frame or two of the frame it happened in: the chop starts there and the
        // next tenth of a second is far louder than the quiet just before the swing landed.
        var chops = recording.ClipStarts.Where(s => s.Clip == SoundLibrary.AXE_CHOP).Select(s => s.Seconds).ToList();
        foreach (var at in cutsAt)
        {
            Assert.True(chops.Exists(c => Math.Abs(c - at) <= 2 / 60.0), $"cut at {at}, cuts {string.Join(" ", cutsAt)}; starts {string.Join(" ", recording.ClipStarts)}; marks {string.Join(" ", recording.Marks)}");
            Assert.True(Rms(samples, at, at + 0.1) > 0.05, $"no chop heard at {at:0.000} s");
        }

        var report = AudioMixReport.Analyse(recording);
        Assert.All(new[] { AudioMixReport.CHOPPING, AudioMixReport.SHREDDING, AudioMixReport.COMPLETE }, phase =>
            Assert.InRange(report.Phases[phase].RmsDbfs, -40.0, -6.0));
        Assert.Contains(SoundLibrary.CHIPPER_LOOP, report.Sounds);
    }

    [Fact]
    public void Report_SilenceAndPhases_AreMeasuredFromTheMarks()
    {
        const int rate = AudioRecording.SampleRate;
        var samples = new float[2 * 3 * rate];
        for (var i = 0; i < 2 * rate; i++)
        {
            // A full-scale square wave for the first second, then quiet, then a half-scale one in the third.
            var loud = i < rate ? 1f : 0f;
            samples[2 * i] = samples[(2 * i) + 1] = loud * (i % 2 == 0 ? 1f : -1f);
        }

        for (var i = 2 * rate; i < 3 * rate; i++)
        {
            samples[2 * i] = samples[(2 * i) + 1] = 0.5f;
        }

        var report = AudioMixReport.Analyse(
            samples,
            [(0.0, AudioMixReport.CHOPPING), (1.5, AudioMixReport.SHREDDING), (2.5, AudioMixReport.COMPLETE)],
            [(0.2, "a"), (0.4, "a"), (1.6, "b")]);

        Assert.Equal(0.0, report.PeakDbfs, 1);
        Assert.Equal(-1.8, report.Phases[AudioMixReport.CHOPPING].RmsDbfs, 1);
        Assert.Equal(1.0, report.LongestSilenceSeconds, 1);
        Assert.Equal(1.0, report.LongestSilenceAt, 1);
        Assert.Equal(-6.0, report.Phases[AudioMixReport.COMPLETE].RmsDbfs, 1);
        Assert.Equal([2], report.DistinctSoundsPerLevel);
    }

    private static double Rms(ReadOnlySpan<float> stereo, double from, double to)
    {
        var a = Math.Clamp((int)(from * AudioRecording.SampleRate), 0, stereo.Length / 2);
        var b = Math.Clamp((int)(to * AudioRecording.SampleRate), a, stereo.Length / 2);
        double sum = 0;
        for (var i = 2 * a; i < 2 * b; i++)
        {
            sum += stereo[i] * (double)stereo[i];
        }

        return b > a ? Math.Sqrt(sum / (2 * (b - a))) : 0;
    }
}
