using System.Numerics;
using PLGameplay;
using PLUserInterface;
using Splinters.Engine.Rendering;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;
using Splinters.Game.Tests.Feel;

namespace Splinters.Game.Tests.UI;

/// <summary>
/// The game screen's hints and bar against what they sit beside, at the portrait default and in a landscape
/// window: the furniture of the tallest levels and the board's front edge, projected by the chopping camera.
/// </summary>
public sealed class HudFramingTests
{
    [Theory]
    [InlineData(540, 960, 0)]
    [InlineData(1600, 900, 0)]
    [InlineData(540, 960, 7)]
    [InlineData(1600, 900, 7)]
    [InlineData(1280, 720, 21)]
    public void FirstPlayHintAndProgressBar_KeepClearOfTheFurnitureAndTheBoard(int width, int height, int level)
    {
        using var rig = new AutoplayRig(autoplay: false, width: width, height: height);
        var world = rig.World;
        Assert.True(rig.RunUntil(() => LevelRun.Of(world).Number == 1));
        if (level > 0)
        {
            rig.StartAtLevel(level);
        }

        Assert.True(rig.RunUntil(() => world.FindObjectOfType<FurnitureArrival>() is { Arrived: true }));
        rig.RunUntil(() => false, maxFrames: 30);

        var game = (GameScreen)rig.CurrentScreen;
        var hint = game.Ftue!.GetComponent<RectTransform>()!.ScreenRect;
        var bar = game.ProgressBar!.GetComponent<RectTransform>()!.ScreenRect;
        var camera = Camera.GetMain(world)!;
        var furniture = FurnitureOnScreen(world, camera);

        // Pixels up from the bottom edge, as both the interface and the camera count: the bar ends above the
        // furniture's top, the hint's top stays under the furniture and under the board's front edge.
        Assert.True(bar.Y > furniture.Top, $"bar bottom {bar.Y:0} vs furniture top {furniture.Top:0}");
        Assert.True(hint.YMax < furniture.Bottom, $"hint top {hint.YMax:0} vs furniture bottom {furniture.Bottom:0}");
        var frontEdge = camera.WorldToScreenPoint(new Vector3(0f, 0f, -1.5f)).Y;
        Assert.True(hint.YMax < frontEdge, $"hint top {hint.YMax:0} vs board front edge {frontEdge:0}");

        // Both stay whole on the screen.
        Assert.InRange(hint.X, 0f, width);
        Assert.InRange(hint.XMax, 0f, width);
        Assert.InRange(hint.YMax, 0f, height);
        Assert.InRange(bar.Y, 0f, height);
    }

    private static (float Top, float Bottom) FurnitureOnScreen(World world, Camera camera)
    {
        var top = float.MinValue;
        var bottom = float.MaxValue;
        foreach (var piece in world.FindObjectsOfType<ShredableObject>())
        {
            foreach (var renderer in piece.SceneObject.GetComponentsInChildren<MeshRenderer>())
            {
                if (renderer.Mesh is not { } mesh)
                {
                    continue;
                }

                var toWorld = renderer.Transform.LocalToWorldMatrix;
                foreach (var p in mesh.Positions)
                {
                    var y = camera.WorldToScreenPoint(Vector3.Transform(p, toWorld)).Y;
                    top = MathF.Max(top, y);
                    bottom = MathF.Min(bottom, y);
                }
            }
        }

        Assert.NotEqual(float.MinValue, top);
        return (top, bottom);
    }
}
