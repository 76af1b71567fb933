using System.Numerics;
using Splinters.Engine.Runtime;

/// <summary>
/// A blade that slices pieces it touches (see <see cref="ChoppedFurniture"/>). It records its world position
/// after every frame's updates, keeping the one before, to know which way it moves.
/// </summary>
public sealed class SliceKnife : Component
{
    [Authored]
    private Vector3 m_localOriginOffset;

    [Authored]
    private Vector3 m_localBladeDirection = Vector3.UnitX;

    private Vector3 m_position;
    private Vector3 m_previousPosition;

    /// <summary>Offset of the blade's origin from the object, in the knife's local space.</summary>
    public Vector3 LocalOriginOffset
    {
        get => m_localOriginOffset;
        set => m_localOriginOffset = value;
    }

    /// <summary>Direction along the blade, in the knife's local space.</summary>
    public Vector3 LocalBladeDirection
    {
        get => m_localBladeDirection;
        set => m_localBladeDirection = value;
    }

    /// <summary>The slice gesture this knife is in; 0 unless <see cref="BeginNewSlice"/> was called.</summary>
    public int SliceId { get; private set; }

    /// <summary>The blade's origin in world space.</summary>
    public Vector3 Origin => Transform.TransformPoint(m_localOriginOffset);

    /// <summary>The blade's world direction, unit length (zero for a zero local direction).</summary>
    public Vector3 BladeDirection => SafeNormalize(Transform.TransformDirection(m_localBladeDirection));

    /// <summary>The direction the knife moved over the last frame, unit length (zero while still).</summary>
    public Vector3 MoveDirection => SafeNormalize(m_position - m_previousPosition);

    /// <summary>Starts a new slice gesture: until the next one, each piece is cut by this knife at most once.</summary>
    public void BeginNewSlice()
    {
        if (World.TryGetModule<SliceGestures>() is not { } gestures)
        {
            gestures = new SliceGestures();
            World.SetModule(gestures);
        }

        SliceId = ++gestures.Last;
    }

    protected override void OnCreate()
    {
        m_position = Transform.Position;
        m_previousPosition = m_position;
    }

    /// <summary>Records the position; late in the frame, after whatever moves the knife has run.</summary>
    protected override void OnLateUpdate()
    {
        m_previousPosition = m_position;
        m_position = Transform.Position;
    }

    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-20f ? Vector3.Normalize(v) : Vector3.Zero;

    /// <summary>The slice gestures begun in one world; ids are never reused within it.</summary>
    private sealed class SliceGestures
    {
        public int Last;
    }
}
