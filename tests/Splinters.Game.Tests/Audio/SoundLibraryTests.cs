/*
 * Checks the sounds the game synthesises, and the mixer that plays them, by measuring samples
 * instead of listening. Clips come from SoundLibrary by name or from its recipes. One-off clips
 * are held to silence at both ends, while loops are held to a smooth join from last sample to
 * first.
 */
using PLAudio;
using Splinters.Engine.Audio;

namespace Splinters.Game.Tests.Audio;

public class SoundLibraryTests
{
    // −1 dBFS.
    private const float CEILING = 0.8913f;

    [Theory]
    [InlineData(SoundLibrary.BUTTON_POSITIVE, 0.1, 0.4)]
    [InlineData(SoundLibrary.BUTTON_NEGATIVE, 0.1, 0.4)]
    [InlineData(SoundLibrary.AUTO_BUTTON, 0.01, 0.08)]
    [InlineData(SoundLibrary.TALK, 0.02, 0.1)]
    [InlineData(SoundLibrary.NEW_RECORD, 0.6, 1.5)]
    [InlineData(SoundLibrary.MUSIC_MAIN, 3, 8)]
    [InlineData(SoundLibrary.MUSIC_MENU, 3, 8)]
    [InlineData(SoundLibrary.AXE_CHOP, 0.15, 0.5)]
    [InlineData(SoundLibrary.BOARD_KNOCK, 0.08, 0.3)]
    [InlineData(SoundLibrary.PIECE_LAND, 0.1, 0.4)]
    [InlineData(SoundLibrary.CHIPPER_LOOP, 0.5, 3)]
    [InlineData(SoundLibrary.LEVEL_COMPLETE, 0.8, 2)]
    public void Clip_LengthAndPeak_AreInRangeAndNeverClip(string name, double minSeconds, double maxSeconds)
    {
        var clip = SoundLibrary.Get(name);

        Assert.Equal(name, clip.Name);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(44_100, clip.Frequency);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        // The lower bound catches a clip that came out nearly silent, the upper one a peak too
        // close to full scale.
        Assert.InRange(clip.Peak(), 0.3f, CEILING);
        // Every comparison with NaN is false, so a peak found by comparing can pass over one; the
        // samples are searched directly.
        Assert.DoesNotContain(clip.Data.ToArray(), float.IsNaN);
    }

    [Fact]
    public void OneOffClips_StartAndEndAtSilence()
    {
        foreach (var (name, clip) in SoundLibrary.Clips.Where(c => !SoundLibrary.IsLoop(c.Key)))
        {
            var data = clip.Data;
            // A one-off clip that began or stopped away from zero would be heard as a click.
            Assert.True(Math.Abs(data[0]) < 1e-3f && Math.Abs(data[^1]) < 1e-3f, $"{name} starts at {data[0]} and ends at {data[^1]}");
        }
    }

    [Theory]
    [InlineData(SoundLibrary.MUSIC_MAIN)]
    [InlineData(SoundLibrary.MUSIC_MENU)]
    [InlineData(SoundLibrary.CHIPPER_LOOP)]
    public void Loop_WrapFromLastToFirstSample_IsNoBiggerThanAnOrdinaryStep(string name)
    {
        var data = SoundLibrary.Get(name).Data;
        // One fewer than the samples, because the wrap itself is not among the steps it is judged
        // against.
        var steps = new float[data.Length - 1];
        for (var i = 1; i < data.Length; i++)
        {
            steps[i - 1] = Math.Abs(data[i] - data[i - 1]);
        }

        // Sorting turns an index into a percentile: of 100,000 steps, index 99,000 is read and 999
        // lie above it.
        Array.Sort(steps);
        var wrap = Math.Abs(data[0] - data[^1]);

        // The wrap must look like a step from the body of the clip: within its 99th percentile.
        Assert.True(wrap <= steps[(int)(steps.Length * 0.99)], $"{name}: wrap step {wrap}, 99th percentile {steps[(int)(steps.Length * 0.99)]}");
    }

    [Fact]
    public void Recipes_MadeTwice_GiveIdenticalSamplesAndDistinctClips()
    {
        var first = SoundLibrary.Recipes.Select(r => r.Make().Buffer).ToArray();
        var second = SoundLibrary.Recipes.Select(r => r.Make().Buffer).ToArray();

        Assert.Equal(first, second);
        // Length plus the sample a third of the way in serves as a fingerprint. A sample from the
        // very start would not do, as one-off clips all begin near zero.
        Assert.Equal(first.Length, first.Select(b => (b.Length, b[b.Length / 3])).Distinct().Count());
    }

    [Fact]
    public void Get_UnknownName_NamesItInTheError()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => SoundLibrary.Get("Kazoo"));

        Assert.Contains("Kazoo", e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(SoundLibrary.SNAPSHOT_ALL, 1f, 1f)]
    [InlineData(SoundLibrary.SNAPSHOT_MUSIC, 1f, 0f)]
    [InlineData(SoundLibrary.SNAPSHOT_SFX, 0f, 1f)]
    [InlineData(SoundLibrary.SNAPSHOT_NONE, 0f, 0f)]
    public void Mixer_Snapshot_SetsMusicAndEffectsGains(string snapshot, float music, float sfx)
    {
        var mixer = SoundLibrary.CreateMixer();

        // A transition of zero seconds takes effect at once, so the gains can be compared exactly
        // without advancing time.
        mixer.FindSnapshot(snapshot)!.TransitionTo(0f);

        Assert.Equal(["Master", "Music", "SFX", "Example", "Example2"], mixer.FindMatchingGroups("").Select(g => g.Name));
        Assert.Equal(music, mixer.FindGroup("Music")!.EffectiveGain);
        Assert.Equal(sfx, mixer.FindGroup("SFX")!.EffectiveGain);
    }
}
