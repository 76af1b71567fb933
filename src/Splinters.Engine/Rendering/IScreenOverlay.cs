namespace Splinters.Engine.Rendering;

/// <summary>
/// Something drawn in screen space after the 3D pass of a frame (UI canvases, debug text). The renderer
/// calls every registered overlay by ascending <see cref="Order"/>, inside the frame's drawing.
/// </summary>
public interface IScreenOverlay
{
    int Order { get; }

    void DrawOverlay(int screenWidth, int screenHeight);
}
