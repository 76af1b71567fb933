using System.Globalization;

namespace PLGameplay;

/// <summary>64-bit and boolean entries over the preference store, which itself keeps strings, integers and floats.</summary>
public static class PrefsExtension
{
    /// <summary>
    /// The signed decimal stored as text under <paramref name="key"/>; <paramref name="defaultValue"/> when
    /// nothing or an empty text is stored, and 0 (not the default) for text that is not a number.
    /// </summary>
    public static long GetLong(string key, long defaultValue)
    {
        var text = Prefs.Store.GetString(key, string.Empty);
        if (string.IsNullOrEmpty(text))
        {
            return defaultValue;
        }

        return long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;
    }

    public static void SetLong(string key, long value) => Prefs.Store.SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public static void SetBool(string key, bool value) => Prefs.Store.SetInt(key, value ? 1 : 0);

    /// <summary>True only for a stored 1; any other stored integer reads as false.</summary>
    public static bool GetBool(string key, bool defaultValue) => Prefs.Store.GetInt(key, defaultValue ? 1 : 0) == 1;
}
