using System.Net.NetworkInformation;
using PLCore.UI;

namespace PLCore.Network;

/// <summary>Whether the device is offline.</summary>
public class NetworkSettings
{
    public static readonly string NETWORK_STATUS_AIRPLANE_MODE_TRUE = "true";
    public static readonly string AIRPLANE_MODE_FUNCTION = "isAirplaneModeOn";

    /// <summary>True exactly when no network interface other than loopback is up.</summary>
    public virtual bool IsAirplaneMode() => !NetworkInterface.GetIsNetworkAvailable();
}

/// <summary>The airplane-mode check and the (never shown) force-connection popup.</summary>
public sealed class NetworkSettingsManager
{
    private NetworkSettings m_settings = new();
    private CoreUI.IDelegate? m_delegate;

    public NetworkSettings Settings => m_settings;

    public void Initialise(CoreUI.IDelegate? del)
    {
        m_delegate = del;
        m_settings = new NetworkSettings();
    }

    /// <summary>Replaces the settings (tests and platforms with their own reachability check).</summary>
    public void UseSettings(NetworkSettings settings) => m_settings = settings;

    public bool IsInAirplaneMode() => m_settings.IsAirplaneMode();

    /// <summary>Offline with a delegate, fetches the force-connection popup template but shows nothing; always true.</summary>
    public bool CheckCanPlay(Action? closeCallback)
    {
        _ = closeCallback;
        if (IsInAirplaneMode() && m_delegate is not null)
        {
            _ = m_delegate.GetForceConnectionPopUp();
        }

        return true;
    }
}
