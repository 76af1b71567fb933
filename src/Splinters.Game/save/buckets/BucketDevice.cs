/*
 * Claims the single key vendor_id for a bucket that CreateBuckets adds first.
 */
namespace PLCore.SaveData;

/// <summary>Device identity values: the vendor identifier.</summary>
public sealed class BucketDevice : BucketBase
{
    private const string BUCKET_KEY = "BUCKET_DEVICE";

    public const string VENDOR_ID = "vendor_id";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        keyBucketDict.Add(VENDOR_ID, this);
    }

    /// <summary>
    /// Does not call the base, so any processing there is skipped for this bucket.
    /// </summary>
    public override void ProcessDataFromDisk()
    {
    }
}
