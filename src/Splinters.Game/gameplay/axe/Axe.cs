using System.Collections;
using System.Globalization;
using System.Numerics;
using PLCore;
using PLCore.Debugging;
using PLCore.UI;
using PLHaptics.Haptics;
using Splinters.Engine.Physics;
using Splinters.Engine.Rendering;
using Splinters.Engine.Runtime;
using Splinters.Game.Platform.Slicing;
using Plane = Splinters.Engine.Geometry.Plane;

/// <summary>
/// The player's axe. Idle, it follows the drag and aims a line where the blade would land; a release
/// swings it, and a capsule cast down from the blade decides what it strikes: furniture on layer 12 is
/// cut in two along the blade's plane and the halves pushed apart, anything else stops the blade and the
/// axe bounces back. A blade that cut stays stuck until the next press.
/// </summary>
public sealed partial class Axe : Component, IControllable
{
    public enum AxeState
    {
        IDLE = 0,
        CHOPPING = 1,
        STUCK = 2,
        PICKINGUP = 3,
    }

    public const string ANIM_CHOP = "Chop";
    public const string ANIM_IDLE = "Idle";
    public const string ANIM_PICKUP = "PickUp";
    public const float BASE_HIT_BLOCK_FORCE = 2.5f;

    /// <summary>The physics layer of cuttable furniture.</summary>
    public const int CUTTABLE_LAYER = 12;

    private const float SWING_REACH = 10f;
    private const float CUT_REACH = 0.5f;
    private const float STOP_REACH = 0.1f;

    /// <summary>
    /// The fastest a cut may knock a half away, units per second. Left to 5 / mass alone a thin tip of a few
    /// grams would leave at hundreds of units per second, through any wall.
    /// </summary>
    public const float MAX_CUT_SPEED = 4f;

    [Authored]
    public Transform? m_axeHeadP1Transform;

    [Authored]
    public Transform? m_axeHeadP2Transform;

    [Authored]
    public Transform? m_axeHeadP3Transform;

    [Authored]
    public SceneObject? m_visual;

    [Authored]
    public SceneObject? m_grabPoint;

    [Authored]
    public LayerMask m_cutLayerMax;

    [Authored]
    public float m_globalStrength = 2f;

    [Authored]
    public float m_cuttingRadius = 0.05f;

    [Authored]
    public MeshRenderer? m_axeRenderer;

    [Authored]
    public LineRenderer? m_lineRenderer;

    [Authored]
    public LineRenderer? m_aimLine;

    private Vector3 m_startPosition;
    private LineRenderer? m_line;
    private UIAnimator? m_animator;
    private AxeState m_axeState;
    private Vector3 m_slicePoint;
    private bool m_updateAimLine = true;

    public AxeState State => m_axeState;

    /// <summary>Zero from creation on; kept for content that reads where the axe started.</summary>
    public Vector3 StartPosition => m_startPosition;

    /// <summary>The body the blade would strike now (the aim cast's), or none; the highlight follows it.</summary>
    public PhysicsBody? AimTarget { get; private set; }

    /// <summary>Only while idle: the drag offset becomes the axe's local position.</summary>
    public void ControlChanged(Vector3 direction)
    {
        if (m_axeState == AxeState.IDLE)
        {
            Transform.LocalPosition = direction;
        }
    }

    /// <summary>Only while idle: the release swings the axe.</summary>
    public void ControlStop()
    {
        if (m_axeState != AxeState.IDLE)
        {
            return;
        }

        m_axeState = AxeState.CHOPPING;
        m_animator?.PlayAnimation(ANIM_CHOP, () => m_axeState = AxeState.STUCK);
        Chop();
    }

    /// <summary>Only while stuck: the press pulls the axe out.</summary>
    public void ControlStart()
    {
        if (m_axeState == AxeState.STUCK)
        {
            PickUp();
        }
    }

    /// <summary>Handler of <c>GameStarted</c>: shows the axe and its guide line (not the aim line).</summary>
    public void EnableAxe()
    {
        SetEnabled(m_axeRenderer, true);
        SetEnabled(m_lineRenderer, true);
    }

