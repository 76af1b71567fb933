using Splinters.Engine.Runtime;
using Splinters.Engine.UI;

// The surface as a UI element: it needs a raycast graphic on its object (an invisible RaycastArea) and
// sits first under the game screen so every other widget draws above it and takes its own presses.
public sealed partial class TouchArea : Component, IPointerDownHandler, IPointerUpHandler
{
    public void OnPointerDown(PointerEventData eventData) => SendInputEvent(PressType.DOWN);

    /// <summary>The release of a press that began on the surface, wherever the pointer now is.</summary>
    public void OnPointerUp(PointerEventData eventData) => SendInputEvent(PressType.UP);
}
