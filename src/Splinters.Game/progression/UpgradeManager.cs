using PLCore;
using PLCore.Events;
using PLCore.SaveData;
using PLCore.Utils;

namespace PLGameplay;

/// <summary>
/// Every registered upgrade with its level (saved per upgrade under "upgrade_manager_upgrade" + name),
/// and the offline-earnings check for the one upgrade whose value is money per minute away.
/// </summary>
/// <remarks>
/// Life cycle: registrations, then <see cref="Configure"/>, which runs the check once (covering the time since
/// the last background switch of an earlier run). From then on, going to the background stores the time
/// stamp and coming back runs the check. The stamp is never cleared after a payout.
/// A level argument below 0 means the upgrade's current level, which describes the next purchase.
/// </remarks>
public sealed class UpgradeManager : MonoSingleton<UpgradeManager>
{
    public const int MIN_TIME_AWAY = 60;
    public const int MAX_TIME_AWAY = 7200;

    /// <summary>Resource path of the popup that pays the offline earnings.</summary>
    public const string OFFLINE_EARNINGS_POPUP = "Prefabs/Popups/OfflineEarningsPopUp";

    private readonly Dictionary<string, int> m_upgradeIndex = [];
    private readonly List<int> m_upgradeLevel = [];
    private readonly List<UpgradeData> m_upgradeData = [];
    private bool m_useLocalisedStrings;
    private int m_nUpgrades;
    private string? m_offlineEarningsKey;
    private bool m_initialised;
    private float m_minTimeAway;
    private float m_maxTimeAway;

    static UpgradeManager()
    {
        SingletonRegistry.Register(static () =>
        {
            UpgradeUpgraded = null;
            OfflineEarningsFound = null;
        });
    }

    /// <summary>Raised with the upgrade's name after every level increase.</summary>
    public static event Action<string>? UpgradeUpgraded;

    /// <summary>
    /// Raised by the offline-earnings check when the player was away long enough: the seconds to pay (already
    /// capped) and the money per minute. The offline-earnings popup ("Prefabs/Popups/OfflineEarningsPopUp")
    /// is opened by its subscriber and configured with these two values.
    /// </summary>
    public static event Action<int, float>? OfflineEarningsFound;

    public bool Localised => m_useLocalisedStrings;

    /// <summary>Listens for background switches; they are ignored until <see cref="Configure"/>.</summary>
    public override void Init()
    {
        // The high-priority notification runs before the save data is written, so the stamp reaches storage
        // in the same save.
        CoreEvents.highPriorityOnApplicationPause += OnPause;

        // A desktop game is mostly left by closing its window, which is no background switch: the time away
        // is measured from the quit as well.
        CoreEvents.highPriorityOnApplicationQuit += OnQuit;
    }

    /// <summary>Takes the next slot; throws <see cref="ArgumentException"/> for a name registered twice.</summary>
    public void Register(string name, UpgradeData upgradeData)
    {
        m_upgradeIndex.Add(name, m_nUpgrades);
        m_upgradeLevel.Add(Plomet.GetInt(BucketGameplaySubmodule.UPGRADE_MANAGER_UPGRADE, 0, name));
        m_upgradeData.Add(upgradeData);
        m_nUpgrades++;
    }

    /// <summary>Registers the upgrade whose value is the money earned per minute away.</summary>
    public void RegisterOfflineEarnings(string name, UpgradeData upgradeData)
    {
        m_minTimeAway = MIN_TIME_AWAY;
        m_maxTimeAway = MAX_TIME_AWAY;
        m_offlineEarningsKey = name;
        Register(name, upgradeData);
    }

    /// <summary>Ends the registrations and runs the offline-earnings check once.</summary>
    public void Configure(bool useLocalisedStrings)
    {
        m_useLocalisedStrings = useLocalisedStrings;
        m_initialised = true;
        CheckOfflineEarnings();
    }

    public int GetLevel(string upgradeName) => m_upgradeLevel[m_upgradeIndex[upgradeName]];

    public long GetCost(string upgradeName, int level) => Data(upgradeName).GetCost(Resolve(upgradeName, level));

    public float GetValue(string upgradeName, int level) => Data(upgradeName).GetValue(Resolve(upgradeName, level));

    public string GetCostFormatted(string upgradeName, int level) => Data(upgradeName).GetCostFormatted(Resolve(upgradeName, level), "#,##0");

    public string GetValueFormatted(string upgradeName, int level) => Data(upgradeName).GetValueFormatted(Resolve(upgradeName, level));

    public string GetName(string upgradeName) => Data(upgradeName).GetName();

    /// <summary>Raises the level by one, saves it and announces it. Charges nothing: the caller has paid.</summary>
    public void Upgrade(string upgradeName)
    {
        var slot = m_upgradeIndex[upgradeName];
        var level = m_upgradeLevel[slot] + 1;
        m_upgradeLevel[slot] = level;
        Plomet.SetInt(BucketGameplaySubmodule.UPGRADE_MANAGER_UPGRADE, level, upgradeName);
        SendUpgradeUpgraded(upgradeName);
    }

    /// <summary>
    /// Measures the time since the stored background stamp (default: now) and, when it exceeds the minimum,
    /// announces the capped seconds and the offline-earnings upgrade's current value.
    /// </summary>
    public void CheckOfflineEarnings()
    {
        var now = (int)(TimeUtils.GetEpochTimeMills() / 1000);
        var stamp = Plomet.GetInt(BucketGameplaySubmodule.WHILE_AWAY_TIME_STAMP, now);
        var seconds = OfflineEarnings.SecondsToPay(now - stamp, m_minTimeAway, m_maxTimeAway);
        if (seconds is not { } paid)
        {
            return;
        }

        var key = m_offlineEarningsKey ?? throw new InvalidOperationException("No offline-earnings upgrade is registered.");
        OfflineEarningsFound?.Invoke(paid, GetValue(key, -1));
    }

    /// <summary>
    /// The time away up to now has been paid (the popup's collect): the stamp moves to now, so the same time
    /// is never paid twice, however the next check comes (a return from the background, or the next start
    /// after a run that ended without a background switch).
    /// </summary>
    public void SettleOfflineEarnings() => StoreTimeStamp();

    public static void SendUpgradeUpgraded(string upgradeName) => UpgradeUpgraded?.Invoke(upgradeName);

    private UpgradeData Data(string upgradeName) => m_upgradeData[m_upgradeIndex[upgradeName]];

    private int Resolve(string upgradeName, int level) => level < 0 ? GetLevel(upgradeName) : level;

    private void OnPause(bool pause)
    {
        if (!m_initialised || !IsAlive)
        {
            return;
        }

        if (pause)
        {
            StoreTimeStamp();
        }
        else
        {
            CheckOfflineEarnings();
        }
    }

    private void OnQuit()
    {
        if (m_initialised && IsAlive)
        {
            StoreTimeStamp();
        }
    }

    private static void StoreTimeStamp() =>
        Plomet.SetInt(BucketGameplaySubmodule.WHILE_AWAY_TIME_STAMP, (int)(TimeUtils.GetEpochTimeMills() / 1000));
}