    /// <summary>
    /// A new level starts: whatever the last one left (a blade stuck in the board, a swing under way, the aim
    /// line hidden by the shredding phase) goes, and the axe hovers idle over the board's centre, aiming.
    /// </summary>
    public void LevelRun_Starting()
    {
        StopAllTasks();
        m_axeState = AxeState.IDLE;
        Transform.LocalPosition = Vector3.Zero;
        m_animator?.PlayAnimation(ANIM_IDLE);
        m_updateAimLine = true;
        SetEnabled(m_aimLine, true);
        AimTarget = null;
    }

    /// <summary>Handler of <c>StartShreddingEvent</c>: hides the axe and stops aiming until the next level.</summary>
    public void DisableAxe()
    {
        m_updateAimLine = false;
        SetEnabled(m_axeRenderer, false);
        SetEnabled(m_lineRenderer, false);
        SetEnabled(m_aimLine, false);
    }

    /// <summary>The swing: what the blade will strike decides which reach task runs.</summary>
    public void Chop()
    {
        if (!BladeCast(SWING_REACH, out var hit))
        {
            return;
        }

        m_slicePoint = hit.Point;
        var furniture = hit.Body?.GetComponent<ChoppedFurniture>();
        var layer = hit.Collider!.SceneObject.Layer;
        Log($"LAYER: {layer}");
        if (hit.Collider.SceneObject.CompareTag("WoodenBlock"))
        {
            StartTask(DelayedAxeHitBoardEvent());
        }

        if (furniture is null)
        {
            return;
        }

        Log(furniture.SceneObject.Name);
        StartTask(layer == CUTTABLE_LAYER ? DelayedCut(furniture) : DelayedStop(furniture));
    }

    public IEnumerator DelayedAxeHitBoardEvent()
    {
        while (!BladeCast(CUT_REACH, out _))
        {
            yield return null;
        }

        GameplayEvents.SendAxeHitBoardEvent();
        GameplayEvents.SendAddGlobalForceAtPosition(new Vector3(0, BASE_HIT_BLOCK_FORCE, 0), m_slicePoint);
    }

    public IEnumerator DelayedCut(ChoppedFurniture furniture)
    {
        do
        {
            yield return null;
        }
        while (!BladeCast(CUT_REACH, out _));

        Plomet.TriggerHaptics(HapticsManager.HapticType.HEAVY);
        var plane = Plane.FromNormalAndPoint(Transform.Right, Transform.Position);

        // The axe cuts through the kit directly, not through the knife guard.
        IsCutting = true;
        try
        {
            furniture.Slice(plane, CutCallback);
        }
        finally
        {
            IsCutting = false;
        }

        GameplayEvents.SendAxeHitBoardEvent();
    }

    /// <summary>True while the blade's own cut is being made: what slices then is the axe's doing, not a knife's.</summary>
    public bool IsCutting { get; private set; }

    public IEnumerator DelayedStop(ChoppedFurniture furniture)
    {
        _ = furniture;
        do
        {
            yield return null;
        }
        while (!BladeCast(STOP_REACH, out _));

        Plomet.TriggerHaptics(HapticsManager.HapticType.HEAVY);

        // Whatever the state: a bounce during the chop replaces its completion, so the axe never sticks.
        PickUp();
    }

    public void CutCallback(SliceOutcome result)
    {
        if (!result.sliced)
        {
            return;
        }

        LevelRun.Of(World).AxeSliced();
        var right = Transform.Right;
        if (result.negativeObject?.GetComponent<PhysicsBody>() is { } negative)
        {
            StartTask(WaitOneFrameCutForce(negative, -right, m_globalStrength));
        }

        if (result.positiveObject?.GetComponent<PhysicsBody>() is { } positive)
        {
            StartTask(WaitOneFrameCutForce(positive, right, m_globalStrength));
        }
    }

