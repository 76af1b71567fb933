using System.Diagnostics;
using System.Numerics;
using Splinters.Engine.Rendering;
using Splinters.Engine.Runtime;
using Splinters.Engine.Tests.Runtime;
using Splinters.WindowProbe;
using Rl = Raylib_cs.Raylib;

namespace Splinters.Engine.Tests.Rendering;

/// <summary>A test that opens a real window: skipped when there is no display to open it on.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No display (DISPLAY is unset): run under xvfb-run, as test.sh does, to draw in a real window.";
        }
    }
}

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

    [WindowFact]
    public void LitBox_InWindow_DrawsWhereTheCameraProjectsWithLambertShading()
    {
        var png = Path.Combine(Path.GetTempPath(), $"splinters-probe-{Guid.NewGuid():N}", "nested", "lit-box.png");
        var output = RunProbe("lit-box", png);
        Assert.Contains("quit-callback", output);
        Assert.Contains($"frames {Program.Frames}", output);
        Assert.True(File.Exists(png), $"no screenshot at {png}; probe said:\n{output}");

        var world = new World();
        var camera = ProbeScenes.BuildLitBox(world);
        world.Advance();
        var image = Rl.LoadImage(png);
        try
        {
            Assert.Equal((Width, Height), (image.Width, image.Height));
            Color At(Vector2 screen) => Pixel(image, screen);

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
            Directory.Delete(Path.GetDirectoryName(Path.GetDirectoryName(png))!, recursive: true);
        }
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    /// <summary>The pixel under a screen point (origin bottom left) in a top-down image.</summary>
    private static Color Pixel(Raylib_cs.Image image, Vector2 screen)
    {
        var x = Math.Clamp((int)MathF.Floor(screen.X), 0, image.Width - 1);
        var row = Math.Clamp(image.Height - 1 - (int)MathF.Floor(screen.Y), 0, image.Height - 1);
        var c = Rl.GetImageColor(image, x, row);
        return Color.FromBytes(c.R, c.G, c.B, c.A);
    }

    private static void AssertNear(Color expected, Color actual, float tolerance = 0.04f)
    {
        var e = expected.ToBytes();
        var a = actual.ToBytes();
        var close = MathF.Abs(Math.Clamp(expected.R, 0, 1) - actual.R) <= tolerance
            && MathF.Abs(Math.Clamp(expected.G, 0, 1) - actual.G) <= tolerance
            && MathF.Abs(Math.Clamp(expected.B, 0, 1) - actual.B) <= tolerance;
        Assert.True(close, $"expected about {e}, got {a}");
    }

    private static string RunProbe(string scenario, string png)
    {
        var dll = typeof(ProbeScenes).Assembly.Location;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add(scenario);
        start.ArgumentList.Add(png);
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"probe exited with {process.ExitCode}:\n{stdout}\n{stderr.Result}");
        return stdout;
    }
}
