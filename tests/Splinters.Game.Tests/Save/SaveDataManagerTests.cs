/*
 * Covers the save store from typed reads and writes down to the preference entry that a bucket
 * becomes. A key leads to the bucket that registered it, an optional sub-key is appended to the
 * key, and values stay in the bucket's table until a save writes the changed buckets. Most tests
 * use a SaveFixture, where Restart builds the store again from what was saved, so values held only
 * in memory are lost. The tests at the end build a manager directly over a temporary folder, to
 * control which buckets are added.
 */
using PLCore.SaveData;

namespace Splinters.Game.Tests.Save;

public class SaveDataManagerTests
{
    private const string LEVEL = BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL;
    private const string MONEY = BucketGameplaySubmodule.SIMPLE_BANK_MONEY;
    private const string UPGRADE = BucketGameplaySubmodule.UPGRADE_MANAGER_UPGRADE;

    [Fact]
    public void Initialise_GameBuckets_CreatedInOrderWithTheirStorageNames()
    {
        using var save = new SaveFixture();

        Assert.Equal(
            ["BUCKET_DEVICE", "BUCKET_USE_STATS", "Audio", "BUCKET_HAPTIC_MANAGER", "BUCKET_GAMEPLAYSUBMODULE", "BUCKET_GAMEPLAY"],
            save.Store.Buckets.Select(b => b.GetBucketKey()));
        Assert.IsType<BucketAudio>(save.Store.GetBucketForKey(BucketAudio.SFX_ENABLED));
        Assert.IsType<BucketUseStats>(save.Store.GetBucketForKey(BucketUseStats.ORIGINAL_INSTALL_VERSION));
        // The palette bucket is not part of the game's set, so its key leads nowhere. A later test
        // uses the same key as its unregistered one.
        Assert.Null(save.Store.GetBucketForKey(BucketPalette.COLOR_BLIND_ON));
    }

    // The stored names, written out: renaming a key constant breaks every save on disk, so it must break this too.
    [Theory]
    [InlineData("BUCKET_DEVICE", "vendor_id")]
    [InlineData("BUCKET_USE_STATS", "stats_session_count", "stats_boot_count", "stats_install_time", "stats_session_count_this_version",
        "stats_boot_count_this_version", "stats_session_finished_time_stamp", "accumulative_session_time", "total_number_of_plays",
        "interstitials_watched", "current_install_version", "original_install_version")]
    [InlineData("Audio", "MUSIC_ENABLED", "SFX_ENABLED")]
    [InlineData("BUCKET_HAPTIC_MANAGER", "haptic_enabled")]
    [InlineData("BUCKET_GAMEPLAYSUBMODULE", "simple_bank_money", "progress_manager_level", "upgrade_manager_upgrade", "while_away_time_stamp", "upgrade_purchased")]
    [InlineData("BUCKET_GAMEPLAY", "sample_ley")]
    public void Catalogue_EachBucket_RegistersItsStoredKeysInOrder(string storageName, params string[] keys)
    {
        using var save = new SaveFixture();
        var bucket = Assert.Single(save.Store.Buckets, b => b.GetBucketKey() == storageName);
        // A Dictionary that has had no removals lists its keys in insertion order, so filling an
        // empty one makes the order of registration comparable.
        var registered = new Dictionary<string, BucketBase>();

        bucket.AddKeys(registered);

        Assert.Equal(keys, registered.Keys);
        Assert.All(keys, key => Assert.Same(bucket, save.Store.GetBucketForKey(key)));
    }

    [Fact]
    public void SetInt_BeforeSave_ReadFromMemoryAndWrittenOnlyAtSave()
    {
        using var save = new SaveFixture();
        Assert.Equal(0, save.Store.GetInt(LEVEL, "", 0));

        save.Store.SetInt(LEVEL, null, 3);
        Assert.Equal(3, save.Store.GetInt(LEVEL, null, 0));
        Assert.False(save.Preferences.HasKey("BUCKET_GAMEPLAYSUBMODULE"));
        // The value was never saved, so the restart loses it, and the same write has to be
        // repeated before the saving half of the test.
        Assert.Equal(0, save.Restart().Store.GetInt(LEVEL, null, 0));

        save.Store.SetInt(LEVEL, null, 3);
        save.Store.Save();
        Assert.Equal(3, save.Restart().Store.GetInt(LEVEL, null, 0));
    }

