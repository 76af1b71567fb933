using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Splinters.Engine.Runtime;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Splinters.Engine.Physics;

/// <summary>
/// A rigid body on a scene object. Every collider in the object's hierarchy (down to the next body)
/// belongs to it as one compound whose centre of mass is the volume-weighted centre of its solid colliders,
/// unless <see cref="CenterOfMass"/> was set. Mass is authored (1 by default) and independent of volume;
/// the inertia follows the colliders, scaled to the mass.
/// </summary>
/// <remarks>
/// Pose: after each physics step the body writes its object's transform; when game code moves the transform
/// (or one of its parents) between steps, the body is teleported there before the next step, keeping its
/// velocity. The same holds for kinematic bodies, which push dynamic bodies only through their velocity.
/// Lifetime: the simulated body exists while the component is active; its colliders then fall back to the
/// next body up the hierarchy or become static.
/// </remarks>
public sealed partial class PhysicsBody : Component, ITransformWatcher
{
    [Authored]
    private float m_mass = 1f;

    [Authored]
    private bool m_isKinematic;

    [Authored]
    private bool m_useGravity = true;

    // About the library's tuned per-step damping (0.002, 0.005) at 60 Hz.
    [Authored]
    private float m_drag = 0.12f;

    [Authored]
    private float m_angularDrag = 0.3f;

    [Authored]
    private float m_maxDepenetrationVelocity = float.PositiveInfinity;

    [Authored]
    private float m_maxAngularVelocity = float.PositiveInfinity;

    [Authored]
    private float m_friction = 0.5f;

    [Authored]
    private float m_restitution;

    [Authored]
    private bool m_continuousCollision;

    [Authored]
    private float m_singleHullBelow;

    private Vector3? m_customCenterOfMass;
    private Vector3 m_localCenterOfMass;
    private Vector3 m_pendingVelocity;
    private Vector3 m_pendingAngularVelocity;

    /// <summary>Mass in kilograms; must be positive. Keeps the centre of mass.</summary>
    public float Mass
    {
        get => m_mass;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive and finite.");
            }

