using Splinters.Engine.Runtime;
using Splinters.Engine.UI;

namespace PLCore.UI;

/// <summary>The framework's access to the popup canvas and the info popup. Created once by the boot.</summary>
public sealed class CoreUI
{
    private IDelegate? m_delegate;

    /// <summary>Supplies the popup templates and the popup canvas.</summary>
    public interface IDelegate
    {
        SceneObject? GetInfoPopUp();

        SceneObject? GetForceConnectionPopUp();

        Canvas? GetCanvas();
    }

    public void Initialise(IDelegate? del) => m_delegate = del;

    /// <summary>Shows the info popup (with <paramref name="overrideBodyText"/> when given); nothing without a delegate.</summary>
    public void ShowInfoPopUp(Action? closedCallback, string? overrideBodyText)
    {
        if (m_delegate is null)
        {
            return;
        }

        PopUpBase.ShowPopup<PopUpInfo>(m_delegate.GetInfoPopUp(), closedCallback)?.Init(overrideBodyText);
    }

    public Canvas? GetCanvas() => m_delegate?.GetCanvas();
}
