namespace Splinters.Engine.Rendering;

/// <summary>
/// Something drawn in screen space on top of the 3D scene, such as a UI canvas.
/// </summary>
/// <remarks>
/// Register with <c>RenderSettings.AddOverlay</c> (the world's <c>RenderSettings</c> module). In the render phase, after every camera has
/// drawn the 3D pass and inside the same frame (between raylib's BeginDrawing and EndDrawing),
/// the window back end calls <see cref="DrawOverlay"/> on every registered overlay in ascending
/// <see cref="Order"/> (registration order breaks ties). Overlays draw with raylib's 2D calls in
/// window pixels, origin at the top left (raylib's own convention). The null back end never calls it.
/// </remarks>
public interface IScreenOverlay
{
    /// <summary>Draw order among overlays: lower draws first (further back).</summary>
    int Order { get; }

    /// <summary>Draws the overlay; called once per rendered frame from the render phase on the window thread.</summary>
    /// <param name="screenWidth">Render width of the window in pixels.</param>
    /// <param name="screenHeight">Render height of the window in pixels.</param>
    void DrawOverlay(int screenWidth, int screenHeight);
}
