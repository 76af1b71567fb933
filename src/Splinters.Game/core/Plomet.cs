/*
 * Forwards save data, connection and popup calls to the CoreAccess held by the Umbrella singleton,
 * so callers need no reference to it. Every call looks the access object up afresh through the
 * private Core property and keeps nothing here. InitialiseCoreUmbrella must therefore run first,
 * and again after ResetForNewRun; until then each call throws InvalidOperationException.
 * UseStatsManager instead reads Umbrella.Instance.Core itself and falls back to defaults when it
 * is null.
 */
namespace PLCore;

/// <summary>Static shorthand for the facade's operations, with default arguments.</summary>
public static partial class Plomet
{
    public static int GetInt(string bucketKey, int defaultValue, string? subKey = null) => Core.GetInt(bucketKey, defaultValue, subKey);

    public static void SetInt(string bucketKey, int value, string? subKey = null) => Core.SetInt(bucketKey, value, subKey);

    public static long GetLong(string bucketKey, long defaultValue, string? subKey = null) => Core.GetLong(bucketKey, defaultValue, subKey);

    public static void SetLong(string bucketKey, long value, string? subKey = null) => Core.SetLong(bucketKey, value, subKey);

    public static float GetFloat(string bucketKey, float defaultValue, string? subKey = null) => Core.GetFloat(bucketKey, defaultValue, subKey);

    public static void SetFloat(string bucketKey, float value, string? subKey = null) => Core.SetFloat(bucketKey, value, subKey);

    public static bool GetBool(string bucketKey, bool defaultValue, string? subKey = null) => Core.GetBool(bucketKey, defaultValue, subKey);

    public static void SetBool(string bucketKey, bool value, string? subKey = null) => Core.SetBool(bucketKey, value, subKey);

    /// <summary>
    /// A null default lets a caller detect a missing value: VendorID.get passes null and creates an
    /// identifier when the result is null or empty.
    /// </summary>
    public static string? GetString(string bucketKey, string? defaultValue, string? subKey = null) => Core.GetString(bucketKey, defaultValue, subKey);

    public static void SetString(string bucketKey, string? value, string? subKey = null) => Core.SetString(bucketKey, value, subKey);

    /// <summary>
    /// T cannot be inferred from the arguments, so the caller must name it, and should name the
    /// type given to SetList for the same key.
    /// </summary>
    public static List<T> GetList<T>(string bucketKey, string? subKey = null) => Core.GetList<T>(bucketKey, subKey);

    public static void SetList<T>(string bucketKey, List<T> value, string? subKey = null) => Core.SetList(bucketKey, value, subKey);

    public static Dictionary<TKey, TValue> GetDictionary<TKey, TValue>(string bucketKey, string? subKey = null)
        where TKey : notnull => Core.GetDictionary<TKey, TValue>(bucketKey, subKey);

    public static void SetDictionary<TKey, TValue>(string bucketKey, Dictionary<TKey, TValue> value, string? subKey = null)
        where TKey : notnull => Core.SetDictionary(bucketKey, value, subKey);

    /// <summary>Reads the int (default 0), adds <paramref name="increment"/>, stores and returns the sum.</summary>
    public static int IncrementAndSetInt(string bucketKey, string? subKey = null, int increment = 1)
    {
        // With 4 stored and an increment of 3 this gives 7; with nothing stored, the default
        // increment gives 1. A negative increment counts down.
        var sum = GetInt(bucketKey, 0, subKey) + increment;
        SetInt(bucketKey, sum, subKey);
        return sum;
    }

    /// <summary>
    /// IncrementAndSetInt does not call this itself.
    /// </summary>
    public static void Save() => Core.SaveBucketData();

    public static bool CheckCanPlay(Action? closeCallback = null) => Core.CheckForConnectionToPlay(closeCallback);

    public static bool IsInAirplaneMode() => Core.IsAirplaneMode();

    public static void ShowPopUpInfo(Action? closedCallback, string? overrideBodyText = null) => Core.ShowPopUpInfo(closedCallback, overrideBodyText);

    // Before the boot registered the core services every save data call is a programming error.
    private static CoreAccess Core => Umbrella.Instance.Core ?? throw new InvalidOperationException("The core services are not registered yet.");
}
