using System.Numerics;
using Splinters.Engine.Runtime;

namespace PLGameplay;

/// <summary>
/// An authored tween of one transform property (rotation, scale, local position, or position along a
/// <see cref="Spline"/>) from a start to an end value over a duration, shaped by an easing curve, with
/// repeats, ping-pong and a phase. Idle until started (by itself before the first frame, by
/// <see cref="Play"/> / <see cref="PlayBackwards"/>, or by its <see cref="Pattern"/>); idle again when its
/// last pass ends, on <see cref="Pause"/> or on <see cref="Stop"/>.
/// </summary>
public sealed partial class PatternMovement : Component
{
    public enum TYPE
    {
        DELAY = 0,
        ROTATION = 1,
        SCALE = 2,
        POSITION = 3,
        SPLINE = 4,
    }

    /// <summary>An axis of a transform.</summary>
    public enum DirectionVector
    {
        UP = 0,
        DOWN = 1,
        FORWARD = 2,
        BACKWARD = 3,
        LEFT = 4,
        RIGHT = 5,
    }

    [Authored]
    public TYPE m_type = TYPE.DELAY;

    /// <summary>Start value: Euler degrees, scale or local position, by type.</summary>
    [Authored]
    public Vector3 m_initial = Vector3.Zero;

    [Authored]
    public Vector3 m_end = Vector3.One;

    [Authored]
    public bool m_pingpong;

    [Authored]
    public bool m_reversed;

    /// <summary>Seconds per pass; must be above 0.</summary>
    [Authored]
    public float m_duration;

    /// <summary>Repeats after the first pass; negative repeats for ever.</summary>
    [Authored]
    public int m_loops;

    [Authored]
    public EasingCurve m_curve = EasingCurve.Linear;

    /// <summary>Phase: the timer starts here and a pass ends at <see cref="m_initialTime"/> + duration.</summary>
    [Authored]
    public float m_initialTime;

    /// <summary>Added to the timer when the movement starts by itself.</summary>
    [Authored]
    public float m_timeOffset;

    [Authored]
    public bool m_playAtStart;

    [Authored]
    public Spline? m_spline;

    [Authored]
    public DirectionVector m_rotationDirectionVector = DirectionVector.UP;

    [Authored]
    public bool m_orientateToSplineDirection;

    [Authored]
    public Vector4 m_directionColour = new(0, 1, 0, 1);

    private float m_timer;
    private bool m_active;
    private bool m_internalReversed;
    private int m_currentLoops;
    private Action<float>? m_callback;
    private float m_speedMultiplier;
    private Transform? m_movementTransform;
    private long m_startedInUpdateOfFrame = -1;

    public int Loops => m_loops;

    public TYPE PatternType => m_type;

    public bool PlayAtStart => m_playAtStart;

    public float Duration => m_duration;

    public Vector3 Initial => m_initial;

    public Vector3 End => m_end;

    public DirectionVector RotationDirectionVector => m_rotationDirectionVector;

    public bool Orientate => m_orientateToSplineDirection;

    /// <summary>The transform moved; the component's own unless set.</summary>
    public Transform MovementTransform => m_movementTransform ?? Transform;

    /// <summary>Whether a pass is running.</summary>
    public bool Playing => m_active;

    /// <summary>Whether the running pass goes from end to start.</summary>
    public bool PlayingReversed => m_internalReversed;

    /// <summary>The axis <paramref name="direction"/> of <paramref name="transform"/>; zero for other values.</summary>
    public static Vector3 Axis(Transform transform, DirectionVector direction) => direction switch
    {
        DirectionVector.UP => transform.Up,
        DirectionVector.DOWN => -transform.Up,
        DirectionVector.FORWARD => transform.Forward,
        DirectionVector.BACKWARD => -transform.Forward,
        DirectionVector.LEFT => -transform.Right,
        DirectionVector.RIGHT => transform.Right,
        _ => Vector3.Zero,
    };

    /// <summary>Starts a pass from <see cref="m_initialTime"/> + <paramref name="timeOffset"/> in the authored direction.</summary>
    public void Play(Action<float>? callback, float timeOffset, float speedMultiplier)
        => Begin(callback, timeOffset, speedMultiplier, m_reversed);

