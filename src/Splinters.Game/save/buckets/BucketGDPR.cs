namespace PLCore.SaveData;

/// <summary>Framework bucket that this game never creates; both keys take a sub-key.</summary>
public sealed class BucketGDPR : BucketBase
{
    private const string BUCKET_KEY = "GDPR";

    public const string AGREED = "agreed_";
    public const string TIME_AGREED = "time_agreed_";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        keyBucketDict.Add(AGREED, this);
        keyBucketDict.Add(TIME_AGREED, this);
    }
}
