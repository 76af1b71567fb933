/*
 * Claims a single key, which the manager compares ordinally, so callers must match its upper case
 * exactly.
 */
namespace PLCore.SaveData;

/// <summary>Framework bucket that this game never creates.</summary>
public sealed class BucketPalette : BucketBase
{
    private const string BUCKET_KEY = "BUCKET_PALETTE";

    public const string COLOR_BLIND_ON = "COLOR_BLIND_ON";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        keyBucketDict.Add(COLOR_BLIND_ON, this);
    }
}
