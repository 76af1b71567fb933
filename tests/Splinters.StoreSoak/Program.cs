using System.Globalization;
using Splinters.Engine.Storage;

namespace Splinters.StoreSoak;

/// <summary>
/// Flushes a preference store in a loop until it is killed: generation n sets "a" and "b" to n, "s" to the
/// text of n and "f" to n as a float, flushes, and only then prints n. A reader of the folder must therefore
/// always find one whole generation, never a mix, and never one older than the last printed.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Splinters.StoreSoak DIR");
            return 2;
        }

        var store = PreferenceStore.Open(args[0]);
        var generation = store.GetInt("a");
        // Padding makes each write span several file-system blocks, so a kill can land mid-write.
        var padding = new string('x', 20000);
        var stdout = Console.Out;
        while (true)
        {
            generation++;
            store.SetInt("a", generation);
            store.SetString("s", generation.ToString(CultureInfo.InvariantCulture));
            store.SetString("padding", padding);
            store.SetFloat("f", generation);
            store.SetInt("b", generation);
            store.Flush();
            stdout.WriteLine(generation);
            stdout.Flush();
        }
    }
}
