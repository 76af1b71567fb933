using Splinters.Engine.Physics;

namespace Splinters.Game.Content;

/// <summary>
/// The game's physics layers and which meet which. Furniture (12) is the only layer that touches the drop
/// triggers and the knives, knives cut only while armed (inside the shredder area), and the axe's blade
/// casts see furniture and the board.
/// </summary>
public static class GameLayers
{
    public const int DEFAULT = 0;
    public const int UI = 5;
    public const int BOARD = 8;
    public const int TRAP_DOOR = 9;
    public const int WALL = 10;
    public const int DROP_TRIGGER = 11;
    public const int FURNITURE = 12;
    public const int SHREDDER_KNIFE_DISABLED = 13;
    public const int SHREDDER_KNIFE_ENABLED = 14;
    public const int CHIPPER = 15;
    public const int SHREDDER_AREA = 16;
    public const int KILL_ZONE = 17;

    /// <summary>What the axe's blade can strike.</summary>
    public static LayerMask CutMask => new((1 << FURNITURE) | (1 << BOARD));

    public static void Apply(PhysicsLayers layers)
    {
        layers.SetName(DEFAULT, "Default");
        layers.SetName(UI, "UI");
        layers.SetName(BOARD, "Board");
        layers.SetName(TRAP_DOOR, "TrapDoor");
        layers.SetName(WALL, "Wall");
        layers.SetName(DROP_TRIGGER, "DropTrigger");
        layers.SetName(FURNITURE, "Furniture");
        layers.SetName(SHREDDER_KNIFE_DISABLED, "ShredderKnifeDisabled");
        layers.SetName(SHREDDER_KNIFE_ENABLED, "ShredderKnifeEnabled");
        layers.SetName(CHIPPER, "Chipper");
        layers.SetName(SHREDDER_AREA, "ShredderArea");
        layers.SetName(KILL_ZONE, "KillZone");

        // Start from nothing meeting anything, then allow exactly the pairs the game needs.
        for (var a = 0; a < PhysicsLayers.Count; a++)
        {
            layers.SetCollisionMask(a, LayerMask.None);
        }

        Meet(layers, DEFAULT, DEFAULT);
        foreach (var other in (ReadOnlySpan<int>)[DEFAULT, BOARD, TRAP_DOOR, WALL, DROP_TRIGGER, FURNITURE, CHIPPER, SHREDDER_KNIFE_ENABLED, SHREDDER_AREA, KILL_ZONE])
        {
            Meet(layers, FURNITURE, other);
        }

        Meet(layers, SHREDDER_AREA, SHREDDER_KNIFE_DISABLED);
        Meet(layers, SHREDDER_AREA, SHREDDER_KNIFE_ENABLED);
    }

    private static void Meet(PhysicsLayers layers, int a, int b) => layers.IgnoreLayerCollision(a, b, ignore: false);
}
