/*
 * Holds the use counters, times and version values under one storage name. CreateBuckets adds it
 * on each run, and once Initialise has registered its keys and loaded it, the manager's typed
 * accessors reach each value through its key.
 */
namespace PLCore.SaveData;

/// <summary>Boot, session and play counters of the use statistics.</summary>
public sealed class BucketUseStats : BucketBase
{
    private const string BUCKET_KEY = "BUCKET_USE_STATS";

    /// <summary>
    /// Sub-keys join without a separator, so this key with sub-key "_this_version" would share the
    /// full key "stats_session_count_this_version" with the constant below.
    /// </summary>
    public const string SESSION_COUNT = "stats_session_count";
    public const string BOOT_COUNT = "stats_boot_count";
    public const string INSTALL_TIME = "stats_install_time";
    public const string SESSION_COUNT_THIS_VERSION = "stats_session_count_this_version";
    public const string BOOT_COUNT_THIS_VERSION = "stats_boot_count_this_version";
    public const string SESSION_FINISHED_TIME_STAMP = "stats_session_finished_time_stamp";
    public const string ACCUMULATIVE_SESSION_TIME = "accumulative_session_time";
    public const string TOTAL_NUMBER_OF_PLAYS = "total_number_of_plays";
    public const string INTERSTITIALS_WATCHED = "interstitials_watched";
    public const string CURRENT_INSTALL_VERSION = "current_install_version";
    public const string ORIGINAL_INSTALL_VERSION = "original_install_version";

    public override string GetBucketKey() => BUCKET_KEY;

    /// <summary>
    /// A new constant must also be added here: without an owner its reads quietly give the default
    /// and its writes throw. A name another bucket claims stops Initialise.
    /// </summary>
    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        keyBucketDict.Add(SESSION_COUNT, this);
        keyBucketDict.Add(BOOT_COUNT, this);
        keyBucketDict.Add(INSTALL_TIME, this);
        keyBucketDict.Add(SESSION_COUNT_THIS_VERSION, this);
        keyBucketDict.Add(BOOT_COUNT_THIS_VERSION, this);
        keyBucketDict.Add(SESSION_FINISHED_TIME_STAMP, this);
        keyBucketDict.Add(ACCUMULATIVE_SESSION_TIME, this);
        keyBucketDict.Add(TOTAL_NUMBER_OF_PLAYS, this);
        keyBucketDict.Add(INTERSTITIALS_WATCHED, this);
        keyBucketDict.Add(CURRENT_INSTALL_VERSION, this);
        keyBucketDict.Add(ORIGINAL_INSTALL_VERSION, this);
    }
}
