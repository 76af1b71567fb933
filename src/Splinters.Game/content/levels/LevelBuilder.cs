using System.Numerics;
using PLGameplay;
using Splinters.Engine.Physics;
using Splinters.Engine.Runtime;
using Splinters.Game.Platform.Slicing;

namespace Splinters.Game.Content.Levels;

/// <summary>
/// Builds a furniture level scene from its layout: the root (<see cref="Chunk"/> ending where it starts, and
/// <see cref="Level"/>), the chopping board, the two trap doors, the drop triggers and walls around them, and
/// one body per piece of furniture resting on the board.
/// </summary>
/// <remarks>
/// Everything hangs under the root, so removing the root (the generator's clean-up) removes the level, halves
/// made by slices included: the slicer creates them under their source's parent. The game scene provides the
/// camera, the light, the axe, the chipper below (y ≈ −5.5) and the physics layer matrix (<see cref="GameLayers.Apply"/>).
/// </remarks>
public static partial class LevelBuilder
{
    public const string FURNITURE = "Furniture";

    /// <summary>Pieces may be pushed out of one another no faster than this (units per second).</summary>
    public const float PIECE_DEPENETRATION_SPEED = 3f;

    /// <summary>Wood on wood: a knocked half slides a little way, not off the board at once.</summary>
    public const float PIECE_FRICTION = 0.6f;

    /// <summary>
    /// Air and board slow a knocked piece: a half slides and settles within about a second rather than
    /// skating off, and round or wheeled parts roll to a stop instead of rolling away.
    /// </summary>
    public const float PIECE_DRAG = 1.5f;

    public const float PIECE_ANGULAR_DRAG = 9f;

    /// <summary>Radians per second: a knocked piece tumbles, a sliver never spins itself through a wall.</summary>
    public const float PIECE_MAX_SPIN = 6f;

    /// <summary>
    /// Pieces smaller than this (largest side) collide as one hull around their parts: the chipper makes
    /// hundreds of them, and one shape each keeps the pile cheap. Whole furniture and its larger pieces keep
    /// every part.
    /// </summary>
    public const float PIECE_SINGLE_HULL_BELOW = 1.0f;

    /// <summary>
    /// Seconds between two chipper cuts of one piece: the drums bring a blade past every tenth of a second or
    /// so, and a piece must come apart within the few seconds it lies on them.
    /// </summary>
    public const float KNIFE_SLICE_DELAY = 0.5f;

    /// <summary>
    /// The furniture arrives: it starts up to this far above where it rests and drops onto the board once the
    /// level is in view (about half a second, landing with a thud, its shadow growing under it), instead of
    /// standing there from the first frame (see <see cref="FurnitureArrival"/>).
    /// </summary>
    public const float ARRIVAL_DROP = 1.1f;

    /// <summary>Highest the top of waiting furniture may stand: well under the hovering axe's blade.</summary>
    public const float ARRIVAL_CEILING = 1.7f;

    /// <summary>How far <paramref name="layout"/>'s furniture drops as it arrives: tall pieces drop less, never less than a hand's breadth.</summary>
    public static float ArrivalDrop(LevelLayout layout) => Math.Clamp(ARRIVAL_CEILING - layout.Bounds.Max.Y, 0.25f, ARRIVAL_DROP);

    /// <summary>A scene builder for the level, for the scene catalogue.</summary>
    public static SceneBuilder For(LevelLayout layout) => (world, _) => Build(world, layout);

    /// <summary>Creates the level's objects (they come alive with the scene) and returns its root.</summary>
    public static SceneObject Build(World world, LevelLayout layout)
    {
        var root = world.CreateObject(layout.Level.Name);
        root.AddComponent<Chunk>();
        root.AddComponent<Level>();

        BuildBoard(world, root.Transform);
        BuildTrapDoor(world, root.Transform, left: true);
        BuildTrapDoor(world, root.Transform, left: false);
        BuildDropTriggers(world, root.Transform);
        BuildWalls(world, root.Transform);

        var furniture = world.CreateObject(FURNITURE, root.Transform);
        furniture.AddComponent<FurnitureArrival>();
        foreach (var piece in layout.Pieces)
        {
            BuildPiece(world, furniture.Transform, piece, ArrivalDrop(layout));
        }

        return root;
    }

    private static void BuildPiece(World world, Transform parent, LevelPiece piece, float drop)
    {
        var obj = world.CreateObject(piece.Name, parent);
        obj.Layer = GameLayers.FURNITURE;
        obj.Transform.LocalPosition = piece.Position + new Vector3(0f, drop, 0f);

        var body = obj.AddComponent<PhysicsBody>();
        body.Mass = piece.Mass;
        body.MaxDepenetrationVelocity = PIECE_DEPENETRATION_SPEED;
        body.Friction = PIECE_FRICTION;
        body.Drag = PIECE_DRAG;
        body.AngularDrag = PIECE_ANGULAR_DRAG;
        body.MaxAngularVelocity = PIECE_MAX_SPIN;
        body.SingleHullBelow = PIECE_SINGLE_HULL_BELOW;

        var shape = obj.AddComponent<SliceableShape>();
        shape.SetParts(piece.Parts);
        shape.FaceColors = piece.FaceColors;
        shape.SliceColor = piece.SliceColor;

        var furniture = obj.AddComponent<ChoppedFurniture>();
        furniture.Material = piece.Material;
        furniture.DelayBetweenSlices = KNIFE_SLICE_DELAY;
        obj.AddComponent<ShredableObject>();
        obj.AddComponent<MassAssigner>();
        obj.AddComponent<ContactShadow>();
    }
}
