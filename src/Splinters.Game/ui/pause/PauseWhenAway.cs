using PLCore.Events;
using Splinters.Engine.Runtime;

/// <summary>
/// Opens the pause when the application goes to the background (the window loses focus or is minimised),
/// so the player comes back to a stopped game. It listens to the same pause notification that saves.
/// </summary>
public sealed class PauseWhenAway : Component
{
    protected override void OnCreate() => CoreEvents.lowPriorityOnApplicationPause += OnApplicationPaused;

    protected override void OnRemove() => CoreEvents.lowPriorityOnApplicationPause -= OnApplicationPaused;

    private void OnApplicationPaused(bool pause)
    {
        if (pause)
        {
            PopUpPause.Open(World);
        }
    }
}
