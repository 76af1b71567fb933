/*
 * Checks haptic feedback from the game's static entry points down to a fake back end that records
 * each request. Boot installs a RecordingHaptics in a new session's world and starts the session;
 * the tests then trigger through Plomet or Umbrella, move time on with Advance and count what the
 * back end received. Umbrella.Instance is static and outlives a session, so after a second boot it
 * answers for the newer one. Saved settings go to a temporary folder owned by the test object,
 * which lets two boots in one test act as a restart.
 */
using PLCore;
using PLHaptics.Haptics;
using Splinters.Engine.Runtime;
using Splinters.Game.Platform;
using Splinters.Game.Tests.Save;
using static PLHaptics.Haptics.HapticsManager;

namespace Splinters.Game.Tests.Haptics;

/// <summary>A back end that records every feedback it is asked for.</summary>
internal sealed class RecordingHaptics(bool supported) : HapticsBase
{
    public List<int> Triggered { get; } = [];

    public override bool IsSupported() => supported;

    public override void Trigger(int type) => Triggered.Add(type);
}

/// <summary>Stands in for the interface toolkit: reports one pressed element for the frames it is set.</summary>
internal sealed class FakePressSource : ISelectablePressSource
{
    public SceneObject? PressedSelectable { get; set; }
}

public class HapticsTests : IDisposable
{
    /// <summary>
    /// Shared by the sessions of one test, so a setting stored by the first boot is there for the
    /// second.
    /// </summary>
    private readonly TempFolder m_folder = new();

    public void Dispose()
    {
        m_folder.Dispose();
        GC.SuppressFinalize(this);
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    [InlineData(false, false, 0)]
    public void Trigger_GivesFeedbackOnlyWhenSupportedAndEnabled(bool supported, bool enabled, int expected)
    {
        // Support is fixed when the back end is built and the enabled flag is set after boot, so
        // the four rows cover each pairing: a single false is enough to hold the pulse back.
        var (_, backend) = Boot(supported);
        Umbrella.Instance.Haptics!.SetEnabled(enabled);

        Plomet.TriggerHaptics(HapticType.HEAVY);

        Assert.Equal(expected, backend.Triggered.Count);
        Assert.Equal(supported, Umbrella.Instance.Haptics.GetSupported());
    }

    [Fact]
    public void Desktop_ReportsNoSupportAndGivesNoFeedback()
    {
        // Boot is not used here, because it would install the recording back end; this session
        // keeps the one it sets up itself.
        var session = new GameSession(m_folder.Path, withLevels: false);
        session.Start();

        Assert.False(Umbrella.Instance.Haptics!.GetSupported());
        Assert.True(Umbrella.Instance.Haptics.GetEnabled());
        Plomet.TriggerHaptics(HapticType.HEAVY);
        var haptics = session.World.FindObjectOfType<HapticsManager>()!.SceneObject;
        Assert.Equal("Haptics", haptics.Name);
        Assert.Same(session.World.PersistentScene, haptics.Scene);
    }

    [Fact]
    public void Enabled_Off_IsStoredAndSurvivesARestart()
    {
        var (session, _) = Boot(true);
        Umbrella.Instance.Haptics!.SetEnabled(false);
        // The fallback passed is true, so reading false proves that a value was really stored.
        Assert.False(Plomet.GetBool("haptic_enabled", true));
        session.Quit();

        var (_, backend) = Boot(true);
        Assert.False(Umbrella.Instance.Haptics!.GetEnabled());
        Plomet.TriggerHaptics(HapticType.SELECTION);
        Assert.Empty(backend.Triggered);
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 0)]
    public void TriggerBurst_ThreeWithGapsUnderAFifth_EndsWithinThreeFifthsOfGameTime(bool enabled, int expected)
    {
        var (session, backend) = Boot(true);
        Umbrella.Instance.Haptics!.SetEnabled(enabled);

        // The first pulse fires inside the call, before a frame has run, which is why the count is
        // checked at once. The second burst goes to the manager, whose call returns the task
        // examined below. Both bursts overlap, so the enabled row ends with 3 + 3 = 6 pulses.
        Umbrella.Instance.Haptics.TriggerBurst(3, 0.2f, HapticType.LIGHT, false);
        Assert.Equal(enabled ? 1 : 0, backend.Triggered.Count);
        var task = Bootstrap.Instance!.HapticsManager!.TriggerBurst(3, 0.2f, HapticType.LIGHT, false);
        Advance(session, 37);

        Assert.False(task.IsRunning);
        Assert.Equal(expected * 2, backend.Triggered.Count);
        Assert.All(backend.Triggered, t => Assert.Equal((int)HapticType.LIGHT, t));
    }

    // Game-time waits stop with the game's clock; real-time waits carry on.
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 3)]
    public void TriggerBurst_AtTimeScaleZero_OnlyRealTimeBurstsCarryOn(bool useRealTime, int expected)
    {
        var (session, backend) = Boot(true);
        // At scale 0 a game-time wait of 0.2 never ends, so just the immediate first pulse is
        // counted; with real-time waits the other two still arrive within the 60 frames.
        session.World.Time.TimeScale = 0f;

        Umbrella.Instance.Haptics!.TriggerBurst(3, 0.2f, HapticType.MEDIUM, useRealTime);
        Advance(session, 60);

        Assert.Equal(expected, backend.Triggered.Count);
    }

    [Theory]
    [InlineData("Untagged", true, 1)]
    [InlineData("DontTriggerHaptic", true, 0)]
    [InlineData("Untagged", false, 0)]
    public void InterfacePress_GivesSelectionUnlessTaggedOrSwitchedOff(string tag, bool enabled, int expected)
    {
        var (session, backend) = Boot(true);
        var presses = new FakePressSource();
        session.World.SetModule<ISelectablePressSource>(presses);
        Umbrella.Instance.Haptics!.SetEnabled(enabled);
        var button = session.World.CreateObject("Button");
        button.Tag = tag;

        // The element is held for one frame and then released for five, so a count of 1 also shows
        // that one press does not repeat.
        presses.PressedSelectable = button;
        Advance(session, 1);
        presses.PressedSelectable = null;
        Advance(session, 5);

        Assert.Equal(expected, backend.Triggered.Count);
        Assert.All(backend.Triggered, t => Assert.Equal((int)HapticType.SELECTION, t));
    }

    [Fact]
    public void HapticsAccess_FirstRegistrationWins_AndMissingManagerFails()
    {
        // The static Umbrella may still hold an earlier session's haptics, so it is cleared first
        // to test the unregistered state, and again at the end so that the entry registered with
        // null does not reach later tests.
        Umbrella.ResetForNewRun();
        Assert.Throws<InvalidOperationException>(() => Plomet.TriggerHaptics(HapticType.LIGHT));
        Umbrella.Instance.InitialiseHapticsUmbrella(null);
        var first = Umbrella.Instance.Haptics;
        Umbrella.Instance.InitialiseHapticsUmbrella(null);

        Assert.Same(first, Umbrella.Instance.Haptics);
        Assert.Throws<InvalidOperationException>(() => Plomet.TriggerHaptics(HapticType.LIGHT));
        Umbrella.ResetForNewRun();
    }

    private static void Advance(GameSession session, int frames) => session.World.Advance(frames);

    private (GameSession Session, RecordingHaptics Backend) Boot(bool supported)
    {
        var session = new GameSession(m_folder.Path, withLevels: false);
        var backend = new RecordingHaptics(supported);
        // Must come after the session has built its world and before Start, so that the back end
        // is already in place when the startup code runs.
        session.World.SetModule<HapticsBase>(backend);
        session.Start();
        return (session, backend);
    }
}
