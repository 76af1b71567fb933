using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;
using SystemJson = System.Text.Json.JsonSerializer;

namespace PLCore.SaveData;

// Typed reads and writes. In a bucket, ints and bools are held as int (bools as 1/0), floats as float,
// longs as their decimal text and lists and dictionaries as JSON text; after a reload, whatever the
// bucket reader gives back. Reads of a key no bucket registered give the default; writes throw.
// A stored value of the wrong kind (a damaged or hand-edited file) is dropped from its bucket with one
// warning naming bucket and key, and reads as absent: one bad value must never stop the game starting.
public sealed partial class SaveDataManager
{
    /// <summary>The stored form of a list value.</summary>
    public sealed class ListSaveHolder<T>
    {
        public List<T> savedList = new();
    }

    /// <summary>The stored form of a dictionary value: keys and values, index-aligned.</summary>
    public sealed class TemplateDictionary<TKey, TValue>
    {
        public List<TKey> key = new();
        public List<TValue> value = new();
    }

    private static readonly JsonSerializerOptions s_objectJson = new() { IncludeFields = true };

    public int GetInt(string key, string? subKey, int defaultValue) => GetIntInternal(key, subKey, defaultValue);

    public long GetLong(string key, string? subKey, long defaultValue) => GetLongInternal(key, subKey, defaultValue);

    public float GetFloat(string key, string? subKey, float defaultValue) => GetFloatInternal(key, subKey, defaultValue);

    public bool GetBool(string key, string? subKey, bool defaultValue) => GetBoolInternal(key, subKey, defaultValue);

    public string? GetString(string key, string? subKey, string? defaultValue) => GetStringInternal(key, subKey, defaultValue);

    public void SetInt(string key, string? subKey, int value) => SetIntInternal(key, subKey, value);

    public void SetLong(string key, string? subKey, long value) => SetLongInternal(key, subKey, value);

    public void SetFloat(string key, string? subKey, float value) => SetFloatInternal(key, subKey, value);

    public void SetBool(string key, string? subKey, bool value) => SetBoolInternal(key, subKey, value);

    public void SetString(string key, string? subKey, string? value) => SetStringInternal(key, subKey, value);

    /// <summary>
    /// The int under the full key; with no bucket value, a preference-store entry named by the base key.
    /// A stored value that is not an integer in int range is dropped and the default returned.
    /// </summary>
    public int GetIntInternal(string key, string? subKey, int defaultValue)
    {
        ref var slot = ref SlotFor(key, subKey);
        if (Holds(slot, key, subKey))
            return Unsafe.Unbox<int>(slot.Box!);
        var bucket = GetBucketForKey(key);
        if (bucket == null)
            return defaultValue;
        if (!bucket.TryGetValue(FullKey(key, subKey), out var value))
            return m_preferences.HasKey(key) ? m_preferences.GetInt(key, defaultValue) : defaultValue;
        if (value is int)
            Remember(ref slot, key, subKey, bucket, value, bucket.OwnsBox(value));
        return value switch
        {
            int number => number,
            // The bucket reader gives int.MinValue back as a long; any long in int range is that int.
            long number when number is >= int.MinValue and <= int.MaxValue => (int)number,
            _ => Mismatch(bucket, key, subKey, "an int", value, defaultValue),
        };
    }

    /// <summary>True exactly when the int read (default 1 or 0) gives 1.</summary>
    public bool GetBoolInternal(string key, string? subKey, bool defaultValue) =>
        GetIntInternal(key, subKey, defaultValue ? 1 : 0) == 1;

    /// <summary>The stored value of any number kind or numeric text as a float; with no bucket value, a preference-store float.</summary>
    public float GetFloatInternal(string key, string? subKey, float defaultValue)
    {
        var bucket = GetBucketForKey(key);
        if (bucket == null)
            return defaultValue;
        var value = bucket.GetValue(FullKey(key, subKey), defaultValue, out var hasKey);
        if (!hasKey && m_preferences.TryGetFloat(key, out var preference))
            return preference;
        try
        {
            return Convert.ToSingle(value, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            return Mismatch(bucket, key, subKey, "a number", value, defaultValue);
        }
    }

    /// <summary>The string (or none) under the full key; with no bucket value, a preference-store text entry.</summary>
    public string? GetStringInternal(string key, string? subKey, string? defaultValue)
    {
        var bucket = GetBucketForKey(key);
        if (bucket == null)
            return defaultValue;
        var value = bucket.GetValue(FullKey(key, subKey), defaultValue, out var hasKey);
        if (!hasKey && m_preferences.TryGetString(key, out var preference))
            return preference;
        return value switch
        {
            null => null,
            string text => text,
            _ => Mismatch(bucket, key, subKey, "a string", value, defaultValue),
        };
    }

    /// <summary>Stored text parsed as a long (0 if it does not parse); any other kind gives the default.</summary>
    public long GetLongInternal(string key, string? subKey, long defaultValue)
    {
        var bucket = GetBucketForKey(key);
        if (bucket == null)
            return defaultValue;
        if (bucket.GetValue(FullKey(key, subKey), defaultValue, out _) is not string text)
            return defaultValue;
        return long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) ? number : 0;
    }

