using PLCore;
using PLCore.Events;
using PLCore.UI;
using PLCore.Utils;

namespace Splinters.Game.Platform;

/// <summary>
/// The one list of the game's process-wide state: the singletons and the event hubs the framework keeps as
/// statics. A new run in the same process (a test, a second session) starts from here; per-world state
/// lives in world modules and goes with its world.
/// </summary>
public static class ProcessState
{
    /// <summary>Forgets every singleton, subscriber and counter an earlier run left behind.</summary>
    public static void ResetAll()
    {
        SingletonRegistry.ResetAll();
        CoreEvents.ClearAllSubscribers();
        UIEvents.ClearAllSubscribers();
        GameplayEvents.ClearAllSubscribers();
        TouchArea.ClearAllSubscribers();
        PopUpBase.ResetForNewRun();
        Umbrella.ResetForNewRun();
        Bootstrap.ResetForNewRun();
    }
}
