/*
 * Checks the preference store's normal behaviour: typed reads and writes in memory, deletion, and
 * the JSON file that Flush writes. Changes stay in memory until Flush, so the tests open a second
 * store on the same folder to see what really reached the disk. A key belongs to one type at a
 * time, and the file keeps one map for each type. Set, Has and MapName let one theory cover the
 * type changes without repeating the code for each type.
 */
using System.Text.Json;
using Splinters.Engine.Storage;

namespace Splinters.Engine.Tests.Storage;

public class PreferenceStoreTests
{
    public enum Kind
    {
        Text,
        Int,
        Float,
    }

    private static void Set(PreferenceStore store, string key, Kind kind)
    {
        switch (kind)
        {
            case Kind.Text:
                store.SetString(key, "seven");
                break;
            case Kind.Int:
                store.SetInt(key, 7);
                break;
            case Kind.Float:
                store.SetFloat(key, 7.5f);
                break;
        }
    }

    /// <summary>
    /// The TryGet methods succeed only for the type the key is held as, so this tests the type as
    /// well as the presence of the key. HasKey could not tell the two apart.
    /// </summary>
    private static bool Has(PreferenceStore store, string key, Kind kind) => kind switch
    {
        Kind.Text => store.TryGetString(key, out _),
        Kind.Int => store.TryGetInt(key, out _),
        _ => store.TryGetFloat(key, out _),
    };

    [Fact]
    public void Getters_AbsentOrOtherType_ReturnDefault()
    {
        var store = new PreferenceStore();
        store.SetInt("n", 3);

        // The key n holds an int, and the other getters do not convert it: they return the
        // fallback, not "3" or 3.0.
        Assert.Equal("fallback", store.GetString("n", "fallback"));
        Assert.Equal(1.25f, store.GetFloat("n", 1.25f));
        Assert.Equal(9, store.GetInt("missing", 9));
        Assert.Equal(3, store.GetInt("n", 9));
    }

    /// <summary>
    /// The six rows are the ordered pairs of different kinds, since moving from text to int and
    /// from int to text are separate cases.
    /// </summary>
    [Theory]
    [InlineData(Kind.Text, Kind.Int)]
    [InlineData(Kind.Text, Kind.Float)]
    [InlineData(Kind.Int, Kind.Text)]
    [InlineData(Kind.Int, Kind.Float)]
    [InlineData(Kind.Float, Kind.Text)]
    [InlineData(Kind.Float, Kind.Int)]
    public void Set_KeyHeldAsOtherType_KeyMovesToNewTypeOnlyInMemoryAndFile(Kind first, Kind second)
    {
        using var folder = new TempFolder();
        var store = PreferenceStore.Open(folder.Path);
        Set(store, "k", first);
        Set(store, "k", second);

        Assert.False(Has(store, "k", first));
        Assert.True(Has(store, "k", second));
        Assert.Equal(1, store.Count);

        Assert.True(store.Flush());
        using var file = JsonDocument.Parse(File.ReadAllBytes(folder.File(PreferenceStore.FILE_NAME)));
        // GetProperty throws when a name is missing, so this also requires the three maps to be in
        // the file even when they are empty.
        var holders = new[] { "strings", "ints", "floats" }
            .Where(map => file.RootElement.GetProperty(map).TryGetProperty("k", out _))
            .ToArray();
        Assert.Equal(new[] { MapName(second) }, holders);
    }

    private static string MapName(Kind kind) => kind switch
    {
        Kind.Text => "strings",
        Kind.Int => "ints",
        _ => "floats",
    };