    [Fact]
    public void SubKey_AppendedWithoutSeparator_IndependentValuesInTheBaseKeysBucket()
    {
        using var save = new SaveFixture();
        save.Store.SetInt(UPGRADE, "A", 2);
        save.Store.SetInt(UPGRADE, "B", 5);

        var bucket = save.Store.GetBucketForKey(UPGRADE)!;
        // The table's key is plain concatenation, "upgrade_manager_upgradeA". The bucket is found
        // by the base key alone, so a sub-key needs no registration.
        Assert.Equal(2, bucket.GetData()[UPGRADE + "A"]);
        Assert.Equal(5, save.Store.GetInt(UPGRADE, "B", 0));
        // Values under sub-keys do not count as a value of the bare key, which still gives the
        // default.
        Assert.Equal(-1, save.Store.GetInt(UPGRADE, null, -1));

        save.Store.Save();
        var reloaded = save.Restart().Store;
        Assert.Equal(2, reloaded.GetInt(UPGRADE, "A", 0));
        Assert.Equal(5, reloaded.GetInt(UPGRADE, "B", 0));
    }

    [Fact]
    public void SetInt_Rewritten_ReadsTheLatestValueAndIsStoredAsTheSameText()
    {
        using var save = new SaveFixture();
        var bucket = save.Store.GetBucketForKey(UPGRADE)!;
        save.Store.SetInt(UPGRADE, "A", 1);
        save.Store.SetInt(UPGRADE, "B", 1);
        // Holds the boxed int object itself, not its number, for the identity check after the
        // rewrites.
        var firstBox = bucket.GetData()[UPGRADE + "A"];

        // Each key keeps its own value through rewrites, also after a value of another kind came between.
        for (var i = 2; i <= 50; i++)
        {
            save.Store.SetInt(UPGRADE, "A", i);
        }

        Assert.Equal(50, save.Store.GetInt(UPGRADE, "A", 0));
        Assert.Equal(1, save.Store.GetInt(UPGRADE, "B", 0));
        // After 49 rewrites the table still holds the very same object: SetInt changes the number
        // inside its own box instead of allocating a new one.
        Assert.Same(firstBox, bucket.GetData()[UPGRADE + "A"]);
        save.Store.SetString(UPGRADE, "A", "text");
        save.Store.SetInt(UPGRADE, "A", 7);
        // C receives the very object stored under B. Writing 9 to C must therefore not go into
        // that object, or B would stop reading 1.
        save.Store.SetValue(UPGRADE, "C", bucket.GetData()[UPGRADE + "B"]);
        save.Store.SetInt(UPGRADE, "C", 9);
        Assert.Equal(7, save.Store.GetInt(UPGRADE, "A", 0));
        Assert.Equal(1, save.Store.GetInt(UPGRADE, "B", 0));
        Assert.Equal(9, save.Store.GetInt(UPGRADE, "C", 0));

        // The stored entry is the same as for values written once each.
        save.Store.Save();
        var written = save.Preferences.GetString("BUCKET_GAMEPLAYSUBMODULE", "");
        // Writes only the final values, once each and in the same key order. An equal entry shows
        // that rewrites, boxes reused in place and the passing change of kind leave no trace in
        // storage.
        using var once = new SaveFixture();
        once.Store.SetInt(UPGRADE, "A", 7);
        once.Store.SetInt(UPGRADE, "B", 1);
        once.Store.SetInt(UPGRADE, "C", 9);
        once.Store.Save();
        Assert.Equal(once.Preferences.GetString("BUCKET_GAMEPLAYSUBMODULE", ""), written);
    }

    // One session's worth of int, bool, long and string writes with rewrites, a kind change, a delete and the
    // int extremes, as (operation, key, sub-key, value).
    public static TheoryData<string> WriteSequences() => new() { "level", "upgrades", "mixed" };

