/*
 * Plays whole levels headless through AutoplayRig and compares what the effects did with what the
 * game recorded. The rig's options choose the setting under test before play starts, and
 * PlayLevels runs frames until enough levels are complete. Short-lived effects are sampled in its
 * per-frame callback, while totals are read from the effect components afterwards.
 */
using PLAudio;
using Splinters.Engine.Audio;

namespace Splinters.Game.Tests.Feel;

/// <summary>Whole levels played by the autoplayer with the effects in place.</summary>
public class FeelAutoplayTests
{
    private const int LEVELS = 2;

    [Fact]
    public void Autoplay_HitStopsOnOrOff_PlaysTheSameGameInTheSameGameTime()
    {
        // Both rigs use the same autoplayer seed, so reduced motion is the one setting that
        // differs between the runs.
        using var stopping = new AutoplayRig();
        stopping.PlayLevels(LEVELS);
        using var calm = new AutoplayRig(reduceMotion: true);
        calm.PlayLevels(LEVELS);

        Assert.Equal(LEVELS, stopping.Stats.Levels.Count);
        Assert.Equal(calm.Stats.Levels, stopping.Stats.Levels);
        Assert.Equal(calm.World.Time.Time, stopping.World.Time.Time);

        // The freezes happened, three held frames each, and held frames run nothing the statistics count.
        var cuts = stopping.Feel<CutFeel>().Cuts;
        Assert.True(cuts > 0);
        Assert.Equal(stopping.Feel<CutFeel>().Flashes, cuts);
        // The bound leaves one cut out, so a freeze still pending when the run ends is tolerated:
        // 10 cuts need at least 27 held frames.
        Assert.True(stopping.Feel<HitStop>().FrozenFrames >= 3 * (cuts - 1));
        Assert.Equal(calm.Stats.Frames, stopping.Stats.Frames);
        Assert.Equal(stopping.World.HeldFrameCount, stopping.Feel<HitStop>().FrozenFrames);
    }

    [Fact]
    public void ReduceMotion_StoredOn_NoFlashNoHitStopNoShake()
    {
        using var calm = new AutoplayRig(reduceMotion: true);
        var camera = calm.Feel<CameraController>();
        // Accumulated over the frames, because a shake or a changed time scale may be gone again
        // by the end of the level.
        var shook = false;
        calm.PlayLevels(1, each: () => shook |= camera.IsShaking || camera.trauma > 0 || calm.World.Time.TimeScale != 1f);

        // Cuts and board hits must have occurred, or the absence of flashes, freezes and shaking
        // would mean nothing.
        Assert.True(calm.Feel<CutFeel>().Cuts > 0);
        Assert.True(calm.Feel<BoardHitFeel>().Hits > 0);
        Assert.False(shook);
        Assert.Equal(0, calm.Feel<CutFeel>().Flashes);
        Assert.Equal(0, calm.Feel<HitStop>().FrozenFrames);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void GameplaySounds_FollowTheEffectsSetting(bool effects)
    {
        using var rig = new AutoplayRig(effects: effects);
        var sfx = PLCore.Umbrella.Instance.Audio!;
        // Indexing by channel number relies on the search returning the audio channels in the
        // order of their numbers.
        var channel = rig.World.FindObjectsOfType<AudioChannel>()[AudioManager.CHANNEL_SFX].GetAudioSource();
        var grind = SoundLibrary.Get(SoundLibrary.CHIPPER_LOOP);
        int oneShots = 0, grindFrames = 0;
        rig.PlayLevels(1, each: () =>
        {
            oneShots = Math.Max(oneShots, channel.OneShotCount);
            grindFrames += channel.IsPlaying && channel.Clip == grind ? 1 : 0;
        });

        Assert.Equal(effects, sfx.SFXEnabled);
        Assert.Single(rig.Stats.Levels);
        Assert.Equal(effects, oneShots > 0);
        Assert.Equal(effects, grindFrames > 0);
        // The grinding has to end with the level, even though it ran during it when effects were
        // on.
        Assert.False(rig.Feel<ShredFeel>().IsRunning);
        // These counters must rise with effects off as well: the setting silences sounds but does
        // not stop the feel components from reacting.
        Assert.True(rig.Feel<LandingFeel>().Landings > 0);
        Assert.True(rig.Feel<ProgressPulse>().Pulses > 0);
        Assert.Equal(1, rig.Feel<CelebrationFeel>().Celebrations);
    }
}
