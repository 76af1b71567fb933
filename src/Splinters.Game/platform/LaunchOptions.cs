/*
 * Turns the command line into one immutable record, or into a single error text for the player.
 * TryParse starts from the defaults and walks the arguments left to right, replacing the record
 * with a changed copy at each option. TryValue and TryPositiveInt fetch an option's value and move
 * the shared index past it. Rules that involve two options are tested only after the walk, so
 * options may come in any order. Nothing here touches the disk: paths are stored as typed, and
 * StartupChecks has the tests for folders and output files.
 */
using System.Globalization;

namespace Splinters.Game.Platform;

/// <summary>The command line of the game, parsed. Every option the game understands is listed in <see cref="Usage"/>.</summary>
public sealed record LaunchOptions
{
    /// <summary>
    /// Plain text that the parser doesn't read: a new option needs a case in TryParse as well as a
    /// line here, and the defaults quoted here must be kept equal to the property defaults by hand.
    /// The indentation of the closing quotes is cut from every line.
    /// </summary>
    public const string Usage = """
        Usage: splinters [options]

          --headless         run without a window (null renderer, silent audio, virtual clock)
                             (without --frames or --autoplay it runs until Ctrl+C)
          --frames N         quit after N frames (save data is written), exit code 0
          --autoplay         the game plays itself through the pointer
          --levels N         with --autoplay: quit once the N-th completed level is recorded
          --data-dir DIR     keep save data and logs in DIR
                             (default: $XDG_DATA_HOME/splinters, else ~/.local/share/splinters)
          --screenshot FILE  write a PNG of the last frame to FILE before exiting (needs a window)
          --stats FILE       write a JSON summary of the run to FILE
          --seed N           seed of the game's random choices (default 1)
          --audio-out FILE   write the game's mixed sound to FILE (WAV) and print its levels
          --level FILE       play the level file FILE (JSON) over and over; F5 reloads it
          --fps N            cap the window's frame rate at N (default 60); 0 runs uncapped, without vsync
          --antialias on|off smooth edges with 4x multisampling (default on; off is faster on slow GPUs)
          --version          print the game's version
          --help             show this text
        """;

    public bool Headless { get; init; }

    /// <summary>
    /// Null when the option is absent; TryParse stores only values of 1 or more, so zero never has
    /// to stand for "no limit".
    /// </summary>
    public int? Frames { get; init; }

    public bool Autoplay { get; init; }

    public int? Levels { get; init; }

    /// <summary>
    /// Null and empty differ: null means the option was left out and goes on to the folder
    /// resolver, while an empty string is refused by StartupChecks.DataFolderFor.
    /// </summary>
    public string? DataDir { get; init; }

    public string? ScreenshotPath { get; init; }

    public string? StatsPath { get; init; }

    /// <summary>
    /// Equal to GameRandom.DEFAULT_SEED, so a run without the option draws the same numbers as a
    /// world whose seed was never set.
    /// </summary>
    public int Seed { get; init; } = 1;

    public string? AudioOutPath { get; init; }

    public string? LevelFile { get; init; }

    /// <summary>The window's frame-rate cap asked for; none keeps the game's own (60). 0 is uncapped.</summary>
    public int? Fps { get; init; }

    /// <summary>4× multisampling in the window.</summary>
    public bool Antialias { get; init; } = true;

    public bool ShowHelp { get; init; }

    public bool ShowVersion { get; init; }

