/*
 * Assembles the playable scene in code, with two public entry points that differ only in whether
 * the economy managers are included. The shared build sets the world's physics layers and render
 * settings first, then creates the manager objects inactive, then the light, camera, axe and
 * chipper. The feel objects come after these because they look up the finished axe. Last comes the
 * boot object, which receives the managers as one ordered array, so their start-up sequence is
 * decided there and not by where each is created.
 */
using System.Numerics;
using PLCore;
using PLCore.Interface;
using PLGameplay;
using PLUserInterface;
using Splinters.Engine.Animation;
using Splinters.Engine.Geometry;
using Splinters.Engine.Physics;
using Splinters.Engine.Rendering;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;
using static Splinters.Game.Content.ContentKit;

namespace Splinters.Game.Content;

/// <summary>
/// The game scene: the boot object, the managers in their start-up order, the camera rig, the light, the
/// axe rig, the wood chipper under the board and the root canvas. Levels are loaded into it by name.
/// </summary>
public static partial class GameScene
{
    /// <summary>World position of the axe rig: the axe hovers here over the board centre.</summary>
    public static readonly Vector3 AxeRigPosition = new(0, 2.4f, 0);

    /// <summary>
    /// The view from the front and above: the line to the target falls 5.4 over 4.95 of depth, a
    /// pitch of about 47 degrees down.
    /// </summary>
    public static readonly Vector3 ChoppingCameraPosition = new(0, 5.6f, -4.6f);
    public static readonly Vector3 ChoppingCameraTarget = new(0, 0.2f, 0.35f);
    /// <summary>
    /// The view into the chipper: it looks about 29 degrees down (3.7 over 6.6) at a point 0.6
    /// above the drums' axis, which lies at y = -5.5.
    /// </summary>
    public static readonly Vector3 ShreddingCameraPosition = new(0, -1.2f, -6.6f);
    public static readonly Vector3 ShreddingCameraTarget = new(0, -4.9f, 0);

    public static void Build(World world, Scene scene) => Build(world, scene, economy: true);

    /// <summary>The game scene without the managers of money, upgrades, experience and score.</summary>
    public static void BuildWithoutEconomy(World world, Scene scene) => Build(world, scene, economy: false);

    private static void Build(World world, Scene scene, bool economy)
    {
        _ = scene;
        GameLayers.Apply(PhysicsWorld.Of(world).Layers);
        var render = RenderSettings.Of(world);
        render.AmbientColor = new Color(0.42f, 0.42f, 0.48f);
        render.BackdropColor = Hex(0x2B3A55);

        var canvas = Screens.ScreenTemplates.CreateRootCanvas(world, sortOrder: 0);

        // Managers come up in this order once the boot has built every service.
        var screens = Manager<ScreenManager>(world, "ScreenManager");
        var progress = Manager<GameProgressManager>(world, "GameProgressManager");
        // Without the economy this is an empty array, so the spread into the boot order below adds
        // nothing and the other managers keep their sequence.
        var economyManagers = economy ? ProgressionContent.BuildManagers(world) : [];
        var scenario = Manager<ScenarioManager>(world, "ScenarioManager");
        var scenarioManager = scenario.GetComponent<ScenarioManager>()!;
        scenarioManager.m_loader = ScenarioManager.Loader.LOAD_SIMPLE;
        scenarioManager.m_loopedLevelbuffer = 5;
        var analytics = Manager<Analytics>(world, "Analytics");
        var game = Manager<GameManager>(world, "GameManager");
        // Set while the manager is still inactive, so the canvas is in place before the boot
        // activates it.
        game.GetComponent<GameManager>()!.m_canvas = canvas;

        BuildLight(world);
        BuildCamera(world);
        BuildAxe(world);
        BuildChipper(world);
        // Must follow BuildAxe: it searches the scene's existing roots for the axe and would hand
        // its components null if none were there yet.
        Feel.FeelContent.AddToGameScene(world);
        world.CreateObject("Screenshots").AddComponent<Splinters.Game.Platform.ScreenshotKey>();

        var boot = world.CreateObject("Bootstrap");
        var saveInterface = boot.AddComponent<ProjectSaveDataInterface>();
        var coreUIInterface = boot.AddComponent<CoreUIInterface>();
        Ui.UiTemplates.AuthorCoreUI(coreUIInterface, Ui.UiTemplates.CreatePopupCanvas(world));
        PLAudio.Interface.AudioInterface.AddTo(boot);
        var bootstrap = boot.AddComponent<Bootstrap>();
        bootstrap.m_saveDataInterface = saveInterface;
        bootstrap.m_coreUIInterface = coreUIInterface;
        bootstrap.m_audioInterface = boot.GetComponent<PLAudio.Interface.AudioInterface>();
        // With the economy this holds ten managers, without it five. A new manager must be added
        // here as well as created above, at the place where its dependencies come before it.
        bootstrap.m_sceneExecutionOrder = [screens, progress, .. economyManagers, scenario, analytics, game];
    }

