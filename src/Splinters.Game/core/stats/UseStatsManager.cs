using PLCore.SaveData;
using PLCore.Utils;

namespace PLCore.Stats;

/// <summary>
/// Persistent usage counters in "BUCKET_USE_STATS": install time, boots and sessions (in total and for this
/// version), session end time, accumulated session time and plays. Sessions are counted on resume only.
/// </summary>
public sealed class UseStatsManager
{
    public const string TRIGGER_TYPE_SESSION_COUNT = "session_count";
    public const string TRIGGER_TYPE_BOOT_COUNT = "boot_count";
    public const string TRIGGER_TYPE_TIME_SINCE_INSTALL = "time_since_install";
    public const string TRIGGER_TYPE_TIME_SINCE_SESSION_START = "time_since_session_start";
    public const string TRIGGER_TYPE_TIME_SINCE_LAST_OFFER = "time_since_last_offer";

    // The bucket's own key names: a key renamed there is renamed here.
    private const string INSTALL_TIME = BucketUseStats.INSTALL_TIME;
    private const string BOOT_COUNT = BucketUseStats.BOOT_COUNT;
    private const string BOOT_COUNT_THIS_VERSION = BucketUseStats.BOOT_COUNT_THIS_VERSION;
    private const string SESSION_COUNT = BucketUseStats.SESSION_COUNT;
    private const string SESSION_COUNT_THIS_VERSION = BucketUseStats.SESSION_COUNT_THIS_VERSION;
    private const string SESSION_FINISHED = BucketUseStats.SESSION_FINISHED_TIME_STAMP;
    private const string ACCUMULATIVE_SESSION_TIME = BucketUseStats.ACCUMULATIVE_SESSION_TIME;
    private const string TOTAL_PLAYS = BucketUseStats.TOTAL_NUMBER_OF_PLAYS;
    private const string INTERSTITIALS_WATCHED = BucketUseStats.INTERSTITIALS_WATCHED;
    private const string CURRENT_INSTALL_VERSION = BucketUseStats.CURRENT_INSTALL_VERSION;
    private const string ORIGINAL_INSTALL_VERSION = BucketUseStats.ORIGINAL_INSTALL_VERSION;

    private int m_gamesPlayedThisBoot;
    private long m_sessionStartTime = TimeUtils.GetEpochTimeMills();

    /// <summary>Counts the boot. Works on <paramref name="saveDataManager"/> directly: the facade is not up yet.</summary>
    public void Initialise(SaveDataManager saveDataManager)
    {
        var store = saveDataManager;
        if (store.GetLongInternal(INSTALL_TIME, null, 0) == 0)
        {
            store.SetLongInternal(INSTALL_TIME, null, TimeUtils.GetEpochTimeMills());
        }

        store.SetIntInternal(BOOT_COUNT, null, store.GetIntInternal(BOOT_COUNT, null, 0) + 1);
        store.SetIntInternal(BOOT_COUNT_THIS_VERSION, null, store.GetIntInternal(BOOT_COUNT_THIS_VERSION, null, 0) + 1);

        // The reset follows the increment, so the first start of a new version ends at 0 boots.
        if (store.GetStringInternal(CURRENT_INSTALL_VERSION, null, "") != EmbededVersion.Version)
        {
            store.SetIntInternal(SESSION_COUNT_THIS_VERSION, null, 0);
            store.SetIntInternal(BOOT_COUNT_THIS_VERSION, null, 0);
            store.SetValue(CURRENT_INSTALL_VERSION, null, EmbededVersion.Version);
        }

        if (string.IsNullOrEmpty(store.GetStringInternal(ORIGINAL_INSTALL_VERSION, null, null)))
        {
            store.SetValue(ORIGINAL_INSTALL_VERSION, null, EmbededVersion.Version);
        }
    }

    /// <summary>Going to the background stamps the session end and adds its length; coming back counts a session.</summary>
    public void DoOnApplicationPause(bool paused)
    {
        var now = TimeUtils.GetEpochTimeMills();
        if (paused)
        {
            Core?.SetLong(SESSION_FINISHED, now);
            Core?.SetLong(ACCUMULATIVE_SESSION_TIME, StoredLong(ACCUMULATIVE_SESSION_TIME) + (now - m_sessionStartTime));
            return;
        }

        Increment(SESSION_COUNT);
        Increment(SESSION_COUNT_THIS_VERSION);
        m_sessionStartTime = now;
    }

    public long GetInstallTime() => StoredLong(INSTALL_TIME);

    public long GetTimeSinceInstallTime() => TimeUtils.GetEpochTimeMills() - GetInstallTime();

    public DateTime DateTimeSinceInstall() => TimeUtils.GetDateTimeFromEpochTime(GetInstallTime());

    /// <summary>Whole days from the install date-time to the local now, both as plain calendar values.</summary>
    public int NumberOfDaysSinceInstall()
        => (int)(Unspecified(TimeUtils.UtcNow.ToLocalTime()) - Unspecified(DateTimeSinceInstall())).TotalDays;

    /// <summary>Whole days between the two calendar dates, times of day dropped.</summary>
    public int NumberOfDaysSinceInstallIgnoringTime()
        => (int)(Unspecified(TimeUtils.UtcNow.ToLocalTime()).Date - Unspecified(DateTimeSinceInstall()).Date).TotalDays;

    public int GetNumberOfBoots() => StoredInt(BOOT_COUNT);

    public int GetNumberOfBootsThisVersion() => StoredInt(BOOT_COUNT_THIS_VERSION);

    public int GetNumberOfSessions() => StoredInt(SESSION_COUNT);

    public int GetNumberOfSessionsThisVersion() => StoredInt(SESSION_COUNT_THIS_VERSION);

    public long GetSessionStartTime() => m_sessionStartTime;

    public long GetTimeSinceSessionStartTime() => TimeUtils.GetEpochTimeMills() - m_sessionStartTime;

    public long GetLastSessionFinishedTimeStamp() => StoredLong(SESSION_FINISHED);

    public long GetAccumulativeSessionTime() => StoredLong(ACCUMULATIVE_SESSION_TIME) + GetTimeSinceSessionStartTime();

    public long GetAccumulativeSessionTimeSeconds() => GetAccumulativeSessionTime() / 1000;

    public bool GetHasBeenUpdated() => StoredString(ORIGINAL_INSTALL_VERSION) != EmbededVersion.Version;

    public void RecordANewPlay()
    {
        m_gamesPlayedThisBoot++;
        Increment(TOTAL_PLAYS);
    }

    public int GetTotalNumberOfPlays() => StoredInt(TOTAL_PLAYS);

    public int GetNumberOfPlaysThisBoot() => m_gamesPlayedThisBoot;

    public int GetInterstitialsWatched() => StoredInt(INTERSTITIALS_WATCHED);

    private static DateTime Unspecified(DateTime t) => DateTime.SpecifyKind(t, DateTimeKind.Unspecified);

    // Through the facade; absent values (or no store) read as their defaults.
    private static CoreAccess? Core => Umbrella.Instance.Core;

    private static int StoredInt(string key) => Core?.GetInt(key, 0) ?? 0;

    private static long StoredLong(string key) => Core?.GetLong(key, 0) ?? 0;

    private static string? StoredString(string key) => Core?.GetString(key, null);

    private static void Increment(string key) => Core?.SetInt(key, StoredInt(key) + 1);
}