    /// <summary>Parses <paramref name="args"/>; on failure <paramref name="error"/> says what is wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out LaunchOptions options, out string? error)
    {
        // On failure this holds whatever was read before the bad argument, so use it only when the
        // result is true. A repeated option overwrites the earlier one: "--seed 3 --seed 8" gives
        // 8.
        options = new LaunchOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--autoplay":
                    options = options with { Autoplay = true };
                    break;
                // Only sets a flag; parsing goes on, so a bad argument after it still makes the
                // whole parse fail.
                case "--help" or "-h":
                    options = options with { ShowHelp = true };
                    break;
                case "--version":
                    options = options with { ShowVersion = true };
                    break;
                case "--frames":
                    if (!TryPositiveInt(args, ref i, arg, out var frames, out error))
                    {
                        return false;
                    }

                    options = options with { Frames = frames };
                    break;
                case "--levels":
                    if (!TryPositiveInt(args, ref i, arg, out var levels, out error))
                    {
                        return false;
                    }

                    options = options with { Levels = levels };
                    break;
                case "--seed":
                    if (!TryValue(args, ref i, arg, out var seedText, out error))
                    {
                        return false;
                    }

                    // Unlike the counts, a seed may be zero or negative: "-5" passes TryValue,
                    // which stops only at two dashes, and the Integer style takes the sign.
                    // Numbers outside the int range are refused.
                    if (!int.TryParse(seedText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                    {
                        error = $"--seed needs a whole number, not '{seedText}'.";
                        return false;
                    }

                    options = options with { Seed = seed };
                    break;
                case "--data-dir":
                    if (!TryValue(args, ref i, arg, out var dir, out error))
                    {
                        return false;
                    }

                    options = options with { DataDir = dir };
                    break;
                case "--screenshot":
                    if (!TryValue(args, ref i, arg, out var shot, out error))
                    {
                        return false;
                    }

                    options = options with { ScreenshotPath = shot };
                    break;
                case "--level":
                    if (!TryValue(args, ref i, arg, out var levelFile, out error))
                    {
                        return false;
                    }

                    options = options with { LevelFile = levelFile };
                    break;
                case "--audio-out":
                    if (!TryValue(args, ref i, arg, out var audioOut, out error))
                    {
                        return false;
                    }

                    options = options with { AudioOutPath = audioOut };
                    break;
                case "--stats":
                    if (!TryValue(args, ref i, arg, out var stats, out error))
                    {
                        return false;
                    }

                    options = options with { StatsPath = stats };
                    break;
                case "--fps":
                    if (!TryValue(args, ref i, arg, out var fpsText, out error))
                    {
                        return false;
                    }

                    // TryPositiveInt can't serve here because 0 is a valid answer. The None style
                    // accepts digits only, so "-1" and "+60" fail without a separate range test.
                    if (!int.TryParse(fpsText, NumberStyles.None, CultureInfo.InvariantCulture, out var fps))
                    {
                        error = $"--fps needs a whole number of frames per second (0 for uncapped), not '{fpsText}'.";
                        return false;
                    }

                    options = options with { Fps = fps };
                    break;
                case "--antialias":
                    if (!TryValue(args, ref i, arg, out var aa, out error))
                    {
                        return false;
                    }

                    // The match is exact, so "On" is refused; past this test, anything that isn't
                    // "on" must be "off".
                    if (aa is not ("on" or "off"))
                    {
                        error = $"--antialias needs on or off, not '{aa}'.";
                        return false;
                    }

                    options = options with { Antialias = aa == "on" };
                    break;
                default:
                    error = $"Unknown option '{arg}'.";
                    return false;
            }
        }

        // Tested after the loop so that "--levels 3 --autoplay" is as good as the reverse order.
        if (options.Levels is not null && !options.Autoplay)
        {
            error = "--levels needs --autoplay.";
            return false;
        }

        if (options.ScreenshotPath is not null && options.Headless)
        {
            error = "--screenshot needs a window: nothing is drawn with --headless.";
            return false;
        }

        return true;
    }

    /// <summary>
    /// Reads the argument after the option and leaves the index on it, so the loop's own increment
    /// lands on the next option: with "--seed 7 --headless" the index goes from 0 to 1 here, then
    /// to 2. On failure the index stays put.
    /// </summary>
    private static bool TryValue(IReadOnlyList<string> args, ref int i, string name, out string value, out string? error)
    {
        // A following "--" word counts as a missing value, so "--stats --headless" reports --stats
        // instead of writing to a file called "--headless". An empty argument does count as a
        // value.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = "";
            error = $"{name} needs a value.";
            return false;
        }

        value = args[++i];
        error = null;
        return true;
    }

    private static bool TryPositiveInt(IReadOnlyList<string> args, ref int i, string name, out int value, out string? error)
    {
        value = 0;
        if (!TryValue(args, ref i, name, out var text, out error))
        {
            return false;
        }

        // Digits only, from 1 to 2147483647; "0" parses but fails the second test, and a larger
        // number fails to parse.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) || value <= 0)
        {
            error = $"{name} needs a positive whole number, not '{text}'.";
            return false;
        }

        return true;
    }
}
