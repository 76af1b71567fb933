using Splinters.Engine.Rendering;
using Splinters.Engine.Runtime;

/// <summary>
/// Frames the views for any window shape: the camera fills the whole window, and its field of view widens for
/// windows narrower than the reference shape, so the board and the chipper always fit across; at the reference
/// shape and wider (a landscape window) the authored vertical field of view stays, so they fill its height.
/// Follows every resize.
/// </summary>
public sealed class CameraAutoFit : Component
{
    public const float REFERENCE_ASPECT = 0.56097174f;

    /// <summary>The vertical field of view the views are authored for, at the reference shape.</summary>
    [Authored]
    public float m_referenceFieldOfView = 48f;

    private (int Width, int Height) m_fitted;

    /// <summary>
    /// The vertical field of view (degrees) for a screen: <paramref name="reference"/> at the reference shape
    /// and wider; narrower, the one that keeps the reference's horizontal field of view.
    /// </summary>
    public static float FitFieldOfView(float screenWidth, float screenHeight, float reference)
    {
        var aspect = screenWidth / screenHeight;
        if (aspect >= REFERENCE_ASPECT)
        {
            return reference;
        }

        var halfTan = MathF.Tan(reference * 0.5f * MathUtil.Deg2Rad) * REFERENCE_ASPECT / aspect;
        return 2f * MathF.Atan(halfTan) * MathUtil.Rad2Deg;
    }

    protected override void OnStart() => Fit();

    /// <summary>After every frame: refits when the window changed size.</summary>
    protected override void OnLateUpdate() => Fit();

    private void Fit()
    {
        var screen = RenderSettings.Of(World);
        if (m_fitted == (screen.ScreenWidth, screen.ScreenHeight) || GetComponent<Camera>() is not { } camera)
        {
            return;
        }

        m_fitted = (screen.ScreenWidth, screen.ScreenHeight);
        camera.Rect = new ViewportRect(0, 0, 1, 1);
        camera.FieldOfView = FitFieldOfView(screen.ScreenWidth, screen.ScreenHeight, m_referenceFieldOfView);
    }
}
