/*
 * Supplies fixed device answers through virtual methods, which a platform subclass overrides with
 * real ones. A requested country code comes back through a static event raised by the matching
 * Send method, not as a return value. Those events are shared by all instances, so a subscriber
 * stays attached until it removes itself.
 */
namespace PLCore.Utils;

/// <summary>Answers about the device; this base is also the answer where no device plug-in exists.</summary>
public class DeviceSettings
{
    public delegate void CountryCodeEvent(string code);

    protected static readonly string[] s_supportedLanguages = ["en_GB", "en_US", "fr", "de", "es", "it", "pt", "nl", "ja", "ko", "zh_Hans", "zh_Hant", "ru", "tr"];

    /// <summary>
    /// Null until the first keyboard query; after that the same list object is handed to every
    /// caller, so a change made by one is seen by the others.
    /// </summary>
    protected List<InstalledKeyboard>? m_keyboards;

    public static event CountryCodeEvent? RecievedCountryCode;

    public static event CountryCodeEvent? RecievedCountryCodeNetwork;

    public static void SendRecievedCountryCodeEvent(string code) => RecievedCountryCode?.Invoke(code);

    public static void SendRecievedCountryCodeNetworkEvent(string code) => RecievedCountryCodeNetwork?.Invoke(code);

    public virtual List<InstalledKeyboard> GetKeyboards()
        => m_keyboards ??= [new InstalledKeyboard { languageID = "en_GB", languageDisplayName = "English" }];

    public virtual string GetLanguageCode() => "en_GB";

    public virtual void RequestProductLocale(string productID) => SendRecievedCountryCodeEvent("GB");

    public virtual void RequestCountryCodeFromNetwork()
    {
    }

    public virtual void RequestStoragePermision(string title, string body, string okay)
    {
    }

    public virtual bool HasStoragePermission() => false;

    public virtual float OSVersionNumberAsFloat() => 0;

    public virtual string ShortOSVersionNumber() => "";

    public virtual string GetRegion() => "";

    public sealed class InstalledKeyboard
    {
        public string languageID = "";
        public string languageDisplayName = "";
    }
}
