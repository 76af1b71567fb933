/*
 * Claims one key for a bucket added ahead of the project's own, whose bucket of the same storage
 * name would be ignored.
 */
namespace PLCore.SaveData;

/// <summary>The vibration switch.</summary>
public sealed class BucketHaptic : BucketBase
{
    private const string BUCKET_KEY = "BUCKET_HAPTIC_MANAGER";

    public const string HAPTIC_ENABLED = "haptic_enabled";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        keyBucketDict.Add(HAPTIC_ENABLED, this);
    }
}