    /// <summary>
    /// The object is created inactive before the component is added, so Build can still fill in the
    /// component's fields before it comes alive.
    /// </summary>
    private static SceneObject Manager<T>(World world, string name)
        where T : Component, new()
    {
        var obj = world.CreateObject(name, active: false);
        obj.AddComponent<T>();
        return obj;
    }

    private static void BuildLight(World world)
    {
        var light = Node(world, "KeyLight", null, new Vector3(0, 10, 0));
        // Only the rotation aims a directional light: its rays fall steeply, toward -x and away
        // from the camera toward +z.
        light.Transform.Rotation = MathUtil.LookRotation(new Vector3(-0.45f, -1f, 0.55f), Vector3.UnitY);
        light.AddComponent<DirectionalLight>().Intensity = 0.85f;
    }

    private static void BuildCamera(World world)
    {
        var obj = world.CreateObject("Main Camera");
        obj.Tag = Camera.MainCameraTag;
        // The starting pose equals the chopping clip's end pose, so playing that clip first causes
        // no jump.
        obj.Transform.Position = ChoppingCameraPosition;
        obj.Transform.Rotation = MathUtil.LookRotation(ChoppingCameraTarget - ChoppingCameraPosition, Vector3.UnitY);
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 48f;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 60f;
        camera.BackgroundColor = Hex(0x8FC7E8);
        obj.AddComponent<CameraAutoFit>();

        var chop = ViewClip(CameraController.ANIM_CAMERACHOPPING, ShreddingCameraPosition, ShreddingCameraTarget, ChoppingCameraPosition, ChoppingCameraTarget);
        var shred = ViewClip(CameraController.ANIM_CAMERASHREDDING, ChoppingCameraPosition, ChoppingCameraTarget, ShreddingCameraPosition, ShreddingCameraTarget);
        var animator = Animate(obj, "CameraRig", (chop, false, false), (shred, false, false));
        animator.TurnOnAnimatorOnEnable = false;
        obj.AddComponent<CameraController>().m_uiAnimator = animator;
    }

    // A view change eases from the other view into this one; the chopping view starts where it ends
    // (the rig already stands there when a level starts).
    private static AnimationClip ViewClip(string name, Vector3 fromPosition, Vector3 fromTarget, Vector3 toPosition, Vector3 toTarget)
    {
        // LookRotation takes a direction, hence target minus position. World up works as the
        // reference because neither view looks straight down.
        var from = MathUtil.LookRotation(fromTarget - fromPosition, Vector3.UnitY);
        var to = MathUtil.LookRotation(toTarget - toPosition, Vector3.UnitY);
        var duration = name == CameraController.ANIM_CAMERACHOPPING ? 0.01f : 0.9f;
        // Both keys of the chopping clip become the same pose, so it snaps there within 0.01
        // seconds, whereas the shredding clip travels 6.8 down and 2 back over 0.9 seconds.
        if (name == CameraController.ANIM_CAMERACHOPPING)
        {
            fromPosition = toPosition;
            from = to;
        }

        // The empty path animates the camera object itself, which has no parent, so the world
        // positions can serve directly as keys. Position and rotation ease separately; the targets
        // fix only the end rotations.
        return new AnimationClip(name)
            .Add(AnimationTrack.Position("", Keyframe.Smooth(0f, fromPosition), Keyframe.Smooth(duration, toPosition)))
            .Add(AnimationTrack.Rotation("", Keyframe.Smooth(0f, from), Keyframe.Smooth(duration, to)));
    }
}
