using System.Numerics;
using PLCore.UI;
using Splinters.Engine.Animation;
using Splinters.Engine.Physics;
using Splinters.Engine.Rendering;
using Splinters.Engine.Runtime;

namespace Splinters.Game.Content.Levels;

// The board, trap doors, drop triggers and walls every furniture level shares.
public static partial class LevelBuilder
{
    public const string BOARD_TAG = "WoodenBlock";
    public const string BOARD = "WoodenBlock";
    public const string BOARD_RESTING = "Board";
    public const string BOARD_THROWN = "BoardThrown";
    public const string TRAP_DOOR_LEFT = "TrapDoorLeft";
    public const string TRAP_DOOR_RIGHT = "TrapDoorRight";
    public const string DROP_TRIGGERS = "DropTriggers";
    public const string WALLS = "Walls";

    /// <summary>The board: its top at y = 0, its centre over the trap doors' seam.</summary>
    public static readonly Vector3 BoardSize = new(3f, 0.25f, 3f);

    /// <summary>
    /// Half the square a piece may lie in and still be in play: about the axe's reach (its offset limit and the
    /// blade's half length). A piece knocked beyond it counts as dropped even where the board still holds it.
    /// </summary>
    public const float PLAY_HALF_EXTENT = 1.35f;

    /// <summary>One trap door; the two meet at x = 0 under the board, hinged at their outer edges.</summary>
    public static readonly Vector3 TrapDoorSize = new(2.6f, 0.15f, 3.6f);

    public const float TRAP_DOOR_TOP = -0.3f;

    /// <summary>
    /// How far "TrapDoorOpen" swings a door down, in degrees, and in how many seconds. Open, the doors lie on
    /// the chipper's hopper walls and slide what falls onto the drums.
    /// </summary>
    public const float TRAP_DOOR_SWING = 75f;
    public const float TRAP_DOOR_OPEN_TIME = 0.4f;

    /// <summary>Drop triggers lie on the doors this far outside the board's edge and this thick.</summary>
    public const float DROP_TRIGGER_MARGIN = 0.05f;
    public const float DROP_TRIGGER_THICKNESS = 0.12f;

    public const float WALL_TOP = 2.7f;
    public const float WALL_BOTTOM = -0.6f;
    /// <summary>Thick enough that nothing a cut can knock away passes a wall between two physics steps.</summary>
    public const float WALL_THICKNESS = 0.8f;

    /// <summary>The thrown board flies on a layer that meets nothing, so it never knocks pieces about.</summary>
    public const int THROWN_BOARD_LAYER = 1;

    public const float THROWN_BOARD_MASS = 3f;
    /// <summary>The board is out of the frame this soon: the camera is already turning to the chipper.</summary>
    public const float THROW_TIME = 0.45f;

    /// <summary>Seconds the thrown board lives once thrown: gone just after its throw, before it could fall back into view.</summary>
    public const float THROWN_BOARD_LIFETIME = THROW_TIME + 0.05f;

    public static readonly Color BoardColor = Color.FromBytes(0xC9, 0x96, 0x5E);
    public static readonly Color TrapDoorColor = Color.FromBytes(0x5E, 0x62, 0x6A);

