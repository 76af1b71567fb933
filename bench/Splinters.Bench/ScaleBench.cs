using System.Diagnostics;
using System.Numerics;
using Splinters.Engine.Physics;
using Splinters.Engine.Runtime;

namespace Splinters.Bench;

/// <summary>
/// Piece-count scaling, the chipper's case: N small pieces of three convex parts each (an L about 0.3
/// across, like the chipper's chips) poured into a walled pit over two turning kinematic rollers, then
/// stepped for three simulated seconds. Reports the p50 and p99 of one physics step, with the pieces
/// colliding as one hull each (the game's setting) and part by part, and the first N whose p99 passes
/// 8 ms.
/// </summary>
/// <remarks>
/// Method: single-threaded, deterministic stepping; each count is built fresh and runs twice (the first run
/// warms the code), the second is reported. Wall-clock: compare counts and settings within one run.
/// </remarks>
internal static class ScaleBench
{
    private const float Dt = 1f / 60f;
    private const int Steps = 180;

    public static int Run(string[] args)
    {
        var counts = args.Length > 0 ? args.Select(int.Parse).ToArray() : [100, 200, 300, 400, 600];
        Console.WriteLine("pieces  shapes      p50 ms   p99 ms");
        foreach (var merged in new[] { true, false })
        {
            int? passes = null;
            foreach (var count in counts)
            {
                _ = Measure(count, merged);
                var (p50, p99) = Measure(count, merged);
                Console.WriteLine($"{count,6}  {(merged ? "one hull" : "per part"),-9}  {p50,7:F3}  {p99,7:F3}");
                if (passes is null && p99 > 8)
                {
                    passes = count;
                }
            }

            Console.WriteLine(passes is { } n ? $"  p99 passes 8 ms at {n} pieces" : $"  p99 stays under 8 ms up to {counts[^1]} pieces");
        }

        return 0;
    }

    private static (double P50, double P99) Measure(int count, bool merged)
    {
        var world = new World();
        var physics = PhysicsWorld.Install(world);
        Static(world, "Floor", new Vector3(0, -0.25f, 0), new Vector3(6, 0.5f, 6));
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Static(world, "WallX", new Vector3(side * 1.6f, 2f, 0), new Vector3(0.2f, 4f, 3.4f));
            Static(world, "WallZ", new Vector3(0, 2f, side * 1.6f), new Vector3(3.4f, 4f, 0.2f));
        }

        var rollers = new List<PhysicsBody>();
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var roller = world.CreateObject("Roller", active: false);
            roller.Transform.Position = new Vector3(side * 0.7f, 0.4f, 0);
            var body = roller.AddComponent<PhysicsBody>();
            body.IsKinematic = true;
            roller.AddComponent<CapsuleCollider>().Radius = 0.35f;
            roller.SetActive(true);
            body.AngularVelocity = new Vector3(0, 0, side * 4f);
            rollers.Add(body);
        }

        var random = new Random(count);
        for (var i = 0; i < count; i++)
        {
            var obj = world.CreateObject($"chip{i}", active: false);
            obj.Transform.Position = new Vector3((float)(random.NextDouble() * 2.4 - 1.2), 1f + (i * 0.02f), (float)(random.NextDouble() * 2.4 - 1.2));
            obj.Transform.Rotation = Quaternion.CreateFromYawPitchRoll((float)random.NextDouble() * 6f, (float)random.NextDouble() * 6f, 0);
            var body = obj.AddComponent<PhysicsBody>();
            body.Mass = 0.05f;
            body.SingleHullBelow = merged ? 1f : 0f;
            foreach (var offset in (Vector3[])[new(-0.05f, 0, 0), new(0.05f, 0, 0), new(-0.05f, 0.1f, 0)])
            {
                obj.AddComponent<ConvexMeshCollider>().Points = Cube(offset, 0.1f);
            }

            obj.SetActive(true);
        }

        var times = new double[Steps];
        for (var i = 0; i < Steps; i++)
        {
            var start = Stopwatch.GetTimestamp();
            physics.Step(Dt);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        Array.Sort(times);
        return (times[Steps / 2], times[(int)Math.Ceiling(Steps * 0.99) - 1]);
    }

    private static void Static(World world, string name, Vector3 position, Vector3 size)
    {
        var obj = world.CreateObject(name, active: false);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = size;
        obj.SetActive(true);
    }

    private static Vector3[] Cube(Vector3 centre, float size) =>
        [.. Enumerable.Range(0, 8).Select(i => centre + (size * new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f)))];
}
