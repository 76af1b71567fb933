namespace Splinters.Bench;

/// <summary>Runs one named bench: <c>dotnet run --project bench/Splinters.Bench -- &lt;name&gt; [args]</c>.</summary>
internal static class Program
{
    // One line per bench.
    private static readonly Dictionary<string, Func<string[], int>> s_benches = new(StringComparer.Ordinal)
    {
        ["render"] = RenderBench.Run,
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
}
