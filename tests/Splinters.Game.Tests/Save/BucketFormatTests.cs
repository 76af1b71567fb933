/*
 * Pins the stored form of a bucket: a JSON envelope with a version, a compressed flag and, as
 * Base64 text, the gzip of the table's own JSON. Write tests set values, call SaveToDisk and
 * inspect the raw preference entry. Load tests plant a raw entry, flush it and restart, so the
 * loader meets it as it would on a new run. The remaining tests call compression or bucket methods
 * directly, without going through the disk.
 */
using System.Collections;
using System.IO.Compression;
using System.Text;
using PLCore.SaveData;
using PLCore.Utils;

namespace Splinters.Game.Tests.Save;

public class BucketFormatTests
{
    private const string ENTRY = "BUCKET_GAMEPLAYSUBMODULE";
    private const string LEVEL = BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL;

    /// <summary>
    /// Unpacks with the framework's own gzip classes instead of Compression, so an error shared by
    /// its two halves cannot hide.
    /// </summary>
    private static string Gunzip(string base64)
    {
        using var gzip = new GZipStream(new MemoryStream(Convert.FromBase64String(base64)), CompressionMode.Decompress);
        using var reader = new StreamReader(gzip, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    [Fact]
    public void SaveToDisk_EmptyBucket_EnvelopeOfTheGzipOfEmptyObject()
    {
        using var save = new SaveFixture();
        // An unchanged bucket is not written at all. DeleteAll marks the empty bucket as changed,
        // so that SaveToDisk produces an entry to inspect.
        save.Store.DeleteAll();
        save.Store.SaveToDisk();

        var envelope = Assert.IsType<Hashtable>(JsonSerializer.JsonDecode(save.Preferences.GetString(ENTRY)));
        Assert.Equal(3, envelope.Count);
        Assert.Equal("0.0.1.0", envelope["version"]);
        Assert.Equal(true, envelope["compressed"]);
        var data = Assert.IsType<string>(envelope["data"]);
        // These two bytes open every gzip stream.
        Assert.Equal([0x1f, 0x8b], Convert.FromBase64String(data)[..2]);
        Assert.Equal("{}", Gunzip(data));
    }

    [Fact]
    public void SaveToDisk_Values_PayloadIsTheTablesJson()
    {
        using var save = new SaveFixture();
        save.Store.SetInt(LEVEL, null, 5);
        save.Store.SaveToDisk();

        var envelope = (Hashtable)JsonSerializer.JsonDecode(save.Preferences.GetString(ENTRY))!;
        Assert.Equal("{\"progress_manager_level\":5}", Gunzip((string)envelope["data"]!));
    }

    [Fact]
    public void Compression_UnicodeText_RoundTripsAndToleratesByteOrderMark()
    {
        // The last escape is six literal characters in the text, next to a real é and an emoji, so
        // compression has to carry the text through without interpreting it.
        const string text = "{\"é\":\"😀 \\u00e9\"}";
        Assert.Equal(text, Compression.DecompressStringGZip(Compression.CompressStringGZip(text)));

        using var buffer = new MemoryStream();
        // The inner scope closes the gzip stream, which writes its final block and trailer before
        // the buffer is read; leaveOpen keeps the buffer usable afterwards. The preamble written
        // first must be gone from the decompressed text.
        using (var gzip = new GZipStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
            gzip.Write(Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(text)).ToArray());
        Assert.Equal(text, Compression.DecompressStringGZip(Convert.ToBase64String(buffer.ToArray())));
    }

    /// <summary>
    /// The rows are a bare table, a table whose flag is false, a real envelope and an empty entry.
    /// In the second row the outer table itself is the data, so the level is 6 and the "data" text
    /// is not unpacked. A null level means that nothing was loaded and the read returns its default
    /// of -1.
    /// </summary>
    public static TheoryData<string, int?> AcceptedEntries() => new()
    {
        { "{\"progress_manager_level\":4}", 4 },
        { "{\"compressed\":false, \"progress_manager_level\":6, \"data\":\"x\"}", 6 },
        { "{\"version\":\"0.0.1.0\", \"compressed\":true, \"data\":\"" + Compression.CompressStringGZip("{\"progress_manager_level\":8}") + "\"}", 8 },
        { "", null },
    };

    [Theory]
    [MemberData(nameof(AcceptedEntries))]
    public void LoadFromDisk_PlainEnvelopeOrNoEntry_LoadsWithoutWarning(string entry, int? level)
    {
        using var save = new SaveFixture();
        save.Preferences.SetString(ENTRY, entry);
        save.Preferences.Flush();

        save.Restart();

        Assert.Empty(save.Warnings);
        Assert.Equal(level ?? -1, save.Store.GetInt(LEVEL, null, -1));
    }

    [Fact]
    public void LoadFromDisk_CompressedFalse_TakesEnvelopeMembersAsValues()
    {
        using var save = new SaveFixture();
        save.Preferences.SetString(ENTRY, "{\"version\":\"1\", \"compressed\":false, \"data\":\"x\"}");
        save.Preferences.Flush();

        save.Restart();

        var table = save.Store.GetBucketForKey(LEVEL)!.GetData();
        Assert.Equal(false, table["compressed"]);
        Assert.Equal("x", table["data"]);
        Assert.Equal("1", table["version"]);
    }

    [Fact]
    public void SaveToDisk_ValueOfUnknownKind_KeepsPreviousEntryAndWarnsNamingTheKey()
    {
        using var save = new SaveFixture();
        save.Store.SetInt(LEVEL, null, 3);
        save.Store.SaveToDisk();
        var previous = save.Preferences.GetString(ENTRY);

        // One value that cannot be encoded stops the write of the whole bucket, so the valid level
        // 4 set next is not stored either. The earlier entry stays byte for byte, and the reload
        // gives 3.
        save.Store.SetValue(LEVEL, "bad", new object());
        save.Store.SetValue(LEVEL, null, 4);
        save.Store.SaveToDisk();

        Assert.Equal(previous, save.Preferences.GetString(ENTRY));
        var warning = Assert.Single(save.Warnings);
        Assert.Contains(ENTRY, warning);
        Assert.Contains(LEVEL + "bad", warning);
        save.Store.Save();
        Assert.Equal(3, save.Restart().Store.GetInt(LEVEL, null, 0));
    }

    [Fact]
    public void SaveToDisk_NotFiniteFloat_KeepsPreviousEntry()
    {
        using var save = new SaveFixture();
        save.Store.SetFloat(LEVEL, "f", 1.5f);
        save.Store.SaveToDisk();
        var previous = save.Preferences.GetString(ENTRY);

        // NaN has no JSON form, so it fails the bucket's write just as an unknown object does.
        save.Store.SetFloat(LEVEL, "f", float.NaN);
        save.Store.SaveToDisk();

        Assert.Equal(previous, save.Preferences.GetString(ENTRY));
        Assert.Single(save.Warnings);
    }

    [Fact]
    public void BuildDecompressedData_FollowsTheCompressedFlag()
    {
        var bucket = new BucketGameplay();
        var plain = new Hashtable { ["a"] = 1 };
        // Without the flag the same table object comes back, not a copy, so a caller that changes
        // the result changes its input.
        Assert.Same(plain, bucket.BuildDecompressedData(plain));

        var wrapped = new Hashtable { ["compressed"] = true, ["data"] = Compression.CompressStringGZip("{\"a\":2}") };
        Assert.Equal(2, bucket.BuildDecompressedData(wrapped)!["a"]);

        // Three ways to fail, all giving null instead of an exception: text that is not Base64,
        // data that is not a string, and a payload that unpacks well but holds an array where an
        // object is required.
        Assert.Null(bucket.BuildDecompressedData(new Hashtable { ["compressed"] = true, ["data"] = "%%%" }));
        Assert.Null(bucket.BuildDecompressedData(new Hashtable { ["compressed"] = true, ["data"] = 5 }));
        Assert.Null(bucket.BuildDecompressedData(new Hashtable { ["compressed"] = true, ["data"] = Compression.CompressStringGZip("[1]") }));
    }

    /// <summary>
    /// Merging only fills gaps: the local level 1 beats the incoming 9, while the absent "other" is
    /// taken over. A null table changes nothing.
    /// </summary>
    [Fact]
    public void HandleServerData_LocalValuesAndIgnoredKeysWin()
    {
        using var save = new SaveFixture();
        save.Store.SetInt(LEVEL, null, 1);
        var bucket = save.Store.GetBucketForKey(LEVEL)!;

        bucket.HandleServerData(new Hashtable { [LEVEL] = 9, ["other"] = "new" });
        bucket.HandleServerData(null);

        Assert.Equal(1, bucket.GetData()[LEVEL]);
        Assert.Equal("new", bucket.GetData()["other"]);
    }

    /// <summary>
    /// The last two arguments join into the key "k1". The larger number is kept, so 5 against 3
    /// gives 5 and 2 against 3 stays 3.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 5)]
    [InlineData(2, 3, 3)]
    public void CompareKeysGreater_TakesOnlyAGreaterOutsideInteger(int theirs, int ours, int expected)
    {
        var bucket = new BucketGameplay();
        bucket.SetValue("k1", ours);
        bucket.CompareKeysGreater(new Hashtable { ["k1"] = theirs }, "k", "1");
        Assert.Equal(expected, bucket.GetData()["k1"]);
    }
}
