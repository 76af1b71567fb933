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
/// A static collider that is only disabled (its object stays active) keeps its simulated body and id and is
/// ignored until enabled again: switching blades on and off builds nothing. A disabled collider of a body
/// leaves the body's compound, as its mass goes with it.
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
            if (Shape is null || Parked)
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

    /// <summary>
    /// Disabled while static: <see cref="StaticBody"/> stays in the simulation, but filters, triggers and
    /// queries pass over it. Read by the collision filters.
    /// </summary>
    internal bool Parked { get; set; }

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

    // Only disabled, on an object that stays: parked in place. Leaving the hierarchy or being removed: gone.
    protected internal sealed override void OnDeactivate()
    {
        if (!Enabled && !IsRemovalQueued && SceneObject.ActiveInHierarchy && Physics?.TryPark(this) == true)
        {
            return;
        }

        Physics?.Unregister(this);
    }

    // A collider removed while parked had no deactivation to leave by.
    protected internal sealed override void OnRemove() => Physics?.Unregister(this);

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
