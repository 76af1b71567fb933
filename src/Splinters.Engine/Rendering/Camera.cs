using System.Numerics;
using Splinters.Engine.Runtime;

namespace Splinters.Engine.Rendering;

/// <summary>A viewport rectangle in normalised screen units, origin at the bottom left.</summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static ViewportRect Full => new(0f, 0f, 1f, 1f);
}

/// <summary>
/// A perspective camera looking along its object's forward axis. Cameras draw in ascending
/// <see cref="Depth"/>, each into its <see cref="Rect"/>; the screen outside every rect shows
/// <see cref="RenderSettings.BackdropColor"/>.
/// </summary>
/// <remarks>
/// Screen points are in pixels with the origin at the bottom left of the screen, y up, as the pointer
/// reports them. Camera space is left-handed like the world: +x right, +y up, +z forward.
/// </remarks>
public sealed partial class Camera : Component, IRegistered
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    [field: Authored]
    public float FieldOfView { get; set; } = 60f;

    [field: Authored]
    public float NearClipPlane { get; set; } = 0.3f;

    [field: Authored]
    public float FarClipPlane { get; set; } = 1000f;

    [field: Authored]
    public ViewportRect Rect { get; set; } = ViewportRect.Full;

    /// <summary>Fills the viewport before the camera draws (every camera clears its own viewport).</summary>
    [field: Authored]
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Drawing order among cameras: lower first.</summary>
    [field: Authored]
    public float Depth { get; set; }

    /// <summary>The main camera of the calling thread's world (see <see cref="GetMain"/>).</summary>
    public static Camera? Main => World.CurrentOrNull is { } world ? GetMain(world) : null;

    int IRegistered.RegistrySlot { get; set; } = -1;

    /// <summary>The active camera tagged "MainCamera", else the first active camera, else none.</summary>
    public static Camera? GetMain(World world)
    {
        var cameras = RenderSettings.Of(world).Cameras;
        Camera? first = null;
        for (var i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.CompareTag(MainCameraTag))
            {
                return c;
            }

            first ??= c;
        }

        return first;
    }

    /// <summary>Every active camera in drawing order.</summary>
    public static List<Camera> GetAllInDrawOrder(World world)
    {
        var cameras = RenderSettings.Of(world).Cameras;
        var list = new List<Camera>(cameras.Count);
        for (var i = 0; i < cameras.Count; i++)
        {
            list.Add(cameras[i]);
        }

        // Stable, so cameras of equal depth keep a fixed order between frames.
        return [.. list.OrderBy(c => c.Depth).ThenBy(c => c.SceneObject.Name, StringComparer.Ordinal)];
    }

    protected internal override void OnActivate() => RenderSettings.Of(World).Cameras.Add(this);

    protected internal override void OnDeactivate() => RenderSettings.Of(World).Cameras.Remove(this);
}
