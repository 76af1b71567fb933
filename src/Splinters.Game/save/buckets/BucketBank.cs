/*
 * Claims two keys for one storage name; while no bucket registers them, typed reads give the
 * default and writes throw.
 */
namespace PLCore.SaveData;

/// <summary>Framework bucket that this game never creates.</summary>
public sealed class BucketBank : BucketBase
{
    private const string BUCKET_KEY = "BUCKET_BANK";

    /// <summary>
    /// The spelling is part of the stored key, so correcting it would orphan saved values.
    /// </summary>
    public const string BANK_CURRENCY_AMMOUNT = "bank_currency_ammount";
    public const string BANK_CURRENCY_GIFT_REGISTRATION = "bank_currency_gift_registration";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        keyBucketDict.Add(BANK_CURRENCY_AMMOUNT, this);
        keyBucketDict.Add(BANK_CURRENCY_GIFT_REGISTRATION, this);
    }
}
