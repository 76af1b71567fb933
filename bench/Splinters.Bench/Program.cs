using BenchmarkDotNet.Running;

namespace Splinters.Bench;

/// <summary>
/// Runs one group of benchmarks by name: <c>dotnet run -c Release --project bench/Splinters.Bench -- save</c>.
/// Arguments after the name go to BenchmarkDotNet (for example <c>--filter *Encode*</c>).
/// </summary>
internal static class Program
{
    // Add a group here: a name and the benchmark classes it runs.
    private static readonly Dictionary<string, Type[]> s_groups = new(StringComparer.OrdinalIgnoreCase)
    {
        ["save"] = [typeof(SaveBenchmarks)],
        ["storage"] = [typeof(StorageBenchmarks)],
        ["core"] = [typeof(CoreBenchmarks)],
    };

    private static int Main(string[] args)
    {
        if (args.Length == 0 || !s_groups.TryGetValue(args[0], out var types))
        {
            Console.Error.WriteLine($"usage: Splinters.Bench <{string.Join("|", s_groups.Keys)}> [BenchmarkDotNet options]");
            return 2;
        }

        foreach (var summary in BenchmarkSwitcher.FromTypes(types).Run(args[1..].Length == 0 ? ["--filter", "*"] : args[1..]))
        {
            if (summary.HasCriticalValidationErrors)
                return 1;
        }

        return 0;
    }
}
