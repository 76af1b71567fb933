/*
 * Checks that a camera's mappings between world and screen agree with each other and with its
 * matrices. Tests build their cameras through MakeCamera, which fixes a 540 by 960 screen so that
 * expected pixels can be written as plain numbers. Points go out through WorldToScreenPoint, come
 * back through ScreenPointToRay, and are compared within a small tolerance. Other tests cover a
 * camera limited to part of the screen and the choice of a world's main camera.
 */
using System.Numerics;
using Splinters.Engine.Rendering;
using Splinters.Engine.Runtime;
using Splinters.Engine.Tests.Runtime;

namespace Splinters.Engine.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// Position is assigned before LookAt because the aim depends on where the camera stands. With
    /// no lookAt the camera keeps its spawn rotation, which the tests at the origin rely on to look
    /// along +Z.
    /// </summary>
    private static Camera MakeCamera(World world, ViewportRect? rect = null, Vector3? position = null, Vector3? lookAt = null)
    {
        RenderSettings.Of(world).SetScreenSize(540, 960);
        return world.Spawn<Camera>("Camera", c =>
        {
            c.Rect = rect ?? ViewportRect.Full;
            c.FieldOfView = 45f;
            c.Transform.Position = position ?? Vector3.Zero;
            if (lookAt is { } target)
            {
                c.Transform.LookAt(target);
            }
        });
    }

    [Fact]
    public void WorldToScreenPoint_DefaultCamera_PutsPlusXRightAndPlusYUpWithBottomLeftOrigin()
    {
        var camera = MakeCamera(new World());

        var centre = camera.WorldToScreenPoint(new Vector3(0, 0, 5));
        var right = camera.WorldToScreenPoint(new Vector3(1, 0, 5));
        var up = camera.WorldToScreenPoint(new Vector3(0, 1, 5));

        // The point lies on the view axis, so it lands at half of 540 and half of 960; Z carries
        // the distance along that axis, here 5.
        Assert.Equal(270f, centre.X, 3);
        Assert.Equal(480f, centre.Y, 3);
        Assert.Equal(5f, centre.Z, 4);
        Assert.True(right.X > centre.X);
        Assert.True(up.Y > centre.Y);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(540f, 960f)]
    [InlineData(100f, 800f)]
    [InlineData(400f, 30f)]
    public void ScreenPointToRay_RoundTrip_ProjectsBackToTheSamePixel(float x, float y)
    {
        var camera = MakeCamera(new World(), position: new Vector3(0, 5.5f, -5), lookAt: new Vector3(0, 0.3f, 0));

        var ray = camera.ScreenPointToRay(new Vector2(x, y));
        var back = camera.WorldToScreenPoint(ray.GetPoint(7f));

        Assert.Equal(1f, ray.Direction.Length(), 4);
        // Projecting the origin's offset onto Forward gives its depth, so this holds for
        // off-centre pixels too, where the straight distance to the camera is longer than the near
        // plane distance.
        Assert.Equal(camera.NearClipPlane, Vector3.Dot(ray.Origin - camera.Transform.Position, camera.Transform.Forward), 4);
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
    }

    [Fact]
    public void ScreenPointToRay_BottomOfScreen_PointsBelowTheViewAxis()
    {
        var camera = MakeCamera(new World());

        var bottom = camera.ScreenPointToRay(new Vector2(270, 0));

        // If the 45 degrees span the screen height, the bottom edge lies 22.5 degrees below the
        // axis and Y is about -0.38, which clears the bound.
        Assert.True(bottom.Direction.Y < -0.3f);
        Assert.Equal(0f, bottom.Direction.X, 5);
    }

    [Fact]
    public void Viewport_WithBands_MapsTheViewCentreIntoTheRectAndRoundTripsInIt()
    {
        var camera = MakeCamera(new World(), rect: new ViewportRect(0.1f, 0.25f, 0.5f, 0.5f));

        var centre = camera.WorldToScreenPoint(new Vector3(0, 0, 10));
        var ray = camera.ScreenPointToRay(new Vector2(60, 250));
        var back = camera.WorldToScreenPoint(ray.GetPoint(3f));

        // The rect holds fractions of the screen: 0.1 * 540 = 54, 0.25 * 960 = 240, and half of
        // each side gives 270 by 480. The pixel (60, 250) used above lies just inside its lower
        // left corner.
        Assert.Equal((54, 240, 270, 480), camera.PixelRect);
        Assert.Equal(54 + 135f, centre.X, 3);
        Assert.Equal(240 + 240f, centre.Y, 3);
        Assert.Equal(0.5625f, camera.Aspect, 4);
        Assert.Equal(60f, back.X, 2);
        Assert.Equal(250f, back.Y, 2);
    }

    [Fact]
    public void Main_WithTaggedAndUntaggedCameras_PrefersTheTaggedActiveOne()
    {
        var world = new World();
        var first = MakeCamera(world);
        var tagged = MakeCamera(world);
        tagged.SceneObject.Tag = Camera.MainCameraTag;

        Assert.Same(tagged, Camera.GetMain(world));
        // With the tagged camera inactive, the untagged one is the fallback. It is then removed as
        // well, and a frame is run before the lookup is expected to return null.
        tagged.SceneObject.SetActive(false);
        Assert.Same(first, Camera.GetMain(world));
        world.Remove(first.SceneObject);
        world.Advance();
        Assert.Null(Camera.GetMain(world));
    }

    [Fact]
    public void GlMatrices_ProjectLikeTheScreenMaths()
    {
        // The back end draws with these matrices; a point must land where WorldToScreenPoint says.
        var camera = MakeCamera(new World(), rect: new ViewportRect(0f, 0.1f, 1f, 0.8f), position: new Vector3(1, 2, -4), lookAt: new Vector3(0, 0, 1));
        var point = new Vector3(0.7f, -0.4f, 2f);

        // Vector4.Transform treats the point as a row vector, so the view matrix must stand on the
        // left to be applied first.
        var clip = Vector4.Transform(new Vector4(point, 1f), camera.GetGlViewMatrix() * camera.GetGlProjectionMatrix());
        var r = camera.PixelRect;
        var expected = camera.WorldToScreenPoint(point);

        // Dividing by W gives -1 to 1 across the viewport, which is rescaled to 0 to 1 and then to
        // pixels. Here PixelRect starts at Y 96 with height 768, so a clip Y of 0 lands at 96 +
        // 384 = 480.
        Assert.Equal(expected.X, r.X + ((clip.X / clip.W * 0.5f) + 0.5f) * r.Width, 2);
        Assert.Equal(expected.Y, r.Y + ((clip.Y / clip.W * 0.5f) + 0.5f) * r.Height, 2);
        Assert.InRange(clip.Z / clip.W, -1f, 1f);
    }
}
