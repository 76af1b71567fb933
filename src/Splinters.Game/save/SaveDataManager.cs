using PLCore.Debugging;
using Splinters.Engine.Storage;

namespace PLCore.SaveData;

/// <summary>
/// All persistent values of the game, by registered key and optional sub-key, grouped into buckets that are
/// each stored as one preference-store entry.
/// </summary>
/// <remarks>
/// Owned by the boot for the whole run. Reads and writes touch memory only; <see cref="SaveToDisk"/> writes
/// the changed buckets to the preference store and <see cref="Save"/> also flushes it to storage. Every key
/// is registered by exactly one bucket; a sub-key is appended to its key without separator and lives in
/// the bucket of that key. Main thread only.
/// </remarks>
public sealed partial class SaveDataManager
{
    /// <summary>Supplies the game's own buckets.</summary>
    public interface IDelegate
    {
        void CreateProjectBuckets(List<BucketBase> bucketsToAdd);
    }

    private IDelegate? m_delegate;
    private readonly Dictionary<string, BucketBase> m_keyBucketDict = new(StringComparer.Ordinal);
    private readonly Dictionary<string, BucketBase> m_storageKeyBucketDict = new(StringComparer.Ordinal);
    private readonly List<BucketBase> m_buckets = new();

    private readonly PreferenceStore m_preferences;
    private readonly DebugLogger m_log;
    private bool m_initialised;

    /// <param name="preferences">Where the buckets are stored; the store keeps it for the run.</param>
    /// <param name="log">Where load and save problems are reported; the shared logger by default.</param>
    public SaveDataManager(PreferenceStore preferences, DebugLogger? log = null)
    {
        m_preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
        m_log = log ?? DebugLogger.Shared;
    }

    public PreferenceStore Preferences => m_preferences;

    /// <summary>All buckets, in the order they were added.</summary>
    public IReadOnlyList<BucketBase> Buckets => m_buckets;

    /// <summary>
    /// Creates the framework buckets and those of <paramref name="del"/>, registers their keys and loads them.
    /// A key registered by two buckets throws; a damaged stored entry only leaves its bucket empty.
    /// </summary>
    public void Initialise(IDelegate? del)
    {
        if (m_initialised)
            throw new InvalidOperationException("The save data store is initialised once per run.");
        m_initialised = true;
        m_delegate = del;
        CreateBuckets();
        CreateBucketDictionary();
        LoadFromDisk();
    }

    /// <summary>
    /// Adds a bucket unless one of the same storage name is present; with <paramref name="allowReplaceBucket"/>
    /// the new one replaces it. Keys are registered only by <see cref="Initialise"/>.
    /// </summary>
    public void AddBucket(BucketBase bucket, bool allowReplaceBucket)
    {
        ArgumentNullException.ThrowIfNull(bucket);
        var name = bucket.GetBucketKey();
        if (m_storageKeyBucketDict.TryGetValue(name, out var present))
        {
            if (!allowReplaceBucket)
                return;
            m_buckets.Remove(present);
        }

        bucket.Bind(m_preferences, m_log);
        m_buckets.Add(bucket);
        m_storageKeyBucketDict[name] = bucket;
    }

    /// <summary>The bucket that registered <paramref name="paramKey"/> (a key, never a full key), or none.</summary>
    public BucketBase? GetBucketForKey(string paramKey) =>
        m_keyBucketDict.TryGetValue(paramKey, out var bucket) ? bucket : null;

    /// <summary>Raw write under the full key. Throws for a key that no bucket registered.</summary>
    public void SetValue(string key, string? subKey, object? value) =>
        RequireBucket(key).SetValue(FullKey(key, subKey), value);

    public void DeleteKey(string key, string? subKey) => DeleteKeyInternal(key, subKey);

    public void DeleteKeyInternal(string key, string? subKey) => RequireBucket(key).DeleteKey(FullKey(key, subKey));

    /// <summary>Removes the plain key from its bucket and a preference-store entry of the same name.</summary>
    public void DeleteKeyInternal(string key)
    {
        RequireBucket(key).DeleteKey(key);
        m_preferences.DeleteKey(key);
    }

