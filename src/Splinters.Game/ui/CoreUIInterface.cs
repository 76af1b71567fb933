using PLCore.UI;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;

namespace PLCore.Interface;

/// <summary>Names the popup templates and the canvas popups are placed on. Sits in the first scene.</summary>
public class CoreUIInterface : Component, CoreUI.IDelegate
{
    [Authored]
    public SceneObject? m_prefabInfoPopUp;

    [Authored]
    public SceneObject? m_prefabForceConnectionPopUp;

    [Authored]
    public Canvas? m_canvas;

    public virtual SceneObject? GetInfoPopUp() => m_prefabInfoPopUp;

    public virtual Canvas? GetCanvas() => m_canvas;

    public virtual SceneObject? GetForceConnectionPopUp() => m_prefabForceConnectionPopUp;
}