    public void SetIntInternal(string key, string? subKey, int value)
    {
        ref var slot = ref SlotFor(key, subKey);
        if (slot.Writable && Holds(slot, key, subKey))
        {
            Unsafe.Unbox<int>(slot.Box!) = value;
            slot.Bucket!.MarkChanged();
            return;
        }

        var bucket = RequireBucket(key);
        var box = bucket.SetInt(FullKey(key, subKey), value);
        Remember(ref slot, key, subKey, bucket, box, writable: true);
    }

    /// <summary>Stored as the int 1 or 0, written like any int.</summary>
    public void SetBoolInternal(string key, string? subKey, bool value) => SetIntInternal(key, subKey, value ? 1 : 0);

    public void SetFloatInternal(string key, string? subKey, float value) => SetValue(key, subKey, value);

    public void SetLongInternal(string key, string? subKey, long value) =>
        SetValue(key, subKey, value.ToString(CultureInfo.InvariantCulture));

    public void SetStringInternal(string key, string? subKey, string? value) => SetValue(key, subKey, value);

    /// <summary>The stored list, or a new empty one when there is none or its text does not read as one.</summary>
    public List<T> GetList<T>(string key, string? subKey)
    {
        var text = GetStringInternal(key, subKey, "");
        if (string.IsNullOrEmpty(text))
            return new List<T>();
        return TryReadObject<ListSaveHolder<T>>(text)?.savedList ?? new List<T>();
    }

    public void SetList<T>(string key, string? subKey, List<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        SetValue(key, subKey, SystemJson.Serialize(new ListSaveHolder<T> { savedList = list }, s_objectJson));
    }

    /// <summary>
    /// The stored dictionary, or a new empty one. Pairs beyond the shorter of the two lists and null keys are
    /// dropped, and a repeated key keeps its last value, so damaged text cannot make the read throw.
    /// </summary>
    public Dictionary<TKey, TValue> GetDictionary<TKey, TValue>(string key, string? subKey)
        where TKey : notnull
    {
        var result = new Dictionary<TKey, TValue>();
        var text = GetStringInternal(key, subKey, "");
        if (string.IsNullOrEmpty(text) || TryReadObject<TemplateDictionary<TKey, TValue>>(text) is not { } stored
            || stored.key == null || stored.value == null)
            return result;
        var count = Math.Min(stored.key.Count, stored.value.Count);
        for (var i = 0; i < count; i++)
        {
            if (stored.key[i] is { } itemKey)
                result[itemKey] = stored.value[i];
        }

        return result;
    }

    public void SetDictionary<TKey, TValue>(string key, string? subKey, Dictionary<TKey, TValue> dictionary)
        where TKey : notnull
    {
        ArgumentNullException.ThrowIfNull(dictionary);
        var stored = new TemplateDictionary<TKey, TValue>();
        foreach (var (itemKey, itemValue) in dictionary)
        {
            stored.key.Add(itemKey);
            stored.value.Add(itemValue);
        }

        SetValue(key, subKey, SystemJson.Serialize(stored, s_objectJson));
    }

    private static T? TryReadObject<T>(string text)
        where T : class
    {
        try
        {
            return SystemJson.Deserialize<T>(text, s_objectJson);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            return null;
        }
    }

    // The value goes from the bucket, so the warning comes once and the next save no longer carries it.
    private T Mismatch<T>(BucketBase bucket, string key, string? subKey, string wanted, object? found, T defaultValue)
    {
        var fullKey = FullKey(key, subKey);
        bucket.DeleteKey(fullKey);
        m_log.Warning(SharedSystems.Systems.SaveData,
            $"Save bucket \"{bucket.GetBucketKey()}\": key \"{fullKey}\" holds {Describe(found)}, not {wanted}; it is treated as absent.");
        return defaultValue;
    }

    private static string Describe(object? value) => value switch
    {
        null => "null",
        string text => $"the text \"{(text.Length > 40 ? text[..40] + "…" : text)}\"",
        _ => $"a {value.GetType().Name} ({Convert.ToString(value, CultureInfo.InvariantCulture)})",
    };
}
