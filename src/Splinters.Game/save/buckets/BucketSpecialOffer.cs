/*
 * Keeps the offer time and the repeat-cooldown values in one stored entry, with AddKeys naming
 * this bucket as their owner.
 */
namespace PLCore.SaveData;

/// <summary>Framework bucket that this game never creates.</summary>
public sealed class BucketSpecialOffer : BucketBase
{
    private const string BUCKET_KEY = "BUCKET_SPECIAL_OFFER";

    /// <summary>
    /// No type is fixed here; the caller's accessor decides it. SetLong of 1700 holds the text
    /// "1700", which GetInt would drop as not an int, so read and write with the same kind.
    /// </summary>
    public const string LAST_OFFER_TIME = "last_offer_time";
    public const string REPEAT_COOLDOWN_BOOTS_AT_LAST_SHOWN = "repeat_cooldown_boots_at_last_shown";
    public const string REPEAT_COOLDOWN_SESSIONS_AT_LAST_SHOWN = "repeat_cooldown_sessions_at_last_shown";
    public const string REPEAT_COOLDOWN_LAST_SHOWN_TIME = "repeat_cooldown_last_shown_time";
    public const string REPEAT_SHOWN_COUNT = "repeat_shown_count";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        keyBucketDict.Add(LAST_OFFER_TIME, this);
        keyBucketDict.Add(REPEAT_COOLDOWN_BOOTS_AT_LAST_SHOWN, this);
        keyBucketDict.Add(REPEAT_COOLDOWN_SESSIONS_AT_LAST_SHOWN, this);
        keyBucketDict.Add(REPEAT_COOLDOWN_LAST_SHOWN_TIME, this);
        keyBucketDict.Add(REPEAT_SHOWN_COUNT, this);
    }
}
