using System.Numerics;
using PLUserInterface;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;

/// <summary>
/// What the screen stack reads of its root canvas, taken from the canvas and its scaler on the same
/// object. Zero until the object carries both.
/// </summary>
public sealed class ScreenCanvasMetrics : Component, IScreenCanvasMetrics
{
    public Vector2 ReferenceResolution => GetComponent<CanvasScaler>()?.ReferenceResolution ?? Vector2.Zero;

    public Vector2 LayoutSize => GetComponent<Canvas>()?.CanvasSize ?? Vector2.Zero;
}
