/*
 * Puts one front over the core services, passing each call on to the manager that was handed in.
 * Any manager may be missing, and the calls differ in how they take that: save data, notification
 * and popup calls fall back to a default or do nothing, device queries return null, and network
 * queries throw. Values go through the save data manager under a bucket key and an optional sub
 * key. SaveBucketData is the call here that has them written out.
 */
using PLCore.Network;
using PLCore.SaveData;
using PLCore.Stats;
using PLCore.UI;
using PLCore.Utils;

namespace PLCore;

/// <summary>
/// Save data, statistics, device, notification, popup and network operations. Without a save data store
/// every getter returns the caller's default (lists and dictionaries: empty) and every setter does nothing.
/// </summary>
public sealed class CoreAccess
{
    private readonly SaveDataManager? m_saveDataManager;
    private readonly UseStatsManager? m_useStatsManager;
    private readonly DeviceSettingsManager? m_deviceSettingsManager;
    private readonly LocalPushNotification? m_localPushNotification;
    private readonly CoreUI? m_coreUI;
    private readonly NetworkSettingsManager? m_networkSettingsManager;

    /// <summary>
    /// Stores the references as given, null included, and never replaces them; a manager created
    /// later is not picked up.
    /// </summary>
    public CoreAccess(
        SaveDataManager? saveDataManager,
        UseStatsManager? useStatsManager,
        DeviceSettingsManager? deviceSettingsManager,
        LocalPushNotification? localPushNotification,
        CoreUI? coreUI,
        NetworkSettingsManager? networkSettingsManager)
    {
        m_saveDataManager = saveDataManager;
        m_useStatsManager = useStatsManager;
        m_deviceSettingsManager = deviceSettingsManager;
        m_localPushNotification = localPushNotification;
        m_coreUI = coreUI;
        m_networkSettingsManager = networkSettingsManager;
    }

    /// <summary>
    /// The default is used in two places: the manager gets it for its own lookup, and ?? returns it
    /// when there is no manager. The manager takes the sub key before the default, the reverse of
    /// this signature.
    /// </summary>
    public int GetInt(string bucketKey, int defaultValue, string? subKey = null)
        => m_saveDataManager?.GetIntInternal(bucketKey, subKey, defaultValue) ?? defaultValue;

    public void SetInt(string bucketKey, int value, string? subKey = null)
        => m_saveDataManager?.SetIntInternal(bucketKey, subKey, value);

    /// <summary>
    /// Reads what SetLong stores as text: 1500 is kept as "1500", in the invariant culture and so
    /// independent of the device's language.
    /// </summary>
    public long GetLong(string bucketKey, long defaultValue, string? subKey = null)
        => m_saveDataManager?.GetLongInternal(bucketKey, subKey, defaultValue) ?? defaultValue;

