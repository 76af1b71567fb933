using PLCore.Utils;

namespace PLUserInterface;

/// <summary>
/// The root component of every full-screen view's template. Copies of the template are what the screen
/// stack shows; buttons and animation events of a template call the public operations.
/// </summary>
public class Screen : BaseBehaviour
{
    /// <summary>Pops the current screen.</summary>
    public virtual void OnBackPressed() => ScreenManager.Instance?.PopScreen();

    /// <summary>Pops the current screen; meant for a full-screen dark backdrop button.</summary>
    public virtual void OnBlackClicked() => ScreenManager.Instance?.PopScreen();
}
