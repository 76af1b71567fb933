using System.Numerics;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;

/// <summary>
/// Scales its element down (never up) until its rectangle fits inside the canvas, so a layout made for the
/// portrait reference stays whole in a wide or short window.
/// </summary>
/// <remarks>After every frame's updates (the layout drawn that frame uses it), and at once on activation.</remarks>
public sealed class FitToCanvas : Component
{
    /// <summary>The scale of the last fit.</summary>
    public float Scale { get; private set; } = 1f;

    protected override void OnActivate() => Fit();

    protected override void OnLateUpdate() => Fit();

    private void Fit()
    {
        var rect = GetComponent<RectTransform>();
        var canvas = GetComponentInParent<Canvas>();
        if (rect is null || canvas is null)
        {
            return;
        }

        var size = rect.SizeDelta;
        var room = canvas.RootCanvas.CanvasSize;
        Scale = size.X > 0f && size.Y > 0f ? MathF.Min(1f, MathF.Min(room.X / size.X, room.Y / size.Y)) : 1f;
        Transform.LocalScale = new Vector3(Scale, Scale, 1f);
    }
}
