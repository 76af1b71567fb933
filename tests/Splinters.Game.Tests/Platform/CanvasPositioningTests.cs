/*
 * Checks how viewport, display and world positions turn into canvas positions, which are measured
 * from the canvas centre. The constructor builds a world with one scaled canvas and one main
 * camera, and xUnit runs it again for each case, so no case sees another's state. Each theory then
 * converts a single point and compares it with a value worked out from the two screen sizes.
 */
using System.Numerics;
using PLGameplay;
using Splinters.Engine.Rendering;
using Splinters.Engine.UI;

namespace Splinters.Game.Tests.Platform;

/// <summary>World, screen and viewport positions on a 1080 × 1920 canvas drawn on a 540 × 960 display.</summary>
public sealed class CanvasPositioningTests : GameTestBase
{
    private readonly Canvas m_canvas;
    private readonly Camera m_camera;

    public CanvasPositioningTests()
    {
        // The UI module and the render settings each hold a screen size, so both get the same one.
        UiModule.For(World).ScreenSize = new Vector2(540, 960);
        RenderSettings.Of(World).SetScreenSize(540, 960);
        var obj = World.CreateObject("Canvas");
        obj.AddComponent<RectTransform>();
        m_canvas = obj.AddComponent<Canvas>();
        // 1080 / 540 gives two canvas units per display pixel, and the canvas spans -540..540 by
        // -960..960.
        obj.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080, 1920);
        var eye = World.CreateObject("Main Camera");
        eye.Tag = Camera.MainCameraTag;
        m_camera = eye.AddComponent<Camera>();
        m_camera.FieldOfView = 60f;
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0f, 0f)]
    [InlineData(1f, 1f, 540f, 960f)]
    [InlineData(0f, 0f, -540f, -960f)]
    [InlineData(0.25f, 0.75f, -270f, 480f)]
    public void ViewportToCanvasPosition_MeasuresFromTheCentreInCanvasUnits(float vx, float vy, float x, float y)
        => Assert.Equal(new Vector3(x, y, 0f), m_canvas.ViewportToCanvasPosition(new Vector3(vx, vy, 0.7f)));

    /// <summary>
    /// The third case works out as (135 - 270) × 2 = -270 and (0 - 480) × 2 = -960.
    /// </summary>
    [Theory]
    [InlineData(270f, 480f, 0f, 0f)]
    [InlineData(540f, 960f, 540f, 960f)]
    [InlineData(135f, 0f, -270f, -960f)]
    public void ScreenToCanvasPosition_DisplayPixelsToCanvasUnits(float px, float py, float x, float y)
        => Assert.Equal(new Vector3(x, y, 0f), m_canvas.ScreenToCanvasPosition(new Vector3(px, py, 0f)));

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 960f)]
    [InlineData(0f, -1f, 0f, -960f)]
    [InlineData(1f, 0f, 540f, 0f)]
    public void WorldToCanvasPosition_PointsOnTheViewEdgesLandOnTheCanvasEdges(float right, float up, float x, float y)
    {
        // Five units ahead of a camera looking along +z, with +x to its right: the view's edges lie at
        // tan(30°) × 5 up and down and that times the aspect (540 / 960) sideways.
        var halfHeight = MathF.Tan(MathF.PI / 6f) * 5f;
        var point = new Vector3(right * halfHeight * (540f / 960f), up * halfHeight, 5f);

        var canvas = m_canvas.WorldToCanvasPosition(point);

        Assert.Equal(x, canvas.X, 2);
        Assert.Equal(y, canvas.Y, 2);
        Assert.Equal(0f, canvas.Z);
        // Without a camera argument the result must equal that for the camera tagged as main.
        Assert.Equal(canvas, m_canvas.WorldToCanvasPosition(point, m_camera));
    }
}
