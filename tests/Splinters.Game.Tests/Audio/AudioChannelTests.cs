/*
 * Checks AudioManager and its channels: starting clips, end callbacks, one-shots, pausing and
 * volume fades. The base class supplies the world, manager, mixer and clips. Tests call the
 * manager, move time on with Advance, at 60 frames to the second, and read the state from the
 * channel's audio source. Frame counts stop just short of or just past an event, so changing a
 * clip length or fade time means working them out again.
 */
using PLAudio;
using Splinters.Engine.Audio;

namespace Splinters.Game.Tests.Audio;

public class AudioChannelTests : AudioFixture
{
    [Fact]
    public void Initialise_GameMixer_MakesOnePersistentChannelPerGroupInMixerOrder()
    {
        Assert.Equal(Mixer.Groups.Count, Manager.ChannelCount);
        for (var i = 0; i < Manager.ChannelCount; i++)
        {
            var channel = Manager.GetChannel(i);
            Assert.Same(Mixer.Groups[i], channel.GetAudioMixerGroup());
            Assert.Same(Mixer.Groups[i], channel.GetAudioSource().OutputAudioMixerGroup);
            Assert.Same(World.PersistentScene, channel.SceneObject.Scene);
        }

        // The number in the name is the channel's index, which equals its group's place in the
        // mixer.
        Assert.Equal("Music Channel (1)", Manager.GetChannel(AudioManager.CHANNEL_MUSIC).Name);
        Assert.Equal("SFX Channel (2)", Manager.GetChannel(AudioManager.CHANNEL_SFX).Name);
        Assert.Equal("Example2 Channel (4)", Manager.GetChannel(ProjectAudioChannels.CHANNEL_EXAMPLE2).Name);
    }

