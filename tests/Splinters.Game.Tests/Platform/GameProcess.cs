namespace Splinters.Game.Tests.Platform;

/// <summary>The game's executable, built next to the tests, run as a child process.</summary>
internal static class GameProcess
{
    private static string Executable => Path.Combine(AppContext.BaseDirectory, "Splinters.dll");

    /// <param name="environment">Variables to set; a null value removes the variable.</param>
    public static ChildProcess Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null) =>
        ChildProcess.StartDotnet(Executable, args, environment);

    /// <summary>Runs the game to its end; returns its exit code.</summary>
    public static (int Code, ChildProcess Game) Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var game = Start(args, environment);
        return (game.WaitForExit(), game);
    }
}
