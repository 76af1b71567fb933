using System.Diagnostics;
using System.Numerics;
using Splinters.Engine.Geometry;
using Splinters.Engine.Physics;
using Splinters.Engine.Rendering;
using Splinters.Engine.Runtime;
using Splinters.Game.Platform.Slicing;
using Plane = Splinters.Engine.Geometry.Plane;

namespace Splinters.Bench;

/// <summary>
/// One slice of a live piece of about 6, 50 and 500 faces through the whole kit: split, both render meshes,
/// both collider sets, the copy coming alive; then the next frame, where the physics rebuilds the two compound
/// bodies and the companions run. A harness rather than BenchmarkDotNet: each sample needs a fresh piece.
/// Usage: <c>slice [samples]</c>; <c>slice --screenshot FILE</c> draws sliced pieces in the window (run under a
/// display) so the cut faces and the outside can be checked for winding and lighting.
/// </summary>
internal static class SliceBench
{
    private const int WarmupSlices = 500;

    public static int Run(string[] args)
    {
        if (args.Length == 2 && args[0] == "--screenshot")
        {
            return Screenshot(args[1]);
        }

        var samples = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 300;
        Console.WriteLine($"{"faces",6} {"slice median",14} {"slice p95",11} {"next frame median",19} {"alloc/slice",12}");
        foreach (var faces in new[] { 6, 50, 500 })
        {
            Measure(faces, samples);
        }

        return 0;
    }

    private static void Measure(int faces, int samples)
    {
        var world = new World();
        var physics = PhysicsWorld.Of(world);
        physics.Gravity = Vector3.Zero;
        var part = faces switch
        {
            6 => ConvexPolyhedron.Box(new Vector3(1, 0.8f, 0.6f)),
            50 => ConvexPolyhedron.Cylinder(0.3f, 1.5f, 48),
            _ => ConvexPolyhedron.Sphere(0.5f, 25, 20),
        };
        var plane = Plane.FromNormalAndPoint(new Vector3(0.3f, 1, 0.2f), part.Centroid + new Vector3(0.01f, 0.02f, 0));
        var slice = new List<double>(samples);
        var frame = new List<double>(samples);
        long bytes = 0;

        // Enough warm-up slices for the runtime to recompile the path optimised (tiered JIT promotes a method
        // after about 30 calls plus a background delay), so the figures are the steady game's, not the first cut's.
        for (var i = -WarmupSlices; i < samples; i++)
        {
            var piece = Build(world, part);
            world.RunVirtualFrame();
            SliceOutcome? outcome = null;
            var before = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            piece.Slice(plane, o => outcome = o);
            var sliceTime = watch.Elapsed.TotalMicroseconds;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            watch.Restart();
            world.RunVirtualFrame();
            var frameTime = watch.Elapsed.TotalMicroseconds;
            if (outcome is not { sliced: true })
            {
                throw new InvalidOperationException("the bench plane must cut the piece");
            }

            world.Remove(outcome.negativeObject);
            world.Remove(outcome.positiveObject);
            world.RunVirtualFrame();
            if (i >= 0)
            {
                slice.Add(sliceTime);
                frame.Add(frameTime);
                bytes += allocated;
            }
        }

        slice.Sort();
        frame.Sort();
        Console.WriteLine($"{faces,6} {slice[samples / 2],11:0.0} µs {slice[samples * 95 / 100],8:0.0} µs {frame[samples / 2],16:0.0} µs {bytes / samples / 1024.0,9:0.0} KiB");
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

    private static Plain Build(World world, ConvexPolyhedron part, Vector3 position = default)
    {
        var obj = world.CreateObject("Piece", active: false);
        obj.Transform.Position = position;
        obj.Layer = 12;
        obj.AddComponent<PhysicsBody>().Mass = 2f;
        var shape = obj.AddComponent<SliceableShape>();
        shape.SetParts([part]);
        shape.FaceColors = [new Color(0.6f, 0.4f, 0.2f)];
        var furniture = obj.AddComponent<ChoppedFurniture>();
        obj.SetActive(true);
        return new Plain(furniture);
    }

    /// <summary>The unguarded kit slice, as the axe calls it.</summary>
    private readonly struct Plain(ChoppedFurniture furniture)
    {
        public void Slice(Plane plane, Action<SliceOutcome> completion) => ((SliceableObject)furniture).Slice(plane, completion);
    }
}
