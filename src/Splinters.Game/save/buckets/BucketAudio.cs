/*
 * Ties both switch keys to one stored bucket; Initialise collects them through AddKeys before it
 * loads the buckets, so reads after that find this owner.
 */
namespace PLCore.SaveData;

/// <summary>The music and sound effect switches.</summary>
public sealed class BucketAudio : BucketBase
{
    private const string BUCKET_KEY = "Audio";

    public const string MUSIC_ENABLED = "MUSIC_ENABLED";
    public const string SFX_ENABLED = "SFX_ENABLED";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        keyBucketDict.Add(MUSIC_ENABLED, this);
        keyBucketDict.Add(SFX_ENABLED, this);
    }
}
