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
    public const float DRUM_LENGTH = 3.2f;
    public const float DRUM_SPEED = 220f;
    public const int BLADES_PER_DRUM = 6;
    public static readonly Vector3 ChipperPosition = new(0, -5.5f, 0);

    private static void BuildChipper(World world)
    {
        var chipper = Node(world, "Chipper", null, ChipperPosition);
        var housing = Node(world, "Housing", chipper.Transform, Vector3.Zero);
        var metal = Hex(0xD9A521);
        var dark = Hex(0x3A3F47);

        // Hopper: side walls lean in from the trap-door opening to just outside the drums; the front wall
        // (toward the camera) is invisible so the drums stay in view.
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var wall = StaticBox(world, "HopperWall", housing.Transform, new Vector3(side * 2.05f, 2.75f, 0), new Vector3(0.16f, 4.4f, 3.5f), GameLayers.CHIPPER, visible: metal, euler: new Vector3(0, 0, side * 14f));
            _ = wall;
            StaticBox(world, "DrumGuard", housing.Transform, new Vector3(side * 1.95f, -0.2f, 0), new Vector3(0.2f, 1.8f, 3.5f), GameLayers.CHIPPER, visible: dark);
        }

        // The pit under the drums, so the shredding view shows the chipper's inside, not open sky.
        Box(world, "PitFloor", housing.Transform, new Vector3(0, -2.4f, 1.5f), new Vector3(12f, 0.1f, 14f), Hex(0x23272E));
        Box(world, "PitBack", housing.Transform, new Vector3(0, -0.6f, 3.2f), new Vector3(12f, 4f, 0.1f), Hex(0x2B3038));

        StaticBox(world, "HopperBack", housing.Transform, new Vector3(0, 2.0f, 1.78f), new Vector3(4.6f, 6f, 0.16f), GameLayers.CHIPPER, visible: dark);
        StaticBox(world, "HopperFront", housing.Transform, new Vector3(0, 2.0f, -1.78f), new Vector3(4.6f, 6f, 0.16f), GameLayers.CHIPPER);

        var drums = new List<SceneObject>();
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            drums.Add(BuildDrum(world, chipper.Transform, side));
        }

        var area = StaticBox(world, "ShredderArea", chipper.Transform, new Vector3(0, DRUM_RADIUS + 0.05f, 0), new Vector3(3.4f, 0.5f, DRUM_LENGTH), GameLayers.SHREDDER_AREA, trigger: true);
        area.AddComponent<ShredderArea>();
        StaticBox(world, "Killzone", chipper.Transform, new Vector3(0, -3.5f, 0), new Vector3(14f, 1f, 10f), GameLayers.KILL_ZONE, trigger: true).AddComponent<Killzone>();

        // Far below everything: a piece flung out of the level (a light half can leave fast enough to pass a
        // wall between two physics steps) still counts as dropped when it gets here, and is removed.
        StaticBox(world, "OutOfBounds", null, new Vector3(0, -40f, 0), new Vector3(400f, 4f, 400f), GameLayers.KILL_ZONE, trigger: true).AddComponent<Killzone>();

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

    private static SceneObject BuildDrum(World world, Transform chipper, float side)
    {
        var drum = Node(world, side < 0 ? "DrumLeft" : "DrumRight", chipper, new Vector3(side * 0.9f, 0, 0), layer: GameLayers.CHIPPER);

        // Each drum turns so its top moves toward the gap between them.
        drum.AddComponent<Shredder>().m_rotSpeed = -side * DRUM_SPEED;
        var cylinder = ConvexPolyhedron.Cylinder(DRUM_RADIUS, DRUM_LENGTH, 16).Transformed(Matrix4x4.CreateRotationX(MathF.PI / 2));
        drum.AddComponent<ConvexMeshCollider>().Points = [.. cylinder.Vertices];
        var mesh = Node(world, "DrumMesh", drum.Transform, Vector3.Zero, new Vector3(90f, 0, 0));
        mesh.AddComponent<MeshRenderer>().Mesh = Primitives.Cylinder(DRUM_RADIUS, DRUM_LENGTH, 20, Hex(0x59606B));

        for (var i = 0; i < BLADES_PER_DRUM; i++)
        {
            var angle = i * (360f / BLADES_PER_DRUM);
            var pivot = Node(world, "BladeArm", drum.Transform, Vector3.Zero, new Vector3(0, 0, angle));
            var blade = Node(world, "Blade", pivot.Transform, new Vector3(0, DRUM_RADIUS + 0.08f, 0), layer: GameLayers.SHREDDER_KNIFE_DISABLED);
            blade.Tag = "Shredder";
            blade.AddComponent<MeshRenderer>().Mesh = Primitives.Box(new Vector3(0.06f, 0.22f, DRUM_LENGTH - 0.2f), Hex(0xE3E8EE));
            var trigger = blade.AddComponent<BoxCollider>();
            trigger.Size = new Vector3(0.24f, 0.3f, DRUM_LENGTH - 0.2f);
            trigger.IsTrigger = true;
            blade.AddComponent<ShredderKnife>();
            blade.AddComponent<SliceKnife>();
        }

        return drum;
    }
}
