using PLCore.SaveData;
using Splinters.Engine.Runtime;

namespace PLCore.Interface;

/// <summary>The game's side of the save data store: it adds the game's own buckets at set-up.</summary>
public abstract class SaveDataInterface : Component, SaveDataManager.IDelegate
{
    public abstract void CreateProjectBuckets(List<BucketBase> bucketsToAdd);
}
