/*
 * Compares frame rates of one scene with and without the contact shadow pass. Run opens the
 * window, alternates the two settings over several rounds and prints the averages. Measure builds
 * a fresh world for each turn, so nothing in the scene carries over, then warms up and counts
 * frames. Its local Frame function moves the raised pieces before running the world, so each frame
 * works with their new positions.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Splinters.Engine.Physics;
using Splinters.Engine.Rendering;
using Splinters.Engine.Rendering.Raylib;
using Splinters.Engine.Runtime;
using Splinters.Game.Content;
using Rl = Raylib_cs.Raylib;

namespace Splinters.Bench;

/// <summary>
/// Frame rate of the chopping view with and without contact shadows: a board under the game's camera, with N
/// pieces on it, one in five of them moving in the air every frame (each casts), drawn uncapped in one 540 × 960 window (no MSAA,
/// no vsync). Usage: <c>shadows [pieces=60] [seconds=4]</c>; needs a display (run under xvfb-run).
/// </summary>
internal static class ShadowBench
{
    private const int Rounds = 4;

    public static int Run(string[] args)
    {
        var pieces = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 60;
        var seconds = args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 4.0;
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.InitWindow(540, 960, "shadow bench");
        Rl.SetTargetFPS(0);
        try
        {
            // Alternating rounds, so drift in the machine's load falls on both alike.
            double on = 0, off = 0;
            for (var round = 0; round < Rounds; round++)
            {
                // The requested time is shared by all eight turns: 4 seconds give 0.5 s each, with
                // a warm-up added to every turn.
                off += Measure(pieces, shadows: false, seconds / (2 * Rounds));
                on += Measure(pieces, shadows: true, seconds / (2 * Rounds));
            }

            // Both sums cover the same number of rounds, so their ratio equals that of the
            // averages. Below 1 means shadows cost frame rate.
            Console.WriteLine($"pieces {pieces}: shadows off {off / Rounds:F1} fps, on {on / Rounds:F1} fps, ratio {on / off:F3}");
            return 0;
        }
        finally
        {
            Rl.CloseWindow();
        }
    }

    private static double Measure(int pieces, bool shadows, double seconds)
    {
        var world = new World();
        using var backend = new RaylibRenderBackend();
        RenderSystem.Install(world, backend);
        RenderSettings.Of(world).SetScreenSize(540, 960);
        PhysicsWorld.Install(world);
        GameLayers.Apply(PhysicsWorld.Of(world).Layers);

        var camera = world.CreateObject("Camera");
        camera.Transform.Position = GameScene.ChoppingCameraPosition;
        camera.Transform.Rotation = MathUtil.LookRotation(GameScene.ChoppingCameraTarget - GameScene.ChoppingCameraPosition, Vector3.UnitY);
        camera.AddComponent<Camera>().FieldOfView = 48f;
        var light = world.CreateObject("Light");
        light.Transform.Rotation = MathUtil.LookRotation(new Vector3(-0.45f, -1f, 0.55f), Vector3.UnitY);
        light.AddComponent<DirectionalLight>();

        // Created inactive and switched on at the end, so the layer, position and components are
        // in place when it becomes active.
        var board = world.CreateObject("Board", active: false);
        board.Layer = GameLayers.BOARD;
        // Half the board's thickness below zero, which puts its top face at y = 0.
        board.Transform.Position = new Vector3(0, -0.125f, 0);
        board.AddComponent<BoxCollider>().Size = new Vector3(3f, 0.25f, 3f);
        board.AddComponent<MeshRenderer>().Mesh = Primitives.Box(new Vector3(3f, 0.25f, 3f), new Splinters.Engine.Rendering.Color(0.79f, 0.59f, 0.37f));
        board.SetActive(true);

        var movers = new List<Splinters.Engine.Runtime.Transform>();
        var cube = Primitives.Box(0.25f, new Splinters.Engine.Rendering.Color(0.8f, 0.3f, 0.25f));
        // For 60 pieces the side is 8, so centres run from -1.28 to 0.96 on both axes, within the
        // board's 1.5 half-width.
        var side = (int)MathF.Ceiling(MathF.Sqrt(pieces));
        for (var i = 0; i < pieces; i++)
        {
            var piece = world.CreateObject($"Piece{i}", active: false);
            piece.Layer = GameLayers.FURNITURE;
            // A height of 0.125 is half the cube's edge, so those pieces rest on the board. Every
            // fifth one starts at 0.8, which makes 12 of 60, and the same test below picks it as a
            // mover.
            var height = i % 5 == 0 ? 0.8f : 0.125f;
            piece.Transform.Position = new Vector3(((i % side) - (side / 2f)) * 0.32f, height, ((i / side) - (side / 2f)) * 0.32f);
            piece.Transform.EulerAngles = new Vector3(0, i * 17f, 0);
            piece.AddComponent<MeshRenderer>().Mesh = cube;
            // Added in both settings, so the two scenes differ only by the pass object created
            // further down.
            piece.AddComponent<ContactShadow>();
            piece.SetActive(true);
            if (i % 5 == 0)
            {
                movers.Add(piece.Transform);
            }
        }

        var t = 0f;
        void Frame()
        {
            // Time advances by a fixed step per frame, not by the clock, so a given frame number
            // has the same poses in either setting.
            t += 1f / 60f;
            foreach (var mover in movers)
            {
                // Height swings between 0.5 and 1.1, so a mover never touches the board. One cycle
                // takes about 2.1 simulated seconds, or 126 frames.
                mover.Position = mover.Position with { Y = 0.8f + (0.3f * MathF.Sin(t * 3f)) };
            }

            world.RunFrame(1f / 60f);
        }

        if (shadows)
        {
            // The mask has only the board layer's bit set, which leaves the pieces' own layer out
            // of the receivers.
            world.CreateObject("Shadows").AddComponent<ContactShadowPass>().m_receivers = new LayerMask(1 << GameLayers.BOARD);
        }

        var clock = Stopwatch.StartNew();
        // Half a second of uncounted frames keeps start-up work out of the figure.
        while (clock.Elapsed.TotalSeconds < 0.5)
        {
            Frame();
        }

        var frames = 0;
        clock.Restart();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            Frame();
            frames++;
        }

        return frames / clock.Elapsed.TotalSeconds;
    }
}
