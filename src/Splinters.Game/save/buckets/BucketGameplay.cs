namespace PLCore.SaveData;

/// <summary>The game's own bucket; its one key is a placeholder that nothing sets.</summary>
public sealed class BucketGameplay : BucketBase
{
    private const string BUCKET_KEY = "BUCKET_GAMEPLAY";

    public const string SAMPLE_KEY = "sample_ley";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        keyBucketDict.Add(SAMPLE_KEY, this);
    }
}