    [Fact]
    public void Play_SetsClipPitchLoopAndBaseTimesReferenceVolume()
    {
        Manager.GetChannel(1).SetVolume(0.5f);
        // After the clip come channel, delay in samples, force, loop, callback and pitch. The
        // source volume is channel base times reference: 0.5 × 0.6 = 0.3.
        Manager.Play(new AudioClipReference(TwoSeconds.audioClip, 0.6f), 1, 0, true, true, null, 1.5f);

        var source = Source(1);
        Assert.True(source.IsPlaying);
        Assert.Same(TwoSeconds.audioClip, source.Clip);
        Assert.Equal(0.3f, source.Volume, 1e-6f);
        Assert.Equal(1.5f, source.Pitch);
        Assert.True(source.Loop);
        Assert.False(Source(2).IsPlaying);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Play_WithCallback_CallsItOnceAfterTheClipLength(bool looping)
    {
        var calls = 0;
        Manager.Play(TwoSeconds, 2, 0, true, looping, () => calls++, 1f);

        // 119 frames are 1.98 s, just short of the two-second clip, and two more pass its end. The
        // next 240 let a looping clip wrap again without a second call.
        Advance(119);
        Assert.Equal(0, calls);
        Advance(2);
        Assert.Equal(1, calls);
        Advance(240);
        Assert.Equal(1, calls);
        Assert.Equal(looping, Source(2).IsPlaying);
    }

    [Fact]
    public void Play_BusyChannelWithoutForce_IsIgnoredAndItsCallbackNeverRuns()
    {
        var first = 0;
        var second = 0;
        Manager.Play(TwoSeconds, 2, 0, true, false, () => first++, 1f);
        Advance(30);
        // The fourth argument is false, so a channel still busy half a second into its clip keeps
        // it and drops the whole request, callback included.
        Manager.Play(HalfSecond, 2, 0, false, false, () => second++, 1f);

        Assert.Same(TwoSeconds.audioClip, Source(2).Clip);
        Advance(200);
        Assert.Equal((1, 0), (first, second));
    }

    // A forced restart replaces the play: the older end timer must not call the newer callback a second early.
    [Fact]
    public void Play_ForcedRestart_RestartsClipAndCallsOnlyTheNewCallbackAtItsOwnEnd()
    {
        var first = 0;
        var second = 0;
        Manager.Play(TwoSeconds, 2, 0, true, false, () => first++, 1f);
        Advance(60);
        Manager.Play(TwoSeconds, 2, 0, true, false, () => second++, 1f);
        Advance(1);
        Assert.True(Source(2).PlaybackTime < 0.05f);

        // This reaches frame 151, past the first play's end at 120 but before the second's at 60 +
        // 120 = 180. The next 31 frames cross that.
        Advance(90);
        Assert.Equal((0, 0), (first, second));
        Advance(31);
        Assert.Equal((0, 1), (first, second));
        Advance(120);
        Assert.Equal((0, 1), (first, second));
    }

    [Fact]
    public void Play_DelayInSamples_HoldsTheStartButNotTheEndTimer()
    {
        var calls = 0;
        Manager.Play(TwoSeconds, 2, 44_100, true, false, () => calls++, 1f);

        // The delay lasts one second. At frame 55 the source counts as playing but is still at
        // position 0; at frame 91 it is about 0.52 s in.
        Advance(55);
        Assert.True(Source(2).IsPlaying);
        Assert.Equal(0f, Source(2).PlaybackTime);
        Advance(36);
        Assert.InRange(Source(2).PlaybackTime, 0.45f, 0.55f);
        Advance(30);
        // The end timer runs from the Play call, so the callback comes at two seconds while the
        // delayed clip still has about one second left.
        Assert.Equal(1, calls);
        Assert.True(Source(2).IsPlaying);
    }

    [Theory]
    [InlineData(AudioManager.CHANNEL_ONESHOT)]
    [InlineData(5)]
    public void Play_OutOfRangeChannel_PlaysAFreeSoundEvenWithEffectsOffAndNeverCallsBack(int channel)
    {
        // Both switches are off to show that sounds outside the channels do not obey them. The two
        // calls make two voices, which end by themselves within the 60 frames.
        Manager.SFXEnabled = false;
        Manager.MusicEnabled = false;
        var calls = 0;
        Manager.Play(HalfSecond, channel, 0, true, false, () => calls++, 1f);
        Manager.PlayOneShot(HalfSecond, channel, 1f, 1f);

        var audio = AudioSystem.For(World);
        Assert.Equal(2, audio.VoiceCount);
        Assert.DoesNotContain(Enumerable.Range(0, Manager.ChannelCount), c => Source(c).IsPlaying || Source(c).OneShotCount > 0);
        Advance(60);
        Assert.Equal((0, 0), (audio.VoiceCount, calls));
    }

    [Fact]
    public void Play_ReferenceWithoutClip_IsDroppedWithoutCallback()
    {
        var calls = 0;
        Manager.Play(new AudioClipReference(), 2, 0, true, false, () => calls++, 1f);
        Manager.PlayOneShot(new AudioClipReference(), 2, 1f, 1f);
        Advance(60);

        Assert.False(Source(2).IsPlaying);
        Assert.Equal(0, Source(2).OneShotCount);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void PlayOneShot_OverlapsTheMainClipAndSetsPitchAfterwards_StopEndsBoth()
    {
        Manager.Play(TwoSeconds, 2, 0, true, false, null, 1f);
        Manager.PlayOneShot(HalfSecond, 2, 1f, 0.8f);
        Manager.PlayOneShot(HalfSecond, 2, 1f, 0.8f);

        Assert.True(Source(2).IsPlaying);
        Assert.Equal(2, Source(2).OneShotCount);
        // One-shots share the channel's source, so their pitch also changes the main clip that is
        // already playing.
        Assert.Equal(0.8f, Source(2).Pitch);

        Manager.Stop(2);
        // Indices outside the channel range must be ignored without an exception.
        Manager.Stop(-1);
        Manager.Stop(99);
        Assert.False(Source(2).IsPlaying);
        Assert.Equal(0, Source(2).OneShotCount);
    }

    // Each pair pauses, waits longer than any fade, then resumes: the channel must sound again at its base volume,
    // also when an instant resume follows a faded pause or a faded resume follows an instant pause.
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0.5f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0f, 0f)]
    public void PauseThenUnpause_AnyFadeTimes_EndsPlayingAtBaseVolume(float pauseTime, float unpauseTime)
    {
        Manager.Play(TwoSeconds, 2, 0, true, true, null, 1f);
        Advance(5);
        Manager.PauseChannel(2, pauseTime);
        // 40 frames are 0.67 s, longer than the longest fade of 0.5 s.
        Advance(40);
        Assert.True(Source(2).IsPaused);
        Assert.True(Manager.GetChannel(2).GetChannelPaused());
        var heldAt = Source(2).PlaybackTime;

        Manager.UnpauseChannel(2, unpauseTime);
        Advance(40);
        Assert.False(Manager.GetChannel(2).GetChannelPaused());
        Assert.True(Source(2).IsPlaying);
        // Compared without tolerance, so a fade has to end exactly on its target.
        Assert.Equal(1f, Source(2).Volume);
        Assert.True(Source(2).PlaybackTime > heldAt);
    }

