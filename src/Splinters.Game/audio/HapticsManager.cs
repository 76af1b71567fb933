using System.Collections;
using PLCore;
using PLCore.SaveData;
using Splinters.Engine.Runtime;
using Splinters.Game.Platform;

namespace PLHaptics.Haptics;

/// <summary>
/// Vibration feedback: owns the platform back end, gives feedback only when the device supports it and the player's
/// setting is on, plays timed bursts, and answers presses of interactive interface elements with a selection tick.
/// Lives for the whole run on its own persistent "Haptics" object.
/// </summary>
public sealed class HapticsManager : Component
{
    /// <summary>Tag of interface elements whose presses give no feedback.</summary>
    public const string TAG_DONT_TRIGGER_HAPTIC = "DontTriggerHaptic";

    private HapticsBase? m_haptics;
    private bool m_supported;

    public enum HapticType
    {
        SELECTION = 0,
        LIGHT = 1,
        MEDIUM = 2,
        HEAVY = 3,
        NOTIFICATION = 4,
        SUCCESS = 5,
        WARNING = 6,
        FAIL = 7,
    }

    /// <summary>
    /// The player's setting, read from and written to save data on every use (default on). It hides the component's
    /// own on/off switch, which stays reachable through a <see cref="Component"/> reference and is never used here.
    /// </summary>
    public new bool Enabled
    {
        get => Umbrella.Instance.Core?.GetBool(BucketHaptic.HAPTIC_ENABLED, true) ?? true;
        set => Umbrella.Instance.Core?.SetBool(BucketHaptic.HAPTIC_ENABLED, value);
    }

    /// <summary>Whether the back end can give feedback; fixed by <see cref="Initialise()"/>.</summary>
    public bool Supported => m_supported;

    /// <summary>
    /// Uses this platform's back end: the <see cref="HapticsBase"/> the host registered as a world module, else the
    /// desktop's, which has no support.
    /// </summary>
    public void Initialise() => Initialise(World.TryGetModule<HapticsBase>() ?? new HapticsDesktop());

    /// <summary>Uses <paramref name="backend"/> and asks it once whether the device is supported.</summary>
    public void Initialise(HapticsBase backend)
    {
        m_haptics = backend;
        m_supported = backend.IsSupported();
    }

    /// <summary>One feedback, when there is a back end, the device is supported and the setting is on.</summary>
    public void Trigger(HapticType type)
    {
        if (m_haptics is not null && m_supported && Enabled)
        {
            m_haptics.Trigger((int)type);
        }
    }

    /// <summary>
    /// Starts a frame task on this manager: <paramref name="hapticBurstAmount"/> times a <see cref="Trigger"/>,
    /// each followed by a random wait in [0, <paramref name="timeBetweenHapticsBurst"/>) seconds, of real time
    /// when <paramref name="useRealTime"/>, else of game time.
    /// </summary>
    public FrameTask TriggerBurst(int hapticBurstAmount, float timeBetweenHapticsBurst, HapticType hapticType, bool useRealTime) =>
        StartTask(Burst(hapticBurstAmount, timeBetweenHapticsBurst, hapticType, useRealTime, GameRandom.Of(World).Stream("haptic bursts")));

    /// <summary>Update phase: a press of an interactive interface element not tagged <see cref="TAG_DONT_TRIGGER_HAPTIC"/> gives a selection tick.</summary>
    protected override void OnUpdate()
    {
        if (World.TryGetModule<ISelectablePressSource>()?.PressedSelectable is not { } pressed || pressed.Tag == TAG_DONT_TRIGGER_HAPTIC || !Enabled)
        {
            return;
        }

        Umbrella.Instance.Haptics?.Trigger(HapticType.SELECTION);
    }

    private IEnumerator Burst(int amount, float gap, HapticType type, bool useRealTime, Random random)
    {
        for (var i = 0; i < amount; i++)
        {
            Trigger(type);
            var wait = gap * (float)random.NextDouble();
            yield return useRealTime ? Wait.RealSeconds(wait) : Wait.Seconds(wait);
        }
    }
}
