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
/// bare Jitter2 world holding the same bodies, measured in the same run. Both are single-threaded and
/// deterministic. Pieces are measured awake (sleeping off: every contact solved each step, the worst case)
/// and asleep (the usual resting state, where the per-body bookkeeping dominates).
/// </summary>
/// <remarks>
/// Method: both scenes are settled first; then rounds alternate between the two so drift in machine load
/// hits both alike; each round times a batch of steps; the median round is reported.
/// </remarks>
internal static class PhysicsBench
{
    private const float Dt = 1f / 60f;
    private const int Rounds = 21;
    private const int StepsPerRound = 50;

    public static int Run(string[] args)
    {
        _ = args;
        Console.WriteLine("pieces  state   ours ms/step  bare ms/step  overhead");
        foreach (var awake in new[] { true, false })
        {
            foreach (var count in new[] { 50, 200, 500 })
            {
                var (ours, bare) = Measure(count, awake);
                Console.WriteLine($"{count,6}  {(awake ? "awake" : "asleep"),-6}  {ours,12:F4}  {bare,12:F4}  {(ours / bare - 1) * 100,7:F1} %");
            }
        }

        return 0;
    }

    private static (double Ours, double Bare) Measure(int count, bool awake)
    {
        var world = new World();
        var physics = PhysicsWorld.Install(world);
        physics.AllowSleeping = !awake;
        var board = world.CreateObject("Board", active: false);
        board.Transform.Position = new Vector3(0, -0.25f, 0);
        board.AddComponent<BoxCollider>().Size = new Vector3(30, 0.5f, 30);
        board.SetActive(true);

        var bare = new JWorld { SolveMode = Jitter2.SolveMode.Deterministic, AllowDeactivation = !awake };
        var bareBoard = bare.CreateRigidBody();
        bareBoard.Position = new JVector(0, -0.25f, 0);
        bareBoard.MotionType = MotionType.Static;
        bareBoard.AddShape(new BoxShape(30, 0.5f, 30));

        var side = (int)MathF.Ceiling(MathF.Sqrt(count));
        for (var i = 0; i < count; i++)
        {
            var position = new Vector3((i % side - side / 2f) * 0.5f, 0.3f, (i / side - side / 2f) * 0.5f);
            var points = Chunk(i);
            var obj = world.CreateObject($"p{i}", active: false);
            obj.Transform.Position = position;
            obj.AddComponent<PhysicsBody>();
            obj.AddComponent<ConvexMeshCollider>().Points = points;
            obj.SetActive(true);

            var body = bare.CreateRigidBody();
            body.Position = position;
            body.AddShape(new PointCloudShape(points.Select(p => (JVector)p).ToArray()));
        }

        // Settle both (and let the asleep case fall asleep).
        for (var i = 0; i < 240; i++)
        {
            physics.Step(Dt);
            bare.Step(Dt, false);
        }

        var ours = new double[Rounds];
        var plain = new double[Rounds];
        var watch = new Stopwatch();
        for (var round = 0; round < Rounds; round++)
        {
            watch.Restart();
            for (var i = 0; i < StepsPerRound; i++)
            {
                physics.Step(Dt);
            }

            ours[round] = watch.Elapsed.TotalMilliseconds / StepsPerRound;
            watch.Restart();
            for (var i = 0; i < StepsPerRound; i++)
            {
                bare.Step(Dt, false);
            }

            plain[round] = watch.Elapsed.TotalMilliseconds / StepsPerRound;
        }

        physics.Dispose();
        bare.Dispose();
        Array.Sort(ours);
        Array.Sort(plain);
        return (ours[Rounds / 2], plain[Rounds / 2]);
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
}
