using Splinters.Engine.Rendering;

namespace Splinters.Game.Tests.Gameplay;

public class CameraTests : GameTestBase
{
    [Theory]
    [InlineData(1080, 1920, 0.00136f, 0f, 0.99728f, 1f)]
    [InlineData(1080, 2340, 0f, 0.0886f, 1f, 0.82275f)]
    public void AutoFit_BandsWhereTheScreenDiffersFromTheReference(int w, int h, float x, float y, float width, float height)
    {
        var rect = CameraAutoFit.FitViewport(w, h);
        Assert.Equal(x, rect.X, 4);
        Assert.Equal(y, rect.Y, 4);
        Assert.Equal(width, rect.Width, 4);
        Assert.Equal(height, rect.Height, 4);
    }

    [Fact]
    public void ShakeIt_FourHitsSaturateTrauma()
    {
        var camera = World.CreateObject("Camera").AddComponent<CameraController>();
        for (var i = 0; i < 5; i++)
        {
            camera.ShakeIt();
        }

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
