/*
 * Turns the command line into the process exit code: 2 with error and usage on stderr when parsing
 * fails, 0 after printing help or else the version, otherwise whatever GameLauncher.Start returns.
 */
using Splinters.Game.Platform;

namespace Splinters;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (!LaunchOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }

        if (options.ShowVersion)
        {
            Console.WriteLine($"Splinters {GameLauncher.Version}");
            return 0;
        }

        return GameLauncher.Start(options, args);
    }
}
