using System.Numerics;
using Splinters.Engine.Runtime;

namespace Splinters.Engine.UI;

/// <summary>The pointer as one event sees it; positions in screen pixels, origin bottom left.</summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }

    public Vector2 Position { get; internal set; }

    /// <summary>Where the current press went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>The topmost raycast target under the pointer this frame, if any.</summary>
    public SceneObject? Hovered { get; internal set; }

    /// <summary>The object that handled the press, if any.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object receiving drag events, if any.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }
}

/// <summary>Marks the UI event handler interfaces; handlers are components found by bubbling up from the hit object.</summary>
public interface IUiEventHandler
{
}

/// <summary>The pointer went down over this object (or a child that does not handle it). Input phase.</summary>
public interface IPointerDownHandler : IUiEventHandler
{
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>The pointer went up after pressing this object, wherever the pointer now is. Input phase.</summary>
public interface IPointerUpHandler : IUiEventHandler
{
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>A press went down and up over this object. Input phase, after <see cref="IPointerUpHandler"/>.</summary>
public interface IPointerClickHandler : IUiEventHandler
{
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>The pointer moved onto or off this object. Input phase.</summary>
public interface IPointerEnterExitHandler : IUiEventHandler
{
    void OnPointerEnter(PointerEventData eventData);

    void OnPointerExit(PointerEventData eventData);
}

/// <summary>
/// Drags that start on this object: begin once the held pointer has moved past the drag threshold, a drag
/// event every frame it moves after that, and end on release. Input phase.
/// </summary>
public interface IDragHandler : IUiEventHandler
{
    void OnBeginDrag(PointerEventData eventData);

    void OnDrag(PointerEventData eventData);

    void OnEndDrag(PointerEventData eventData);
}
