using Splinters.Engine.Rendering;
using Splinters.Engine.Runtime;

/// <summary>Fits the camera's viewport to the reference aspect ratio once, with bands where the screen differs.</summary>
public sealed class CameraAutoFit : Component
{
    public const float REFERENCE_ASPECT = 0.56097174f;

    /// <summary>The viewport for a screen: bands above and below when narrower than the reference, else at the sides.</summary>
    public static ViewportRect FitViewport(float screenWidth, float screenHeight)
    {
        var a = screenWidth / screenHeight / REFERENCE_ASPECT;
        return a < 1
            ? new ViewportRect(0, (1 - a) / 2, 1, a)
            : new ViewportRect((1 - (1 / a)) / 2, 0, 1 / a, 1);
    }

    protected override void OnStart()
    {
        var camera = GetComponent<Camera>();
        if (camera is null)
        {
            return;
        }

        var screen = RenderSettings.Of(World);
        camera.Rect = FitViewport(screen.ScreenWidth, screen.ScreenHeight);
    }
}
