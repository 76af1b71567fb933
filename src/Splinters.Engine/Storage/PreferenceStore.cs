using Splinters.Engine.Diagnostics;

namespace Splinters.Engine.Storage;

/// <summary>
/// Text, integer and float entries by key, held in memory and written to one file on <see cref="Flush"/>.
/// </summary>
/// <remarks>
/// A key lives in exactly one of the three maps: setting it with another type moves it, so the file
/// can never hold two values for one key. Main thread only; nothing is locked.
/// </remarks>
public sealed partial class PreferenceStore
{
    private readonly Dictionary<string, string> m_strings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> m_ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> m_floats = new(StringComparer.Ordinal);

    // Set by every change and cleared by a successful flush, so a flush with nothing new touches no file.
    private bool m_dirty;

    /// <summary>A store that lives in memory only; <see cref="Flush"/> writes nothing.</summary>
    public PreferenceStore()
        : this(null, NullLogSink.Instance)
    {
    }

    public int Count => m_strings.Count + m_ints.Count + m_floats.Count;

    public bool HasUnflushedChanges => m_dirty;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return m_ints.ContainsKey(key) || m_strings.ContainsKey(key) || m_floats.ContainsKey(key);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        m_strings[key] = value;
        RemoveFromOthers(key, m_strings);
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        m_ints[key] = value;
        RemoveFromOthers(key, m_ints);
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        m_floats[key] = value;
        RemoveFromOthers(key, m_floats);
    }

    /// <summary>The text entry, or <paramref name="defaultValue"/> when the key is absent or holds another type.</summary>
    public string GetString(string key, string defaultValue = "") =>
        m_strings.TryGetValue(key, out var value) ? value : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        m_ints.TryGetValue(key, out var value) ? value : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        m_floats.TryGetValue(key, out var value) ? value : defaultValue;

    public bool TryGetString(string key, out string value)
    {
        if (m_strings.TryGetValue(key, out var found))
        {
            value = found;
            return true;
        }

        value = "";
        return false;
    }

    public bool TryGetInt(string key, out int value) => m_ints.TryGetValue(key, out value);

    public bool TryGetFloat(string key, out float value) => m_floats.TryGetValue(key, out value);

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (m_ints.Remove(key) | m_strings.Remove(key) | m_floats.Remove(key))
            m_dirty = true;
    }

    public void DeleteAll()
    {
        if (Count == 0)
            return;
        m_strings.Clear();
        m_ints.Clear();
        m_floats.Clear();
        m_dirty = true;
    }

    private void RemoveFromOthers<T>(string key, Dictionary<string, T> keep)
    {
        // The Count checks keep the common case (a store of one type per key family) at one lookup.
        if (!ReferenceEquals(keep, m_strings) && m_strings.Count != 0)
            m_strings.Remove(key);
        if (!ReferenceEquals(keep, m_ints) && m_ints.Count != 0)
            m_ints.Remove(key);
        if (!ReferenceEquals(keep, m_floats) && m_floats.Count != 0)
            m_floats.Remove(key);
        m_dirty = true;
    }
}
