using System.Runtime.CompilerServices;

namespace PLCore.SaveData;

// Int reads and writes of the keys the game touches again and again (the level index, upgrade levels, time
// stamps) skip the key lookup, the sub-key join and both table lookups: a small table remembers, by the
// identity of the key and sub-key texts, which bucket box holds the value. Callers pass the same string
// objects each time (key constants, names held by their components), so identity is the cheap test; a
// text built anew each call only misses and takes the lookup path. The bucket's table is untouched by this,
// so the stored entry is what it would be without it.
//
// A slot is good while its bucket's layout is the one it saw: any write of another kind, removal, load or
// new box moves the layout on. Writing goes straight into the box only when the bucket made that box for
// this key alone; a box that came from a load is read through but replaced on the first write.
public sealed partial class SaveDataManager
{
    // A power of two; more than the int keys a game session uses, so slots rarely evict each other.
    private const int INT_SLOT_COUNT = 32;

    private readonly IntSlot[] m_intSlots = new IntSlot[INT_SLOT_COUNT];

    private struct IntSlot
    {
        public string? Key;
        public string? SubKey;
        public BucketBase? Bucket;
        public object? Box;
        public int Layout;
        public bool Writable;
    }

    private ref IntSlot SlotFor(string key, string? subKey)
    {
        var hash = RuntimeHelpers.GetHashCode(key);
        if (subKey != null)
            hash = (hash * 31) ^ RuntimeHelpers.GetHashCode(subKey);
        return ref m_intSlots[hash & (INT_SLOT_COUNT - 1)];
    }

    private static bool Holds(in IntSlot slot, string key, string? subKey) =>
        ReferenceEquals(slot.Key, key) && ReferenceEquals(slot.SubKey, subKey) && slot.Bucket!.Layout == slot.Layout;

    private static void Remember(ref IntSlot slot, string key, string? subKey, BucketBase bucket, object box, bool writable)
    {
        slot.Key = key;
        slot.SubKey = subKey;
        slot.Bucket = bucket;
        slot.Box = box;
        slot.Layout = bucket.Layout;
        slot.Writable = writable;
    }
}
