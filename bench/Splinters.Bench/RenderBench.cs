/*
 * Draws one layout of boxes twice in the same window, first through the engine's world and then
 * through direct raylib calls, and prints both frame rates with their ratio. Run opens the window
 * before measuring, because both runs need its graphics context, and closes it last even when a
 * run throws. Layout supplies one position array to MeasureOurs and MeasureBare. Each of those
 * builds its scene and hands Measure a delegate that draws one frame.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Splinters.Engine.Rendering;
using Splinters.Engine.Rendering.Raylib;
using Splinters.Engine.Runtime;
using Rl = Raylib_cs.Raylib;

namespace Splinters.Bench;

/// <summary>
/// Frame rate of our renderer drawing N lit boxes against a bare raylib loop drawing the same mesh the
/// same number of times with the same shader, in one window (540 × 960, no MSAA, no vsync, uncapped).
/// Usage: <c>render [boxes=1000] [seconds=4]</c>; needs a display (run under xvfb-run).
/// </summary>
internal static class RenderBench
{
    public static int Run(string[] args)
    {
        var boxes = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 1000;
        var seconds = args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 4.0;
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.InitWindow(540, 960, "render bench");
        Rl.SetTargetFPS(0);
        try
        {
            var positions = Layout(boxes);
            var ours = MeasureOurs(positions, seconds);
            var bare = MeasureBare(positions, seconds);
            // A ratio below 1 means the engine is slower: 300 fps against 400 prints 0.75.
            Console.WriteLine($"boxes {boxes}: ours {ours:F1} fps, bare raylib {bare:F1} fps, ratio {ours / bare:F2}");
            return 0;
        }
        finally
        {
            Rl.CloseWindow();
        }
    }

    /// <summary>A grid of boxes filling the view of a camera at the origin looking along +z.</summary>
    private static Vector3[] Layout(int count)
    {
        // The smallest square that holds the count: 1000 boxes give a side of 32, so x runs from
        // -8 to 7.5 and y from -12.8 to 12. A count of zero gives side 0, but the loop that
        // divides by it then never runs.
        var side = (int)MathF.Ceiling(MathF.Sqrt(count));
        var list = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            list[i] = new Vector3(((i % side) - (side / 2f)) * 0.5f, ((i / side) - (side / 2f)) * 0.8f, 20f);
        }

        return list;
    }

    private static double MeasureOurs(Vector3[] positions, double seconds)
    {
        var world = new World();
        // Disposed when the method returns, so before the bare run starts and while the window is
        // still open.
        using var backend = new RaylibRenderBackend();
        RenderSystem.Install(world, backend);
        RenderSettings.Of(world).SetScreenSize(540, 960);
        world.CreateObject("Camera").AddComponent<Camera>();
        var light = world.CreateObject("Light");
        light.Transform.LookAt(new Vector3(-0.4f, -1f, 0.6f));
        light.AddComponent<DirectionalLight>();
        var mesh = Primitives.Box(0.3f, new Splinters.Engine.Rendering.Color(0.8f, 0.5f, 0.3f));
        foreach (var p in positions)
        {
            var box = world.CreateObject("Box");
            box.Transform.Position = p;
            box.Transform.EulerAngles = new Vector3(20, 30, 0);
            box.AddComponent<MeshRenderer>().Mesh = mesh;
        }

        // The time step is fixed, so a frame advances the world by the same amount however fast
        // frames are drawn.
        return Measure(seconds, () => world.RunFrame(1f / 60f));
    }

    private static double MeasureBare(Vector3[] positions, double seconds)
    {
        var shader = Rl.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        var material = Rl.LoadMaterialDefault();
        material.Shader = shader;
        // Uniform values stay with the shader program, so setting the three once before the loop
        // is enough.
        Rl.SetShaderValue(shader, Rl.GetShaderLocation(shader, "lightDirection"), Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f)), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, Rl.GetShaderLocation(shader, "lightColor"), Vector3.One, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, Rl.GetShaderLocation(shader, "ambientColor"), new Vector3(0.4f), ShaderUniformDataType.Vec3);
        var mesh = Rl.GenMeshCube(0.3f, 0.3f, 0.3f);
        // System.Numerics keeps translation in the last row, while raylib wants it in the last
        // column, hence the transpose. Z is negated because this camera looks along -z and Layout
        // places boxes at z = 20. The angles, 0.5 and 0.35 radians, are about 29 and 20 degrees,
        // close to MeasureOurs.
        var transforms = positions
            .Select(p => Matrix4x4.Transpose(Matrix4x4.CreateFromYawPitchRoll(0.5f, 0.35f, 0f) * Matrix4x4.CreateTranslation(p with { Z = -p.Z })))
            .ToArray();
        var camera = new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective);
        try
        {
            return Measure(seconds, () =>
            {
                Rl.BeginDrawing();
                Rl.ClearBackground(new Raylib_cs.Color(48, 77, 120, 255));
                Rl.BeginMode3D(camera);
                foreach (var t in transforms)
                {
                    Rl.DrawMesh(mesh, material, t);
                }

                Rl.EndMode3D();
                Rl.EndDrawing();
            });
        }
        finally
        {
            // Must run while the window is open, since unloading needs its graphics context.
            Rl.UnloadMesh(mesh);
            Rl.UnloadShader(shader);
        }
    }

    /// <summary>Frames per second over <paramref name="seconds"/>, after a one-second warm-up.</summary>
    private static double Measure(double seconds, Action frame)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 1.0)
        {
            frame();
        }

        var frames = 0;
        // Drops the warm-up time, so only counted frames fall in the timed span.
        clock.Restart();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            frame();
            frames++;
        }

        // Divides by the time really taken, since the last frame may overrun: 400 frames in 4.02 s
        // give 99.5, not 100.
        return frames / clock.Elapsed.TotalSeconds;
    }
}
