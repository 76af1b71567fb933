using PLCore.Utils;
using Splinters.Engine.Runtime;

namespace PLCore.UI;

/// <summary>
/// A counted busy indicator: visible exactly while at least one request is pending. Its own object and the
/// authored <see cref="m_turnOnObjects"/> are shown and hidden together.
/// </summary>
public sealed class LoadingSpinnerWidget : BaseBehaviour
{
    [Authored]
    public SceneObject?[] m_turnOnObjects = [];

    private int m_numPendingRequests;

    /// <summary>Requests still pending; never below 0.</summary>
    public int PendingRequests => m_numPendingRequests;

    public void AddRequest()
    {
        m_numPendingRequests++;
        ActivateSpinner(true);
    }

    /// <summary>Ends one request; at 0 (or when there was none) the spinner hides and the count stays 0.</summary>
    public void RemoveRequest()
    {
        m_numPendingRequests--;
        if (m_numPendingRequests <= 0)
        {
            m_numPendingRequests = 0;
            ActivateSpinner(false);
        }
    }

    public void Clear()
    {
        m_numPendingRequests = 0;
        ActivateSpinner(false);
    }

    /// <summary>Shows or hides the turn-on objects, then the spinner's own object.</summary>
    public void ActivateSpinner(bool active)
    {
        ActivateTurnOnObjects(active);
        SceneObject.SetActive(active);
    }

    public void ActivateTurnOnObjects(bool active)
    {
        foreach (var obj in m_turnOnObjects)
        {
            if (!SceneObject.IsNone(obj))
            {
                obj!.SetActive(active);
            }
        }
    }

    /// <summary>On creation: starts hidden.</summary>
    protected override void OnCreate() => ActivateSpinner(false);
}
