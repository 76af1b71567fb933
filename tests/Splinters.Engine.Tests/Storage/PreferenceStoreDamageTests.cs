/*
 * Opens preference files that are damaged in different ways and checks what is kept, what is
 * logged and what is left on disk. A file that cannot be used as a whole is moved aside and the
 * store starts empty, whereas a file with one bad entry stays in place, is copied, and keeps its
 * readable entries. Each test works in its own temporary folder and hands Open a capturing sink
 * where warnings matter. Several then flush and reopen, to show that the store still works after
 * the damage.
 */
using System.Text;
using System.Text.RegularExpressions;
using Splinters.Engine.Storage;

namespace Splinters.Engine.Tests.Storage;

public class PreferenceStoreDamageTests
{
    /// <summary>
    /// Each row holds a label, the file's bytes and a fragment the warning must contain. The random
    /// generator has a fixed seed, so the noise is the same on each run.
    /// </summary>
    public static TheoryData<string, byte[], string> DamagedFiles()
    {
        var random = new Random(7);
        var noise = new byte[300];
        random.NextBytes(noise);
        noise[0] = 0xFF; // never a valid start of JSON
        static byte[] Text(string s) => Encoding.UTF8.GetBytes(s);
        return new TheoryData<string, byte[], string>
        {
            { "random bytes", noise, "not valid JSON" },
            { "truncated", Text("{\"version\":1,\"strings\":{\"a\":\"b"), "not valid JSON" },
            { "empty file", [], "not valid JSON" },
            { "array at top", Text("[1,2]"), "not an object" },
            { "no version", Text("{\"ints\":{\"a\":1}}"), "\"version\"" },
            { "future version", Text("{\"version\":2}"), "\"version\"" },
        };
    }

    // Each file holds the good entry name="kept" (and level=3 where the ints map is readable) beside one bad part.
    public static TheoryData<string, string, string> DamagedEntries() => new()
    {
        { "map is array", "{\"version\":1,\"ints\":[1],\"strings\":{\"name\":\"kept\"}}", "\"ints\" is Array" },
        { "int holds text", "{\"version\":1,\"ints\":{\"level\":3,\"score\":\"ten\"},\"strings\":{\"name\":\"kept\"}}", "entry \"score\"" },
        { "int out of range", "{\"version\":1,\"ints\":{\"a\":4294967296,\"level\":3},\"strings\":{\"name\":\"kept\"}}", "entry \"a\"" },
        { "float holds bool", "{\"version\":1,\"ints\":{\"level\":3},\"floats\":{\"f\":true},\"strings\":{\"name\":\"kept\"}}", "entry \"f\"" },
        { "key in two maps", "{\"version\":1,\"strings\":{\"name\":\"kept\"},\"ints\":{\"level\":3,\"name\":1}}", "more than one map" },
    };

    [Theory]
    [MemberData(nameof(DamagedEntries))]
    public void Open_OneBadEntry_KeepsEveryOtherEntryAndACopyOfTheFile(string name, string text, string problem)
    {
        using var folder = new TempFolder();
        var path = folder.File(PreferenceStore.FILE_NAME);
        File.WriteAllText(path, text);
        var log = new CapturingSink();

        var store = PreferenceStore.Open(folder.Path, log);

        var warning = Assert.Single(log.Entries);
        Assert.Contains(problem, warning.Message);
        Assert.Equal("kept", store.GetString("name"));
        // When the ints map is itself an array, no level can be read and GetInt falls back to 0.
        // In the other rows level=3 survives, even beside a bad entry in the same map.
        Assert.Equal(name == "map is array" ? 0 : 3, store.GetInt("level"));
        Assert.True(File.Exists(path));
        // The original stays at its path, so the damaged text is preserved in a separate copy,
        // which the warning must name.
        var copy = Assert.Single(Directory.GetFiles(folder.Path, "prefs.json.corrupt-*"));
        Assert.Contains(Path.GetFileName(copy), warning.Message);
        Assert.Equal(text, File.ReadAllText(copy));

        store.SetInt("fresh", 1);
        Assert.True(store.Flush());
        var reopened = PreferenceStore.Open(folder.Path, log);
        Assert.Equal((1, "kept"), (reopened.GetInt("fresh"), reopened.GetString("name")));
        // Both opens share one sink, so a single entry means that the flushed file was read back
        // without a new warning.
        Assert.Single(log.Entries);
    }

    [Fact]
    public void Open_FileWithByteOrderMark_ReadsEveryEntry()
    {
        using var folder = new TempFolder();
        // The first three bytes are the UTF-8 byte order mark, which a JSON reader working on raw
        // bytes rejects unless it is skipped. The é takes two bytes, so the test also covers text
        // outside ASCII.
        File.WriteAllBytes(folder.File(PreferenceStore.FILE_NAME),
            [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{\"level\":4},\"strings\":{\"s\":\"é\"}}")]);
        var log = new CapturingSink();

        var store = PreferenceStore.Open(folder.Path, log);

        Assert.Empty(log.Entries);
        Assert.Equal((4, "é"), (store.GetInt("level"), store.GetString("s")));
    }