    /// <summary>
    /// The first element picks the typed call to make. "level" rewrites one key from 0 to 39,
    /// "upgrades" mixes sub-keys with flags, and any other name gives the mixed run. That run ends
    /// with four keys: level 0, money "-1", Axe -6 and the time stamp at int.MaxValue.
    /// </summary>
    private static IEnumerable<(string Op, string Key, string? SubKey, object? Value)> Sequence(string name) => name switch
    {
        "level" => Enumerable.Range(0, 40).Select(i => ("int", LEVEL, (string?)null, (object?)i)),
        "upgrades" =>
        [
            ("int", UPGRADE, "Axe", 1), ("int", UPGRADE, "Chipper", 2), ("bool", BucketGameplaySubmodule.UPGRADE_PURCHASED, "Axe", true),
            ("int", UPGRADE, "Axe", 2), ("int", UPGRADE, "Axe", 3), ("bool", BucketGameplaySubmodule.UPGRADE_PURCHASED, "Axe", false),
            ("int", UPGRADE, "Chipper", 9),
        ],
        _ =>
        [
            ("int", LEVEL, null, 3), ("long", MONEY, null, 1_234_567_890_123L), ("int", UPGRADE, "Axe", 1),
            ("string", UPGRADE, "Axe", "one"), ("int", UPGRADE, "Axe", 5), ("delete", LEVEL, null, null),
            ("int", LEVEL, null, 4), ("int", BucketGameplaySubmodule.WHILE_AWAY_TIME_STAMP, null, int.MinValue),
            ("int", BucketGameplaySubmodule.WHILE_AWAY_TIME_STAMP, null, int.MaxValue), ("int", UPGRADE, "Axe", -6),
            ("long", MONEY, null, -1L), ("int", LEVEL, null, 0),
        ],
    };

    [Theory]
    [MemberData(nameof(WriteSequences))]
    public void TypedWrites_Sequence_StoredEntryIsThatOfThePlainTableAndReadsBack(string name)
    {
        // The typed path (own boxes, remembered slots) against the same values put into the bucket table the
        // plain way, one new value object per write: same table operations, so the same bytes must be stored.
        using var typed = new SaveFixture();
        using var plain = new SaveFixture();
        var plainBucket = plain.Store.GetBucketForKey(LEVEL)!;
        var expected = new Dictionary<string, object?>();
        foreach (var (op, key, subKey, value) in Sequence(name))
        {
            // The plain table knows nothing of sub-keys, so it gets the joined key that the typed
            // calls reach through key and sub-key.
            var full = SaveDataManager.FullKey(key, subKey);
            switch (op)
            {
                case "int":
                    typed.Store.SetInt(key, subKey, (int)value!);
                    Assert.Equal((int)value, typed.Store.GetInt(key, subKey, 0));
                    plainBucket.SetValue(full, value);
                    expected[full] = value;
                    break;
                case "bool":
                    typed.Store.SetBool(key, subKey, (bool)value!);
                    // The default passed in is the opposite of the expected value, so a read that
                    // misses the stored value cannot pass by luck.
                    Assert.Equal((bool)value, typed.Store.GetBool(key, subKey, !(bool)value));
                    // Flags have no kind of their own in the table; they are kept as the ints 1
                    // and 0.
                    plainBucket.SetValue(full, (bool)value ? 1 : 0);
                    expected[full] = (bool)value ? 1 : 0;
                    break;
                case "long":
                    typed.Store.SetLong(key, subKey, (long)value!);
                    // Longs are kept as culture-independent decimal text, so the plain side has to
                    // build the same string.
                    plainBucket.SetValue(full, ((long)value).ToString(System.Globalization.CultureInfo.InvariantCulture));
                    expected[full] = plainBucket.GetData()[full];
                    break;
                case "string":
                    typed.Store.SetString(key, subKey, (string?)value);
                    plainBucket.SetValue(full, value);
                    expected[full] = value;
                    break;
                default:
                    typed.Store.DeleteKey(key, subKey);
                    plainBucket.DeleteKey(full);
                    expected.Remove(full);
                    break;
            }
        }

        typed.Store.Save();
        plain.Store.Save();
        var entry = typed.Preferences.GetString("BUCKET_GAMEPLAYSUBMODULE", "");
        Assert.NotEmpty(entry);
        Assert.Equal(plain.Preferences.GetString("BUCKET_GAMEPLAYSUBMODULE", ""), entry);

        var reloaded = typed.Restart().Store.GetBucketForKey(LEVEL)!.GetData();
        // The count catches a key that should have gone, which the loop over the expected keys
        // would not notice.
        Assert.Equal(expected.Count, reloaded.Count);
        // Numbers are compared as longs, because the reader may return either int or long. Strings
        // are replaced by 0 in that comparison and then checked separately for kind and text.
        foreach (var (full, value) in expected)
        {
            // int.MinValue comes back from the reader as a long; the int read takes it as the int.
            Assert.Equal(Convert.ToInt64(value is string ? 0 : value), Convert.ToInt64(reloaded[full] is string ? 0 : reloaded[full]));
            Assert.Equal(value is string, reloaded[full] is string);
            if (value is string text)
                Assert.Equal(text, reloaded[full]);
        }
    }