    /// <summary>As <see cref="Play"/>, against the authored direction.</summary>
    public void PlayBackwards(Action<float>? callback, float timeOffset, float speedMultiplier)
        => Begin(callback, timeOffset, speedMultiplier, !m_reversed);

    /// <summary>Stops and rewinds; with <paramref name="reset"/> also puts the target back at the start value.</summary>
    public void Stop(bool reset)
    {
        m_active = false;
        m_timer = m_initialTime;
        m_internalReversed = m_reversed;
        m_currentLoops = m_loops;
        if (!reset)
        {
            return;
        }

        var target = MovementTransform;
        switch (m_type)
        {
            case TYPE.ROTATION:
                target.LocalRotation = MathUtil.FromEulerDegrees(m_initial);
                break;
            case TYPE.SCALE:
                target.LocalScale = m_initial;
                break;
            case TYPE.POSITION:
                target.LocalPosition = m_initial;
                break;
            case TYPE.SPLINE:
                target.LocalPosition = RequireSpline().GetPoint(0f);
                target.LocalRotation = Quaternion.Identity;
                break;
        }
    }

    /// <summary>Stops where it is; there is no resume (<see cref="Play"/> starts a new pass).</summary>
    public void Pause() => m_active = false;

    public void SetMovementTarget(Transform target) => m_movementTransform = target;

    public void SetLoops(int loops) => m_loops = loops;

    public TYPE GetPatternType() => m_type;

    public Vector3 GetStart() => m_initial;

    public Vector3 GetEnd() => m_end;

    public void GrabRotationInitial() => m_initial = MovementTransform.LocalEulerAngles;

    public void GrabRotationEnd() => m_end = MovementTransform.LocalEulerAngles;

    public void GrabScaleInitial() => m_initial = MovementTransform.LocalScale;

    public void GrabScaleEnd() => m_end = MovementTransform.LocalScale;

    public void SetPositionInitial(Vector3 position) => m_initial = position;

    public void SetPositionEnd(Vector3 position) => m_end = position;

    public void ApplyOffset(Vector3 offset)
    {
        m_initial += offset;
        m_end += offset;
    }

    public Vector3 GetSplinePoint(float t) => RequireSpline().GetPoint(t);

    public Vector3 GetSplineDirection(float t) => Vector3.Normalize(RequireSpline().GetVelocity(t));

    public int GetSplineCount() => RequireSpline().CurveCount;

    public Vector4 GetSplineDirectionColour() => m_directionColour;

    public void SetEditorValues(Vector4 colour) => m_directionColour = colour;

    /// <summary>
    /// Marks a start made by another component's update in this frame (a pattern chaining on), so this
    /// movement does not also advance by the frame's time: the overshoot it was given already covers it.
    /// </summary>
    internal void SkipUpdateThisFrame() => m_startedInUpdateOfFrame = Time.FrameCount;

    /// <summary>On creation: a <see cref="Pattern"/> on the same object owns this movement and drives its starts and repeats.</summary>
    protected override void OnCreate()
    {
        if (GetComponent<Pattern>() is not null)
        {
            ReleaseToPattern();
        }
    }

    /// <summary>Hands starts and repeats to the pattern: no start of its own, no repeats, no offset, no ping-pong.</summary>
    internal void ReleaseToPattern()
    {
        m_playAtStart = false;
        m_loops = 0;
        m_timeOffset = 0f;
        m_pingpong = false;
    }

    /// <summary>Start phase: a movement that plays at start begins its first pass.</summary>
    protected override void OnStart()
    {
        if (m_playAtStart)
        {
            Begin(null, m_timeOffset, 1f, m_reversed);
        }
    }

    /// <summary>Update phase: advances the running pass by the frame's game time.</summary>
    protected override void OnUpdate()
    {
        if (!m_active || m_startedInUpdateOfFrame == Time.FrameCount)
        {
            return;
        }

        Step(Time.DeltaTime);
    }

    private void Begin(Action<float>? callback, float timeOffset, float speedMultiplier, bool reversed)
    {
        m_callback = callback;
        m_active = true;
        m_internalReversed = reversed;
        m_currentLoops = m_loops;
        m_timer = m_initialTime + timeOffset;
        m_speedMultiplier = speedMultiplier;
    }

    private Spline RequireSpline()
        => m_spline ?? throw new InvalidOperationException($"Movement on '{SceneObject.Name}' follows a spline but has none.");
}
