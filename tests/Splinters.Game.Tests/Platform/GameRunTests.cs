/*
 * Runs the real executable as a child process and judges it from outside, by its exit code, its
 * output and the files it leaves. Each test has a fresh temporary folder whose "data" entry is the
 * game's data folder. Tests that must act in mid-run start the game, wait for a line of its output
 * and then send a signal; the others run it to its end. Stored progress is read back through the
 * game's own save classes once the process has exited.
 */
using System.Text.Json;
using PLCore.Debugging;
using PLCore.SaveData;
using PLCore.Utils;
using Splinters.Engine.Storage;

namespace Splinters.Game.Tests.Platform;

/// <summary>
/// How a run of the real executable begins and ends: progress reaches the disk when a level is done, one
/// data folder serves one run at a time, signals end a run with a save, and a start that cannot go on
/// says so in one line.
/// </summary>
public sealed class GameRunTests : IDisposable
{
    private const string LEVEL = BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL;

    private readonly TempFolder m_folder = new();

    private string Data => m_folder.File("data");

    public void Dispose() => m_folder.Dispose();

    [Fact]
    public void Kill_RightAfterLevelCompleteCard_NextStartResumesAtTheNextLevel()
    {
        using (var game = GameProcess.Start(["--headless", "--autoplay", "--data-dir", Data]))
        {
            // SIGKILL gives the game no chance to save on its way out, so the progress found below
            // must have been written by the time this line was printed.
            game.WaitForLine("Level 1 complete");
            game.Signal("KILL");
            // 137 is 128 + 9, the usual code for a process ended by signal 9, SIGKILL.
            Assert.Equal(137, game.WaitForExit());
        }

        // Stored levels count from zero: 1 means that the first level is done and the second comes
        // next, which the summary's index 1 confirms.
        Assert.Equal(1, StoredLevel());
        var stats = m_folder.File("stats.json");
        var (code, next) = GameProcess.Run(["--headless", "--autoplay", "--levels", "1", "--data-dir", Data, "--stats", stats]);
        Assert.True(code == 0, next.Stderr);
        using var summary = JsonDocument.Parse(File.ReadAllText(stats));
        var root = summary.RootElement;
        Assert.Equal(1, root.GetProperty("levels")[0].GetProperty("index").GetInt32());

        // Whole frames per second: both phases were played, and the frames' time adds up to no more than the run's.
        var rates = root.GetProperty("framesPerSecond");
        Assert.True(rates.GetProperty("chopping").GetDouble() > 0 && rates.GetProperty("shredding").GetDouble() > 0, rates.ToString());
        // Frames divided by frames per second gives seconds: 600 frames at 60 per second took 10.
        var framesSeconds = root.GetProperty("frames").GetInt64() / rates.GetProperty("all").GetDouble();
        // The margin of 2% plus 0.05 s absorbs rounding: a run of 10 s allows up to 10.25 s of
        // frame time. The lower bound rejects a rate too high to be real.
        Assert.InRange(framesSeconds, 0.05, (root.GetProperty("wallSeconds").GetDouble() * 1.02) + 0.05);

        // The list of what the start compiled is left for the next start, beside the save data.
        Assert.True(new FileInfo(Path.Combine(Data, Splinters.Game.Platform.GameLauncher.StartupProfile)) is { Exists: true, Length: > 0 }, "no start-up profile in the data folder");
    }

    [Fact]
    public void SecondInstance_SameDataFolder_ExitsOneWithTheMessageAndTheFirstKeepsItsProgress()
    {
        using var first = GameProcess.Start(["--headless", "--autoplay", "--data-dir", Data]);
        first.WaitForLine("Level 1 complete");

        // The frame limit ends this run by itself if it is wrongly let in, so the test fails on
        // the exit code and does not hang.
        var (code, second) = GameProcess.Run(["--headless", "--frames", "5", "--data-dir", Data]);

        Assert.Equal(1, code);
        Assert.Equal($"Splinters is already running with data folder {Data}.", second.Stderr.Trim());
        first.WaitForLine("Level 2 complete");
        first.Signal("TERM");
        Assert.Equal(0, first.WaitForExit());
        // The first game plays on until the signal reaches it, so it may have finished more than
        // two levels.
        Assert.True(StoredLevel() >= 2);
        // The log lies in the shared data folder and belongs to the first run; the refused one may
        // report only on its own stderr.
        Assert.DoesNotContain("already running", File.ReadAllText(Path.Combine(Data, DebugLogger.FILE_NAME)));
    }

