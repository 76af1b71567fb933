/*
 * Times setting and reading one integer, saving a bucket, and encoding and decoding its data as
 * JSON. Setup fills 100 keys under one category and keeps the bucket, its table and its JSON text
 * in fields, which the benchmarks then use without rebuilding them.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using PLCore.Debugging;
using PLCore.SaveData;
using PLCore.Utils;
using Splinters.Engine.Storage;

namespace Splinters.Bench;

/// <summary>The save data paths the game uses: typed values by key, and the write of one bucket of 100 keys.</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private const string KEY = BucketGameplaySubmodule.UPGRADE_MANAGER_UPGRADE;

    private SaveDataManager m_store = null!;
    private BucketBase m_bucket = null!;
    private Hashtable m_table = null!;
    private string m_json = null!;
    private int m_value;

    [GlobalSetup]
    public void Setup()
    {
        m_store = new SaveDataManager(new PreferenceStore(), DebugLogger.Create<SharedSystems.Systems>(null));
        m_store.Initialise(new ProjectSaveDataInterface());
        for (var i = 0; i < 100; i++)
        {
            // A realistic mix of the stored kinds: ints, bools, long texts and floats.
            switch (i % 4)
            {
                // Each kind gets 25 keys. The first, upgrade0, holds an int, the kind the two
                // writing benchmarks later store there.
                case 0:
                    m_store.SetInt(KEY, "upgrade" + i, i);
                    break;
                case 1:
                    m_store.SetBool(KEY, "upgrade" + i, true);
                    break;
                case 2:
                    m_store.SetLong(KEY, "upgrade" + i, 1_700_000_000_000L + i);
                    break;
                default:
                    m_store.SetFloat(KEY, "upgrade" + i, i * 0.37f);
                    break;
            }
        }

        m_bucket = m_store.GetBucketForKey(KEY)!;
        m_table = m_bucket.GetData();
        // Encoded once here, so the decode benchmark times parsing alone.
        m_json = JsonSerializer.JsonEncode(m_table)!;
    }

    [Benchmark]
    public int SetIntGetInt()
    {
        // The counter goes up first, so a call never writes the value the previous one stored.
        m_store.SetIntInternal(KEY, "upgrade0", ++m_value);
        return m_store.GetIntInternal(KEY, "upgrade0", 0);
    }

    [Benchmark]
    public void SaveToDisk100Keys()
    {
        // The bucket takes a single key, so category and name are joined here.
        m_bucket.SetValue(KEY + "upgrade0", ++m_value);
        m_bucket.SaveToDisk();
    }

    [Benchmark]
    public string? JsonEncode100Keys() => JsonSerializer.JsonEncode(m_table);

    [Benchmark]
    public object? JsonDecode100Keys() => JsonSerializer.JsonDecode(m_json);
}
