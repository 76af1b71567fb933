using System.Diagnostics;
using System.Numerics;
using Splinters.Engine.Geometry;
using Splinters.Engine.Physics;
using Splinters.Engine.Rendering;
using Splinters.Engine.Runtime;
using Splinters.Game.Content;
using Splinters.Game.Content.Levels;
using Splinters.Game.Platform.Slicing;
using Plane = Splinters.Engine.Geometry.Plane;

namespace Splinters.Bench;

/// <summary>
/// One slice of a live piece of about 6, 50 and 500 faces through the whole kit (split, both render meshes,
/// both collider sets, the copy coming alive, the companions and the slice event), then the physics frame
/// that follows it, where the two halves' bodies are rebuilt and enter the broad phase among resting pieces.
/// A harness rather than BenchmarkDotNet: each sample needs a fresh piece.
/// Usage: <c>slice [samples [faces]]</c>; <c>slice --stages [faces]</c> times the stages of the path one by one;
/// <c>slice --screenshot FILE</c> draws sliced pieces in the window (run under a display) so the cut faces and
/// the outside can be checked for winding and lighting.
/// </summary>
/// <remarks>
/// The piece carries what a level's piece carries for the physics (the level builder's body settings) on a
/// board among <see cref="Neighbours"/> sleeping pieces. "frame" is the physics frame right after the slice;
/// "plain" is a frame of the same scene without a slice, so their difference is what the slice leaves to the
/// physics. Warm-up runs until the slice time stops improving (caches, buffers and the library's pools settle,
/// and the runtime recompiles the hot ahead-of-time methods, which can go on well past the first few hundred
/// calls), at least <see cref="MinWarmupSeconds"/>.
/// </remarks>
internal static class SliceBench
{
    private const int Neighbours = 40;
    private const double MinWarmupSeconds = 3;
    private const double MaxWarmupSeconds = 20;
    private const int WarmupRound = 200;

    public static int Run(string[] args)
    {
        if (args.Length == 2 && args[0] == "--screenshot")
        {
            return Screenshot(args[1]);
        }

        if (args.Length >= 1 && args[0] == "--stages")
        {
            return SliceStages.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 50);
        }

        var samples = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 300;
        int[] sizes = args.Length > 1 && int.TryParse(args[1], out var only) ? [only] : [6, 50, 500];
        Console.WriteLine($"{"faces",5} {"slice med",10} {"p95",9} {"frame med",10} {"plain med",10} {"warm-up",8} {"alloc/slice",12} {"alloc/frame",12}");
        foreach (var faces in sizes)
        {
            Measure(faces, samples);
        }

