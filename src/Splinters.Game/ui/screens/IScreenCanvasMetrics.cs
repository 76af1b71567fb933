using System.Numerics;

namespace PLUserInterface;

/// <summary>
/// What the screen stack reads from its root canvas's object: the scaler's reference resolution and the
/// size of the canvas's layout rectangle, in canvas units. The UI toolkit's canvas scaler implements it.
/// </summary>
public interface IScreenCanvasMetrics
{
    Vector2 ReferenceResolution { get; }

    Vector2 LayoutSize { get; }
}
