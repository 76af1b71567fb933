using System.Collections;
using System.Runtime.CompilerServices;
using PLCore.Debugging;
using Splinters.Engine.Storage;

namespace PLCore.SaveData;

/// <summary>
/// A named group of save values, held in memory as one table by full key and stored as one entry of the
/// preference store named by <see cref="GetBucketKey"/>.
/// </summary>
/// <remarks>
/// A bucket is bound to its preference store when the <see cref="SaveDataManager"/> adds it and keeps that
/// binding for the run. It is clean after a load, changed after every <see cref="SetValue"/>, successful
/// <see cref="DeleteKey"/> or <see cref="DeleteAll"/>, and clean again after <see cref="SaveToDisk"/>.
/// </remarks>
public abstract partial class BucketBase
{
    public const string KEY_VERSION = "version";
    public const string KEY_DATA = "data";
    public const string KEY_COMPRESSED = "compressed";

    private Hashtable m_data = new();

    // Boxes this bucket made for its int values, each held by one key: an int written again goes into its own
    // box, so storing a number allocates only the first time its key holds one. A box leaves the set when its
    // key changes kind or when it is stored under another key too.
    private readonly HashSet<object> m_ownBoxes = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> m_keysToIgnoreOnServerLoad = new(StringComparer.Ordinal);
    private bool m_needsSaveToDisk;
    private bool m_recievedRecentServerData;

    // Moves on whenever a key may have got another value object (a new box, another kind, a removal, a
    // load): whoever keeps a key's box to write or read it directly checks this first.
    private int m_layout;

    private PreferenceStore? m_preferences;
    private DebugLogger m_log = DebugLogger.Shared;

    /// <summary>True when the table changed since the bucket was last written.</summary>
    public bool NeedsSaveToDisk => m_needsSaveToDisk;

    /// <summary>Changes whenever a key's value object may have been replaced; unchanged while ints are rewritten in place.</summary>
    internal int Layout => m_layout;

    /// <summary>Keys that a merge of outside data must not take over.</summary>
    protected ISet<string> KeysToIgnoreOnServerLoad => m_keysToIgnoreOnServerLoad;

    public virtual void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
    }

    public virtual void RemoveAnyOldKeys()
    {
    }

    public virtual void TransferAnyKeysToAnotherBucket()
    {
    }

    /// <summary>The storage name: the preference-store entry that holds this bucket.</summary>
    public abstract string GetBucketKey();

    /// <summary>Runs after every load.</summary>
    public virtual void ProcessDataFromDisk()
    {
    }

    public virtual void HandleLegacyServerData(Hashtable data)
    {
    }

    public virtual void HandleBucketServerData(Hashtable data)
    {
    }

    public virtual string? CutLegacyKey(string fullKey) => null;

    /// <summary>Takes the outside integer under <paramref name="param"/> + <paramref name="append"/> when it is greater than ours.</summary>
    public virtual void CompareKeysGreater(Hashtable serverData, string param, string append)
    {
        var key = param + append;
        if (!serverData.ContainsKey(key) || !m_data.ContainsKey(key))
            return;
        if (AsInteger(serverData[key]) is { } theirs && AsInteger(m_data[key]) is { } ours && theirs > ours)
            SetValue(key, serverData[key]);
    }

    public Hashtable GetData() => m_data;

    public Hashtable GetCompressedData() => BuildCompressedData();

    /// <summary>Stores <paramref name="value"/> under the full key, replacing any previous value, and marks the bucket changed.</summary>
    public void SetValue(string key, object? value)
    {
        ForgetBox(key);

        // A box of ours stored under a second key is shared from now on: neither key may write into it.
        if (value is not null)
        {
            m_ownBoxes.Remove(value);
        }

        m_data[key] = value;
        m_layout++;
        m_needsSaveToDisk = true;
    }

    /// <summary>
    /// Stores an int under the full key as <see cref="SetValue"/> does (the table holds a boxed int either way),
    /// reusing the box this bucket made for the key's last int instead of allocating one. Readers copy values
    /// out of the table at once, so no one holds a box that changes under them. Returns the key's box, which
    /// stays this key's own until <see cref="Layout"/> changes.
    /// </summary>
    public object SetInt(string key, int value)
    {
        if (m_data[key] is { } current && current is int && m_ownBoxes.Contains(current))
        {
            Unsafe.Unbox<int>(current) = value;
            m_needsSaveToDisk = true;
            return current;
        }

        ForgetBox(key);
        object box = value;
        m_ownBoxes.Add(box);
        m_data[key] = box;
        m_layout++;
        m_needsSaveToDisk = true;
        return box;
    }

    /// <summary>True when <paramref name="box"/> is an int box this bucket made and holds under one key only.</summary>
    internal bool OwnsBox(object box) => m_ownBoxes.Contains(box);

    /// <summary>Marks the bucket changed after an int was written straight into its own box.</summary>
    internal void MarkChanged() => m_needsSaveToDisk = true;

    private void ForgetBox(string key)
    {
        if (m_ownBoxes.Count > 0 && m_data[key] is { } current)
        {
            m_ownBoxes.Remove(current);
        }
    }

    /// <summary>
    /// The stored value (which may be none) with <paramref name="hasKey"/> true, or
    /// <paramref name="defaultValue"/> with <paramref name="hasKey"/> false.
    /// </summary>
    public object? GetValue(string key, object? defaultValue, out bool hasKey)
    {
        hasKey = m_data.ContainsKey(key);
        return hasKey ? m_data[key] : defaultValue;
    }

    /// <summary>The stored value (which may be none) and true, or false when the key holds nothing; boxes nothing.</summary>
    public bool TryGetValue(string key, out object? value)
    {
        value = m_data[key];
        return value is not null || m_data.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        if (!m_data.ContainsKey(key))
            return;
        ForgetBox(key);
        m_data.Remove(key);
        m_layout++;
        m_needsSaveToDisk = true;
    }

    /// <summary>Empties the table and removes the stored entry; the next save writes the empty bucket.</summary>
    public void DeleteAll()
    {
        m_ownBoxes.Clear();
        m_data.Clear();
        m_layout++;
        Preferences.DeleteKey(GetBucketKey());
        m_needsSaveToDisk = true;
    }

    /// <summary>Merges outside data: only keys this bucket does not hold are taken; local values always win.</summary>
    public void HandleServerData(Hashtable? data)
    {
        if (data == null)
            return;
        var decoded = BuildDecompressedData(data);
        if (decoded == null)
            return;
        foreach (DictionaryEntry entry in decoded)
        {
            var key = (string)entry.Key;
            if (m_data.ContainsKey(key) || m_keysToIgnoreOnServerLoad.Contains(key))
                continue;
            SetValue(key, entry.Value);
        }

        HandleBucketServerData(decoded);
    }

    public void SetRecievedServerDataFlag(bool value) => m_recievedRecentServerData = value;

    public bool GetRecievedServerDataFlag() => m_recievedRecentServerData;

    internal void Bind(PreferenceStore preferences, DebugLogger log)
    {
        m_preferences = preferences;
        m_log = log;
    }

    private PreferenceStore Preferences =>
        m_preferences ?? throw new InvalidOperationException($"Bucket \"{GetBucketKey()}\" is not part of a save data store.");

    private static long? AsInteger(object? value) => value switch
    {
        int small => small,
        long large => large,
        _ => null,
    };
}
