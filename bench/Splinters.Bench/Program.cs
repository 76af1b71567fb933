namespace Splinters.Bench;

/// <summary>Runs one named bench: <c>Splinters.Bench NAME [ARGS…]</c>; without a name it lists them.</summary>
internal static class Program
{
    // One line per bench: name, description, entry point taking the remaining arguments.
    private static readonly (string Name, string About, Func<string[], int> Run)[] s_benches =
    [
        ("ui", "UI canvas of 200 texts and images: layout and draw list headless; add --window to draw it", UiBench.Run),
    ];

    private static int Main(string[] args)
    {
        if (args.Length == 0 || s_benches.All(b => b.Name != args[0]))
        {
            Console.Error.WriteLine("usage: Splinters.Bench NAME [ARGS...]");
            foreach (var (name, about, _) in s_benches)
            {
                Console.Error.WriteLine($"  {name,-12} {about}");
            }

            return args.Length == 0 ? 0 : 2;
        }

        return s_benches.First(b => b.Name == args[0]).Run(args[1..]);
    }
}
