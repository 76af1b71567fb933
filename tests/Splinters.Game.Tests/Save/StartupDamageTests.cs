/*
 * Damages saved data on disk, starts the save system again over the same folder, and checks what
 * that start reports and loads. Damage comes at two levels: the whole preference file is
 * overwritten or cut short, or one bucket's entry is replaced inside a file that still parses.
 * Restart swaps in a new logger, preference store and save store, so Warnings and Store must be
 * read after it to describe the damaged start.
 */
using PLCore.SaveData;
using PLCore.Utils;
using Splinters.Engine.Storage;

namespace Splinters.Game.Tests.Save;

// Start-up over damaged storage must always finish, with the damage reported once.
public class StartupDamageTests
{
    private const string LEVEL = BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL;
    private const string ENTRY = "BUCKET_GAMEPLAYSUBMODULE";

    [Fact]
    public void Start_RandomBytesInPreferenceFile_MovedAsideOneWarningEmptyStore()
    {
        using var save = new SaveFixture();
        var noise = new byte[512];
        // The fixed seed gives the same noise on each run, and the leading zero byte cannot open a
        // JSON document, so parsing must fail.
        new Random(3).NextBytes(noise);
        noise[0] = 0x00;
        File.WriteAllBytes(Path.Combine(save.Folder, PreferenceStore.FILE_NAME), noise);

        save.Restart();

        var warning = Assert.Single(save.Warnings);
        Assert.Contains("prefs.json", warning);
        Assert.Contains("corrupt-", warning);
        Assert.Equal(0, save.Store.GetInt(LEVEL, null, 0));
        Assert.Single(Directory.GetFiles(save.Folder, "prefs.json.corrupt-*"));
    }

    [Fact]
    public void Start_TruncatedPreferenceFile_MovedAsideOneWarning()
    {
        using var save = new SaveFixture();
        save.Store.SetInt(LEVEL, null, 2);
        save.Store.Save();
        var path = Path.Combine(save.Folder, PreferenceStore.FILE_NAME);
        var bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);

        save.Restart();

        Assert.Contains("not valid JSON", Assert.Single(save.Warnings));
        // Level 2 was saved before the cut, so getting the default 0 shows that nothing is
        // salvaged from the readable first half.
        Assert.Equal(0, save.Store.GetInt(LEVEL, null, 0));
    }

    /// <summary>
    /// Pairs an entry's raw text with a fragment the warning must contain. The first row carries a
    /// sound payload with level 3, yet its bucket must still come up empty because the flag beside
    /// it is text instead of a boolean.
    /// </summary>
    public static TheoryData<string, string> DamagedEntries() => new()
    {
        { "{\"version\":\"0.0.1.0\", \"compressed\":\"yes\", \"data\":\"" + Compression.CompressStringGZip("{\"progress_manager_level\":3}") + "\"}", "\"compressed\" member is the text \"yes\"" },
        { "{\"version\":\"0.0.1.0\", \"compressed\":true, \"data\":\"not base64!\"}", "not Base64" },
        { "{\"compressed\":true, \"data\":\"" + Convert.ToBase64String("plain text, no gzip"u8) + "\"}", "not a gzip stream" },
        { "{\"compressed\":true, \"data\":\"" + Compression.CompressStringGZip("[1, 2]") + "\"}", "does not decode to a JSON object" },
        { "{\"compressed\":true, \"data\":\"" + Compression.CompressStringGZip("{\"a\":") + "\"}", "does not decode to a JSON object" },
        { "{\"compressed\":true}", "\"data\" member is null" },
        { "{\"compressed\":true, \"data\":7}", "\"data\" member is the number 7" },
        { "{\"progress_manager_level\":", "not valid JSON" },
        { "[1, 2]", "is an array, not a JSON object" },
        // 17 MB of spaces packs into a few kilobytes: a payload like this must not be expanded without bound.
        { "{\"compressed\":true, \"data\":\"" + Compression.CompressStringGZip("{\"a\":\"" + new string(' ', 17 << 20) + "\"}") + "\"}", "expands past 16 MB" },
    };

    [Theory]
    [MemberData(nameof(DamagedEntries))]
    public void Start_DamagedBucketEntry_BucketEmptyOthersLoadOneWarning(string entry, string problem)
    {
        using var save = new SaveFixture();
        save.Store.SetBool(BucketAudio.SFX_ENABLED, null, false);
        save.Store.Save();
        // Writing through Preferences bypasses the store's own encoding, and the flush puts the
        // text in the folder, where the restart looks for it.
        save.Preferences.SetString(ENTRY, entry);
        save.Preferences.Flush();

        save.Restart();

        var warning = Assert.Single(save.Warnings);
        Assert.Contains(ENTRY, warning);
        Assert.Contains(problem, warning);
        Assert.Empty(save.Store.GetBucketForKey(LEVEL)!.GetData());
        var copy = Assert.Single(Directory.GetFiles(save.Folder, $"prefs.json.{ENTRY}.corrupt-*"));
        Assert.Contains(Path.GetFileName(copy), warning);
        Assert.Equal(entry, File.ReadAllText(copy));
        // The fallback is true, so false can only come from storage: the audio bucket survived its
        // damaged neighbour.
        Assert.False(save.Store.GetBool(BucketAudio.SFX_ENABLED, null, true));

        // Saving over the damaged entry repairs it: the next start reads 4 and has nothing left to
        // warn about.
        save.Store.SetInt(LEVEL, null, 4);
        save.Store.Save();
        Assert.Equal(4, save.Restart().Store.GetInt(LEVEL, null, 0));
        Assert.Empty(save.Warnings);
    }
}