    /// <summary>
    /// A frame after a cut: knocks a half sideways at 2.5 × strength / mass, mass ignored by the engine, and
    /// never faster than <see cref="MAX_CUT_SPEED"/>.
    /// </summary>
    public IEnumerator WaitOneFrameCutForce(PhysicsBody body, Vector3 forceDir, float globalStr)
    {
        yield return null;
        if (!body.IsAlive)
        {
            yield break;
        }

        var m = body.Mass;
        Log(string.Create(CultureInfo.InvariantCulture, $"piece mass: {m}"));
        GameplayEvents.SendAddGlobalForceAtPosition(new Vector3(0, BASE_HIT_BLOCK_FORCE, 0), m_slicePoint);
        var speed = MathF.Min(globalStr * (1f / m) * BASE_HIT_BLOCK_FORCE, MAX_CUT_SPEED);
        body.AddForceAtPosition(forceDir * speed, m_slicePoint, ForceMode.VelocityChange);
    }

    /// <summary>On creation: registers with the controller, finds its line and animator, and follows the level events.</summary>
    protected override void OnCreate()
    {
        GetComponent<PlayerController>()?.RegisterControllable(this);
        m_line = GetComponent<LineRenderer>();
        m_animator = GetComponent<UIAnimator>();
        m_startPosition = Vector3.Zero;
        GameplayEvents.GameStarted += EnableAxe;
        GameplayEvents.StartShreddingEvent += DisableAxe;
        LevelRun.Of(World).Starting += LevelRun_Starting;
        m_axeState = AxeState.IDLE;
    }

    protected override void OnRemove()
    {
        GameplayEvents.GameStarted -= EnableAxe;
        GameplayEvents.StartShreddingEvent -= DisableAxe;
        LevelRun.Of(World).Starting -= LevelRun_Starting;
    }

    /// <summary>Every frame: idle, the axe turns away from the grab point and drops its guide line; then the aim line follows the cast.</summary>
    protected override void OnUpdate()
    {
        if (m_axeState == AxeState.IDLE)
        {
            if (m_grabPoint is not null)
            {
                var away = Transform.Position - m_grabPoint.Transform.Position;
                if (away.LengthSquared() > 1e-8f)
                {
                    Transform.Rotation = MathUtil.LookRotation(away, Vector3.UnitY);
                }
            }

            if (m_line is not null)
            {
                m_line.SetPosition(0, Transform.Position);
                m_line.SetPosition(1, Transform.Position + (Transform.Up * -10f));
            }
        }

        AimTarget = null;
        if (m_updateAimLine && BladeCast(SWING_REACH, out var hit))
        {
            AimTarget = hit.Body;
            var drop = new Vector3(0, hit.Distance, 0);
            if (m_aimLine is not null)
            {
                m_aimLine.SetPosition(0, P(m_axeHeadP1Transform) - drop);
                m_aimLine.SetPosition(1, P(m_axeHeadP2Transform) - drop);
                m_aimLine.SetPosition(2, P(m_axeHeadP3Transform) - drop);
            }

            m_lineRenderer?.SetPosition(1, P(m_axeHeadP2Transform) - drop);
        }
    }

    private static void SetEnabled(Component? component, bool enabled)
    {
        if (component is not null)
        {
            component.Enabled = enabled;
        }
    }

    private void PickUp()
    {
        m_axeState = AxeState.PICKINGUP;
        m_animator?.PlayAnimation(ANIM_PICKUP, () =>
        {
            m_animator?.PlayAnimation(ANIM_IDLE);
            m_axeState = AxeState.IDLE;
        });
    }

    /// <summary>The blade cast: a capsule from P1 to P3 swept straight down.</summary>
    private bool BladeCast(float reach, out RaycastHit hit)
        => PhysicsWorld.Of(World).CapsuleCast(P(m_axeHeadP1Transform), P(m_axeHeadP3Transform), m_cuttingRadius, -Vector3.UnitY, reach, m_cutLayerMax, out hit);

    private Vector3 P(Transform? point) => point?.Position ?? Transform.Position;

    private static void Log(string line) => DebugLogger.Shared.Message(SharedSystems.Systems.Gameplay, line);
}