            m_mass = value;
            if (Handle is not null && !Dirty)
            {
                ApplyMass();
            }
        }
    }

    /// <summary>Moved only by game code (transform) and its velocity; pushes dynamic bodies, ignores forces and gravity.</summary>
    public bool IsKinematic
    {
        get => m_isKinematic;
        set
        {
            if (m_isKinematic == value)
            {
                return;
            }

            m_isKinematic = value;
            if (Handle is not null)
            {
                Handle.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (value)
                {
                    // A kinematic body keeps moving at its velocity; it was a dynamic body's, so stop it.
                    Handle.Velocity = JVector.Zero;
                    Handle.AngularVelocity = JVector.Zero;
                }

                Physics!.WakeAround(this);
                Handle.SetActivationState(true);
            }
        }
    }

    public bool UseGravity
    {
        get => m_useGravity;
        set
        {
            m_useGravity = value;
            if (Handle is not null)
            {
                Handle.AffectedByGravity = value;
                Handle.SetActivationState(true);
            }
        }
    }

    /// <summary>Linear drag per second: each step velocity is multiplied by 1 / (1 + drag × dt).</summary>
    public float Drag
    {
        get => m_drag;
        set
        {
            m_drag = Math.Max(0f, value);
            ApplyDamping();
        }
    }

    /// <summary>Angular drag per second, as <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => m_angularDrag;
        set
        {
            m_angularDrag = Math.Max(0f, value);
            ApplyDamping();
        }
    }

    /// <summary>
    /// Fastest speed (units per second) at which the solver pushes this body's overlapping colliders apart;
    /// infinite by default (the library's own correction). Implemented in the narrow phase by clamping the
    /// depth of each new contact so the solver's position bias (0.2 × (depth − 0.01) per step) stays under it.
    /// </summary>
    public float MaxDepenetrationVelocity
    {
        get => m_maxDepenetrationVelocity;
        set
        {
            if (!(value > 0))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Must be positive.");
            }

            var wasLimited = IsDepenetrationLimited;
            m_maxDepenetrationVelocity = value;
            if (Handle is not null && wasLimited != IsDepenetrationLimited)
            {
                Physics?.CountLimited(IsDepenetrationLimited ? 1 : -1);
            }
        }
    }

    internal bool IsDepenetrationLimited => !float.IsPositiveInfinity(m_maxDepenetrationVelocity);

    /// <summary>
    /// Fastest the body may spin, radians per second; infinite by default. A velocity change at a point far
    /// from a light, small body (a sliver knocked at its parent's cut) would otherwise set it spinning at
    /// thousands of radians per second. Held after every push at a point and before every step.
    /// </summary>
    public float MaxAngularVelocity
    {
        get => m_maxAngularVelocity;
        set => m_maxAngularVelocity = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Must be positive.");
    }

    /// <summary>Friction coefficient; a contact uses the larger of its two bodies' values (static colliders: 0.5).</summary>
    public float Friction
    {
        get => m_friction;
        set
        {
            m_friction = Math.Max(0f, value);
            if (Handle is not null)
            {
                Handle.Friction = m_friction;
            }
        }
    }

    /// <summary>Bounciness 0–1; a contact uses the larger of its two bodies' values.</summary>
    public float Restitution
    {
        get => m_restitution;
        set
        {
            m_restitution = Math.Clamp(value, 0f, 1f);
            if (Handle is not null)
            {
                Handle.Restitution = m_restitution;
            }
        }
    }

    /// <summary>Sweeps fast motion so thin colliders are not tunnelled through (costs more).</summary>
    public bool ContinuousCollision
    {
        get => m_continuousCollision;
        set
        {
            m_continuousCollision = value;
            if (Handle is not null)
            {
                Handle.EnableCcd = value;
            }
        }
    }

    /// <summary>
    /// A body whose solid colliders are all convex meshes and whose compound spans less than this (the
    /// largest side of its bounds in its own frame, scale included) collides as one convex hull around them,
    /// so a small piece of several parts costs one shape in the broad and narrow phases, not one per part.
    /// Its hollows fill in, which at that size nobody sees. 0 (the default) keeps every collider its own shape.
    /// Taken at each compound build; a body shrinking by scale keeps the shapes it was built with.
    /// </summary>
    public float SingleHullBelow
    {
        get => m_singleHullBelow;
        set
        {
            m_singleHullBelow = Math.Max(0f, value);
            MarkDirty();
        }
    }

    /// <summary>World-space linear velocity, units per second.</summary>
    public Vector3 Velocity
    {
        get => Handle is null ? m_pendingVelocity : Handle.Velocity;
        set
        {
            if (Handle is null)
            {
                m_pendingVelocity = value;
                return;
            }

            Handle.Velocity = value;
            Handle.SetActivationState(true);
        }
    }

    /// <summary>World-space angular velocity, radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Handle is null ? m_pendingAngularVelocity : Handle.AngularVelocity;
        set
        {
            if (Handle is null)
            {
                m_pendingAngularVelocity = value;
                return;
            }

            Handle.AngularVelocity = value;
            Handle.SetActivationState(true);
        }
    }

    /// <summary>
    /// Centre of mass relative to the object's position, in its rotated (unscaled) frame. Computed from the
    /// colliders until set; setting it pins it until <see cref="ResetCenterOfMass"/>.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get
        {
            Physics?.Flush();
            return m_customCenterOfMass ?? m_localCenterOfMass;
        }
        set
        {
            m_customCenterOfMass = value;
            MarkDirty();
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Transform.Position + Vector3.Transform(CenterOfMass, Transform.Rotation);

    /// <summary>True while the simulation has put the body to sleep (it neither moves nor costs).</summary>
    public bool IsSleeping => Handle is not null && !Handle.IsActive;

    /// <summary>The colliders of the compound, in the order they joined.</summary>
    public IReadOnlyList<Collider> Colliders => ColliderList;

    internal PhysicsWorld? Physics { get; set; }

    internal JRigidBody? Handle { get; set; }

    /// <summary>The object's transform, kept while simulated so the per-step sync skips the lookups.</summary>
    internal Transform CachedTransform { get; private set; } = null!;

    internal List<Collider> ColliderList { get; } = [];

    /// <summary>The compound needs rebuilding before the next step or query.</summary>
    internal bool Dirty { get; set; }

    internal int SyncedVersion { get; set; }

    /// <summary>Waiting in the world's list of bodies whose transforms may have been moved since the last step.</summary>
    internal bool MoveQueued { get; set; }

    internal Vector3 SyncedScale { get; set; }

    /// <summary>
    /// The transform's world position and rotation when last synced (built, followed or written), which tells
    /// a change of scale alone from a move.
    /// </summary>
    internal (Vector3 Position, Quaternion Rotation) SyncedPose { get; set; }

    /// <summary>
    /// The library's pose (position of the centre of mass, orientation) last written to the transform, and the
    /// centre of mass it was written with. While both stand and the transform's version is the one synced, the
    /// transform holds that pose already.
    /// </summary>
    internal (Vector3 Position, Quaternion Orientation, Vector3 CenterOfMass) WrittenPose { get; set; }

    /// <summary>The scale, centre of mass, volume and inertia of the last full build, which rescaling starts from.</summary>
    internal Vector3 BuiltScale { get; set; }

    internal Vector3 BuiltCenterOfMass { get; set; }

    internal float BuiltVolume { get; set; }

    internal JSymmetricMatrix BuiltUnitInertia { get; set; }

    /// <summary>Unit-density volume and inertia of the solid colliders about the centre of mass (last build).</summary>
    internal float Volume { get; set; }

    internal JSymmetricMatrix UnitInertia { get; set; }

    internal Vector3 LocalCenterOfMass
    {
        get => m_localCenterOfMass;
        set => m_localCenterOfMass = value;
    }

    internal Vector3? CustomCenterOfMass => m_customCenterOfMass;

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        m_customCenterOfMass = null;
        MarkDirty();
    }

    /// <summary>Rebuilds the compound from the colliders' current poses (after moving a child collider).</summary>
    public void RebuildColliders() => MarkDirty();

    public void WakeUp() => Handle?.SetActivationState(true);

    /// <summary>Puts the body (and its island) to sleep at the start of the next step.</summary>
    public void Sleep()
    {
        // Pending rebuilds wake the body, so apply them first.
        Physics?.Flush();
        Handle?.SetActivationState(false);
    }

    protected internal override void OnActivate() => PhysicsWorld.Of(World).AddBody(this);

    protected internal override void OnDeactivate() => Physics?.RemoveBody(this);

    void ITransformWatcher.OnTransformDirty() => Physics?.OnBodyTransformDirty(this);

    internal void MarkDirty()
    {
        if (Physics is null || Dirty)
        {
            return;
        }

        Dirty = true;
        Physics.MarkDirty(this);
    }

    /// <summary>Copies the authored settings onto a freshly created simulated body.</summary>
    internal void ConfigureHandle(JRigidBody handle)
    {
        CachedTransform = Transform;
        CachedTransform.Watcher = this;
        handle.MotionType = m_isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        handle.AffectedByGravity = m_useGravity;
        handle.Friction = m_friction;
        handle.Restitution = m_restitution;
        handle.EnableCcd = m_continuousCollision;
        handle.Tag = this;
        ApplyDamping(handle);
        handle.Velocity = m_pendingVelocity;
        handle.AngularVelocity = m_pendingAngularVelocity;
        m_pendingVelocity = Vector3.Zero;
        m_pendingAngularVelocity = Vector3.Zero;
    }

    /// <summary>Remembers the velocity while the body is out of the simulation.</summary>
    internal void ReleaseHandle()
    {
        if (CachedTransform?.Watcher == this)
        {
            CachedTransform.Watcher = null;
        }

        if (Handle is not null)
        {
            m_pendingVelocity = Handle.Velocity;
            m_pendingAngularVelocity = Handle.AngularVelocity;
        }

        Handle = null;
    }

    internal void ApplyMass()
    {
        if (Handle is null)
        {
            return;
        }

        var inertia = Volume > 0 ? UnitInertia * (m_mass / Volume) : JSymmetricMatrix.Identity * (m_mass / 6f);
        Handle.SetMassInertia(inertia, m_mass, setAsInverse: false);
    }

    private void ApplyDamping()
    {
        if (Handle is not null)
        {
            ApplyDamping(Handle);
        }
    }

    private void ApplyDamping(JRigidBody handle)
    {
        var dt = World.Time.FixedDeltaTime;
        handle.Damping = (1f - 1f / (1f + m_drag * dt), 1f - 1f / (1f + m_angularDrag * dt));
    }
}
