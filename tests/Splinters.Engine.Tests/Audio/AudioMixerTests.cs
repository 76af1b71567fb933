/*
 * Checks how mixer groups, snapshots and exposed volumes combine into the gain of a voice. Volumes
 * are held in decibels, and a group's effective gain includes its parents' gains. Snapshot
 * transitions of zero length apply at once, while a timed one needs the mixer tracked by an audio
 * system and the world's frames to carry it forward. A value set by name takes precedence over
 * snapshots until it is cleared.
 */
using Splinters.Engine.Audio;
using Splinters.Engine.Tests.Runtime;

namespace Splinters.Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// UI sits below SFX and appears in no snapshot, so any change in its gain comes from its
    /// parents. "All" names no group and brings them back to 0 dB, a gain of 1.
    /// </summary>
    private static AudioMixer NewMixer()
    {
        var mixer = new AudioMixer("Test");
        mixer.AddGroup("Music");
        var sfx = mixer.AddGroup("SFX");
        mixer.AddGroup("UI", sfx);
        mixer.AddSnapshot("All");
        mixer.AddSnapshot("Quiet", ("Music", -80f), ("SFX", -6f));
        return mixer;
    }

    [Fact]
    public void FindMatchingGroups_EmptyText_ReturnsAllGroupsInMixerOrder()
    {
        var mixer = NewMixer();

        Assert.Equal(["Master", "Music", "SFX", "UI"], mixer.FindMatchingGroups("").Select(g => g.Name));
        // Matching ignores case, and UI is found through its parent, as its own name does not
        // contain the text.
        Assert.Equal(["SFX", "UI"], mixer.FindMatchingGroups("sfx").Select(g => g.Name));
    }

    [Fact]
    public void TransitionTo_ZeroTime_SetsGroupVolumesAtOnceAndChildrenFollowTheirParents()
    {
        var mixer = NewMixer();

        mixer.FindSnapshot("Quiet")!.TransitionTo(0f);

        Assert.True(mixer.GetFloat("MusicVolume", out var music));
        Assert.Equal(-80f, music);
        // -80 dB counts as full silence: the gain is exactly 0, not the 0.0001 the formula would
        // give.
        Assert.Equal(0f, mixer.FindGroup("Music")!.EffectiveGain);
        // -6 dB on SFX is 10^(-6/20), about 0.501, which UI inherits.
        Assert.Equal(0.501f, mixer.FindGroup("UI")!.EffectiveGain, 3);
        mixer.FindSnapshot("All")!.TransitionTo(0f);
        Assert.Equal(1f, mixer.FindGroup("UI")!.EffectiveGain);
    }

    [Fact]
    public void TransitionTo_OneSecond_MovesLinearlyInDecibelsOnRealTimeEvenWhenPaused()
    {
        var (world, audio) = AudioTestKit.NewWorld();
        // Stops game time, so the transition can only advance on real time.
        world.Time.TimeScale = 0f;
        var mixer = NewMixer();
        audio.Track(mixer);

        mixer.FindSnapshot("Quiet")!.TransitionTo(1f);
        world.Advance(30);

        mixer.GetFloat("SFXVolume", out var half);
        // Half of the second gives half of -6 dB. A fade that was linear in gain would be near
        // -2.5 dB here.
        Assert.Equal(-3f, half, 3);
        Assert.True(mixer.IsTransitioning);
        world.Advance(30);
        mixer.GetFloat("SFXVolume", out var done);
        Assert.Equal(-6f, done);
        Assert.False(mixer.IsTransitioning);
    }

    [Fact]
    public void SetFloat_OverridesSnapshotsUntilCleared()
    {
        var mixer = NewMixer();
        Assert.True(mixer.SetFloat("SFXVolume", -20f));

        mixer.FindSnapshot("Quiet")!.TransitionTo(0f);
        mixer.GetFloat("SFXVolume", out var overridden);
        mixer.ClearFloat("SFXVolume");
        mixer.GetFloat("SFXVolume", out var snapshot);

        Assert.Equal(-20f, overridden);
        Assert.Equal(-6f, snapshot);
        Assert.False(mixer.SetFloat("NoSuchVolume", 0f));
    }

    [Fact]
    public void VoiceGain_IsSourceVolumeTimesGroupChainAndFreeSoundsIgnoreTheMixer()
    {
        var (world, audio) = AudioTestKit.NewWorld();
        var mixer = NewMixer();
        var ui = mixer.FindGroup("UI")!;
        var source = world.Source(AudioTestKit.Clip(1f), s =>
        {
            s.Volume = 0.5f;
            s.OutputAudioMixerGroup = ui;
        });
        source.Play();
        source.PlayOneShot(AudioTestKit.Clip(1f, "shot"), 0.5f);
        AudioSystem.PlayClipAtPoint(world, AudioTestKit.Clip(1f, "free"), default, 0.8f);

        mixer.FindSnapshot("Quiet")!.TransitionTo(0f);
        world.Advance();

        var gains = audio.Voices.Select(v => v.Gain).ToArray();
        // The source plays at 0.5 and its one-shot at 0.5 × 0.5, both reduced by the inherited
        // 0.501; the free sound has no group and keeps 0.8.
        Assert.Equal([0.5f * 0.501f, 0.25f * 0.501f, 0.8f], gains, new ToleranceComparer(1e-3f));
        mixer.SetFloat("MasterVolume", -80f);
        world.Advance();
        Assert.Equal([0f, 0f, 0.8f], audio.Voices.Select(v => v.Gain));
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => Math.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
