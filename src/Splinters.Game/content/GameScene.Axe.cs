using System.Numerics;
using Splinters.Engine.Animation;
using Splinters.Engine.Rendering;
using Splinters.Engine.Runtime;
using static Splinters.Game.Content.ContentKit;

namespace Splinters.Game.Content;

// The axe rig: the rig origin hovers over the board; the axe moves within it in x and z.
public static partial class GameScene
{
    /// <summary>Local height of the blade edge below the axe's origin.</summary>
    public const float BLADE_DROP = 0.42f;

    /// <summary>
    /// How hard a cut knocks the halves apart. Half the usual strength: the bigger half of a cut stays on the
    /// board and wobbles, a light sliver near the edge still flies off.
    /// </summary>
    public const float AXE_STRENGTH = 1f;

    /// <summary>Seconds the chop takes to carry the blade from hover to just below the board top.</summary>
    public const float CHOP_SECONDS = 0.16f;

    private static void BuildAxe(World world)
    {
        var rig = Node(world, "AxeRig", null, AxeRigPosition);
        Node(world, "GrabPoint", rig.Transform, new Vector3(0, 0, -3f));
        var axeObj = world.CreateObject("Axe", rig.Transform, active: false);
        var controller = axeObj.AddComponent<PlayerController>();
        _ = controller;

        // The blade edge runs along the axe's forward axis at the bottom of the head.
        var p1 = Node(world, "P1", axeObj.Transform, new Vector3(0, -BLADE_DROP, -0.26f));
        var p2 = Node(world, "P2", axeObj.Transform, new Vector3(0, -BLADE_DROP, 0f));
        var p3 = Node(world, "P3", axeObj.Transform, new Vector3(0, -BLADE_DROP, 0.26f));

        var visual = Node(world, "Visual", axeObj.Transform, Vector3.Zero);
        var steel = Hex(0xB8C2CC);
        var handle = MeshMerge.Pose(new Vector3(0, 0.62f, -0.4f), new Vector3(55f, 0, 0));
        var axeMesh = MeshMerge.Merge(
            "Axe",
            (Primitives.Box(new Vector3(0.11f, 0.36f, 0.5f), steel), MeshMerge.Pose(new Vector3(0, -0.1f, 0))),
            (Primitives.Box(new Vector3(0.05f, 0.1f, 0.56f), Hex(0xE8EEF2)), MeshMerge.Pose(new Vector3(0, -BLADE_DROP + 0.05f, 0))),
            (Primitives.Box(new Vector3(0.15f, 0.16f, 0.2f), Hex(0x6E7882)), MeshMerge.Pose(new Vector3(0, 0.16f, -0.05f))),
            (Primitives.Box(new Vector3(0.09f, 0.09f, 1.45f), Hex(0x8A5A33)), handle),
            (Primitives.Box(new Vector3(0.11f, 0.11f, 0.3f), Hex(0x3B2A1E)), MeshMerge.Pose(new Vector3(0, 0, -0.62f)) * handle));
        var axeRenderer = visual.AddComponent<MeshRenderer>();
        axeRenderer.Mesh = axeMesh;

        // Its shadow darkens and sharpens as the blade comes down: where it falls is where the cut lands.
        var axeShadow = visual.AddComponent<ContactShadow>();
        axeShadow.m_strength = 0.42f;
        axeShadow.m_reach = 4f;
        axeShadow.m_outline = Primitives.Box(new Vector3(0.11f, 2f * BLADE_DROP, 0.56f));
        // One guide line, on the axe itself: idle, it hangs straight down from the axe, and the aim moves its
        // lower end to where the blade will land. It goes with the axe when shredding starts.
        var guide = axeObj.AddComponent<LineRenderer>();
        guide.SetPositions([Vector3.Zero, Vector3.Zero]);
        guide.Width = 0.012f;
        guide.Color = new Color(1f, 1f, 1f, 0.35f);

        var aim = Node(world, "AimLine", axeObj.Transform, Vector3.Zero).AddComponent<LineRenderer>();
        aim.SetPositions([Vector3.Zero, Vector3.Zero, Vector3.Zero]);
        aim.Width = 0.05f;
        aim.Color = Hex(0xFF4B3E);

        var drop = AxeRigPosition.Y - BLADE_DROP + 0.06f;
        var chop = new AnimationClip(Axe.ANIM_CHOP)
            .Add(AnimationTrack.Position("", Keyframe.Smooth(0f, Vector3.Zero), Keyframe.Linear(0.05f, new Vector3(0, 0.12f, 0)), Keyframe.Linear(CHOP_SECONDS, new Vector3(0, -drop, 0))))
            .Add(AnimationTrack.EulerRotation("Visual", Keyframe.Smooth(0f, Vector3.Zero), Keyframe.Smooth(0.05f, new Vector3(-18f, 0, 0)), Keyframe.Linear(CHOP_SECONDS, new Vector3(6f, 0, 0))));
        var pickUp = new AnimationClip(Axe.ANIM_PICKUP)
            .Add(AnimationTrack.Position("", Keyframe.Smooth(0f, Vector3.Zero), Keyframe.Smooth(0.24f, new Vector3(0, drop, 0))))
            .Add(AnimationTrack.EulerRotation("Visual", Keyframe.Smooth(0f, new Vector3(6f, 0, 0)), Keyframe.Smooth(0.24f, Vector3.Zero)));

        // Idle keeps the drag in charge of the position: only the visual bobs.
        var idle = new AnimationClip(Axe.ANIM_IDLE)
            .Add(AnimationTrack.EulerRotation("Visual", Keyframe.Smooth(0f, Vector3.Zero), Keyframe.Smooth(0.8f, new Vector3(-3f, 0, 0)), Keyframe.Smooth(1.6f, Vector3.Zero)));
        Animate(axeObj, "Axe", (idle, true, false), (chop, false, true), (pickUp, false, true));

        var axe = axeObj.AddComponent<Axe>();
        axe.m_axeHeadP1Transform = p1.Transform;
        axe.m_axeHeadP2Transform = p2.Transform;
        axe.m_axeHeadP3Transform = p3.Transform;
        axe.m_visual = visual;
        axe.m_grabPoint = rig.Transform.Find("GrabPoint")!.SceneObject;
        axe.m_cutLayerMax = GameLayers.CutMask;
        axe.m_globalStrength = AXE_STRENGTH;
        axe.m_axeRenderer = axeRenderer;
        axe.m_lineRenderer = guide;
        axe.m_aimLine = aim;
        axeObj.SetActive(true);
    }
}