    [Fact]
    public void PauseChannel_HalfSecondFade_FallsLinearlyThenPauses_UnpauseRisesBack()
    {
        Manager.Play(TwoSeconds, 2, 0, true, true, null, 1f);
        Manager.PauseChannel(2, 0.5f);
        // 15 of 30 frames bring the volume to about half. The source pauses only once the fade has
        // reached 0, so it is still running here.
        Advance(15);
        Assert.InRange(Source(2).Volume, 0.45f, 0.55f);
        Assert.False(Source(2).IsPaused);
        Advance(16);
        Assert.Equal(0f, Source(2).Volume);
        Assert.True(Source(2).IsPaused);

        Manager.UnpauseChannel(2, 0.5f);
        // Resuming takes effect at once, before any frame, and the volume then rises from 0.
        Assert.False(Source(2).IsPaused);
        Advance(15);
        Assert.InRange(Source(2).Volume, 0.45f, 0.55f);
        Advance(16);
        Assert.Equal(1f, Source(2).Volume);
    }

    [Fact]
    public void PauseChannel_DuringAFadeUp_ReplacesIt()
    {
        Manager.Play(TwoSeconds, 2, 0, true, true, null, 1f);
        Manager.PauseChannel(2, 0f);
        Manager.UnpauseChannel(2, 1f);
        Advance(10);
        Manager.PauseChannel(2, 0.25f);
        // Long enough for both fades to finish, so a fade up left running would have raised the
        // volume again.
        Advance(60);

        Assert.True(Source(2).IsPaused);
        Assert.Equal(0f, Source(2).Volume);
    }

    [Fact]
    public void SetChannelVolumeInTime_MovesSourceVolumeOnlyAndALaterCallReplacesAnEarlierOne()
    {
        Manager.Play(TwoSeconds, 1, 0, true, true, null, 1f);
        Manager.SetChannelVolumeInTime(1, 0.2f, 1f);
        Advance(30);
        // Halfway from 1 to 0.2 is 0.6. The fade moves the source's volume and leaves the
        // channel's base at 1.
        Assert.InRange(Source(1).Volume, 0.55f, 0.65f);
        Advance(31);
        Assert.Equal(0.2f, Source(1).Volume);
        Assert.Equal(1f, Manager.GetChannel(1).GetVolume());

        Manager.SetChannelVolumeInTime(1, 0f, 5f);
        Advance(10);
        Manager.SetChannelVolumeInTime(1, 0.9f, 0.5f);
        // The five-second fade to 0 would still be running after these two seconds, so holding 0.9
        // shows that it was replaced.
        Advance(120);
        Assert.Equal(0.9f, Source(1).Volume);

        // A time of 0 sets the volume within the call, with no frame needed. The next Play goes
        // back to base times reference volume, dropping the faded value.
        Manager.SetChannelVolumeInTime(1, 0.4f, 0f);
        Assert.Equal(0.4f, Source(1).Volume);
        Manager.Play(TwoSeconds, 1, 0, true, false, null, 1f);
        Assert.Equal(1f, Source(1).Volume);
    }
}
