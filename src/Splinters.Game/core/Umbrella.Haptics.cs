using PLHaptics;
using PLHaptics.Haptics;

namespace PLCore;

public sealed partial class Umbrella
{
    private HapticsAccess? m_hapticsAccess;

    /// <summary>The haptics access; none until the boot registered the haptics manager.</summary>
    public HapticsAccess? Haptics => m_hapticsAccess;

    /// <summary>Registers <paramref name="hapticsManager"/>; the first registration wins, later calls are ignored.</summary>
    public void InitialiseHapticsUmbrella(HapticsManager? hapticsManager) => m_hapticsAccess ??= new HapticsAccess(hapticsManager);
}
