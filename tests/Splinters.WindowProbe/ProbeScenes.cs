using System.Numerics;
using Splinters.Engine.Rendering;
using Splinters.Engine.Runtime;

namespace Splinters.WindowProbe;

/// <summary>Scenes the window tests draw; the tests build the same scenes headless to know where things land.</summary>
public static class ProbeScenes
{
    public static readonly Color Backdrop = new(1f, 0f, 1f);
    public static readonly Color Background = new(0.1f, 0.1f, 0.1f);
    public static readonly Color BoxColor = new(0.9f, 0.2f, 0.15f);
    public static readonly Color LineColor = new(0.1f, 1f, 0.1f);
    public static readonly Color OverlayColor = new(0f, 0.5f, 1f);

    /// <summary>The viewport leaves bands of backdrop at the bottom and the top of the screen.</summary>
    public static readonly ViewportRect Viewport = new(0f, 0.05f, 1f, 0.9f);

    public static readonly Vector3 BoxPosition = new(0.7f, 0.3f, 6f);
    public static readonly Vector3 BoxEuler = new(-25f, 35f, 0f);
    public const float BoxSize = 0.9f;
    public static readonly Vector3 LineStart = new(-1.5f, -2f, 6f);
    public static readonly Vector3 LineEnd = new(1.5f, -2f, 6f);

    /// <summary>Overlay square at the top left, in raylib's window pixels.</summary>
    public const int OverlaySize = 40;

    /// <summary>
    /// A default camera at the origin looking along +z, a box to its right, turned to show three faces, a
    /// key light from above, the right and behind the camera, and a horizontal line below the box.
    /// </summary>
    public static Camera BuildLitBox(World world)
    {
        var settings = RenderSettings.Of(world);
        settings.BackdropColor = Backdrop;
        settings.AmbientColor = new Color(0.2f, 0.2f, 0.2f);

        var camera = world.CreateObject("Camera").AddComponent<Camera>();
        camera.SceneObject.Tag = Camera.MainCameraTag;
        camera.Rect = Viewport;
        camera.BackgroundColor = Background;
        camera.FieldOfView = 45f;

        var light = world.CreateObject("Light");
        light.Transform.LookAt(new Vector3(-0.4f, -1f, 0.6f));
        light.AddComponent<DirectionalLight>().Intensity = 0.9f;

        var box = world.CreateObject("Box");
        box.Transform.Position = BoxPosition;
        box.Transform.EulerAngles = BoxEuler;
        var renderer = box.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Box(BoxSize, BoxColor);

        var line = world.CreateObject("Line").AddComponent<LineRenderer>();
        line.SetPositions([LineStart, LineEnd]);
        line.Width = 0.15f;
        line.Color = LineColor;

        settings.AddOverlay(new SquareOverlay());
        return camera;
    }

    /// <summary>Draws a filled square at the top left of the window.</summary>
    private sealed class SquareOverlay : IScreenOverlay
    {
        public int Order => 0;

        public void DrawOverlay(int screenWidth, int screenHeight)
        {
            var (r, g, b, a) = OverlayColor.ToBytes();
            Raylib_cs.Raylib.DrawRectangle(0, 0, OverlaySize, OverlaySize, new Raylib_cs.Color(r, g, b, a));
        }
    }
}