    [Theory]
    [InlineData("TERM", 15)]
    [InlineData("HUP", 1)]
    [InlineData("INT", 2)]
    [InlineData("QUIT", 3)]
    public void Signal_RunningGame_ExitsZeroWithTheSaveWritten(string signal, int number)
    {
        using var game = GameProcess.Start(["--headless", "--data-dir", Data]);
        game.WaitForLine("analytics: initialised");

        game.Signal(signal);
        // The signal number serves only this check; the signal itself is sent by name.
        if (IgnoredByThisProcess(number))
        {
            // A shell starts background jobs with SIGINT and SIGQUIT ignored and the child inherits that: the
            // game must then go on as its starter asked, and still end with a save on SIGTERM.
            Assert.False(game.HasExitedWithin(TimeSpan.FromSeconds(2)), $"SIG{signal} is ignored here, yet the game ended");
            game.Signal("TERM");
        }

        Assert.Equal(0, game.WaitForExit());
        Assert.Contains("Saved to", game.Stdout);
        // The folder was new, so exactly one boot must be on record. The store is opened only now,
        // after the game has written it and gone.
        Assert.Equal(1, Store().GetInt(BucketUseStats.BOOT_COUNT, null, 0));
    }

    /// <summary>
    /// Linux lists ignored signals as a hexadecimal mask in which signal n is bit n - 1. SIGINT (2)
    /// is 0x2 and SIGQUIT (3) is 0x4, so a mask ending in 6 has both ignored. Without a SigIgn line
    /// the answer is false.
    /// </summary>
    private static bool IgnoredByThisProcess(int signal)
    {
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line is not null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (signal - 1))) != 0;
    }

    [Fact]
    public void HeadlessWithoutAnEnd_SaysItRunsUntilCtrlC()
    {
        using var game = GameProcess.Start(["--headless", "--data-dir", Data]);
        game.WaitForLine("until Ctrl+C");
        game.WaitForLine("analytics: initialised");
        game.Signal("TERM");
        Assert.Equal(0, game.WaitForExit());
    }

    /// <summary>
    /// The names in braces stand for paths that exist only once a test has its folder;
    /// Start_CannotGoOn_OneLineExitOneNoTrace fills them in.
    /// </summary>
    public static TheoryData<string, string[], string> FailedStarts() => new()
    {
        { "no display", ["--data-dir", "{data}"], "run with --headless" },
        { "data folder is a file", ["--headless", "--data-dir", "{file}"], "is a file, not a folder" },
        { "data folder under a file", ["--headless", "--data-dir", "{file}/sub"], "cannot be created" },
        { "empty data folder", ["--headless", "--data-dir", ""], "--data-dir is empty" },
        { "stats names a folder", ["--headless", "--frames", "2", "--data-dir", "{data}", "--stats", "{root}"], "needs a file name, not a folder" },
        { "screenshot under a file", ["--frames", "2", "--data-dir", "{data}", "--screenshot", "{file}/shot.png"], "is a file, not a folder" },
    };

    [Theory]
    [MemberData(nameof(FailedStarts))]
    public void Start_CannotGoOn_OneLineExitOneNoTrace(string name, string[] args, string message)
    {
        // The name only labels the case in the test report.
        _ = name;
        // An ordinary file, so that paths naming it as a folder, or leading through it, must fail.
        File.WriteAllText(m_folder.File("file"), "");
        // The null values remove both display variables, so a windowed start fails even on a
        // machine with a desktop.
        var (code, game) = GameProcess.Run(
            args.Select(a => a.Replace("{data}", Data).Replace("{file}", m_folder.File("file")).Replace("{root}", m_folder.Path)),
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(1, code);
        var line = Assert.Single(game.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(message, line);
        // Stack trace lines contain " at ", so none may show up in either stream; the messages
        // themselves must avoid that word too.
        Assert.DoesNotContain(" at ", game.Stdout + game.Stderr);
    }

    [Fact]
    public void Save_CannotBeWritten_ExitsNonZeroAndSaysSoInTheLog()
    {
        // A folder in the preference file's place: the store reads nothing and every flush fails.
        Directory.CreateDirectory(Path.Combine(Data, PreferenceStore.FILE_NAME));

        var (code, game) = GameProcess.Run(["--headless", "--frames", "30", "--data-dir", Data]);

        Assert.NotEqual(0, code);
        var log = File.ReadAllText(Path.Combine(Data, DebugLogger.FILE_NAME));
        Assert.Contains("Save data could not be written", log);
        Assert.Contains("Save data could not be written", game.Stderr);
    }

    public static TheoryData<string, string> DamagedStores()
    {
        // The fixed seed gives the same noise on each run, and the first byte is forced to 0xFF,
        // which can never occur in UTF-8.
        var noise = new byte[400];
        new Random(11).NextBytes(noise);
        noise[0] = 0xFF;
        // A bucket is JSON text holding its table as compressed text. File then stores that text
        // as a string inside the preference JSON, so the serializer has to escape its quotes.
        static string Bucket(string table) =>
            "{\"version\":\"0.0.1.0\", \"compressed\":true, \"data\":\"" + Compression.CompressStringGZip(table) + "\"}";
        static string File(string name, string entry) =>
            "{\"version\":1,\"strings\":{" + System.Text.Json.JsonSerializer.Serialize(name) + ":" + System.Text.Json.JsonSerializer.Serialize(entry) + "}}";
        // The contents travel as Base64 because the noise is not valid text and would not survive
        // as a plain string. The cases go from outside in: unreadable bytes, JSON cut short, a
        // value of the wrong type and a number out of range.
        return new TheoryData<string, string>
        {
            { Convert.ToBase64String(noise), "prefs.json" },
            { Convert.ToBase64String("{\"version\":1,\"strings\":{\"BUCKET_"u8.ToArray()), "not valid JSON" },
            { Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(File("BUCKET_USE_STATS", Bucket("{\"stats_boot_count\":\"x\"}")))), "\"stats_boot_count\"" },
            { Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(File("BUCKET_GAMEPLAYSUBMODULE", Bucket("{\"progress_manager_level\":-1}")))), "\"progress_manager_level\" holds -1" },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedStores))]
    public void Start_DamagedStore_PlaysLevelOneAndLogsOneWarning(string prefsBase64, string problem)
    {
        Directory.CreateDirectory(Data);
        File.WriteAllBytes(Path.Combine(Data, PreferenceStore.FILE_NAME), Convert.FromBase64String(prefsBase64));
        var stats = m_folder.File("stats.json");

        var (code, game) = GameProcess.Run(["--headless", "--autoplay", "--levels", "1", "--data-dir", Data, "--stats", stats]);

        Assert.True(code == 0, game.Stdout + game.Stderr);
        using var summary = JsonDocument.Parse(File.ReadAllText(stats));
        Assert.Equal(0, summary.RootElement.GetProperty("levels")[0].GetProperty("index").GetInt32());
        var warnings = File.ReadAllLines(Path.Combine(Data, DebugLogger.FILE_NAME)).Where(l => l.Contains(" WARNING ", StringComparison.Ordinal)).ToArray();
        Assert.Contains(problem, Assert.Single(warnings));
        // The damaged file must not block saving: the level just played is stored as usual.
        Assert.Equal(1, StoredLevel());
    }

    /// <summary>
    /// Reads the preference file anew on each call, so call it only after the game has exited.
    /// </summary>
    private SaveDataManager Store()
    {
        var store = new SaveDataManager(PreferenceStore.Open(Data), DebugLogger.Create<SharedSystems.Systems>(null));
        store.Initialise(new ProjectSaveDataInterface());
        return store;
    }

    /// <summary>
    /// The fallback of -1 tells "nothing stored" apart from a stored level 0.
    /// </summary>
    private int StoredLevel() => Store().GetInt(LEVEL, null, -1);
}