    /// <summary>
    /// Int access reuses boxes and remembers where a key's value sits. This test changes the table
    /// behind that shortcut in several ways and checks that reads and writes still follow the
    /// table.
    /// </summary>
    [Fact]
    public void IntReadsAndWrites_KeyChangedAnotherWayBetween_FollowTheTable()
    {
        using var save = new SaveFixture();
        var bucket = save.Store.GetBucketForKey(LEVEL)!;

        // The same key text in another string object is the same key.
        save.Store.SetInt(LEVEL, null, 3);
        Assert.Equal(3, save.Store.GetInt(new string(LEVEL.AsSpan()), null, 0));
        save.Store.SetInt(new string(LEVEL.AsSpan()), null, 4);
        Assert.Equal(4, save.Store.GetInt(LEVEL, null, 0));

        // Another kind, a removal and a value object from outside all replace what the key held.
        save.Store.SetString(LEVEL, null, "x");
        // A string under an int read counts as absent: the default 7 comes back and one warning is
        // recorded.
        Assert.Equal(7, save.Store.GetInt(LEVEL, null, 7));
        Assert.Single(save.Warnings);
        save.Store.SetInt(LEVEL, null, 5);
        save.Store.DeleteKey(LEVEL, null);
        Assert.Equal(-1, save.Store.GetInt(LEVEL, null, -1));
        // The box belongs to the test. After it is stored, SetInt must put a box of its own into
        // the table, or the 8 would show up in this variable, which is checked to be still 6.
        object outside = 6;
        bucket.SetValue(LEVEL, outside);
        Assert.Equal(6, save.Store.GetInt(LEVEL, null, 0));
        save.Store.SetInt(LEVEL, null, 8);
        Assert.Equal(6, (int)outside);
        Assert.Equal(8, save.Store.GetInt(LEVEL, null, 0));

        // A value shared by two keys is written for one only.
        save.Store.SetInt(UPGRADE, "A", 1);
        Assert.Equal(1, save.Store.GetInt(UPGRADE, "A", 0));
        // C now shares A's box. The next write to A has to switch to a fresh one, so that C keeps
        // 1 while A becomes 2.
        save.Store.SetValue(UPGRADE, "C", bucket.GetData()[UPGRADE + "A"]);
        save.Store.SetInt(UPGRADE, "A", 2);
        Assert.Equal(1, save.Store.GetInt(UPGRADE, "C", 0));
        Assert.Equal(2, save.Store.GetInt(UPGRADE, "A", 0));

        // A load replaces the table; values read from it are not written into.
        save.Store.Save();
        save.Store.SetInt(LEVEL, null, 9);
        // Loading without saving first discards the 9 and brings back the saved 8.
        bucket.LoadFromDisk();
        Assert.Equal(8, save.Store.GetInt(LEVEL, null, 0));
        // Keeps the loaded object itself, to show that the write of 10 replaces it in the table
        // and leaves its number at 8.
        var loaded = bucket.GetData()[LEVEL];
        save.Store.SetInt(LEVEL, null, 10);
        Assert.Equal(8, loaded);
        Assert.Equal(10, save.Store.GetInt(LEVEL, null, 0));
        Assert.True(bucket.NeedsSaveToDisk);

        // Clearing has to drop the remembered places as well as the tables, or these reads would
        // still return old numbers.
        save.Store.DeleteAll();
        Assert.Equal(0, save.Store.GetInt(LEVEL, null, 0));
        Assert.Equal(0, save.Store.GetInt(UPGRADE, "A", 0));
        save.Store.SetBool(LEVEL, null, true);
        Assert.True(save.Store.GetBool(LEVEL, null, false));
        // The raw table shows the flag as the int 1.
        Assert.Equal(1, bucket.GetData()[LEVEL]);
    }