    public void DeleteAll()
    {
        foreach (var bucket in m_buckets)
            bucket.DeleteAll();
    }

    /// <summary>
    /// <see cref="SaveToDisk"/>, then the flush of the preference store to storage; one log line says what
    /// reached storage. False (with an error logged) when the file could not be written.
    /// </summary>
    public bool Save()
    {
        var written = SaveToDisk();
        var pending = m_preferences.HasUnflushedChanges;
        if (!m_preferences.Flush())
        {
            LastSaveFailed = true;
            m_log.Error(SharedSystems.Systems.SaveData, $"Save data could not be written to {m_preferences.FilePath}; progress since the last save is not stored.");
            return false;
        }

        LastSaveFailed = false;
        if (pending && m_preferences.FilePath is { } path)
            m_log.Message(SharedSystems.Systems.SaveData,
                $"Saved to {path}{(written.Count == 0 ? "" : " (" + string.Join(", ", written) + ")")}.");
        return true;
    }

    /// <summary>True while the last <see cref="Save"/> could not write the file.</summary>
    public bool LastSaveFailed { get; private set; }

    /// <summary>Writes every changed bucket to the preference store (in memory until the next flush); returns their names.</summary>
    public List<string> SaveToDisk()
    {
        var written = new List<string>();
        foreach (var bucket in m_buckets)
        {
            if (bucket.NeedsSaveToDisk)
                written.Add(bucket.GetBucketKey());
            bucket.SaveToDisk();
        }

        return written;
    }

    public void DoOnApplicationPause(bool pause)
    {
        if (pause)
            Save();
    }

    public void DoOnApplicationQuit() => Save();

    public bool WantsServerTransfer() => false;

    /// <summary>The key when <paramref name="subKey"/> is none or empty, else the key immediately followed by it.</summary>
    public static string FullKey(string key, string? subKey)
    {
        if (string.IsNullOrEmpty(subKey))
        {
            return key;
        }

        // Keys with a sub-key (one per upgrade, per level…) are read and written every time; join each pair once.
        var joined = s_fullKeys.GetOrAdd((key, subKey), static pair => pair.Key + pair.SubKey);
        return joined;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string Key, string SubKey), string> s_fullKeys = new();

    private void CreateBuckets()
    {
        AddBucket(new BucketDevice(), false);
        AddBucket(new BucketUseStats(), false);
        AddBucket(new BucketAudio(), false);
        AddBucket(new BucketHaptic(), false);
        if (m_delegate == null)
            return;
        var projectBuckets = new List<BucketBase>();
        m_delegate.CreateProjectBuckets(projectBuckets);
        foreach (var bucket in projectBuckets)
            AddBucket(bucket, false);
    }

    private void CreateBucketDictionary()
    {
        foreach (var bucket in m_buckets)
        {
            // Each bucket registers into a scratch map first so that a key claimed twice is caught here
            // rather than silently moving to the later bucket.
            var keys = new Dictionary<string, BucketBase>(StringComparer.Ordinal);
            bucket.AddKeys(keys);
            foreach (var (key, owner) in keys)
            {
                if (!m_keyBucketDict.TryAdd(key, owner))
                    throw new InvalidOperationException(
                        $"Save key \"{key}\" is registered by both \"{m_keyBucketDict[key].GetBucketKey()}\" and \"{bucket.GetBucketKey()}\".");
            }
        }
    }

    private void LoadFromDisk()
    {
        foreach (var bucket in m_buckets)
            bucket.LoadFromDisk();
        TransferAnyDataBetweenBuckets();
        RemoveAnyOldKeys();
    }

    private void TransferAnyDataBetweenBuckets()
    {
        foreach (var bucket in m_buckets)
            bucket.TransferAnyKeysToAnotherBucket();
    }

    private void RemoveAnyOldKeys()
    {
        foreach (var bucket in m_buckets)
            bucket.RemoveAnyOldKeys();
    }

    private BucketBase RequireBucket(string key) =>
        GetBucketForKey(key) ?? throw new ArgumentException($"Save key \"{key}\" is not registered by any bucket.", nameof(key));
}
