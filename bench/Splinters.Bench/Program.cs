namespace Splinters.Bench;

internal static class Program
{
    // One line per bench. Run one with
    // `dotnet run -c Release --project bench/Splinters.Bench -- <name> [BenchmarkDotNet options]`.
    private static readonly Dictionary<string, Func<string[], int>> s_benches = new(StringComparer.OrdinalIgnoreCase)
    {
        ["geometry"] = GeometryBench.Run,
    };

    private static int Main(string[] args)
    {
        if (args.Length == 0 || !s_benches.TryGetValue(args[0], out Func<string[], int>? run))
        {
            Console.Error.WriteLine($"usage: Splinters.Bench <{string.Join('|', s_benches.Keys)}> [BenchmarkDotNet options]");
            return 2;
        }
        return run(args[1..]);
    }
}
