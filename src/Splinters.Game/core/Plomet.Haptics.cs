using PLHaptics;
using PLHaptics.Haptics;

namespace PLCore;

public static partial class Plomet
{
    public static void TriggerHaptics(HapticsManager.HapticType type) => Haptics.Trigger(type);

    // Before the boot registered haptics every haptics call is a programming error.
    private static HapticsAccess Haptics => Umbrella.Instance.Haptics ?? throw new InvalidOperationException("Haptics is not registered yet.");
}
