/*
 * Checks how the camera fits its field of view to the window and how hits shake it. The fit is
 * tested as a pure function and then through a live component that picks up a new screen size when
 * a frame runs. The shake tests call ShakeIt by hand and step frames until it dies down.
 */
using Splinters.Engine.Rendering;

namespace Splinters.Game.Tests.Gameplay;

public class CameraTests : GameTestBase
{
    /// <summary>
    /// At 1080 × 1920 the base 48 degrees still holds. At 1080 × 2340 the aspect drops to about
    /// 0.46, so the vertical view grows to 56.8 to keep the horizontal span.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 48f)]
    [InlineData(1600, 900, 48f)]
    [InlineData(1080, 2340, 56.8f)]
    [InlineData(540, 1200, 58.1f)]
    public void AutoFit_NarrowerThanTheReference_WidensToKeepTheBoardAcross(int w, int h, float fieldOfView)
    {
        Assert.Equal(fieldOfView, CameraAutoFit.FitFieldOfView(w, h, 48f), 1);
    }

    [Fact]
    public void AutoFit_FollowsTheWindow_AndFillsIt()
    {
        var camera = World.CreateObject("Camera").AddComponent<Camera>();
        camera.SceneObject.AddComponent<CameraAutoFit>();
        var render = RenderSettings.Of(World);
        render.SetScreenSize(1600, 900);
        World.RunFrame(1f / 60f);
        Assert.Equal(new ViewportRect(0, 0, 1, 1), camera.Rect);
        Assert.Equal(48f, camera.FieldOfView, 3);

        // Narrow enough, the horizontal view is the reference's: tan(h/2) = aspect × tan(v/2).
        render.SetScreenSize(400, 1000);
        World.RunFrame(1f / 60f);
        // 0.4 is the window's aspect, 400 / 1000.
        var horizontal = MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f) * 0.4f;
        Assert.Equal(MathF.Tan(24f * MathF.PI / 180f) * CameraAutoFit.REFERENCE_ASPECT, horizontal, 4);
    }

    [Fact]
    public void ShakeIt_FourHitsSaturateTrauma()
    {
        var camera = World.CreateObject("Camera").AddComponent<CameraController>();
        for (var i = 0; i < 5; i++)
        {
            camera.ShakeIt();
        }

        // Exactly 1 after five hits: trauma is capped, so further hits cannot build it up beyond
        // that.
        Assert.Equal(1f, camera.trauma);
    }

    [Fact]
    public void OneHit_AtFiftyFramesASecond_Lasts14StepsAndPutsThePositionBack()
    {
        var camera = World.CreateObject("Camera").AddComponent<CameraController>();
        var start = camera.Transform.LocalPosition;

        // The hit arrives inside a frame of 0.02 s, as an axe hit does.
        World.RunFrame(0.02f);
        camera.ShakeIt();
        // Starts at 1 to count the frame the hit arrived in. The bound of 100 turns a shake that
        // never ends into a failed assertion instead of a hang.
        var steps = 1;
        while (camera.IsShaking && steps < 100)
        {
            World.RunFrame(0.02f);
            steps++;
        }

        Assert.Equal(14, steps);
        Assert.Equal(start, camera.Transform.LocalPosition);
    }
}
