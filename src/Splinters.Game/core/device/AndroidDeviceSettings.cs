/*
 * Answers device questions by calling static plug-in methods by name, through the bridge passed in
 * or the current one. A null text result becomes an empty string, so callers get no null from
 * these queries. The country request returns nothing and instead raises the base class's static
 * event. The plug-in class and the keyboard list are fetched on first use and then kept by the
 * object.
 */
using System.Globalization;
using Splinters.Game.Platform;

namespace PLCore.Utils;

/// <summary>Device answers from the device plug-in classes, called by class and method name.</summary>
public class AndroidDeviceSettings : DeviceSettings
{
    public const string LOCATION_CLASS = "com.plometplugins.devicesettings.DeviceLocation";
    public const string PERMISSIONS_CLASS = "com.plometplugins.devicesettings.DevicePermissions";

    private readonly IPluginBridge m_bridge;
    private IPluginClass? m_androidLocationCls;

    public AndroidDeviceSettings()
        : this(PluginBridge.Current)
    {
    }

    public AndroidDeviceSettings(IPluginBridge bridge)
    {
        m_bridge = bridge;
    }

    /// <summary>Opened on first use and kept.</summary>
    protected IPluginClass LocationClass => m_androidLocationCls ??= m_bridge.Open(LOCATION_CLASS);

    /// <summary>A second accessor the framework declares; no operation uses it.</summary>
    protected IPluginClass PermissionsClass => m_bridge.Open(PERMISSIONS_CLASS);

    public override List<InstalledKeyboard> GetKeyboards()
    {
        if (m_keyboards is not null)
        {
            return m_keyboards;
        }

        m_keyboards = [];
        var count = LocationClass.CallStatic<int>("GetNumKeyboards");
        for (var i = 0; i < count; i++)
        {
            // Culture names use hyphens, so "en_US" is turned into "en-US" before the lookup
            // below.
            var id = (LocationClass.CallStatic<string>("GetKeyboardLanguage", i) ?? "").Replace('_', '-');
            // An empty name would resolve to the invariant culture and list a keyboard without a
            // language.
            if (id.Length == 0)
            {
                continue;
            }

            m_keyboards.Add(new InstalledKeyboard { languageID = id, languageDisplayName = CultureInfo.GetCultureInfo(id).DisplayName });
        }

        return m_keyboards;
    }

    /// <summary>"en-US" → "en_US", "zh-Hant-TW" → "zh_Hant", "zh-CN" → "zh_Hans", "fr" → "fr".</summary>
    public override string GetLanguageCode() => NormaliseLanguageCode(LocationClass.CallStatic<string>("GetLanguageCode") ?? "");

    /// <summary>
    /// The product ID is not used, and the event fires before this method returns, so listeners
    /// must subscribe first.
    /// </summary>
    public override void RequestProductLocale(string productID)
        => SendRecievedCountryCodeEvent(LocationClass.CallStatic<string>("GetCountry") ?? "");

    public override void RequestCountryCodeFromNetwork()
    {
    }

    public override void RequestStoragePermision(string title, string body, string okay)
        => LocationClass.CallStatic<object>("RequestWriteExternalStoragePermission", title, body, okay);

    public override bool HasStoragePermission() => LocationClass.CallStatic<bool>("CheckWriteExternalPermission");

    public override float OSVersionNumberAsFloat() => 0;

    public override string ShortOSVersionNumber() => "";

    public override string GetRegion() => LocationClass.CallStatic<string>("GetCountry") ?? "";

    public static string NormaliseLanguageCode(string code)
    {
        // Chinese is decided by script before the general split, which would turn "zh-CN" into
        // "zh_CN".
        if (code.Contains("zh", StringComparison.Ordinal))
        {
            return code.Contains("Hant", StringComparison.Ordinal) ? "zh_Hant" : "zh_Hans";
        }

        // Only the first two parts survive: "sr-Latn-RS" gives "sr_Latn". A code without a hyphen,
        // such as "en_US", comes back unchanged.
        var parts = code.Split('-');
        return parts.Length >= 2 ? parts[0] + "_" + parts[1] : code;
    }
}
