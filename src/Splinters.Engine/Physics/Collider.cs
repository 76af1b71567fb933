using System.Numerics;
using Jitter2.Collision.Shapes;
using Splinters.Engine.Runtime;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Splinters.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. It belongs to the nearest active <see cref="PhysicsBody"/> up its
/// hierarchy (the body's compound); without one it is static. A trigger reports overlaps through
/// <see cref="Component.OnTriggerEnter"/> / <see cref="Component.OnTriggerExit"/> and never pushes anything.
/// </summary>
/// <remarks>
/// Lifetime: the collider joins its world's physics on activation and leaves on deactivation or removal.
/// Structural changes (joining, leaving, resizing, a new centre) are applied together before the next step
/// or query, so replacing every collider of a body costs one compound rebuild. The collider's pose inside
/// its body is taken when the compound is built; moving a child collider relative to its body needs
/// <see cref="PhysicsBody.RebuildColliders"/>.
/// </remarks>
public abstract class Collider : Component
{
    [Authored]
    private Vector3 m_center;

    [Authored]
    private bool m_isTrigger;

    /// <summary>Centre offset in the collider's local space.</summary>
    public Vector3 Center
    {
        get => m_center;
        set
        {
            m_center = value;
            ShapeChanged();
        }
    }

    /// <summary>Overlaps are reported, never resolved.</summary>
    public bool IsTrigger
    {
        get => m_isTrigger;
        set
        {
            if (m_isTrigger == value)
            {
                return;
            }

            m_isTrigger = value;
            Physics?.OnTriggerFlagChanged(this);
            ShapeChanged();
        }
    }

    /// <summary>The body this collider belongs to; none for a static collider or one not in the simulation.</summary>
    public PhysicsBody? AttachedBody => Owner;

    /// <summary>The physics layer (the object's <see cref="SceneObject.Layer"/>).</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>The world-space axis-aligned bounds, or empty bounds when the collider is not simulated.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            Physics?.Flush();
            if (Shape is null)
            {
                return (Transform.Position, Transform.Position);
            }

            var box = Shape.WorldBoundingBox;
            return (box.Min, box.Max);
        }
    }

    /// <summary>The physics world while registered.</summary>
    internal PhysicsWorld? Physics { get; set; }

    /// <summary>The body whose compound holds this collider; null while static or unresolved.</summary>
    internal PhysicsBody? Owner { get; set; }

    /// <summary>This collider's own Jitter body while it is static.</summary>
    internal JRigidBody? StaticBody { get; set; }

    /// <summary>The shape currently in the simulation (on <see cref="Owner"/>'s body or <see cref="StaticBody"/>).</summary>
    internal ColliderShape? Shape { get; set; }

    /// <summary>Registration order, unique per world; orders trigger pairs so runs repeat exactly.</summary>
    internal int Id { get; set; }

    /// <summary>Copy of the layer read by the collision filters (possibly on worker threads).</summary>
    internal int CachedLayer { get; set; }

    /// <summary>Copy of <see cref="IsTrigger"/> read by the collision filters.</summary>
    internal bool CachedTrigger { get; set; }

    internal int SyncedVersion { get; set; }

    internal Vector3 SyncedScale { get; set; }

    /// <summary>
    /// Builds the collider's shape in a space where the collider's local frame maps through
    /// <paramref name="toSpace"/> (rotation, scale and translation); returns null for a degenerate size.
    /// <paramref name="translation"/> and <paramref name="rotation"/> place the returned shape in that space.
    /// </summary>
    internal abstract RigidBodyShape? CreateShape(in Matrix4x4 toSpace, out Vector3 translation, out Quaternion rotation);

    protected internal sealed override void OnActivate() => PhysicsWorld.Of(World).Register(this);

    protected internal sealed override void OnDeactivate() => Physics?.Unregister(this);

    /// <summary>Call when a size changes: the shape is rebuilt before the next step or query.</summary>
    protected void ShapeChanged() => Physics?.OnColliderShapeChanged(this);

    /// <summary>Splits <paramref name="m"/> into scale, rotation and translation (shear is dropped).</summary>
    protected static void Decompose(in Matrix4x4 m, out Vector3 scale, out Quaternion rotation, out Vector3 translation)
    {
        if (Matrix4x4.Decompose(m, out scale, out rotation, out translation))
        {
            scale = Vector3.Abs(scale);
            return;
        }

        translation = m.Translation;
        scale = new Vector3(
            new Vector3(m.M11, m.M12, m.M13).Length(),
            new Vector3(m.M21, m.M22, m.M23).Length(),
            new Vector3(m.M31, m.M32, m.M33).Length());
        rotation = Quaternion.Identity;
    }
}

/// <summary>A Jitter shape that knows its collider; every shape our world simulates is one of these.</summary>
internal sealed class ColliderShape(Collider collider, RigidBodyShape inner, Jitter2.LinearMath.JVector translation, Jitter2.LinearMath.JMatrix transform)
    : TransformedShape(inner, translation, transform)
{
    public Collider Collider { get; } = collider;

    /// <summary>Placement in the body's frame (not relative to its centre of mass) when the compound was built.</summary>
    public Vector3 BuiltTranslation { get; init; }

    /// <summary>Rotation inside the body's frame when the compound was built.</summary>
    public Jitter2.LinearMath.JMatrix BuiltRotation { get; init; } = transform;

    /// <summary>Centre of the shape's box in its body's frame (see <see cref="MeasureBounds"/>).</summary>
    public Vector3 BoundsCentre { get; private set; }

    /// <summary>Half extents of the shape's box in its body's frame.</summary>
    public Vector3 BoundsHalf { get; private set; }

    /// <summary>The box is the shape itself: a box collider square to its body.</summary>
    public bool BoundsExact { get; private set; }

    /// <summary>Measures the box in the body's frame; call once placed and after every change of placement.</summary>
    public void MeasureBounds()
    {
        (BoundsCentre, BoundsHalf) = OrientedBounds.Measure(this);
        BoundsExact = OriginalShape is BoxShape && IsAxisAligned(Transformation);
    }

    private static bool IsAxisAligned(in Jitter2.LinearMath.JMatrix m)
    {
        const float tiny = 1e-6f;
        return MathF.Abs(m.M12) < tiny && MathF.Abs(m.M13) < tiny && MathF.Abs(m.M21) < tiny
            && MathF.Abs(m.M23) < tiny && MathF.Abs(m.M31) < tiny && MathF.Abs(m.M32) < tiny;
    }
}
