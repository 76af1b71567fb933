using System.Diagnostics;
using System.Numerics;
using Splinters.Engine.Geometry;
using Splinters.Engine.Physics;
using Splinters.Engine.Runtime;
using Splinters.Game.Platform.Slicing;
using Plane = Splinters.Engine.Geometry.Plane;

namespace Splinters.Bench;

/// <summary>
/// The stages of one slice timed one by one on the bench's piece, each as the slice path calls it: the split,
/// moving each half's origin to its volume centre, one half's render mesh, the copy of the live piece; then,
/// in the physics frame after, one half's corner order and collision shape and the rebuild of both halves'
/// bodies (which includes their shapes). "×" is how often the path runs a stage per slice; the whole slice
/// and the frame after are timed too, so what the stages leave out (components coming alive, companions,
/// events, the step itself) shows as the difference.
/// </summary>
/// <remarks>Each stage is warmed for a few seconds first; the figure is the median of batches.</remarks>
internal static class SliceStages
{
    private const int Batch = 20;
    private const int Batches = 101;
    private const double WarmSeconds = 2;

    public static int Run(int faces)
    {
        var world = SliceBench.Scene();
        var part = SliceBench.Part(faces);
        var position = new Vector3(0, 0.45f, 0);
        var plane = SliceBench.PlaneThrough(part, position);
        var localPlane = Plane.FromNormalAndPoint(plane.Normal, plane.Origin - position);
        var parts = new[] { part };
        var split = Compound.Split(parts, localPlane, SliceableShape.SliceMaterial);
        var halves = new[] { split.Negative, split.Positive };
        var source = SliceBench.Build(world, part, position + new Vector3(3, 0, 0));
        world.RunVirtualFrame();
        var shape = source.Furniture.GetComponent<SliceableShape>()!;

        // A sliced pair whose bodies are rebuilt over and over.
        var pair = SliceBench.Build(world, part, position + new Vector3(0, 0, -3));
        world.RunVirtualFrame();
        SliceOutcome? outcome = null;
        pair.Slice(SliceBench.PlaneThrough(part, position + new Vector3(0, 0, -3)), o => outcome = o);
        world.RunVirtualFrame();
        var bodies = new[] { outcome!.negativeObject!.GetComponent<PhysicsBody>()!, outcome.positiveObject!.GetComponent<PhysicsBody>()! };
        var physics = PhysicsWorld.Of(world);

        Console.WriteLine($"{faces} faces; halves of {split.Negative[0].FaceCount} and {split.Positive[0].FaceCount} faces");
        Console.WriteLine($"{"stage",-34} {"each",9} {"×",3} {"per slice",10}");
        var total = 0.0;
        total += Row("split", 1, () => Compound.Split(parts, localPlane, SliceableShape.SliceMaterial));
        total += Row("origin to volume centre (both)", 1, () =>
        {
            foreach (var half in halves)
            {
                _ = half[0].Translated(-Compound.Centroid(half));
            }
        });
        var side = 0;
        total += Row("render mesh (one half)", 2, () => SliceableShape.BuildMesh(halves[side ^= 1], shape.FaceColors, shape.SliceColor, "Piece"));
        total += Row("copy of the live piece (detached)", 1, () => ObjectCopier.CopyTree(world, source.Furniture.SceneObject));
        Console.WriteLine("in the physics frame after the slice:");
        Row("corner order (one half)", 2, () => ConvexPolyhedron.FanNumbering.Of(halves[side ^= 1][0]));
        Row("collision shape (one half)", 2, () => SolidShape.Create(halves[side ^= 1][0], Matrix4x4.Identity));
        var physicsFrame = Row("physics bodies of both halves", 1, () =>
        {
            bodies[0].MarkDirty();
            bodies[1].MarkDirty();
            physics.Flush();
        });

        Console.WriteLine($"{"sum of the slice's stages",-34} {"",9} {"",3} {total,7:0.0} µs");
        var (slice, frame) = Whole(world, part, position, plane);
        Console.WriteLine($"{"whole slice",-34} {"",9} {"",3} {slice,7:0.0} µs");
        Console.WriteLine($"{"physics frame after it",-34} {"",9} {"",3} {frame,7:0.0} µs (bodies {physicsFrame:0.0} µs of it)");
        return 0;
    }

    private static double Row(string name, int times, Action stage)
    {
        var each = Time(stage);
        Console.WriteLine($"{name,-34} {each,6:0.0} µs {times,3} {each * times,7:0.0} µs");
        return each * times;
    }

    private static double Time(Action stage)
    {
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < WarmSeconds)
        {
            stage();
        }

        var batches = new double[Batches];
        for (var b = 0; b < Batches; b++)
        {
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < Batch; i++)
            {
                stage();
            }

            batches[b] = watch.Elapsed.TotalMicroseconds / Batch;
        }

        Array.Sort(batches);
        return batches[Batches / 2];
    }

    private static (double Slice, double Frame) Whole(World world, ConvexPolyhedron part, Vector3 position, Plane plane)
    {
        var slices = new List<double>();
        var frames = new List<double>();
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 2 * WarmSeconds || slices.Count < 300)
        {
            var piece = SliceBench.Build(world, part, position);
            world.RunVirtualFrame();
            SliceOutcome? outcome = null;
            var watch = Stopwatch.StartNew();
            piece.Slice(plane, o => outcome = o);
            var slice = watch.Elapsed.TotalMicroseconds;
            watch.Restart();
            world.RunVirtualFrame();
            frames.Add(watch.Elapsed.TotalMicroseconds);
            slices.Add(slice);
            world.Remove(outcome!.negativeObject);
            world.Remove(outcome.positiveObject);
            world.RunVirtualFrame();
        }

        var last = slices[^300..];
        last.Sort();
        var lastFrames = frames[^300..];
        lastFrames.Sort();
        return (last[150], lastFrames[150]);
    }
}
