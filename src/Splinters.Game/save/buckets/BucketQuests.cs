/*
 * Gathers quest, sub-quest, element and objective keys under one storage name, so that they are
 * loaded and saved as one entry.
 */
namespace PLCore.SaveData;

/// <summary>Framework bucket that this game never creates.</summary>
public sealed class BucketQuests : BucketBase
{
    private const string BUCKET_KEY = "BUCKET_QUESTS";

    public const string QUEST_COMPLETE = "questComplete";
    public const string QUEST_ACTIVE = "questActive";
    public const string SUB_QUEST_COMPLETE = "subQuestComplete";
    public const string SUB_QUEST_STEP = "subQuestStep";
    public const string ELEMENT_IS_RUNNING = "elementIsRunning";
    public const string OBJECTIVE_ACCUMULATION = "objectiveAccumulation";

    public override string GetBucketKey() => BUCKET_KEY;

    /// <summary>
    /// The map refuses a repeated name, so two constants with equal text would throw here during
    /// Initialise; "questComplete" and "subQuestComplete" are compared whole and do not clash.
    /// </summary>
    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        keyBucketDict.Add(QUEST_COMPLETE, this);
        keyBucketDict.Add(QUEST_ACTIVE, this);
        keyBucketDict.Add(SUB_QUEST_COMPLETE, this);
        keyBucketDict.Add(SUB_QUEST_STEP, this);
        keyBucketDict.Add(ELEMENT_IS_RUNNING, this);
        keyBucketDict.Add(OBJECTIVE_ACCUMULATION, this);
    }
}
