/*
 * Times one write and one read of the same key in a store preloaded with 100 keys; the incremented
 * value makes each write differ from the last.
 */
using BenchmarkDotNet.Attributes;
using Splinters.Engine.Storage;

namespace Splinters.Bench;

[ShortRunJob]
[MemoryDiagnoser]
public class StorageBenchmarks
{
    private readonly PreferenceStore m_store = new();
    private int m_value;

    [GlobalSetup]
    public void Setup()
    {
        for (var i = 0; i < 100; i++)
            m_store.SetInt("key" + i, i);
    }

    [Benchmark]
    public int SetIntGetInt()
    {
        m_store.SetInt("key42", ++m_value);
        return m_store.GetInt("key42");
    }
}
