/*
 * Claims one key for its storage name; while no bucket registers that key, typed reads give the
 * default and writes throw.
 */
namespace PLCore.SaveData;

/// <summary>Framework bucket that this game never creates.</summary>
public sealed class BucketMission : BucketBase
{
    private const string BUCKET_KEY = "BUCKET_MISSION";

    public const string CURRENT_QUEST_INDEX = "current_quest_index";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        keyBucketDict.Add(CURRENT_QUEST_INDEX, this);
    }
}
