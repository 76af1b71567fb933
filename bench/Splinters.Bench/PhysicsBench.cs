using System.Diagnostics;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Splinters.Engine.Physics;
using Splinters.Engine.Runtime;
using JWorld = Jitter2.World;

namespace Splinters.Bench;

/// <summary>
/// One physics step with 50, 200 and 500 convex pieces resting on a board, through our layer and through a
/// bare Jitter2 world holding the same bodies, measured in the same run. Pieces are measured awake (sleeping
/// off: every contact solved each step, the worst case) and asleep (the usual resting state, where the
/// per-body bookkeeping dominates).
/// </summary>
/// <remarks>
/// <para>
/// The bare world is a copy of ours without our layer: the same solver settings (single-threaded,
/// deterministic, iterations, substeps, auxiliary contacts), the same bodies in the same order, each with
/// the same kind of shape and the same corners (moved so the centre of mass sits at the body's origin, as a
/// bare user of the library centres a body, where ours wraps the shape in the collider's transform), the
/// same mass, inertia, friction, restitution and damping, and the same board. So the difference is what our
/// layer adds: shape wrappers, collision filters, pose sync to transforms, triggers and bookkeeping. The
/// bare world keeps the library's default filters; ours replaces them, so it skips the exact test for pairs
/// whose boxes are apart (work the bare world does), and that saving counts for ours.
/// </para>
/// <para>
/// Method: both scenes are settled first (which also compiles everything); then rounds of a few steps
/// alternate between the two, the one that goes first alternating too, so drift in machine load and cache
/// warmth hit both alike. Each round gives the ratio of the two batches; a repeat reports the median round,
/// and the figure is the median of the repeats, with the repeats' spread beside it.
/// <c>physics [--pieces N] [--awake|--asleep] [--repeats N]</c> narrows it down (for profiling).
/// </para>
/// </remarks>
internal static class PhysicsBench
{
    private const float Dt = 1f / 60f;
    private const int Rounds = 31;
    private const int StepsPerRound = 20;