    private static void BuildBoard(World world, Transform root)
    {
        var board = world.CreateObject(BOARD, root);

        var resting = world.CreateObject(BOARD_RESTING, board.Transform);
        resting.Layer = GameLayers.BOARD;
        resting.Tag = BOARD_TAG;
        resting.Transform.LocalPosition = new Vector3(0f, -BoardSize.Y * 0.5f, 0f);
        resting.AddComponent<BoxCollider>().Size = BoardSize;
        resting.AddComponent<MeshRenderer>().Mesh = Primitives.Box(BoardSize, BoardColor);

        // The thrown form waits inactive; the animation carries it up and away, then it falls free until removed.
        var thrown = world.CreateObject(BOARD_THROWN, board.Transform, active: false);
        thrown.Layer = THROWN_BOARD_LAYER;
        thrown.Transform.LocalPosition = resting.Transform.LocalPosition;
        thrown.AddComponent<PhysicsBody>().Mass = THROWN_BOARD_MASS;
        thrown.AddComponent<BoxCollider>().Size = BoardSize;
        thrown.AddComponent<MeshRenderer>().Mesh = Primitives.Box(BoardSize, BoardColor);
        thrown.AddComponent<KillMePlease>().m_killTime = THROWN_BOARD_LIFETIME;

        board.AddComponent<BoardEdge>().m_halfExtents = new Vector2(PLAY_HALF_EXTENT, PLAY_HALF_EXTENT);

        var block = board.AddComponent<WoodenBlock>();
        block.m_mesh = resting;
        block.m_choppableBlock = thrown;

        var start = thrown.Transform.LocalPosition;
        var throwClip = new AnimationClip(WoodenBlockAnims.ANIM_WOODENBLOCKTHROW)
            .Add(AnimationTrack.Position(
                BOARD_THROWN,
                Keyframe.Smooth(0f, start),
                Keyframe.Linear(THROW_TIME * 0.3f, start + new Vector3(0.3f, 1.4f, 0.8f)),
                Keyframe.Linear(THROW_TIME, start + new Vector3(1.5f, 7f, 7f))))
            .Add(AnimationTrack.EulerRotation(
                BOARD_THROWN,
                Keyframe.Linear(0f, Vector3.Zero),
                Keyframe.Linear(THROW_TIME, new Vector3(-120f, 0f, 35f))));

        var controller = new AnimatorController(BOARD);

        // Idle writes nothing, so once the throw ends the thrown board is left to physics.
        var idle = controller.AddState(WoodenBlockAnims.ANIM_WOODENBLOCKIDLE);
        idle.WriteDefaults = false;
        controller.AddState(WoodenBlockAnims.ANIM_WOODENBLOCKTHROW, throwClip).TransitionTo(WoodenBlockAnims.ANIM_WOODENBLOCKIDLE);

        var anims = board.AddComponent<WoodenBlockAnims>();
        anims.m_uiAnimator = AddAnimator(board, controller, WoodenBlockAnims.ANIM_WOODENBLOCKIDLE, WoodenBlockAnims.ANIM_WOODENBLOCKTHROW);
    }

    private static void BuildTrapDoor(World world, Transform root, bool left)
    {
        var side = left ? -1f : 1f;
        var door = world.CreateObject(left ? TRAP_DOOR_LEFT : TRAP_DOOR_RIGHT, root);
        door.Layer = GameLayers.TRAP_DOOR;
        door.Transform.LocalPosition = new Vector3(side * TrapDoorSize.X, TRAP_DOOR_TOP, 0f);
        door.AddComponent<PhysicsBody>().IsKinematic = true;

        // The panel reaches from the hinge (the door's origin) in to the seam at x = 0.
        var panel = world.CreateObject("Panel", door.Transform);
        panel.Layer = GameLayers.TRAP_DOOR;
        panel.Transform.LocalPosition = new Vector3(-side * TrapDoorSize.X * 0.5f, -TrapDoorSize.Y * 0.5f, 0f);
        panel.AddComponent<BoxCollider>().Size = TrapDoorSize;
        panel.AddComponent<MeshRenderer>().Mesh = Primitives.Box(TrapDoorSize, TrapDoorColor);

        // Positive z turns +x toward +y: the left door's free edge (+x of its hinge) swings down with negative z.
        var open = new Vector3(0f, 0f, side * TRAP_DOOR_SWING);
        var idleClip = new AnimationClip(TrapDoor.ANIM_TRAPDOORIDLE)
            .Add(AnimationTrack.EulerRotation("", Keyframe.Linear(0f, Vector3.Zero)));
        var openClip = new AnimationClip(TrapDoor.ANIM_TRAPDOOROPEN)
            .Add(AnimationTrack.EulerRotation("", Keyframe.Smooth(0f, Vector3.Zero), Keyframe.Linear(TRAP_DOOR_OPEN_TIME, open)));

        var controller = new AnimatorController(door.Name);
        controller.AddState(TrapDoor.ANIM_TRAPDOORIDLE, idleClip);
        controller.AddState(TrapDoor.ANIM_TRAPDOOROPEN, openClip);

        door.AddComponent<TrapDoor>().m_uiAnimator = AddAnimator(door, controller, TrapDoor.ANIM_TRAPDOORIDLE, TrapDoor.ANIM_TRAPDOOROPEN);
    }

