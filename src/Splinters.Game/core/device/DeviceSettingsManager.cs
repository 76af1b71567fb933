namespace PLCore.Utils;

/// <summary>Holds the device settings for the whole run, on a scene object of its own that the boot creates.</summary>
public sealed class DeviceSettingsManager : BaseBehaviour
{
    private readonly DeviceSettings m_settings = new AndroidDeviceSettings();

    public DeviceSettings Settings => m_settings;

    /// <summary>Message entry point for the device plug-in.</summary>
    public void _OnProductLocaleFetched(string countryCode) => DeviceSettings.SendRecievedCountryCodeEvent(countryCode);
}
