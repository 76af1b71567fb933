/*
 * Checks the feel components as the booted game scene carries them: their sounds, their links to
 * the axe, and how hit stop and reduced motion behave. The sounds are found by reflection over the
 * object that holds CutFeel, so a component placed on another object is not covered. The behaviour
 * tests drive the components directly with requests and gameplay events, without playing a level.
 */
using System.Reflection;
using PLAudio;
using Splinters.Engine.Audio;
using Splinters.Engine.Runtime;

namespace Splinters.Game.Tests.Feel;

public class FeelContentTests : BootedTestBase
{
    // −1 dBFS.
    private const float CEILING = 0.8913f;

    [Fact]
    public void FeelComponents_EveryAuthoredSound_IsShortAndNeverClips()
    {
        var feel = World.FindObjectOfType<CutFeel>()!.SceneObject;
        // Only public instance fields declared exactly as AudioClipReference are gathered. An
        // unassigned reference yields null, which is kept in the list so that the null check below
        // fails on it.
        var clips = feel.GetComponents<Component>()
            .SelectMany(c => c.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance)
                .Where(f => f.FieldType == typeof(AudioClipReference))
                .Select(f => ((AudioClipReference?)f.GetValue(c))?.audioClip))
            .ToList();

        // Adding or removing a public clip field on these components changes this count.
        Assert.Equal(7, clips.Count);
        foreach (var clip in clips)
        {
            Assert.NotNull(clip);
            Assert.InRange(clip.Length, 0.05, SoundLibrary.IsLoop(clip.Name) ? 3 : 1.5);
            Assert.InRange(clip.Peak(), 0.3f, CEILING);
        }

        var pop = SoundLibrary.Get(SoundLibrary.CONFETTI_POP);
        Assert.InRange(pop.Length, 0.4, 1.0);
    }

    [Fact]
    public void FeelComponents_AreWiredToTheGameScenesOwnAxe()
    {
        var axe = World.FindObjectOfType<Axe>();
        var cut = World.FindObjectOfType<CutFeel>()!;

        Assert.NotNull(axe);
        Assert.Same(axe, cut.m_axe);
        Assert.Same(axe, World.FindObjectOfType<BoardHitFeel>()!.m_axe);
        Assert.Same(axe, World.FindObjectOfType<AimHighlight>()!.m_axe);
    }

    [Fact]
    public void HitStop_Requested_HoldsGameTimeForThreeFramesFromTheFrameAfterNext()
    {
        var stop = World.FindObjectOfType<HitStop>()!;
        Advance();
        stop.Request();
        var times = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            Advance();
            times.Add(World.Time.Time);
        }

        // Six readings give five steps. The first frame after the request still moves time, the
        // next three add nothing, and the last two run on.
        var steps = times.Zip(times.Skip(1), (a, b) => b - a > 1e-6f).ToArray();
        Assert.Equal([false, false, false, true, true], steps);
        Assert.Equal(1f, World.Time.TimeScale);
    }

    [Fact]
    public void ReduceMotion_Switched_IsStoredUnderItsOwnKeyAndStopsTheShake()
    {
        Advance();
        var prefs = World.GetModule<Splinters.Game.Platform.GameEnvironment>().Preferences;
        MotionComfort.Of(World).ReduceMotion = true;
        Assert.Equal(1, prefs.GetInt(MotionComfort.PREFERENCE_KEY));

        var camera = World.FindObjectOfType<CameraController>()!;
        // The event reaches the camera during the call itself, so trauma can be read without
        // advancing a frame.
        GameplayEvents.SendAxeHitBoardEvent();
        Assert.Equal(0f, camera.trauma);
        Assert.False(camera.IsShaking);

        MotionComfort.Of(World).ReduceMotion = false;
        // The default of -1 tells a stored 0 apart from a key that was never written.
        Assert.Equal(0, prefs.GetInt(MotionComfort.PREFERENCE_KEY, -1));
        GameplayEvents.SendAxeHitBoardEvent();
        Assert.True(camera.trauma > 0);
    }
}
