using System.Numerics;
using Splinters.Engine.Animation;
using Splinters.Engine.Geometry;
using Splinters.Engine.Physics;
using Splinters.Engine.Rendering;
using Splinters.Engine.Runtime;
using static Splinters.Game.Content.ContentKit;

namespace Splinters.Game.Content;

// The wood chipper under the board: a hopper funnels what falls through the trap doors onto two
// counter-rotating drums whose blades cut while armed; a kill zone far below removes what falls through.
public static partial class GameScene
{
    public const float DRUM_RADIUS = 0.8f;
    public const float DRUM_LENGTH = 3.64f;

    /// <summary>Centre of each drum from the chipper's axis; the gap between them is twice this less two radii.</summary>
    public const float DRUM_OFFSET = 0.9f;

    public const float DRUM_SPEED = 260f;
    public const int BLADES_PER_DRUM = 6;

    /// <summary>Blades run along the drum at alternating angles, so each cuts the pieces at another slant.</summary>
    public const float BLADE_TILT = 10f;

    /// <summary>Degrees the hopper's side walls lean from the vertical: the open trap doors lie on them.</summary>
    public const float HOPPER_LEAN = 90f - Levels.LevelBuilder.TRAP_DOOR_SWING;

    public static readonly Vector3 ChipperPosition = new(0, -5.5f, 0);

    private static void BuildChipper(World world)
    {
        var chipper = Node(world, "Chipper", null, ChipperPosition);
        var housing = Node(world, "Housing", chipper.Transform, Vector3.Zero);
        var metal = Hex(0xD9A521);
        var dark = Hex(0x3A3F47);
        BuildHopper(world, housing.Transform, metal, dark);

        // The pit under the drums, so the shredding view shows the chipper's inside, not open sky, out to the
        // sides of a landscape window too.
        Box(world, "PitFloor", housing.Transform, new Vector3(0, -2.4f, 1.5f), new Vector3(40f, 0.1f, 14f), Hex(0x23272E));
        Box(world, "PitBack", housing.Transform, new Vector3(0, 0.4f, 3.2f), new Vector3(40f, 6f, 0.1f), Hex(0x2B3038));

        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            BuildDrum(world, chipper.Transform, side);
        }

        // Blades are armed over the drums' upper halves and down to the narrowest point of the gap, where
        // pieces rest and squeeze through.
        var area = StaticBox(world, "ShredderArea", chipper.Transform, new Vector3(0, 0.45f, 0), new Vector3(2f * (DRUM_OFFSET + DRUM_RADIUS), 1.3f, DRUM_LENGTH), GameLayers.SHREDDER_AREA, trigger: true);
        area.AddComponent<ShredderArea>();
        // Just under the drums, out of the shredding view's sight: a piece that has come through the gap counts
        // as chipped at once, rather than still falling when the time-out shrinks what is left.
        StaticBox(world, "Killzone", chipper.Transform, new Vector3(0, -1.9f, 0), new Vector3(14f, 1f, 10f), GameLayers.KILL_ZONE, trigger: true).AddComponent<Killzone>();

        // Far below everything: should a piece ever leave the level, it still counts as dropped here, and goes.
        var outOfBounds = StaticBox(world, "OutOfBounds", null, new Vector3(0, -40f, 0), new Vector3(400f, 4f, 400f), GameLayers.KILL_ZONE, trigger: true).AddComponent<Killzone>();
        outOfBounds.m_cause = RemovalCause.OutOfBounds;

        var chips = Node(world, "Chips", chipper.Transform, new Vector3(0, 0.2f, -0.3f), new Vector3(-90f, 0, 0)).AddComponent<ParticleSystem>();
        chips.Lifetime = 0.7f;
        chips.StartSpeed = 3.2f;
        chips.SpeedSpread = 0.5f;
        chips.ConeAngle = 50f;
        chips.StartSize = 0.07f;
        chips.EndSize = 0.02f;
        chips.StartColor = Hex(0xE8C48A);
        chips.EndColor = Hex(0xA0703F);
        chips.MaxParticles = 800;
        chips.Seed = 11;

