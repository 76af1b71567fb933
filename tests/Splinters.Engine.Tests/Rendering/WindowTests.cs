using System.Numerics;
using Splinters.Engine.Rendering;
using Splinters.Engine.Runtime;
using Splinters.Engine.Tests.Runtime;
using Splinters.WindowProbe;
using Rl = Raylib_cs.Raylib;

namespace Splinters.Engine.Tests.Rendering;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}

/// <summary>
/// Draws probe scenes in a real window (in a child process) and checks the pixels of its screenshot
/// against where the engine's own camera maths says things are.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTests
{
    private const int Width = 540;
    private const int Height = 960;

    // "-prepared": the world is built on a worker while the window opens, then drawn on the window's thread.
    [DisplayTheory]
    [InlineData("lit-box")]
    [InlineData("lit-box-prepared")]
    public void LitBox_InWindow_DrawsWhereTheCameraProjectsWithLambertShading(string scenario)
    {
        using var folder = new TempFolder();
        var png = Path.Combine(folder.Path, "nested", "lit-box.png");
        var output = ProbeRunner.Run(typeof(ProbeScenes).Assembly.Location, scenario, png).AssertSucceeded().Output;
        Assert.Contains("quit-callback", output);
        Assert.Contains($"frames {Program.Frames}", output);
        Assert.Contains("first-frame-shown True", output);
        if (scenario.EndsWith("-prepared", StringComparison.Ordinal))
        {
            Assert.Contains("prepared-off-the-frame-thread True", output);
        }

        Assert.True(File.Exists(png), $"no screenshot at {png}; probe said:\n{output}");

        var world = new World();
        var camera = ProbeScenes.BuildLitBox(world);
        world.Advance();
        var image = Rl.LoadImage(png);
        try
        {
            Assert.Equal((Width, Height), (image.Width, image.Height));
            Vector4 At(Vector2 screen) => Pixels.AtScreen(image, screen);

            // +x is right of centre, and nothing is drawn at the mirrored spot.
            var boxCentre = camera.WorldToScreenPoint(ProbeScenes.BoxPosition);
            Assert.True(boxCentre.X > (Width / 2) + 40, $"box centre projects to x = {boxCentre.X}");
            AssertNear(ProbeScenes.Background, At(new Vector2(Width - boxCentre.X, boxCentre.Y)));

            // Every face turned to the camera shows at its projected centre with its own Lambert shade.
            var box = world.FindObjectOfType<MeshRenderer>()!.Transform;
            var light = world.FindObjectOfType<DirectionalLight>()!;
            var settings = RenderSettings.Of(world);
            var shades = new List<float>();
            foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitX, -Vector3.UnitY, -Vector3.UnitZ })
            {
                var centre = box.TransformPoint(axis * ProbeScenes.BoxSize * 0.5f);
                var normal = box.TransformDirection(axis);
                if (Vector3.Dot(normal, camera.Transform.Position - centre) <= 0.05f)
                {
                    continue;
                }

                var diffuse = MathF.Max(0f, Vector3.Dot(normal, -light.Direction)) * light.Intensity;
                var lit = new Color(
                    settings.AmbientColor.R + (light.Color.R * diffuse),
                    settings.AmbientColor.G + (light.Color.G * diffuse),
                    settings.AmbientColor.B + (light.Color.B * diffuse));
                AssertNear(ProbeScenes.BoxColor * lit, At(Flat(camera.WorldToScreenPoint(centre))));
                shades.Add(diffuse);
            }

            Assert.Equal(3, shades.Count);
            Assert.True(shades.Max() - shades.Min() > 0.2f, "the visible faces should differ in brightness");

            // The line, the overlay on top, and the backdrop bands outside the viewport.
            var lineMid = camera.WorldToScreenPoint((ProbeScenes.LineStart + ProbeScenes.LineEnd) * 0.5f);
            AssertNear(ProbeScenes.LineColor, At(Flat(lineMid)));
            AssertNear(ProbeScenes.OverlayColor, At(new Vector2(ProbeScenes.OverlaySize / 2, Height - (ProbeScenes.OverlaySize / 2))));
            AssertNear(ProbeScenes.Backdrop, At(new Vector2(Width / 2, 10)));
            AssertNear(ProbeScenes.Backdrop, At(new Vector2(Width / 2, Height - 10)));
            AssertNear(ProbeScenes.Background, At(new Vector2(Width / 4, Height * 0.1f)));
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    private static void AssertNear(Color expected, Vector4 actual) => Pixels.AssertNear(expected.ToVector4(), actual);
}