    /// <summary>Longs are stored as their decimal text.</summary>
    public void SetLong(string bucketKey, long value, string? subKey = null)
        => m_saveDataManager?.SetValue(bucketKey, subKey, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// Tests the manager instead of using ??, so a null coming back from the manager is returned as
    /// null and not replaced by the default. All three arguments are strings, so the compiler would
    /// not notice if the sub key and the default were swapped.
    /// </summary>
    public string? GetString(string bucketKey, string? defaultValue, string? subKey = null)
        => m_saveDataManager is null ? defaultValue : m_saveDataManager.GetStringInternal(bucketKey, subKey, defaultValue);

    public void SetString(string bucketKey, string? value, string? subKey = null)
        => m_saveDataManager?.SetValue(bucketKey, subKey, value);

    public bool GetBool(string bucketKey, bool defaultValue, string? subKey = null)
        => m_saveDataManager?.GetBoolInternal(bucketKey, subKey, defaultValue) ?? defaultValue;

    public void SetBool(string bucketKey, bool value, string? subKey = null)
        => m_saveDataManager?.SetBoolInternal(bucketKey, subKey, value);

    public float GetFloat(string bucketKey, float defaultValue, string? subKey = null)
        => m_saveDataManager?.GetFloatInternal(bucketKey, subKey, defaultValue) ?? defaultValue;

    public void SetFloat(string bucketKey, float value, string? subKey = null)
        => m_saveDataManager?.SetFloatInternal(bucketKey, subKey, value);

    /// <summary>
    /// The fallback is a new list on each call, so a caller can add to it without affecting anyone
    /// else.
    /// </summary>
    public List<T> GetList<T>(string bucketKey, string? subKey = null)
        => m_saveDataManager?.GetList<T>(bucketKey, subKey) ?? [];

    public void SetList<T>(string bucketKey, List<T> list, string? subKey = null)
        => m_saveDataManager?.SetList(bucketKey, subKey, list);

    /// <summary>
    /// The notnull constraint is repeated here because Dictionary requires it of its key type.
    /// </summary>
    public Dictionary<TKey, TValue> GetDictionary<TKey, TValue>(string bucketKey, string? subKey = null)
        where TKey : notnull
        => m_saveDataManager?.GetDictionary<TKey, TValue>(bucketKey, subKey) ?? [];

    public void SetDictionary<TKey, TValue>(string bucketKey, Dictionary<TKey, TValue> dict, string? subKey = null)
        where TKey : notnull
        => m_saveDataManager?.SetDictionary(bucketKey, subKey, dict);

    public void DeleteKey(string bucketKey, string? subKey = null)
        => m_saveDataManager?.DeleteKeyInternal(bucketKey, subKey);

    /// <summary>Writes the changed buckets to the preference store and flushes it to storage.</summary>
    public void SaveBucketData()
    {
        if (m_saveDataManager is null)
        {
            return;
        }

        m_saveDataManager.Save();
    }

    /// <summary>Schedules nothing: the desktop has no local notification service.</summary>
    public void CreateLocalPushNotification(long inMilisecons, string title, string messageBody, string cancelKey)
        => m_localPushNotification?.Schedule(inMilisecons, title, messageBody, cancelKey);

    /// <summary>
    /// Hands out the manager itself, so callers must handle null.
    /// </summary>
    public UseStatsManager? GetUseStats() => m_useStatsManager;

    /// <summary>The device's language code, or none without the device settings component.</summary>
    public string? DeviceGetLanguageCode()
        => DeviceSettingsAlive()?.Settings.GetLanguageCode();

    /// <summary>The device's region, or none without the device settings component.</summary>
    public string? DeviceGetRegion()
        => DeviceSettingsAlive()?.Settings.GetRegion();

    /// <summary>Checks the connection (showing nothing) and lets the player play in every case.</summary>
    public bool CheckForConnectionToPlay(Action? closedCallback = null)
    {
        // The result is not used, so being offline does not block play. Without a network manager
        // this throws before true is returned.
        RequireNetwork().CheckCanPlay(closedCallback);
        return true;
    }

    /// <summary>
    /// Throws without a network manager instead of answering false, which would pass for a real
    /// reading.
    /// </summary>
    public bool IsAirplaneMode() => RequireNetwork().Settings.IsAirplaneMode();

    /// <summary>
    /// Without a core UI nothing is shown and closedCallback is not called, so a caller must not
    /// depend on it to continue.
    /// </summary>
    public void ShowPopUpInfo(Action? closedCallback, string? overrideBodyText = null)
        => m_coreUI?.ShowInfoPopUp(closedCallback, overrideBodyText);

    public Splinters.Engine.UI.Canvas? GetCanvas() => m_coreUI?.GetCanvas();

    /// <summary>
    /// A component can be destroyed while this reference to it remains, so a null check is not
    /// enough; the pattern turns both a missing and a dead component into null.
    /// </summary>
    private DeviceSettingsManager? DeviceSettingsAlive()
        => m_deviceSettingsManager is { IsAlive: true } d ? d : null;

    /// <summary>
    /// Turns a missing manager into an exception with a clear message, in place of a null reference
    /// error at the call.
    /// </summary>
    private NetworkSettingsManager RequireNetwork()
        => m_networkSettingsManager ?? throw new InvalidOperationException("No network settings manager is registered.");
}