    [Fact]
    public void KeepCopyOf_TextEntry_WritesItBesideTheFile()
    {
        using var folder = new TempFolder();
        var store = PreferenceStore.Open(folder.Path);
        store.SetString("BUCKET X", "{\"broken\":");

        var name = store.KeepCopyOf("BUCKET X");

        Assert.NotNull(name);
        // The returned name has no folder part, and the space in the key becomes an underscore in
        // it.
        Assert.StartsWith("prefs.json.BUCKET_X.corrupt-", name);
        Assert.Equal("{\"broken\":", File.ReadAllText(folder.File(name)));
        // A null result means that no copy was made: first for a key the store does not hold, then
        // for a new store with neither a folder nor entries.
        Assert.Null(store.KeepCopyOf("absent"));
        Assert.Null(new PreferenceStore().KeepCopyOf("BUCKET X"));
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Open_DamagedFile_MovesItAsideWarnsOnceAndStartsEmpty(string name, byte[] content, string problem)
    {
        // The theory passes each column of its data to a parameter. The label only tells the cases
        // apart in test output, so it is discarded here.
        _ = name;
        using var folder = new TempFolder();
        var path = folder.File(PreferenceStore.FILE_NAME);
        File.WriteAllBytes(path, content);
        var log = new CapturingSink();

        var store = PreferenceStore.Open(folder.Path, log);

        Assert.Equal(0, store.Count);
        var warning = Assert.Single(log.Entries);
        Assert.Contains(problem, warning.Message);
        Assert.False(File.Exists(path));
        // Exactly one file in the folder means that the damaged one was renamed, with no copy or
        // temporary file left beside it.
        var aside = Assert.Single(Directory.GetFiles(folder.Path));
        Assert.Matches(new Regex(@"prefs\.json\.corrupt-\d{8}T\d{6}Z$"), aside);
        // The bytes are compared raw, because the noise case is not valid text and would not
        // survive decoding.
        Assert.Equal(content, File.ReadAllBytes(aside));

        store.SetInt("fresh", 1);
        Assert.True(store.Flush());
        Assert.Equal(1, PreferenceStore.Open(folder.Path, log).GetInt("fresh"));
        Assert.Single(log.Entries);
    }

    [Fact]
    public void Open_TwoDamagedFilesInOneSecond_KeepsBothAside()
    {
        using var folder = new TempFolder();
        var path = folder.File(PreferenceStore.FILE_NAME);
        // Both opens normally fall within the same second, where a name built only from the time
        // would clash. The second file must then get another name and not overwrite the first.
        File.WriteAllText(path, "first");
        PreferenceStore.Open(folder.Path);
        File.WriteAllText(path, "second");
        PreferenceStore.Open(folder.Path);

        // The contents are sorted because the order of a directory listing is not guaranteed.
        var aside = Directory.GetFiles(folder.Path).Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["first", "second"], aside);
    }

    [Fact]
    public void Open_LeftoverTemporaryFile_IsIgnoredAndRemoved()
    {
        using var folder = new TempFolder();
        var store = PreferenceStore.Open(folder.Path);
        store.SetInt("kept", 2);
        store.Flush();
        // The leftover is cut off in the middle of its JSON. Had Open read it, kept would be lost
        // or a warning logged.
        File.WriteAllText(folder.File(PreferenceStore.FILE_NAME + ".tmp"), "{\"version\":1,\"in");

        var log = new CapturingSink();
        var reopened = PreferenceStore.Open(folder.Path, log);

        Assert.Equal(2, reopened.GetInt("kept"));
        Assert.Empty(log.Entries);
        Assert.False(File.Exists(folder.File(PreferenceStore.FILE_NAME + ".tmp")));
    }

    [Fact]
    public void Flush_TargetCannotBeReplaced_ReturnsFalseWarnsAndKeepsChanges()
    {
        using var folder = new TempFolder();
        // A folder in the file's place makes the final rename fail whatever the process's rights are.
        Directory.CreateDirectory(folder.File(PreferenceStore.FILE_NAME));
        var log = new CapturingSink();
        var store = PreferenceStore.Open(folder.Path, log);
        store.SetInt("a", 1);

        Assert.False(store.Flush());
        // The sink has been attached since Open, so a single warning also shows that opening with
        // a folder in the file's place logged none.
        Assert.Contains("could not be written", Assert.Single(log.Warnings));
        // After a failed flush the changes still count as unflushed, so a later Flush can try
        // again.
        Assert.True(store.HasUnflushedChanges);
        Assert.Equal(1, store.GetInt("a"));
        Assert.False(File.Exists(folder.File(PreferenceStore.FILE_NAME + ".tmp")));
    }
}
