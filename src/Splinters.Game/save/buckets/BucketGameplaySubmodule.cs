/*
 * Groups the money, level and upgrade keys under one storage name, so a change to one value
 * rewrites them together at the next save.
 */
namespace PLCore.SaveData;

/// <summary>Money, level index and upgrades of the gameplay framework. Upgrade values use the upgrade's name or type as sub-key.</summary>
public sealed class BucketGameplaySubmodule : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_GAMEPLAYSUBMODULE";

    public const string SIMPLE_BANK_MONEY = "simple_bank_money";
    public const string PROGRESS_MANAGER_LEVEL = "progress_manager_level";
    public const string UPGRADE_MANAGER_UPGRADE = "upgrade_manager_upgrade";
    public const string WHILE_AWAY_TIME_STAMP = "while_away_time_stamp";
    public const string UPGRADE_PURCHASED = "upgrade_purchased";

    public override string GetBucketKey() => BUCKET_KEY;

    /// <summary>
    /// Only base keys are registered, since buckets are looked up before the sub-key is joined:
    /// "upgrade_purchased" with sub-key "speed" is stored as "upgrade_purchasedspeed" but found
    /// through "upgrade_purchased".
    /// </summary>
    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        keyBucketDict.Add(SIMPLE_BANK_MONEY, this);
        keyBucketDict.Add(PROGRESS_MANAGER_LEVEL, this);
        keyBucketDict.Add(UPGRADE_MANAGER_UPGRADE, this);
        keyBucketDict.Add(WHILE_AWAY_TIME_STAMP, this);
        keyBucketDict.Add(UPGRADE_PURCHASED, this);
    }
}
