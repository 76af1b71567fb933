using PLCore.UI;
using Splinters.Engine.Runtime;

namespace PLCore.Interface;

/// <summary>Names the popup templates and the canvas popups are placed on.</summary>
public class CoreUIInterface : Component, CoreUI.IDelegate
{
    [Authored]
    public SceneObject? m_prefabInfoPopUp;

    [Authored]
    public SceneObject? m_prefabForceConnectionPopUp;

    [Authored]
    public SceneObject? m_canvas;

    public virtual SceneObject? GetInfoPopUp() => m_prefabInfoPopUp;

    public virtual SceneObject? GetCanvas() => m_canvas;

    public virtual SceneObject? GetForceConnectionPopUp() => m_prefabForceConnectionPopUp;
}
