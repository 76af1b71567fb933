using System.Numerics;
using Splinters.Engine.Physics;
using Splinters.Engine.Runtime;

namespace Splinters.Engine.Tests.Physics;

/// <summary>Builds small physics scenes: a world with its physics, boards, boxes and convex pieces.</summary>
internal static class PhysicsHelper
{
    public static (World World, PhysicsWorld Physics) NewWorld()
    {
        var world = new World();
        return (world, PhysicsWorld.Install(world));
    }

    /// <summary>A static box collider (no body), top face at <paramref name="top"/> when placed as a board.</summary>
    public static BoxCollider StaticBox(this World world, string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var obj = world.CreateObject(name, active: false);
        obj.Layer = layer;
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        obj.SetActive(true);
        return box;
    }

    public static BoxCollider Board(this World world, float top = 0f, float width = 8f) =>
        world.StaticBox("Board", new Vector3(0, top - 0.25f, 0), new Vector3(width, 0.5f, width));

    /// <summary>A dynamic box body.</summary>
    public static PhysicsBody BoxBody(this World world, string name, Vector3 position, Vector3 size, float mass = 1f, int layer = 0)
    {
        var obj = world.CreateObject(name, active: false);
        obj.Layer = layer;
        obj.Transform.Position = position;
        var body = obj.AddComponent<PhysicsBody>();
        body.Mass = mass;
        body.Drag = 0f;
        body.AngularDrag = 0f;
        obj.AddComponent<BoxCollider>().Size = size;
        obj.SetActive(true);
        return body;
    }

    /// <summary>A dynamic piece with a convex collider of 12 points (an irregular chunk about 0.3 across).</summary>
    public static PhysicsBody Piece(this World world, string name, Vector3 position, int seed, int layer = 0)
    {
        var obj = world.CreateObject(name, active: false);
        obj.Layer = layer;
        obj.Transform.Position = position;
        obj.AddComponent<PhysicsBody>();
        obj.AddComponent<ConvexMeshCollider>().Points = ChunkPoints(seed);
        obj.SetActive(true);
        return obj.GetComponent<PhysicsBody>()!;
    }

    /// <summary>Twelve points: a jittered icosahedron, so every point is on the hull.</summary>
    public static Vector3[] ChunkPoints(int seed)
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

/// <summary>Records trigger hooks as "enter:Other" / "exit:Other".</summary>
internal sealed class TriggerProbe : Component
{
    public List<string> Journal { get; } = [];

    protected internal override void OnTriggerEnter(Collider other) => Journal.Add($"enter:{Label(other)}");

    protected internal override void OnTriggerExit(Collider other) => Journal.Add($"exit:{Label(other)}");

    private static string Label(Collider other) => Component.IsNone(other) ? "(removed)" : other.Name;
}
