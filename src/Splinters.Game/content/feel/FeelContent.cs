using System.Numerics;
using PLAudio;
using Splinters.Engine.Rendering;
using Splinters.Engine.Runtime;
using static Splinters.Game.Content.ContentKit;

namespace Splinters.Game.Content.Feel;

/// <summary>
/// Places the game-feel components in the game scene: one "Feel" object with the listeners, the aim
/// highlight, its chip, dust and flash emitters, and a dense chip spray in the chipper's drum gap. Called once
/// from <see cref="GameScene.Build"/>, after the axe and the chipper are built; reads the "Reduce motion"
/// preference at start.
/// </summary>
public static class FeelContent
{
    public static void AddToGameScene(World world)
    {
        _ = MotionComfort.Of(world);
        var feel = world.CreateObject("Feel", active: false);
        var hitStop = feel.AddComponent<HitStop>();

        var cut = feel.AddComponent<CutFeel>();
        cut.m_hitStop = hitStop;
        cut.m_chopSound = Clip(SoundLibrary.AXE_CHOP, 0.9f);
        cut.m_chips = Chips(world, feel, "CutChips", seed: 41);
        cut.m_flash = Flash(world, feel);
        cut.m_axe = BuiltAlready<Axe>(feel.Scene);

        var board = feel.AddComponent<BoardHitFeel>();
        board.m_knockSound = Clip(SoundLibrary.BOARD_KNOCK, 0.65f);
        board.m_dust = Dust(world, feel);
        board.m_axe = cut.m_axe;

        feel.AddComponent<AimHighlight>().m_axe = cut.m_axe;
        feel.AddComponent<LandingFeel>().m_landSound = Clip(SoundLibrary.PIECE_LAND, 0.8f);
        feel.AddComponent<ProgressPulse>();
        world.CreateObject("ContactShadows", feel.Transform).AddComponent<ContactShadowPass>().m_receivers =
            new((1 << GameLayers.DEFAULT) | (1 << GameLayers.BOARD) | (1 << GameLayers.TRAP_DOOR) | (1 << GameLayers.CHIPPER));

        var shred = feel.AddComponent<ShredFeel>();
        shred.m_grindSound = Clip(SoundLibrary.CHIPPER_LOOP, 0.8f);
        shred.m_gapChips = GapChips(world, feel);

        var party = feel.AddComponent<CelebrationFeel>();
        party.m_fanfare = Clip(SoundLibrary.LEVEL_COMPLETE, 0.75f);
        party.m_pop = Clip(SoundLibrary.CONFETTI_POP);
        party.m_milestone = Clip(SoundLibrary.NEW_RECORD);
        feel.SetActive(true);
    }

    // The scene is still being built, so world-wide lookups do not see it yet: search the roots it has so far.
    private static T? BuiltAlready<T>(Scene? scene)
        where T : class
    {
        foreach (var root in scene?.RootObjects ?? [])
        {
            if (root.GetComponentInChildren<T>(includeInactive: true) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static AudioClipReference Clip(string name, float volume = 1f) => new(SoundLibrary.Get(name), volume);

    // Pale splinters, thrown up and out of the cut and falling back within half a second.
    private static ParticleSystem Chips(World world, SceneObject feel, string name, int seed)
    {
        var chips = Node(world, name, feel.Transform, Vector3.Zero, new Vector3(-90f, 0, 0)).AddComponent<ParticleSystem>();
        chips.Lifetime = 0.55f;
        chips.StartSpeed = 3.4f;
        chips.SpeedSpread = 0.45f;
        chips.ConeAngle = 65f;
        chips.StartSize = 0.06f;
        chips.EndSize = 0.025f;
        chips.StartColor = Hex(0xF2D6A2);
        chips.EndColor = Hex(0xB07A45);
        chips.MaxParticles = 300;
        chips.Seed = seed;
        return chips;
    }

    private static ParticleSystem Dust(World world, SceneObject feel)
    {
        var dust = Node(world, "Dust", feel.Transform, Vector3.Zero, new Vector3(-90f, 0, 0)).AddComponent<ParticleSystem>();
        dust.Lifetime = 0.45f;
        dust.StartSpeed = 1.1f;
        dust.SpeedSpread = 0.5f;
        dust.ConeAngle = 85f;
        dust.Gravity = new Vector3(0, -0.6f, 0);
        dust.StartSize = 0.09f;
        dust.EndSize = 0.2f;
        dust.StartColor = new Color(0.86f, 0.8f, 0.7f, 0.7f);
        dust.EndColor = new Color(0.86f, 0.8f, 0.7f, 0f);
        dust.MaxParticles = 120;
        dust.Seed = 43;
        return dust;
    }

    // A thin warm-white plate that the cut sizes and places over the fresh faces for a couple of frames.
    private static MeshRenderer Flash(World world, SceneObject feel)
    {
        var plate = world.CreateObject("CutFlash", feel.Transform, active: false);
        var renderer = plate.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Box(new Vector3(0.035f, 1f, 1f), new Color(1f, 0.97f, 0.86f));
        renderer.CastShadows = false;
        return renderer;
    }

    // Out of the gap between the drums toward the camera: denser and finer than the chipper's own spray.
    private static ParticleSystem GapChips(World world, SceneObject feel)
    {
        var node = Node(world, "GapChips", feel.Transform, GameScene.ChipperPosition + new Vector3(0, 0.35f, -0.5f));
        node.Transform.Rotation = MathUtil.LookRotation(new Vector3(0, 0.55f, -1f), Vector3.UnitY);
        var gap = node.AddComponent<ParticleSystem>();
        gap.EmissionRate = 240f;
        gap.Lifetime = 0.6f;
        gap.StartSpeed = 4.2f;
        gap.SpeedSpread = 0.4f;
        gap.ConeAngle = 35f;
        gap.StartSize = 0.05f;
        gap.EndSize = 0.015f;
        gap.StartColor = Hex(0xF5DDB0);
        gap.EndColor = Hex(0x8C5E33);
        gap.MaxParticles = 400;
        gap.Seed = 47;
        return gap;
    }
}