        return 0;
    }

    /// <summary>The bench's piece of about <paramref name="faces"/> faces, in its own local space.</summary>
    internal static ConvexPolyhedron Part(int faces) => faces switch
    {
        6 => ConvexPolyhedron.Box(new Vector3(1, 0.8f, 0.6f)),
        50 => ConvexPolyhedron.Cylinder(0.3f, 1.5f, 48),
        _ => ConvexPolyhedron.Sphere(0.5f, 25, 20),
    };

    /// <summary>Oblique through the middle, so every kind of face is clipped.</summary>
    internal static Plane PlaneThrough(ConvexPolyhedron part, Vector3 position) =>
        Plane.FromNormalAndPoint(new Vector3(0.3f, 1, 0.2f), position + part.Centroid + new Vector3(0.01f, 0.02f, 0));

    /// <summary>A world with a board and <see cref="Neighbours"/> pieces settled on it and asleep.</summary>
    internal static World Scene()
    {
        var world = new World();
        var board = world.CreateObject("Board", active: false);
        board.Transform.Position = new Vector3(0, -0.25f, 0);
        board.AddComponent<BoxCollider>().Size = new Vector3(30, 0.5f, 30);
        board.SetActive(true);
        for (var i = 0; i < Neighbours; i++)
        {
            var position = new Vector3(-6 + (1.4f * (i % 8)), 0.3f, 3 + (1.4f * (i / 8)));
            Build(world, ConvexPolyhedron.Box(new Vector3(0.5f, 0.6f, 0.4f)), position);
        }

        for (var i = 0; i < 240; i++)
        {
            world.RunVirtualFrame();
        }

        return world;
    }

    private static void Measure(int faces, int samples)
    {
        var world = Scene();
        var part = Part(faces);
        var position = new Vector3(0, 0.45f, 0);
        var plane = PlaneThrough(part, position);

        var warm = Stopwatch.StartNew();
        var previous = double.MaxValue;
        var round = new List<double>(WarmupRound);
        while (warm.Elapsed.TotalSeconds < MaxWarmupSeconds)
        {
            round.Clear();
            for (var i = 0; i < WarmupRound; i++)
            {
                round.Add(Sample(world, part, position, plane).Slice);
            }

            round.Sort();
            var median = round[WarmupRound / 2];
            if (warm.Elapsed.TotalSeconds >= MinWarmupSeconds && median > previous * 0.97)
            {
                break;
            }

            previous = Math.Min(previous, median);
        }

        var warmup = warm.Elapsed.TotalSeconds;
        var slice = new List<double>(samples);
        var frame = new List<double>(samples);
        var plain = new List<double>(samples);
        long sliceBytes = 0;
        long frameBytes = 0;
        for (var i = 0; i < samples; i++)
        {
            var s = Sample(world, part, position, plane);
            slice.Add(s.Slice);
            frame.Add(s.Frame);
            plain.Add(s.Plain);
            sliceBytes += s.SliceBytes;
            frameBytes += s.FrameBytes;
        }

        slice.Sort();
        frame.Sort();
        plain.Sort();
        Console.WriteLine(
            $"{faces,5} {slice[samples / 2],7:0.0} µs {slice[samples * 95 / 100],6:0.0} µs {frame[samples / 2],7:0.0} µs {plain[samples / 2],7:0.0} µs {warmup,6:0.0} s " +
            $"{sliceBytes / samples / 1024.0,8:0.0} KiB {frameBytes / samples / 1024.0,8:0.0} KiB");
    }

    private static (double Slice, double Frame, double Plain, long SliceBytes, long FrameBytes) Sample(World world, ConvexPolyhedron part, Vector3 position, Plane plane)
    {
        var piece = Build(world, part, position);
        world.RunVirtualFrame();
        var watch = Stopwatch.StartNew();
        world.RunVirtualFrame();
        var plainTime = watch.Elapsed.TotalMicroseconds;

        SliceOutcome? outcome = null;
        var before = GC.GetAllocatedBytesForCurrentThread();
        watch.Restart();
        piece.Slice(plane, o => outcome = o);
        var sliceTime = watch.Elapsed.TotalMicroseconds;
        var sliceBytes = GC.GetAllocatedBytesForCurrentThread() - before;

        before = GC.GetAllocatedBytesForCurrentThread();
        watch.Restart();
        world.RunVirtualFrame();
        var frameTime = watch.Elapsed.TotalMicroseconds;
        var frameBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (outcome is not { sliced: true })
        {
            throw new InvalidOperationException("the bench plane must cut the piece");
        }

        world.Remove(outcome.negativeObject);
        world.Remove(outcome.positiveObject);
        world.RunVirtualFrame();
        return (sliceTime, frameTime, plainTime, sliceBytes, frameBytes);
    }

    private static int Screenshot(string path)
    {
        var world = new World();
        PhysicsWorld.Of(world).Gravity = Vector3.Zero;
        var camera = world.CreateObject("Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 1.6f, -3.2f);
        camera.Transform.LookAt(Vector3.Zero);
        var light = world.CreateObject("Light");
        light.AddComponent<DirectionalLight>();
        light.Transform.LookAt(new Vector3(0.4f, -1f, 0.6f));
        var box = Build(world, ConvexPolyhedron.Box(new Vector3(1.6f, 0.6f, 0.6f)), new Vector3(-0.4f, 0.5f, 0));
        var drum = Build(world, ConvexPolyhedron.Cylinder(0.35f, 0.8f, 24), new Vector3(0.6f, -0.5f, 0));
        Separate(box, new Plane(Vector3.Normalize(new Vector3(1, 0.3f, -0.6f)), -0.3f));
        Separate(drum, Plane.FromNormalAndPoint(new Vector3(0.2f, 1, -0.5f), new Vector3(0.6f, -0.5f, 0)));
        var host = new Splinters.Engine.Hosting.WindowHost(new Splinters.Engine.Hosting.HostOptions { MaxFrames = 5, ScreenshotPath = path, Msaa = false });
        var code = host.Run(world);
        Console.WriteLine($"screenshot {host.ScreenshotWritten} {path}");
        return code;

        static void Separate(Plain piece, Plane plane) => piece.Slice(plane, o =>
        {
            // Part the halves along the cut normal so the fresh faces show.
            o.negativeObject!.Transform.Position -= plane.Normal * 0.2f;
            o.positiveObject!.Transform.Position += plane.Normal * 0.2f;
        });
    }

    /// <summary>A live piece with a level piece's body settings.</summary>
    internal static Plain Build(World world, ConvexPolyhedron part, Vector3 position = default)
    {
        var obj = world.CreateObject("Piece", active: false);
        obj.Transform.Position = position;
        obj.Layer = GameLayers.FURNITURE;
        var body = obj.AddComponent<PhysicsBody>();
        body.Mass = 2f;
        body.MaxDepenetrationVelocity = LevelBuilder.PIECE_DEPENETRATION_SPEED;
        body.Friction = LevelBuilder.PIECE_FRICTION;
        body.Drag = LevelBuilder.PIECE_DRAG;
        body.AngularDrag = LevelBuilder.PIECE_ANGULAR_DRAG;
        body.MaxAngularVelocity = LevelBuilder.PIECE_MAX_SPIN;
        body.SingleHullBelow = LevelBuilder.PIECE_SINGLE_HULL_BELOW;
        var shape = obj.AddComponent<SliceableShape>();
        shape.SetParts([part]);
        shape.FaceColors = [new Color(0.6f, 0.4f, 0.2f)];
        var furniture = obj.AddComponent<ChoppedFurniture>();
        obj.SetActive(true);
        return new Plain(furniture);
    }

    /// <summary>The unguarded kit slice, as the axe calls it.</summary>
    internal readonly struct Plain(ChoppedFurniture furniture)
    {
        public ChoppedFurniture Furniture => furniture;

        public void Slice(Plane plane, Action<SliceOutcome> completion) => ((SliceableObject)furniture).Slice(plane, completion);
    }
}