    /// <summary>
    /// As a JSON number a long of more than fifteen digits would be rounded, and long.MaxValue has
    /// nineteen. Stored as text, both extremes come back exactly.
    /// </summary>
    [Theory]
    [InlineData(-5L)]
    [InlineData(long.MaxValue)]
    [InlineData(long.MinValue)]
    public void Long_StoredAsDecimalText_SurvivesReload(long value)
    {
        using var save = new SaveFixture();
        save.Store.SetLong(MONEY, null, value);
        Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), save.Store.GetString(MONEY, null, null));

        save.Store.Save();
        Assert.Equal(value, save.Restart().Store.GetLong(MONEY, null, 7));
    }

    /// <summary>
    /// Three outcomes to keep apart: an absent key gives the default 7, text that is no number
    /// gives 0 and not the default, and a value of another kind, here an int, gives the default
    /// again.
    /// </summary>
    [Fact]
    public void GetLong_TextNotANumberOrOtherKind_GivesZeroOrDefault()
    {
        using var save = new SaveFixture();
        Assert.Equal(7, save.Store.GetLong(MONEY, null, 7));
        save.Store.SetString(MONEY, null, "x");
        Assert.Equal(0, save.Store.GetLong(MONEY, null, 7));
        save.Store.SetInt(MONEY, null, 12);
        Assert.Equal(7, save.Store.GetLong(MONEY, null, 7));
    }

    [Fact]
    public void Bool_StoredAsOneOrZero_OnlyOneReadsTrue()
    {
        using var save = new SaveFixture();
        var key = BucketAudio.MUSIC_ENABLED;
        Assert.True(save.Store.GetBool(key, null, true));
        save.Store.SetBool(key, null, false);
        Assert.False(save.Store.GetBool(key, null, true));
        Assert.Equal(0, save.Store.GetInt(key, null, -1));
        // True means exactly 1, so a 2 reads as false even with a default of true.
        save.Store.SetInt(key, null, 2);
        Assert.False(save.Store.GetBool(key, null, true));
    }

    [Fact]
    public void Float_AfterReload_IntegralAndFractionalValuesReadBack()
    {
        using var save = new SaveFixture();
        save.Store.SetFloat(LEVEL, "whole", 2.0f);
        save.Store.SetFloat(LEVEL, "part", 0.1f);
        save.Store.Save();

        var reloaded = save.Restart().Store;
        // 2.0f is written as "2" and loaded as an int, so GetFloat has to accept an int. The 0.1f
        // is written with fifteen digits, enough for the same float to come back.
        Assert.IsType<int>(reloaded.GetBucketForKey(LEVEL)!.GetData()[LEVEL + "whole"]);
        Assert.Equal(2.0f, reloaded.GetFloat(LEVEL, "whole", -1f));
        Assert.Equal(0.1f, reloaded.GetFloat(LEVEL, "part", -1f));
    }

    /// <summary>
    /// The reader returns this one number as a long. GetInt must narrow a long that fits an int
    /// instead of rejecting it as a wrong kind.
    /// </summary>
    [Fact]
    public void GetInt_LowestIntAfterReload_ReadsBackAsInt()
    {
        using var save = new SaveFixture();
        save.Store.SetInt(LEVEL, null, int.MinValue);
        save.Store.Save();

        Assert.Equal(int.MinValue, save.Restart().Store.GetInt(LEVEL, null, 0));
    }

    /// <summary>
    /// The second row holds a whole number, but five billion does not fit an int, so it is treated
    /// like a wrong kind and not cut down.
    /// </summary>
    public static TheoryData<object, string> WrongKinds() => new()
    {
        { "three", "int" },
        { 5_000_000_000L, "int" },
        { "three", "float" },
        { 3, "string" },
    };

    [Theory]
    [MemberData(nameof(WrongKinds))]
    public void TypedReads_WrongStoredKind_AbsentWithOneWarningNamingBucketAndKey(object stored, string read)
    {
        using var save = new SaveFixture();
        save.Store.SetValue(LEVEL, "x", stored);
        save.Store.Save();
        save.Restart();

        // The local function looks up save.Store on each call and so reads the store made by the
        // restart. Returning object lets one comparison serve all three kinds.
        object? Read() => read switch
        {
            "int" => save.Store.GetInt(LEVEL, "x", 7),
            "float" => save.Store.GetFloat(LEVEL, "x", 7f),
            _ => save.Store.GetString(LEVEL, "x", "seven"),
        };

        var first = Read();
        var second = Read();
        Assert.Equal(first, second);
        Assert.Equal(read switch { "int" => 7, "float" => 7f, _ => (object)"seven" }, first);
        // Two bad reads give one warning, because the first read takes the value out of the table
        // and the second finds nothing there.
        var warning = Assert.Single(save.Warnings);
        Assert.Contains("\"BUCKET_GAMEPLAYSUBMODULE\"", warning);
        Assert.Contains($"\"{LEVEL}x\"", warning);

        // The bad value is gone from what the next save writes.
        save.Store.Save();
        Assert.False(save.Restart().Store.GetBucketForKey(LEVEL)!.GetData().ContainsKey(LEVEL + "x"));
        // The warning list starts empty after a restart, so this shows that loading the cleaned
        // entry raised nothing new.
        Assert.Empty(save.Warnings);
    }

    /// <summary>
    /// Reads of an unregistered key quietly give the default, while writes and deletes throw, since
    /// there is no bucket to hold the value. The last check shows that the failed calls marked no
    /// bucket as changed.
    /// </summary>
    [Fact]
    public void UnregisteredKey_ReadGivesDefault_WriteAndDeleteThrowAndStoreNothing()
    {
        using var save = new SaveFixture();
        var key = BucketPalette.COLOR_BLIND_ON;

        Assert.Equal(4, save.Store.GetInt(key, null, 4));
        Assert.Equal("d", save.Store.GetString(key, null, "d"));
        Assert.Throws<ArgumentException>(() => save.Store.SetBool(key, null, true));
        Assert.Throws<ArgumentException>(() => save.Store.DeleteKey(key, null));
        Assert.All(save.Store.Buckets, b => Assert.False(b.NeedsSaveToDisk));
    }

    [Fact]
    public void Reads_NoBucketValue_FallBackToPreferenceEntryOfTheBaseKey()
    {
        using var save = new SaveFixture();
        save.Preferences.SetInt(LEVEL, 9);
        save.Preferences.SetFloat(BucketAudio.SFX_ENABLED, 0.5f);
        save.Preferences.SetString(BucketUseStats.CURRENT_INSTALL_VERSION, "1.2");

        Assert.Equal(9, save.Store.GetInt(LEVEL, null, 0));
        // The fallback looks up the base key only, so a read with a sub-key also finds the 9
        // stored without one.
        Assert.Equal(9, save.Store.GetInt(LEVEL, "sub", 0));
        Assert.Equal(0.5f, save.Store.GetFloat(BucketAudio.SFX_ENABLED, null, 0f));
        Assert.Equal("1.2", save.Store.GetString(BucketUseStats.CURRENT_INSTALL_VERSION, null, ""));
        // The entry exists as an int, so the float read does not take it and gives the default.
        Assert.Equal(3f, save.Store.GetFloat(LEVEL, null, 3f));

        // A value in the bucket takes priority over the preference entry from now on.
        save.Store.SetInt(LEVEL, null, 1);
        Assert.Equal(1, save.Store.GetInt(LEVEL, null, 0));
    }

    [Fact]
    public void ListsAndDictionaries_RoundTripThroughTextAndBadTextGivesEmpty()
    {
        using var save = new SaveFixture();
        save.Store.SetList(LEVEL, "list", new List<int> { 3, 1, 2 });
        save.Store.SetDictionary(LEVEL, "dict", new Dictionary<string, float> { ["a"] = 1.5f, ["b"] = -2f });
        // Collections are kept as JSON text under a single string value; a list is wrapped in an
        // object with a "savedList" member.
        Assert.Contains("\"savedList\"", save.Store.GetString(LEVEL, "list", null));
        save.Store.Save();

        var reloaded = save.Restart().Store;
        Assert.Equal([3, 1, 2], reloaded.GetList<int>(LEVEL, "list"));
        Assert.Equal(new Dictionary<string, float> { ["a"] = 1.5f, ["b"] = -2f }, reloaded.GetDictionary<string, float>(LEVEL, "dict"));

        Assert.Empty(reloaded.GetList<int>(LEVEL, "none"));
        reloaded.SetString(LEVEL, "list", "{not json");
        Assert.Empty(reloaded.GetList<int>(LEVEL, "list"));
        // Two keys but only one value: pairs are made as far as both lists reach, so "a" gets 1
        // and "b" is dropped without an error.
        reloaded.SetString(LEVEL, "dict", "{\"key\":[\"a\",\"b\"],\"value\":[1]}");
        Assert.Equal(new Dictionary<string, float> { ["a"] = 1f }, reloaded.GetDictionary<string, float>(LEVEL, "dict"));
    }

    /// <summary>
    /// A bucket is written only if it changed since its last write. "Audio" gets no entry in either
    /// save because the test never touches it.
    /// </summary>
    [Fact]
    public void SaveToDisk_OnlyChangedBucketsAreWritten()
    {
        using var save = new SaveFixture();
        save.Store.SetInt(BucketUseStats.BOOT_COUNT, null, 1);
        save.Store.SaveToDisk();
        Assert.True(save.Preferences.HasKey("BUCKET_USE_STATS"));
        Assert.False(save.Preferences.HasKey("Audio"));
        Assert.False(save.Preferences.HasKey("BUCKET_HAPTIC_MANAGER"));
        Assert.False(save.Preferences.HasKey("BUCKET_GAMEPLAY"));

        save.Store.SetBool(BucketHaptic.HAPTIC_ENABLED, null, false);
        save.Store.SaveToDisk();
        Assert.True(save.Preferences.HasKey("BUCKET_HAPTIC_MANAGER"));
        Assert.False(save.Preferences.HasKey("Audio"));
    }

    /// <summary>
    /// Deleting an absent key must leave the changed flag as it is, in both directions: it does not
    /// raise a clear flag, and it does not clear one raised by an earlier write that still has to
    /// be saved.
    /// </summary>
    [Fact]
    public void DeleteKey_AbsentKey_LeavesPendingWritePending()
    {
        using var save = new SaveFixture();
        var bucket = save.Store.GetBucketForKey(LEVEL)!;
        Assert.False(bucket.NeedsSaveToDisk);

        save.Store.DeleteKey(LEVEL, null);
        Assert.False(bucket.NeedsSaveToDisk);
        save.Store.SetInt(LEVEL, null, 1);
        save.Store.SaveToDisk();
        save.Store.DeleteKey(LEVEL, "absent");
        Assert.False(bucket.NeedsSaveToDisk);

        save.Store.SetInt(LEVEL, "x", 1);
        save.Store.DeleteKey(LEVEL, "absent");
        Assert.True(bucket.NeedsSaveToDisk);
    }

    [Fact]
    public void DeleteAll_EmptiesEveryBucketAndItsStoredEntry()
    {
        using var save = new SaveFixture();
        save.Store.SetInt(LEVEL, null, 4);
        save.Store.SetBool(BucketAudio.SFX_ENABLED, null, false);
        save.Store.Save();

        save.Store.DeleteAll();
        Assert.Equal(0, save.Store.GetInt(LEVEL, null, 0));
        // Buckets that were already empty are marked as well, so the next save overwrites whatever
        // entry they had.
        Assert.All(save.Store.Buckets, b => Assert.True(b.NeedsSaveToDisk));
        save.Store.Save();
        // The stored false is gone, so the default true comes back. Without the save after
        // DeleteAll the old entry would have been loaded again.
        Assert.True(save.Restart().Store.GetBool(BucketAudio.SFX_ENABLED, null, true));
    }

    /// <summary>
    /// False means returning to the app and saves nothing. True means leaving it, and must both
    /// write the changed buckets and flush them to disk, as the app may not run again.
    /// </summary>
    [Fact]
    public void DoOnApplicationPause_ComingBack_WritesNothing()
    {
        using var save = new SaveFixture();
        save.Store.SetInt(LEVEL, null, 2);
        save.Store.DoOnApplicationPause(false);
        Assert.False(save.Preferences.HasKey("BUCKET_GAMEPLAYSUBMODULE"));

        save.Store.DoOnApplicationPause(true);
        Assert.False(save.Preferences.HasUnflushedChanges);
        Assert.Equal(2, save.Restart().Store.GetInt(LEVEL, null, 0));
    }

    /// <summary>
    /// A bucket whose storage name and keys are chosen by the test, used to collide with the
    /// built-in buckets by name or by key.
    /// </summary>
    private sealed class Duplicate(string storageName, params string[] keys) : BucketBase
    {
        public override string GetBucketKey() => storageName;

        public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
        {
            // Add throws on a key the dictionary already holds, where assigning through the
            // indexer would silently hand the key to this bucket.
            foreach (var key in keys)
                keyBucketDict.Add(key, this);
        }
    }

    /// <summary>
    /// Passes the test's buckets to the manager when Initialise asks for the project's own.
    /// </summary>
    private sealed class Buckets(params BucketBase[] buckets) : SaveDataManager.IDelegate
    {
        public void CreateProjectBuckets(List<BucketBase> bucketsToAdd) => bucketsToAdd.AddRange(buckets);
    }

    [Fact]
    public void AddBucket_SameStorageName_SecondIsIgnoredAndNeverRegistered()
    {
        using var folder = new TempFolder();
        var store = new SaveDataManager(Splinters.Engine.Storage.PreferenceStore.Open(folder.Path));
        var second = new Duplicate("Audio", "only_in_second");

        // "Audio" is already taken by a built-in bucket at this point, so the newcomer is dropped
        // whole: it is missing from the list and its key is not registered either.
        store.Initialise(new Buckets(second));

        Assert.DoesNotContain(second, store.Buckets);
        Assert.Null(store.GetBucketForKey("only_in_second"));
    }

    [Fact]
    public void AddBucket_AllowReplace_NewBucketTakesTheName()
    {
        using var folder = new TempFolder();
        var store = new SaveDataManager(Splinters.Engine.Storage.PreferenceStore.Open(folder.Path));
        var replacement = new Duplicate("Audio");
        // Null is accepted here and means that the project adds no buckets of its own.
        store.Initialise(null);

        store.AddBucket(replacement, true);

        Assert.Single(store.Buckets, b => b.GetBucketKey() == "Audio");
        // The replacement goes to the end of the list and does not take over the old bucket's
        // position, which matters to code that relies on bucket order.
        Assert.Same(replacement, store.Buckets[^1]);
    }

    [Fact]
    public void Initialise_KeyRegisteredTwice_Throws()
    {
        using var folder = new TempFolder();
        var store = new SaveDataManager(Splinters.Engine.Storage.PreferenceStore.Open(folder.Path));

        // The storage name "OTHER" is free, so only the key clashes: it already belongs to the
        // haptic bucket. The message has to name the key so that the clash can be found.
        var error = Assert.Throws<InvalidOperationException>(() => store.Initialise(new Buckets(new Duplicate("OTHER", BucketHaptic.HAPTIC_ENABLED))));
        Assert.Contains(BucketHaptic.HAPTIC_ENABLED, error.Message);
    }
}
