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
        Assert.Equal(2, bucket.GetData()[UPGRADE + "A"]);
        Assert.Equal(5, save.Store.GetInt(UPGRADE, "B", 0));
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
        var firstBox = bucket.GetData()[UPGRADE + "A"];

        // Each key keeps its own value through rewrites, also after a value of another kind came between.
        for (var i = 2; i <= 50; i++)
        {
            save.Store.SetInt(UPGRADE, "A", i);
        }

        Assert.Equal(50, save.Store.GetInt(UPGRADE, "A", 0));
        Assert.Equal(1, save.Store.GetInt(UPGRADE, "B", 0));
        Assert.Same(firstBox, bucket.GetData()[UPGRADE + "A"]);
        save.Store.SetString(UPGRADE, "A", "text");
        save.Store.SetInt(UPGRADE, "A", 7);
        save.Store.SetValue(UPGRADE, "C", bucket.GetData()[UPGRADE + "B"]);
        save.Store.SetInt(UPGRADE, "C", 9);
        Assert.Equal(7, save.Store.GetInt(UPGRADE, "A", 0));
        Assert.Equal(1, save.Store.GetInt(UPGRADE, "B", 0));
        Assert.Equal(9, save.Store.GetInt(UPGRADE, "C", 0));

        // The stored entry is the same as for values written once each.
        save.Store.Save();
        var written = save.Preferences.GetString("BUCKET_GAMEPLAYSUBMODULE", "");
        using var once = new SaveFixture();
        once.Store.SetInt(UPGRADE, "A", 7);
        once.Store.SetInt(UPGRADE, "B", 1);
        once.Store.SetInt(UPGRADE, "C", 9);
        once.Store.Save();
        Assert.Equal(once.Preferences.GetString("BUCKET_GAMEPLAYSUBMODULE", ""), written);
    }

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
        Assert.IsType<int>(reloaded.GetBucketForKey(LEVEL)!.GetData()[LEVEL + "whole"]);
        Assert.Equal(2.0f, reloaded.GetFloat(LEVEL, "whole", -1f));
        Assert.Equal(0.1f, reloaded.GetFloat(LEVEL, "part", -1f));
    }

    [Fact]
    public void GetInt_LowestIntAfterReload_ReadsBackAsInt()
    {
        using var save = new SaveFixture();
        save.Store.SetInt(LEVEL, null, int.MinValue);
        save.Store.Save();

        Assert.Equal(int.MinValue, save.Restart().Store.GetInt(LEVEL, null, 0));
    }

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
        var warning = Assert.Single(save.Warnings);
        Assert.Contains("\"BUCKET_GAMEPLAYSUBMODULE\"", warning);
        Assert.Contains($"\"{LEVEL}x\"", warning);

        // The bad value is gone from what the next save writes.
        save.Store.Save();
        Assert.False(save.Restart().Store.GetBucketForKey(LEVEL)!.GetData().ContainsKey(LEVEL + "x"));
        Assert.Empty(save.Warnings);
    }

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
        Assert.Equal(9, save.Store.GetInt(LEVEL, "sub", 0));
        Assert.Equal(0.5f, save.Store.GetFloat(BucketAudio.SFX_ENABLED, null, 0f));
        Assert.Equal("1.2", save.Store.GetString(BucketUseStats.CURRENT_INSTALL_VERSION, null, ""));
        Assert.Equal(3f, save.Store.GetFloat(LEVEL, null, 3f));

        save.Store.SetInt(LEVEL, null, 1);
        Assert.Equal(1, save.Store.GetInt(LEVEL, null, 0));
    }

    [Fact]
    public void ListsAndDictionaries_RoundTripThroughTextAndBadTextGivesEmpty()
    {
        using var save = new SaveFixture();
        save.Store.SetList(LEVEL, "list", new List<int> { 3, 1, 2 });
        save.Store.SetDictionary(LEVEL, "dict", new Dictionary<string, float> { ["a"] = 1.5f, ["b"] = -2f });
        Assert.Contains("\"savedList\"", save.Store.GetString(LEVEL, "list", null));
        save.Store.Save();

        var reloaded = save.Restart().Store;
        Assert.Equal([3, 1, 2], reloaded.GetList<int>(LEVEL, "list"));
        Assert.Equal(new Dictionary<string, float> { ["a"] = 1.5f, ["b"] = -2f }, reloaded.GetDictionary<string, float>(LEVEL, "dict"));

        Assert.Empty(reloaded.GetList<int>(LEVEL, "none"));
        reloaded.SetString(LEVEL, "list", "{not json");
        Assert.Empty(reloaded.GetList<int>(LEVEL, "list"));
        reloaded.SetString(LEVEL, "dict", "{\"key\":[\"a\",\"b\"],\"value\":[1]}");
        Assert.Equal(new Dictionary<string, float> { ["a"] = 1f }, reloaded.GetDictionary<string, float>(LEVEL, "dict"));
    }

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
        Assert.All(save.Store.Buckets, b => Assert.True(b.NeedsSaveToDisk));
        save.Store.Save();
        Assert.True(save.Restart().Store.GetBool(BucketAudio.SFX_ENABLED, null, true));
    }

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

    private sealed class Duplicate(string storageName, params string[] keys) : BucketBase
    {
        public override string GetBucketKey() => storageName;

        public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
        {
            foreach (var key in keys)
                keyBucketDict.Add(key, this);
        }
    }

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
        store.Initialise(null);

        store.AddBucket(replacement, true);

        Assert.Single(store.Buckets, b => b.GetBucketKey() == "Audio");
        Assert.Same(replacement, store.Buckets[^1]);
    }

    [Fact]
    public void Initialise_KeyRegisteredTwice_Throws()
    {
        using var folder = new TempFolder();
        var store = new SaveDataManager(Splinters.Engine.Storage.PreferenceStore.Open(folder.Path));

        var error = Assert.Throws<InvalidOperationException>(() => store.Initialise(new Buckets(new Duplicate("OTHER", BucketHaptic.HAPTIC_ENABLED))));
        Assert.Contains(BucketHaptic.HAPTIC_ENABLED, error.Message);
    }
}
