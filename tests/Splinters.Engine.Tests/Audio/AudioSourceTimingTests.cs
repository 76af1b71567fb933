/*
 * Checks when an audio source starts, pauses, loops and ends, counted in frames of a virtual
 * clock. A test builds a world with AudioTestKit.NewWorld, whose audio runs without a device,
 * spawns a source on a generated clip, and steps the frames by hand with Advance or FramesUntil.
 * Where the end matters, a ClipFinished handler records it in a captured local, which FramesUntil
 * polls after each frame. The expected numbers rest on 60 frames to a second, so a 0.5 s clip at
 * pitch 1 lasts 30 frames.
 */
using Splinters.Engine.Audio;
using Splinters.Engine.Runtime;
using Splinters.Engine.Tests.Runtime;

namespace Splinters.Engine.Tests.Audio;

public class AudioSourceTimingTests
{
    /// <summary>
    /// Frames are length / pitch × 60: a 1 s clip at pitch 1.5 lasts 0.667 s, or 40 frames.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2f, 15)]
    [InlineData(0.5f, 1f, 30)]
    [InlineData(0.25f, 0.5f, 30)]
    [InlineData(1f, 1.5f, 40)]
    public void Play_NonLooping_FinishesAfterLengthOverPitchOfRealTime(float seconds, float pitch, int expectedFrames)
    {
        var (world, _) = AudioTestKit.NewWorld();
        var source = world.Source(AudioTestKit.Clip(seconds), s => s.Pitch = pitch);
        var finished = 0;
        source.ClipFinished += _ => finished++;

        source.Play();
        var frames = world.FramesUntil(() => finished > 0);

        Assert.Equal(expectedFrames, frames);
        Assert.False(source.IsPlaying);
        // Sixty more frames outlast another pass of the longest case (40), so a repeated event
        // would be counted here.
        world.Advance(60);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Play_WhileGameIsPausedAtTimeScaleZero_KeepsRealTimeTimings()
    {
        var (world, _) = AudioTestKit.NewWorld();
        // A time scale of 0 freezes scaled game time, so the end can come after 30 frames only if
        // playback follows unscaled time.
        world.Time.TimeScale = 0f;
        var source = world.Source(AudioTestKit.Clip(0.5f));
        var ended = false;
        source.ClipFinished += _ => ended = true;

        source.Play();

        Assert.Equal(30, world.FramesUntil(() => ended));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PlayDelayed_OneSecond_StartsSixtyFramesLaterAndEndsAfterTheClip(bool inSamples)
    {
        var (world, _) = AudioTestKit.NewWorld();
        var source = world.Source(AudioTestKit.Clip(0.5f));
        var ended = false;
        source.ClipFinished += _ => ended = true;

        if (inSamples)
        {
            // This overload takes its delay in samples; 44,100 of them must give the same 60-frame
            // wait as PlayDelayed(1f).
            source.Play(44_100UL);
        }
        else
        {
            source.PlayDelayed(1f);
        }

        world.Advance(59);
        // A source waiting out its delay already counts as playing, while its position stays at 0.
        Assert.True(source.IsPlaying);
        Assert.Equal(0, source.TimeSamples);
        world.Advance(2);
        // One frame covers at most 44,100 / 60 = 735 samples, so the position shows that sound
        // began within the last frame. The total then adds up: 59 + 2 + 29 = 90 frames, 60 of
        // delay and 30 of clip.
        Assert.InRange(source.TimeSamples, 1, 735);
        Assert.Equal(29, world.FramesUntil(() => ended));
    }

    [Fact]
    public void Pause_ForTwentyFrames_HoldsPositionAndShiftsTheEnd()
    {
        var (world, _) = AudioTestKit.NewWorld();
        var source = world.Source(AudioTestKit.Clip(0.5f));
        var ended = false;
        source.ClipFinished += _ => ended = true;
        source.Play();
        world.Advance(10);

        // Ten of the clip's 30 frames are used up, so 20 must be left after UnPause, however long
        // the pause was.
        source.Pause();
        var held = source.TimeSamples;
        world.Advance(20);

        Assert.Equal(held, source.TimeSamples);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        source.UnPause();
        Assert.Equal(20, world.FramesUntil(() => ended));
    }

    [Fact]
    public void PlayOneShot_ThreeTimes_OverlapAndEndOneByOne()
    {
        var (world, audio) = AudioTestKit.NewWorld();
        var source = world.Source();
        var shot = AudioTestKit.Clip(0.5f, "shot");

        // The shots start at frames 0, 10 and 20 and last 30 frames each, so they end at frames
        // 30, 40 and 50. That gives two left at frame 30 and none at frame 50.
        source.PlayOneShot(shot);
        world.Advance(10);
        source.PlayOneShot(shot);
        world.Advance(10);
        source.PlayOneShot(shot);

        Assert.Equal(3, source.OneShotCount);
        // One-shots leave IsPlaying false, since no main clip was started.
        Assert.False(source.IsPlaying);
        world.Advance(10);
        Assert.Equal(2, source.OneShotCount);
        world.Advance(20);
        Assert.Equal(0, source.OneShotCount);
        Assert.Equal(0, audio.VoiceCount);
    }

    [Fact]
    public void Stop_WithMainClipAndOneShots_SilencesAllWithoutFinishedEvent()
    {
        var (world, audio) = AudioTestKit.NewWorld();
        var source = world.Source(AudioTestKit.Clip(0.5f));
        var finished = false;
        source.ClipFinished += _ => finished = true;
        source.Play();
        source.PlayOneShot(AudioTestKit.Clip(0.5f, "shot"));
        world.Advance(5);

        source.Stop();
        // Both clips would have ended by themselves within these 60 frames, so an event that Stop
        // failed to cancel would show.
        world.Advance(60);

        Assert.Equal(0, audio.VoiceCount);
        Assert.False(finished);
    }

    [Fact]
    public void Play_Looping_NeverFinishesAndWrapsWithinTheClip()
    {
        var (world, _) = AudioTestKit.NewWorld();
        var source = world.Source(AudioTestKit.Clip(0.1f), s => s.Loop = true);
        var finished = false;
        source.ClipFinished += _ => finished = true;

        source.Play();
        // The clip lasts 6 frames, so 601 frames are 100 full passes and one frame more, which
        // leaves the position inside the clip.
        world.Advance(601);

        Assert.False(finished);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.PlaybackTime, 0f, 0.1f);
    }

    [Fact]
    public void Loop_TurnedOffWhilePlaying_FinishesAtTheNextEnd()
    {
        var (world, _) = AudioTestKit.NewWorld();
        var source = world.Source(AudioTestKit.Clip(0.5f), s => s.Loop = true);
        var ended = false;
        source.ClipFinished += _ => ended = true;
        source.Play();
        world.Advance(45);

        // At frame 45 the source is halfway through its second pass of 30 frames, so 15 remain.
        source.Loop = false;

        Assert.Equal(15, world.FramesUntil(() => ended));
    }

    [Fact]
    public void Play_FromAnUpdateHook_FirstAdvancesInTheNextFrame()
    {
        var (world, _) = AudioTestKit.NewWorld();
        var clip = AudioTestKit.Clip(0.5f);
        var player = world.Spawn<PlaysOnFirstUpdate>(configure: p => p.Clip = clip);
        world.Advance();
        var source = player.Source!;
        // The frame whose update hook called Play adds nothing to the position, so the full 30
        // frames are still to come.
        Assert.Equal(0, source.TimeSamples);
        var ended = false;
        source.ClipFinished += _ => ended = true;

        Assert.Equal(30, world.FramesUntil(() => ended));
    }

    [Fact]
    public void Deactivate_WhilePlaying_StopsTheSource()
    {
        var (world, audio) = AudioTestKit.NewWorld();
        var source = world.Source(AudioTestKit.Clip(1f));
        source.Play();
        source.PlayOneShot(AudioTestKit.Clip(1f, "shot"));
        world.Advance();

        // No frame is run after this call: the main clip and the one-shot must both be gone as
        // soon as it returns.
        source.SceneObject.SetActive(false);

        Assert.False(source.IsPlaying);
        Assert.Equal(0, audio.VoiceCount);
    }

    [Fact]
    public void ClipFinished_HandlerThatPlaysAgain_RestartsFromTheStart()
    {
        var (world, _) = AudioTestKit.NewWorld();
        var source = world.Source(AudioTestKit.Clip(0.25f));
        var ends = new List<long>();
        source.ClipFinished += s =>
        {
            ends.Add(world.Time.FrameCount);
            // The handler restarts the clip from inside its own event, and the third end stops the
            // chain. Each pass gets its full 15 frames, hence ends at 15, 30 and 45 and nothing in
            // the rest of the 120.
            if (ends.Count < 3)
            {
                s.Play();
            }
        };

        source.Play();
        world.Advance(120);

        Assert.Equal([15L, 30L, 45L], ends);
    }

    private sealed class PlaysOnFirstUpdate : Component
    {
        public AudioClip? Clip { get; set; }

        public AudioSource? Source { get; private set; }

        protected internal override void OnUpdate()
        {
            // Starts the source once; later updates find Source set and leave playback alone.
            if (Source is null)
            {
                Source = AddComponent<AudioSource>();
                Source.Clip = Clip;
                Source.Play();
            }
        }
    }
}
