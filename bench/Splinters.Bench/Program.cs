using BenchmarkDotNet.Running;

namespace Splinters.Bench;

/// <summary>
/// Runs one bench by name: <c>dotnet run -c Release --project bench/Splinters.Bench -- &lt;name&gt; [args]</c>.
/// BenchmarkDotNet groups pass their arguments on (for example <c>--filter *Encode*</c>); harness benches
/// (those that need a window) read their own.
/// </summary>
internal static class Program
{
    // One line per bench.
    private static readonly Dictionary<string, Func<string[], int>> s_benches = new(StringComparer.OrdinalIgnoreCase)
    {
        ["save"] = Group(typeof(SaveBenchmarks)),
        ["storage"] = Group(typeof(StorageBenchmarks)),
        ["core"] = Group(typeof(CoreBenchmarks)),
        ["animation"] = AnimationBench.Run,
        ["geometry"] = GeometryBench.Run,
        ["physics"] = PhysicsBench.Run,
        ["render"] = RenderBench.Run,
        ["ui"] = UiBench.Run,
        ["slice"] = SliceBench.Run,
        ["scale"] = ScaleBench.Run,
        ["shadows"] = ShadowBench.Run,
        ["frame"] = FrameBench.Run,
        ["memory"] = MemoryBench.Run,
    };

    private static int Main(string[] args)
    {
        if (args.Length == 0 || !s_benches.TryGetValue(args[0], out var bench))
        {
            Console.Error.WriteLine($"usage: Splinters.Bench <{string.Join('|', s_benches.Keys.Order(StringComparer.Ordinal))}> [args]");
            return 2;
        }

        return bench(args[1..]);
    }

    private static Func<string[], int> Group(params Type[] types) => args =>
    {
        foreach (var summary in BenchmarkSwitcher.FromTypes(types).Run(args.Length == 0 ? ["--filter", "*"] : args))
        {
            if (summary.HasCriticalValidationErrors)
            {
                return 1;
            }
        }

        return 0;
    };
}
