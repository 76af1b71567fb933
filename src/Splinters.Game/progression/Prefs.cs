using Splinters.Engine.Runtime;
using Splinters.Engine.Storage;
using Splinters.Game.Platform;

namespace PLGameplay;

/// <summary>
/// The preference store of the running world, for the managers that keep entries of their own there
/// ("Resource_" + id, "bestScore" + placement) next to the save buckets.
/// </summary>
internal static class Prefs
{
    public static PreferenceStore Store => World.Current.GetModule<GameEnvironment>().Preferences;
}