    [Fact]
    public void DeleteKeyAndDeleteAll_RemoveEntries_AndAreFlushed()
    {
        using var folder = new TempFolder();
        var store = PreferenceStore.Open(folder.Path);
        store.SetInt("a", 1);
        store.SetString("b", "x");
        store.SetFloat("c", 2f);
        store.Flush();

        store.DeleteKey("a");
        Assert.False(store.HasKey("a"));
        Assert.True(store.HasKey("b"));
        store.Flush();
        // A new store reads only the file, so this shows that the deletion was written and not
        // just made in memory.
        Assert.False(PreferenceStore.Open(folder.Path).HasKey("a"));

        store.DeleteAll();
        Assert.Equal(0, store.Count);
        store.Flush();
        Assert.Equal(0, PreferenceStore.Open(folder.Path).Count);
    }

    [Fact]
    public void Set_BeforeFlush_NothingReachesTheFile()
    {
        using var folder = new TempFolder();
        var store = PreferenceStore.Open(folder.Path);
        store.SetInt("level", 4);

        Assert.False(File.Exists(folder.File(PreferenceStore.FILE_NAME)));
        Assert.True(store.HasUnflushedChanges);

        store.Flush();
        store.SetInt("level", 5);
        // The 5 was set after the flush, so the file still holds 4.
        Assert.Equal(4, PreferenceStore.Open(folder.Path).GetInt("level"));
    }

    [Fact]
    public void Flush_ThenOpen_RestoresEveryEntryInTheDocumentedShape()
    {
        using var folder = new TempFolder();
        var store = PreferenceStore.Open(folder.Path);
        store.SetString("name", "ünïcødé \"quoted\"\n");
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetFloat("f", -0.1f);
        store.Flush();

        var reopened = PreferenceStore.Open(folder.Path);
        Assert.Equal("ünïcødé \"quoted\"\n", reopened.GetString("name"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.Equal(-0.1f, reopened.GetFloat("f"));

        using var file = JsonDocument.Parse(File.ReadAllBytes(store.FilePath!));
        // EnumerateObject yields properties in file order, so the order of the four names is
        // checked along with their presence.
        Assert.Equal(["version", "strings", "ints", "floats"], file.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(1, file.RootElement.GetProperty("version").GetInt32());
        Assert.False(File.Exists(store.FilePath + ".tmp"));
    }

    [Fact]
    public void Floats_AnyBitPattern_RoundTripBitIdentical()
    {
        using var folder = new TempFolder();
        // The fixed seed gives the same values on each run, so a failure can be repeated.
        var random = new Random(20261223);
        // These are edge cases that random bits seldom hit: signed zeros, the smallest and largest
        // magnitudes, and infinities, which JSON numbers cannot express. 16777217 is 2^24 + 1,
        // which a float cannot hold, so it is stored as 16777216.
        var values = new List<float>
        {
            0f, -0f, float.Epsilon, -float.Epsilon, float.MaxValue, float.MinValue, 1e-45f, 1.17549435e-38f,
            0.1f, 1f / 3f, 16777217f, float.PositiveInfinity, float.NegativeInfinity,
        };
        for (var i = 0; i < 2000; i++)
        {
            // Next returns a non-negative number, so its top bit is always 0. Shifting a second
            // number left by one fills bit 31, the float's sign, and so negative values occur too.
            var bits = random.Next() ^ (random.Next() << 1);
            var value = BitConverter.Int32BitsToSingle(bits);
            // NaN has many bit patterns, so it is left out of the bitwise comparison and checked
            // on its own with IsNaN.
            if (!float.IsNaN(value))
                values.Add(value);
        }

        var store = PreferenceStore.Open(folder.Path);
        for (var i = 0; i < values.Count; i++)
            store.SetFloat("f" + i, values[i]);
        store.SetFloat("nan", float.NaN);
        store.Flush();

        var reopened = PreferenceStore.Open(folder.Path);
        // Bits are compared because 0f == -0f is true, so comparing values could hide a lost sign.
        for (var i = 0; i < values.Count; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(values[i]), BitConverter.SingleToInt32Bits(reopened.GetFloat("f" + i)));
        Assert.True(float.IsNaN(reopened.GetFloat("nan")));
    }
}
