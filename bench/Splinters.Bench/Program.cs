namespace Splinters.Bench;

internal static class Program
{
    /// <summary>Named benches; run one with its name as the first argument.</summary>
    private static readonly Dictionary<string, Func<string[], int>> s_benches = new()
    {
        ["animation"] = AnimationBench.Run,
    };

    private static int Main(string[] args)
    {
        if (args.Length == 0 || !s_benches.TryGetValue(args[0], out var bench))
        {
            Console.Error.WriteLine($"usage: Splinters.Bench <{string.Join("|", s_benches.Keys)}> [options]");
            return 2;
        }

        return bench(args[1..]);
    }
}
