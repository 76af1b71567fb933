/*
 * Builds physics worlds and sliceable pieces for the slicing tests and records what a cut reports.
 * A test first takes the world from Physics, then a piece from Piece or Box, and passes the
 * Callback of an OutcomeLog to Slice. The log keeps its outcomes in arrival order, so one log can
 * serve several cuts.
 */
using System.Numerics;
using Splinters.Engine.Geometry;
using Splinters.Engine.Physics;
using Splinters.Engine.Rendering;
using Splinters.Engine.Runtime;
using Splinters.Game.Platform.Slicing;
using Plane = Splinters.Engine.Geometry.Plane;

namespace Splinters.Game.Tests.Slicing;

/// <summary>Builds sliceable pieces the way the level builder does, and records slice outcomes.</summary>
internal static class SliceFixture
{
    public const int PieceLayer = 12;

    public static PhysicsWorld Physics(World world, bool gravity = false)
    {
        var physics = PhysicsWorld.Of(world);
        if (!gravity)
        {
            physics.Gravity = Vector3.Zero;
        }

        return physics;
    }

    /// <summary>A piece of the given parts on the piece layer: body, shape, chopped furniture.</summary>
    public static ChoppedFurniture Piece(World world, IReadOnlyList<ConvexPolyhedron> parts, float mass = 1f, Vector3 position = default, Transform? parent = null, string name = "Piece")
    {
        // The object stays inactive until body, parts and colours are set, so it goes live fully
        // configured. Zero drag below lets velocity checks compare exact values.
        var obj = world.CreateObject(name, parent, active: false);
        obj.Layer = PieceLayer;
        obj.Transform.Position = position;
        var body = obj.AddComponent<PhysicsBody>();
        body.Mass = mass;
        body.Drag = 0f;
        body.AngularDrag = 0f;
        var shape = obj.AddComponent<SliceableShape>();
        shape.SetParts(parts);
        shape.FaceColors = [new Color(0.6f, 0.4f, 0.2f)];
        var furniture = obj.AddComponent<ChoppedFurniture>();
        obj.SetActive(true);
        return furniture;
    }

    public static ChoppedFurniture Box(World world, Vector3 size, float mass = 1f, Vector3 position = default) =>
        Piece(world, [ConvexPolyhedron.Box(size)], mass, position);

    /// <summary>The plane x = <paramref name="x"/> facing +x (world space).</summary>
    public static Plane AtX(float x) => new(Vector3.UnitX, x);

    public static SliceableShape Shape(this SceneObject obj) => obj.GetComponent<SliceableShape>()!;

    public static PhysicsBody Body(this SceneObject obj) => obj.GetComponent<PhysicsBody>()!;
}

/// <summary>Collects the outcomes a completion receives.</summary>
internal sealed class OutcomeLog
{
    public List<SliceOutcome> Outcomes { get; } = [];

    public Action<SliceOutcome> Callback => Outcomes.Add;

    /// <summary>
    /// Asserts exactly one outcome on each read, so it fails both before the completion has run and
    /// after a second cut reports to the same log.
    /// </summary>
    public SliceOutcome Single => Assert.Single(Outcomes);
}
