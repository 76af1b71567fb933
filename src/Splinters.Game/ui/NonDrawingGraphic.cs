using Splinters.Engine.UI;

namespace PLCore.UI;

/// <summary>
/// An invisible graphic that only takes presses (enlarged hit zones, blockers behind popups). It builds no geometry
/// at all, so it costs nothing to draw, yet takes part in hit-testing like any other graphic.
/// </summary>
public sealed class NonDrawingGraphic : RaycastArea
{
}