    public static int Run(string[] args)
    {
        int[] counts = [50, 200, 500];
        bool[] states = [true, false];
        var repeats = 5;
        var phases = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--pieces":
                    counts = [int.Parse(args[++i])];
                    break;
                case "--awake":
                    states = [true];
                    break;
                case "--asleep":
                    states = [false];
                    break;
                case "--repeats":
                    repeats = int.Parse(args[++i]);
                    break;
                case "--phases":
                    phases = true;
                    break;
                default:
                    Console.Error.WriteLine("usage: physics [--pieces N] [--awake|--asleep] [--repeats N] [--phases]");
                    return 2;
            }
        }

        Console.WriteLine($"median of {repeats} repeats of {Rounds} alternating rounds of {StepsPerRound} steps each");
        Console.WriteLine("pieces  state   contacts ours/bare  ours ms/step  bare ms/step  overhead  (repeats)");
        foreach (var awake in states)
        {
            foreach (var count in counts)
            {
                if (phases)
                {
                    Phases(count, awake);
                    continue;
                }

                var m = Measure(count, awake, repeats);
                Console.WriteLine(
                    $"{count,6}  {(awake ? "awake" : "asleep"),-6}  {m.ContactsOurs,8} / {m.ContactsBare,-8}  {m.Ours,12:F4}  {m.Bare,12:F4}  {m.Overhead,6:F1} %  ({m.Low:F1} to {m.High:F1} %)");
            }
        }

        return 0;
    }

    private static Result Measure(int count, bool awake, int repeats)
    {
        var (physics, bare) = Scenes(count, awake);
        var ourWorld = physics.Simulation;
        var ours = new double[Rounds];
        var plain = new double[Rounds];
        var ratios = new double[Rounds];
        var repeatOurs = new double[repeats];
        var repeatBare = new double[repeats];
        var repeatRatios = new double[repeats];
        for (var repeat = 0; repeat < repeats; repeat++)
        {
            for (var round = 0; round < Rounds; round++)
            {
                if (round % 2 == 0)
                {
                    ours[round] = TimeOurs(physics);
                    plain[round] = TimeBare(bare);
                }
                else
                {
                    plain[round] = TimeBare(bare);
                    ours[round] = TimeOurs(physics);
                }

                ratios[round] = ours[round] / plain[round];
            }

            repeatOurs[repeat] = Median(ours);
            repeatBare[repeat] = Median(plain);
            repeatRatios[repeat] = Median(ratios);
        }

        var result = new Result(
            Median(repeatOurs),
            Median(repeatBare),
            (Median(repeatRatios) - 1) * 100,
            (repeatRatios.Min() - 1) * 100,
            (repeatRatios.Max() - 1) * 100,
            ourWorld.RawData.ActiveContacts.Length,
            bare.RawData.ActiveContacts.Length);
        physics.Dispose();
        bare.Dispose();
        return result;
    }

    /// <summary>Our scene and its bare copy, settled (and asleep when <paramref name="awake"/> is false).</summary>
    private static (PhysicsWorld Physics, JWorld Bare) Scenes(int count, bool awake)
    {
        var world = new World();
        var physics = PhysicsWorld.Install(world);
        physics.AllowSleeping = !awake;
        var ourWorld = physics.Simulation;
        var bare = new JWorld
        {
            SolveMode = ourWorld.SolveMode,
            AllowDeactivation = ourWorld.AllowDeactivation,
            SolverIterations = ourWorld.SolverIterations,
            SubstepCount = ourWorld.SubstepCount,
            EnableAuxiliaryContactPoints = ourWorld.EnableAuxiliaryContactPoints,
            Gravity = ourWorld.Gravity,
        };

        // Each body is built in our world and copied into the bare one at once, so both worlds' objects come
        // out of the allocator interleaved: neither gets a tighter memory layout than the other from the way
        // the bench builds them (built in one run, the bare world's bodies would lie packed, ours spread
        // between scene objects, and that alone measured a few per cent).
        var board = world.CreateObject("Board", active: false);
        board.Transform.Position = new Vector3(0, -0.25f, 0);
        var boardCollider = board.AddComponent<BoxCollider>();
        boardCollider.Size = new Vector3(30, 0.5f, 30);
        board.SetActive(true);
        physics.Flush();
        Copy(boardCollider.Shape!.RigidBody, bare);

        var side = (int)MathF.Ceiling(MathF.Sqrt(count));
        for (var i = 0; i < count; i++)
        {
            var obj = world.CreateObject($"p{i}", active: false);
            obj.Transform.Position = new Vector3((i % side - side / 2f) * 0.5f, 0.3f, (i / side - side / 2f) * 0.5f);
            var body = obj.AddComponent<PhysicsBody>();
            obj.AddComponent<ConvexMeshCollider>().Points = Chunk(i);
            obj.SetActive(true);
            physics.Flush();
            Copy(body.Handle!, bare);
        }

        // Settle both (and let the asleep case fall asleep); this also compiles every path measured.
        for (var i = 0; i < 240; i++)
        {
            physics.Step(Dt);
            bare.Step(Dt, false);
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        return (physics, bare);
    }

    /// <summary>
    /// Where the time goes: the library's own timing of each phase of its step in both worlds, and in ours the
    /// rest of the step (our work before and after the library's step), in microseconds per step, alternating.
    /// </summary>
    private static void Phases(int count, bool awake)
    {
        var (physics, bare) = Scenes(count, awake);
        var names = Enum.GetNames<JWorld.Timings>()[..(int)JWorld.Timings.Last];
        var ours = new double[names.Length + 1];
        var plain = new double[names.Length];
        const int steps = 2000;
        for (var i = 0; i < steps; i++)
        {
            var start = Stopwatch.GetTimestamp();
            physics.Step(Dt);
            var total = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var inside = 0.0;
            for (var k = 0; k < names.Length; k++)
            {
                ours[k] += physics.Simulation.DebugTimings[k];
                inside += physics.Simulation.DebugTimings[k];
            }

            ours[^1] += total - inside;
            bare.Step(Dt, false);
            for (var k = 0; k < names.Length; k++)
            {
                plain[k] += bare.DebugTimings[k];
            }
        }

        Console.WriteLine($"{count} pieces {(awake ? "awake" : "asleep")}, µs per step:   ours     bare");
        for (var k = 0; k < names.Length; k++)
        {
            Console.WriteLine($"  {names[k],-20} {ours[k] * 1000 / steps,8:F1} {plain[k] * 1000 / steps,8:F1}");
        }

        Console.WriteLine($"  {"our layer outside",-20} {ours[^1] * 1000 / steps,8:F1}");
        physics.Dispose();
        bare.Dispose();
    }

    private static double TimeOurs(PhysicsWorld physics)
    {
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < StepsPerRound; i++)
        {
            physics.Step(Dt);
        }

        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / StepsPerRound;
    }

    private static double TimeBare(JWorld bare)
    {
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < StepsPerRound; i++)
        {
            bare.Step(Dt, false);
        }

        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / StepsPerRound;
    }

    /// <summary>
    /// A bare copy of one of our simulated bodies: the same pose, kind of shape and corners (see
    /// <see cref="CentredCopy"/>), mass, inertia, materials and damping.
    /// </summary>
    private static void Copy(RigidBody handle, JWorld bare)
    {
        var copy = bare.CreateRigidBody();
        copy.Position = handle.Position;
        copy.Orientation = handle.Orientation;
        if (handle.Tag is PhysicsBody body)
        {
            copy.AddShape(CentredCopy(body), MassInertiaUpdateMode.Preserve);
            copy.SetMassInertia(body.UnitInertia * (body.Mass / body.Volume), body.Mass, setAsInverse: false);
            copy.Damping = handle.Damping;
        }
        else
        {
            var box = (BoxShape)((ColliderShape)handle.Shapes[0]).OriginalShape;
            copy.AddShape(new BoxShape(box.Size), MassInertiaUpdateMode.Preserve);
        }

        copy.MotionType = handle.MotionType;
        copy.Friction = handle.Friction;
        copy.Restitution = handle.Restitution;
        copy.AffectedByGravity = handle.AffectedByGravity;
        copy.EnableCcd = handle.EnableCcd;
    }

    /// <summary>The body's shape as a bare library user would give it: its corners moved so the centre of mass is the origin.</summary>
    private static VertexCloudShape CentredCopy(PhysicsBody body)
    {
        var wrapper = body.Colliders[0].Shape!;
        var inner = (VertexCloudShape)wrapper.OriginalShape;
        Vector3 offset = wrapper.Translation;
        var corners = new Vector3[inner.Corners.Count];
        for (var i = 0; i < corners.Length; i++)
        {
            corners[i] = inner.Corners[i] + offset;
        }

        wrapper.CalculateMassInertia(out var inertia, out var centre, out var volume);
        return new VertexCloudShape(corners, (volume, centre, inertia));
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    /// <summary>Twelve points of a jittered icosahedron about 0.3 across.</summary>
    private static Vector3[] Chunk(int seed)
    {
        var random = new Random(seed);
        var phi = (1f + MathF.Sqrt(5f)) / 2f;
        Vector3[] icosahedron =
        [
            new(-1, phi, 0), new(1, phi, 0), new(-1, -phi, 0), new(1, -phi, 0),
            new(0, -1, phi), new(0, 1, phi), new(0, -1, -phi), new(0, 1, -phi),
            new(phi, 0, -1), new(phi, 0, 1), new(-phi, 0, -1), new(-phi, 0, 1),
        ];
        return icosahedron.Select(p => Vector3.Normalize(p) * (0.15f + 0.05f * (float)random.NextDouble())).ToArray();
    }

    private readonly record struct Result(double Ours, double Bare, double Overhead, double Low, double High, int ContactsOurs, int ContactsBare);
}