        // Running, the housing trembles a little; idle, it rests.
        var idle = new AnimationClip(ShredderController.ANIM_CHIPPER_IDLE)
            .Add(AnimationTrack.Position("Housing", Keyframe.Linear(0f, Vector3.Zero), Keyframe.Linear(0.5f, Vector3.Zero)));
        var chipping = new AnimationClip(ShredderController.ANIM_CHIPPER_CHIPPING)
            .Add(AnimationTrack.Position(
                "Housing",
                Keyframe.Linear(0f, Vector3.Zero),
                Keyframe.Linear(0.03f, new Vector3(0.025f, 0.01f, 0)),
                Keyframe.Linear(0.06f, new Vector3(-0.02f, -0.01f, 0)),
                Keyframe.Linear(0.09f, Vector3.Zero)));
        var animator = Animate(chipper, "Chipper", (idle, true, false), (chipping, true, false));
        var controller = chipper.AddComponent<ShredderController>();
        controller.m_uiAnimator = animator;
        controller.m_particles = [chips];
    }

    /// <summary>
    /// The hopper: side walls on the line the open trap doors hang on (so a piece slides off a door onto the
    /// wall below it, never into a gap), running down into the drums; front and back walls just outside the
    /// doors' ends. Its top meets the bottom of the level's walls, so whatever falls through the doors lands
    /// on the drums.
    /// </summary>
    private static void BuildHopper(World world, Transform housing, Color metal, Color dark)
    {
        const float thickness = 0.2f;
        const float bottom = -5.1f;
        var lean = HOPPER_LEAN * MathUtil.Deg2Rad;
        var hinge = new Vector2(Levels.LevelBuilder.TrapDoorSize.X, Levels.LevelBuilder.TRAP_DOOR_TOP);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // World space: the wall's inner face lies just outside the open door's underside.
            var down = new Vector2(-side * MathF.Sin(lean), -MathF.Cos(lean));
            var outward = new Vector2(side * MathF.Cos(lean), -MathF.Sin(lean));
            var top = new Vector2(side * hinge.X, hinge.Y) + (outward * (Levels.LevelBuilder.TrapDoorSize.Y + 0.005f));
            var length = (top.Y - bottom) / -down.Y;
            var centre = top + (down * (length * 0.5f)) + (outward * (thickness * 0.5f));
            var local = new Vector3(centre.X, centre.Y - ChipperPosition.Y, 0);
            StaticBox(world, "HopperWall", housing, local, new Vector3(thickness, length, DRUM_LENGTH + 0.4f), GameLayers.CHIPPER, visible: metal, euler: new Vector3(0, 0, -side * HOPPER_LEAN));
            Box(world, "DrumGuard", housing, new Vector3(side * 1.95f, -0.6f, 0), new Vector3(0.2f, 1.2f, DRUM_LENGTH), dark);
        }

        var endZ = (DRUM_LENGTH * 0.5f) + (thickness * 0.5f);
        var height = 6.5f;
        var y = -0.5f - (height * 0.5f) - ChipperPosition.Y;
        StaticBox(world, "HopperBack", housing, new Vector3(0, y, endZ), new Vector3(7f, height, thickness), GameLayers.CHIPPER, visible: dark);
        StaticBox(world, "HopperFront", housing, new Vector3(0, y, -endZ), new Vector3(7f, height, thickness), GameLayers.CHIPPER);
    }

    private static void BuildDrum(World world, Transform chipper, float side)
    {
        var drum = Node(world, side < 0 ? "DrumLeft" : "DrumRight", chipper, new Vector3(side * DRUM_OFFSET, 0, 0), layer: GameLayers.CHIPPER);

        // Each drum turns so its top moves toward the gap between them (about +z, a positive angle turns +x toward +y).
        var speed = side * DRUM_SPEED;
        var shredder = drum.AddComponent<Shredder>();
        var mesh = Node(world, "DrumMesh", drum.Transform, Vector3.Zero, new Vector3(90f, 0, 0));
        mesh.AddComponent<MeshRenderer>().Mesh = Primitives.Cylinder(DRUM_RADIUS, DRUM_LENGTH, 20, Hex(0x59606B));

        for (var i = 0; i < BLADES_PER_DRUM; i++)
        {
            var angle = i * (360f / BLADES_PER_DRUM);
            var pivot = Node(world, "BladeArm", drum.Transform, Vector3.Zero, new Vector3(0, 0, angle));
            var tilt = (i % 2 == 0 ? BLADE_TILT : -BLADE_TILT) * side;
            var blade = Node(world, "Blade", pivot.Transform, new Vector3(0, DRUM_RADIUS + 0.08f, 0), new Vector3(0, tilt, 0), layer: GameLayers.SHREDDER_KNIFE_DISABLED);
            blade.Tag = "Shredder";
            blade.AddComponent<MeshRenderer>().Mesh = Primitives.Box(new Vector3(0.06f, 0.22f, DRUM_LENGTH - 0.3f), Hex(0xC3CAD2));
            var trigger = blade.AddComponent<BoxCollider>();
            trigger.Size = new Vector3(0.24f, 0.3f, DRUM_LENGTH - 0.3f);
            trigger.IsTrigger = true;
            blade.AddComponent<ShredderKnife>();

            // The edge runs along the blade (local z); it cuts across the way the drum carries it.
            blade.AddComponent<SliceKnife>().LocalBladeDirection = Vector3.UnitZ;
        }

        // The collider turns with the drum's surface but is a sibling of the turning drum (see DrumMotor).
        var roller = Node(world, side < 0 ? "RollerLeft" : "RollerRight", chipper, drum.Transform.LocalPosition, layer: GameLayers.CHIPPER);
        var body = roller.AddComponent<PhysicsBody>();
        body.IsKinematic = true;
        body.Friction = 0.9f;
        var cylinder = ConvexPolyhedron.Cylinder(DRUM_RADIUS, DRUM_LENGTH, 16).Transformed(Matrix4x4.CreateRotationX(MathF.PI / 2));
        roller.AddComponent<ConvexMeshCollider>().Points = [.. cylinder.Vertices];

        var motor = drum.AddComponent<DrumMotor>();
        motor.m_shredder = shredder;
        motor.m_roller = body;
        motor.m_speed = speed;
    }
}
