using System.Numerics;
using Splinters.Engine.Runtime;

namespace Splinters.Engine.Rendering;

// Screen, viewport and world conversions, and the matrices the back end draws with.
public sealed partial class Camera
{
    /// <summary>The viewport in screen pixels (origin bottom left), rounded to whole pixels and clipped to the screen.</summary>
    public (int X, int Y, int Width, int Height) PixelRect
    {
        get
        {
            var s = RenderSettings.Of(World);
            return ComputePixelRect(Rect, s.ScreenWidth, s.ScreenHeight);
        }
    }

    /// <summary>Width over height of the viewport in pixels.</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height > 0 ? (float)r.Width / r.Height : 1f;
        }
    }

    /// <summary>
    /// The ray from the near plane through a screen point (pixels, origin bottom left); its direction is
    /// unit length. Points outside the viewport give rays outside the view, as for any perspective camera.
    /// </summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var local = ScreenToCameraDirection(screenPoint);
        var rotation = Transform.Rotation;
        var origin = Transform.Position + Vector3.Transform(local * NearClipPlane, rotation);
        return new Ray(origin, Vector3.Normalize(Vector3.Transform(local, rotation)));
    }

    public Ray ScreenPointToRay(Vector3 screenPoint) => ScreenPointToRay(new Vector2(screenPoint.X, screenPoint.Y));

    /// <summary>
    /// Projects a world point to the screen: x and y in pixels (origin bottom left), z the distance in front
    /// of the camera along its forward axis (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var p = Vector3.Transform(worldPoint - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var r = PixelRect;
        var tan = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var depth = MathF.Abs(p.Z) < 1e-12f ? 1e-12f : p.Z;
        var nx = p.X / (depth * tan * Aspect);
        var ny = p.Y / (depth * tan);
        return new Vector3(r.X + ((nx * 0.5f) + 0.5f) * r.Width, r.Y + ((ny * 0.5f) + 0.5f) * r.Height, p.Z);
    }

    /// <summary>The world point at <paramref name="screenPoint"/>.z units in front of the camera under the screen point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var local = ScreenToCameraDirection(new Vector2(screenPoint.X, screenPoint.Y)) * screenPoint.Z;
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>World to camera space (left-handed, looking along +z); scale of the camera's object is ignored.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var cameraToWorld = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(cameraToWorld, out var worldToCamera);
            return worldToCamera;
        }
    }

    internal static (int X, int Y, int Width, int Height) ComputePixelRect(ViewportRect rect, int screenWidth, int screenHeight)
    {
        var x0 = Math.Clamp((int)MathF.Round(rect.X * screenWidth), 0, screenWidth);
        var y0 = Math.Clamp((int)MathF.Round(rect.Y * screenHeight), 0, screenHeight);
        var x1 = Math.Clamp((int)MathF.Round((rect.X + rect.Width) * screenWidth), x0, screenWidth);
        var y1 = Math.Clamp((int)MathF.Round((rect.Y + rect.Height) * screenHeight), y0, screenHeight);
        return (x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// The view matrix for OpenGL (row-vector form): world to a right-handed eye space looking along −z.
    /// Mirroring z turns our left-handed camera space into OpenGL's; it also reverses the apparent winding
    /// of every triangle, so the back end culls OpenGL's front faces (our clockwise fronts become its backs).
    /// </summary>
    internal Matrix4x4 GetGlViewMatrix() => WorldToCameraMatrix * Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>
    /// OpenGL's perspective projection (clip depth −1…1) in row-vector form, as gluPerspective defines it
    /// in the OpenGL 2.1 reference pages (GLU).
    /// </summary>
    internal Matrix4x4 GetGlProjectionMatrix()
    {
        var f = 1f / MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        float n = NearClipPlane, far = FarClipPlane;
        return new Matrix4x4(
            f / Aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + n) / (n - far), -1,
            0, 0, 2 * far * n / (n - far), 0);
    }

    /// <summary>The camera-space direction (z = 1) under a screen point.</summary>
    private Vector3 ScreenToCameraDirection(Vector2 screenPoint)
    {
        var r = PixelRect;
        var tan = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var nx = r.Width > 0 ? ((screenPoint.X - r.X) / r.Width * 2f) - 1f : 0f;
        var ny = r.Height > 0 ? ((screenPoint.Y - r.Y) / r.Height * 2f) - 1f : 0f;
        return new Vector3(nx * tan * Aspect, ny * tan, 1f);
    }
}
