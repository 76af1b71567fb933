using PLCore.Events;
using Splinters.Engine.Input;
using Splinters.Engine.Runtime;

namespace PLCore.UI;

/// <summary>
/// The desktop's system back action: Esc sends <see cref="CoreEvents.SystemBackPressed"/> while a popup is
/// open (which closes a single one); with none open it leaves the level-select screen, or else pauses the game.
/// </summary>
public sealed class SystemBackKey : Component
{
    /// <summary>Update phase: in the one frame Esc went down (the pointer module samples keys in the input phase), back or pause.</summary>
    protected override void OnUpdate()
    {
        if (World.TryGetModule<Pointer>() is not { } pointer || !pointer.IsKeyPressed(Key.Escape))
        {
            return;
        }

        if (PopUpBase.IsTherePopupActive())
        {
            CoreEvents.SendSystemBackPressedEvent();
        }
        else if (World.FindObjectOfType<PLUserInterface.ScreenManager>()?.GetCurrentScreen() is LevelSelectScreen levels)
        {
            levels.OnBackPressed();
        }
        else
        {
            PopUpPause.Open(World);
        }
    }
}
