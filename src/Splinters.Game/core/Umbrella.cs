using PLCore.Network;
using PLCore.SaveData;
using PLCore.Stats;
using PLCore.UI;
using PLCore.Utils;

namespace PLCore;

/// <summary>
/// The one road from game code to the framework services: core (save data, statistics, device, local
/// notifications, popups, network), audio and haptics access objects, registered by the boot.
/// </summary>
public sealed partial class Umbrella
{
    private static Umbrella? s_instance;

    private CoreAccess? m_coreAccess;

    /// <summary>The one instance, created on first use.</summary>
    public static Umbrella Instance => s_instance ??= new Umbrella();

    /// <summary>The core access object; none until the boot registered the core services.</summary>
    public CoreAccess? Core => m_coreAccess;

    /// <summary>Registers the core services; the first registration wins, later calls are ignored.</summary>
    public void InitialiseCoreUmbrella(
        SaveDataManager? saveDataManager,
        UseStatsManager? useStatsManager,
        DeviceSettingsManager? deviceSettingsManager,
        LocalPushNotification? localPushNotification,
        CoreUI? coreUI,
        NetworkSettingsManager? networkSettingsManager)
    {
        m_coreAccess ??= new CoreAccess(saveDataManager, useStatsManager, deviceSettingsManager, localPushNotification, coreUI, networkSettingsManager);
    }

    /// <summary>Forgets every registration (a new run in the same process).</summary>
    public static void ResetForNewRun() => s_instance = null;
}
