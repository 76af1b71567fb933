/*
 * Sets up the haptics service during boot, on a persistent object of its own, and publishes it
 * through a property and the Umbrella.
 */
using PLHaptics.Haptics;

namespace PLCore;

public sealed partial class Bootstrap
{
    private HapticsManager? m_hapticsManager;

    /// <summary>The run's haptics manager; none before the haptics set-up step.</summary>
    public HapticsManager? HapticsManager => m_hapticsManager;

    partial void InitHaptics()
    {
        var obj = World.CreateObject("Haptics");
        obj.Transform.SetParent(Transform.Parent, worldPositionStays: false);
        World.MarkPersistent(obj);
        var hapticsManager = obj.AddComponent<HapticsManager>();
        m_hapticsManager = hapticsManager;
        // Initialised before the Umbrella receives it, so code reaching it there finds it ready.
        hapticsManager.Initialise();
        Umbrella.Instance.InitialiseHapticsUmbrella(hapticsManager);
    }
}