    /// <summary>
    /// Four thin triggers on the doors, ringing the board's footprint: only a piece that has fallen off the board
    /// can touch one, and the first trigger a piece touches counts its mass.
    /// </summary>
    private static void BuildDropTriggers(World world, Transform root)
    {
        var group = world.CreateObject(DROP_TRIGGERS, root);
        var inner = (BoardSize.X * 0.5f) + DROP_TRIGGER_MARGIN;
        var outerX = TrapDoorSize.X;
        var outerZ = TrapDoorSize.Z * 0.5f;
        var y = TRAP_DOOR_TOP + (DROP_TRIGGER_THICKNESS * 0.5f);
        var sideWidth = outerX - inner;
        var endDepth = outerZ - inner;

        AddBox(world, group.Transform, "DropLeft", GameLayers.DROP_TRIGGER, new Vector3(-(inner + outerX) * 0.5f, y, 0f), new Vector3(sideWidth, DROP_TRIGGER_THICKNESS, 2f * outerZ), trigger: true);
        AddBox(world, group.Transform, "DropRight", GameLayers.DROP_TRIGGER, new Vector3((inner + outerX) * 0.5f, y, 0f), new Vector3(sideWidth, DROP_TRIGGER_THICKNESS, 2f * outerZ), trigger: true);
        AddBox(world, group.Transform, "DropFront", GameLayers.DROP_TRIGGER, new Vector3(0f, y, -(inner + outerZ) * 0.5f), new Vector3(2f * inner, DROP_TRIGGER_THICKNESS, endDepth), trigger: true);
        AddBox(world, group.Transform, "DropBack", GameLayers.DROP_TRIGGER, new Vector3(0f, y, (inner + outerZ) * 0.5f), new Vector3(2f * inner, DROP_TRIGGER_THICKNESS, endDepth), trigger: true);
    }

    /// <summary>Invisible walls standing on the doors' outline, keeping pushed pieces over the doors.</summary>
    private static void BuildWalls(World world, Transform root)
    {
        var group = world.CreateObject(WALLS, root);
        var height = WALL_TOP - WALL_BOTTOM;
        var y = (WALL_TOP + WALL_BOTTOM) * 0.5f;
        var x = TrapDoorSize.X + (WALL_THICKNESS * 0.5f);
        var z = (TrapDoorSize.Z * 0.5f) + (WALL_THICKNESS * 0.5f);
        var span = 2f * (TrapDoorSize.X + WALL_THICKNESS);

        AddBox(world, group.Transform, "WallLeft", GameLayers.WALL, new Vector3(-x, y, 0f), new Vector3(WALL_THICKNESS, height, TrapDoorSize.Z), trigger: false);
        AddBox(world, group.Transform, "WallRight", GameLayers.WALL, new Vector3(x, y, 0f), new Vector3(WALL_THICKNESS, height, TrapDoorSize.Z), trigger: false);
        AddBox(world, group.Transform, "WallFront", GameLayers.WALL, new Vector3(0f, y, -z), new Vector3(span, height, WALL_THICKNESS), trigger: false);
        AddBox(world, group.Transform, "WallBack", GameLayers.WALL, new Vector3(0f, y, z), new Vector3(span, height, WALL_THICKNESS), trigger: false);
    }

    private static void AddBox(World world, Transform parent, string name, int layer, Vector3 position, Vector3 size, bool trigger)
    {
        var obj = world.CreateObject(name, parent);
        obj.Layer = layer;
        obj.Transform.LocalPosition = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
    }

    private static UIAnimator AddAnimator(SceneObject obj, AnimatorController controller, params string[] states)
    {
        obj.AddComponent<Animator>().Controller = controller;
        var animator = obj.AddComponent<UIAnimator>();
        foreach (var state in states)
        {
            animator.AddState(state);
        }

        return animator;
    }
}
