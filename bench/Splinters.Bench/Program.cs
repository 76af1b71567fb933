namespace Splinters.Bench;

/// <summary>Runs the bench named by the first argument (<c>dotnet run -c Release -- physics</c>).</summary>
internal static class Program
{
    private static readonly Dictionary<string, Func<string[], int>> s_benches = new()
    {
        ["physics"] = PhysicsBench.Run,
    };

    private static int Main(string[] args)
    {
        if (args.Length == 0 || !s_benches.TryGetValue(args[0], out var bench))
        {
            Console.Error.WriteLine($"usage: Splinters.Bench <{string.Join('|', s_benches.Keys.Order())}> [options]");
            return 2;
        }

        return bench(args[1..]);
    }
}
