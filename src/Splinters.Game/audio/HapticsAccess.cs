using PLHaptics.Haptics;

namespace PLHaptics;

/// <summary>
/// The facade's haptics access: forwards every call to the haptics manager. A missing manager is a programming
/// error, so every call then fails.
/// </summary>
public sealed class HapticsAccess
{
    private readonly HapticsManager? m_hapticsManager;

    public HapticsAccess(HapticsManager? hapticsManager)
    {
        m_hapticsManager = hapticsManager;
    }

    public void Trigger(HapticsManager.HapticType hapticType) => Manager.Trigger(hapticType);

    public void TriggerBurst(int hapticBurstAmount, float timeBetweenHapticsBurst, HapticsManager.HapticType hapticType, bool useRealTime) =>
        Manager.TriggerBurst(hapticBurstAmount, timeBetweenHapticsBurst, hapticType, useRealTime);

    public bool GetSupported() => Manager.Supported;

    public bool GetEnabled() => Manager.Enabled;

    public void SetEnabled(bool enabled) => Manager.Enabled = enabled;

    private HapticsManager Manager => m_hapticsManager ?? throw new InvalidOperationException("The haptics access has no haptics manager.");
}
