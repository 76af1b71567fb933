using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Splinters.Engine.Runtime;

namespace Splinters.Engine.Physics;

// Compound building and the two-way pose sync between transforms and simulated bodies.
public sealed partial class PhysicsWorld
{
    private readonly List<RigidBodyShape> m_shapeBuffer = [];
    private readonly List<RigidBodyShape> m_mergedParts = [];

    // The solid colliders of the last merge, the first of them owning the hull (see TryMergeParts).
    private readonly List<Collider> m_mergedInto = [];

    /// <summary>
    /// Rebuilds a body's compound. The library assumes a body's position is its centre of mass, so every
    /// shape is placed relative to the centre of mass (the volume-weighted centre of the solid colliders,
    /// or the pinned one) and the simulated body sits there; triggers ride along without mass.
    /// </summary>
    private void BuildCompound(PhysicsBody body)
    {
        body.Dirty = false;
        var handle = body.Handle!;
        if (handle.Shapes.Count > 0)
        {
            foreach (var shape in handle.Shapes)
            {
                WakeRegion(shape.WorldBoundingBox);
            }

            handle.ClearShapes(MassInertiaUpdateMode.Preserve);
        }

        var transform = body.Transform;
        var bodyPosition = transform.Position;
        var bodyRotation = transform.Rotation;
        var toBody = InverseRigid(bodyPosition, bodyRotation);

        // First pass: shapes in body space and their unit-density mass, for the centre of mass.
        var parts = new List<(Collider Collider, RigidBodyShape Inner, Vector3 Translation, Quaternion Rotation)>(body.ColliderList.Count);
        var volume = 0f;
        var weighted = Vector3.Zero;
        var hull = body.SingleHullBelow > 0 ? MergedHull(body, toBody) : null;
        foreach (var collider in body.ColliderList)
        {
            collider.Shape = null;
            RigidBodyShape? inner;
            Vector3 translation;
            Quaternion rotation;
            if (hull is not null && !collider.IsTrigger)
            {
                // Only the first solid collider carries the hull; the others share its shape below.
                if (collider != m_mergedInto[0])
                {
                    continue;
                }

                (inner, translation, rotation) = (hull, Vector3.Zero, Quaternion.Identity);
            }
            else
            {
                inner = collider.CreateShape(collider.Transform.LocalToWorldMatrix * toBody, out translation, out rotation);
            }

            if (inner is null)
            {
                continue;
            }

            parts.Add((collider, inner, translation, rotation));
            if (!collider.IsTrigger)
            {
                inner.CalculateMassInertia(out _, out var centre, out var mass);
                volume += mass;
                weighted += mass * (translation + Vector3.Transform(centre, rotation));
            }
        }

        var centreOfMass = body.CustomCenterOfMass ?? (volume > 0 ? weighted / volume : Vector3.Zero);
        body.LocalCenterOfMass = centreOfMass;

        handle.Position = bodyPosition + Vector3.Transform(centreOfMass, bodyRotation);
        handle.Orientation = bodyRotation;

        var inertia = JSymmetricMatrix.Zero;
        m_shapeBuffer.Clear();
        foreach (var (collider, inner, translation, rotation) in parts)
        {
            var shape = new ColliderShape(collider, inner, translation - centreOfMass, JMatrix.CreateFromQuaternion(rotation)) { BuiltTranslation = translation };
            collider.Shape = shape;
            shape.MeasureBounds();
            if (m_mergedInto.Count > 0 && m_mergedInto[0] == collider)
            {
                // The colliders folded into the hull answer bounds and queries with it.
                foreach (var folded in m_mergedInto)
                {
                    folded.Shape = shape;
                }
            }

            m_shapeBuffer.Add(shape);
            if (!collider.IsTrigger)
            {
                shape.CalculateMassInertia(out var shapeInertia, out _, out _);
                inertia += shapeInertia;
            }
        }

        if (m_shapeBuffer.Count > 0)
        {
            handle.AddShapes(m_shapeBuffer, MassInertiaUpdateMode.Preserve);
        }

        m_mergedInto.Clear();
        body.Volume = volume;
        body.UnitInertia = inertia;
        body.ApplyMass();
        body.SyncedVersion = transform.Version;
        body.SyncedPose = (bodyPosition, bodyRotation);
        body.SyncedScale = transform.LossyScale;
        body.BuiltScale = body.SyncedScale;
        body.BuiltCenterOfMass = centreOfMass;
        body.BuiltVolume = volume;
        body.BuiltUnitInertia = inertia;
        handle.SetActivationState(true);
    }

    /// <summary>
    /// One shape for every solid collider of a small all-convex-mesh body (see
    /// <see cref="PhysicsBody.SingleHullBelow"/>), in body space; <see cref="m_mergedInto"/> then lists the
    /// solid colliders it stands for, the first of which carries it. None, leaving every collider its own
    /// shape, when the body is too large, has a solid collider of another kind, or fewer than two solids.
    /// </summary>
    private RigidBodyShape? MergedHull(PhysicsBody body, in Matrix4x4 toBody)
    {
        m_mergedInto.Clear();
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var collider in body.ColliderList)
        {
            if (collider.IsTrigger)
            {
                continue;
            }

            if (collider is not ConvexMeshCollider mesh)
            {
                m_mergedInto.Clear();
                return null;
            }

            mesh.GrowBounds(collider.Transform.LocalToWorldMatrix * toBody, ref min, ref max);
            m_mergedInto.Add(collider);
        }

        var extent = max - min;
        if (m_mergedInto.Count < 2 || !(MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z)) < body.SingleHullBelow))
        {
            m_mergedInto.Clear();
            return null;
        }

        m_mergedParts.Clear();
        for (var i = 0; i < m_mergedInto.Count; i++)
        {
            var collider = m_mergedInto[i];
            if (collider.CreateShape(collider.Transform.LocalToWorldMatrix * toBody, out _, out _) is { } part)
            {
                // Convex meshes bake their pose into the solid, so each part sits in body space as it is.
                m_mergedParts.Add(part);
            }
        }

        if (m_mergedParts.Count == 0)
        {
            m_mergedInto.Clear();
            return null;
        }

        return new HullOfParts([.. m_mergedParts]);
    }

    /// <summary>
    /// Follows a scale change without building new shapes: the shapes built at <see cref="PhysicsBody.BuiltScale"/>
    /// are stretched by the ratio of the scales in the body's frame (the wrappers take any linear map), so a
    /// piece shrinking every frame costs a few matrix products instead of new hulls. The same map moves the
    /// centre of mass and the inertia; a pinned centre of mass stays where it was pinned, as a rebuild would
    /// keep it (its inertia is then stretched about the pin, which is close for a pin near the centre, as
    /// the slicer sets it). Returns false when only a rebuild is exact: a collider the last build left out,
    /// a degenerate ratio, or a non-uniform ratio on a collider whose size is not a plain linear map of its
    /// local geometry (spheres and capsules stay round).
    /// </summary>
    private static bool TryRescale(PhysicsBody body, Vector3 scale)
    {
        if (body.BuiltVolume <= 0)
        {
            return false;
        }

        var built = body.BuiltScale;
        if (built.X == 0 || built.Y == 0 || built.Z == 0)
        {
            return false;
        }

        var ratio = scale / built;
        const float tiny = 1e-4f;
        if (!(MathF.Abs(ratio.X) > tiny && MathF.Abs(ratio.Y) > tiny && MathF.Abs(ratio.Z) > tiny) || !float.IsFinite(ratio.X + ratio.Y + ratio.Z))
        {
            return false;
        }

        var uniform = MathF.Abs(ratio.X - ratio.Y) <= 1e-5f * MathF.Abs(ratio.X) && MathF.Abs(ratio.X - ratio.Z) <= 1e-5f * MathF.Abs(ratio.X);
        foreach (var collider in body.ColliderList)
        {
            if (collider.Shape is null || (!uniform && collider is not ConvexMeshCollider))
            {
                return false;
            }
        }

        var stretch = JMatrix.CreateScale(ratio);
        var centre = body.CustomCenterOfMass ?? (ratio * body.BuiltCenterOfMass);
        foreach (var collider in body.ColliderList)
        {
            var shape = collider.Shape!;
            shape.Transformation = stretch * shape.BuiltRotation;
            shape.Translation = (ratio * shape.BuiltTranslation) - centre;
            shape.MeasureBounds();
        }

        // Inertia about the centre is I = tr(C)·E − C for the second moment C = ∫ q qᵀ dV, so C = tr(I)/2·E − I;
        // a linear map D takes C to D C Dᵀ and the volume to |det D| times itself.
        var inertia = body.BuiltUnitInertia;
        var moment = (JSymmetricMatrix.Identity * (0.5f * inertia.Trace())) - inertia;
        var stretched = JSymmetricMatrix.Transform(moment, stretch);
        var det = MathF.Abs(ratio.X * ratio.Y * ratio.Z);
        body.UnitInertia = ((JSymmetricMatrix.Identity * stretched.Trace()) - stretched) * det;
        body.Volume = body.BuiltVolume * det;
        body.LocalCenterOfMass = centre;
        body.ApplyMass();
        return true;
    }

    /// <summary>Gives a collider without a body its own static simulated body at the collider's pose.</summary>
    private void BuildStatic(Collider collider)
    {
        var transform = collider.Transform;
        var position = transform.Position;
        var rotation = transform.Rotation;
        var inner = collider.CreateShape(transform.LocalToWorldMatrix * InverseRigid(position, rotation), out var translation, out var innerRotation);
        collider.SyncedVersion = transform.Version;
        collider.SyncedScale = transform.LossyScale;
        if (inner is null)
        {
            // Degenerate now; a later size change re-resolves it.
            return;
        }

        StaticBodiesBuilt++;
        var handle = m_world.CreateRigidBody();
        handle.Position = position;
        handle.Orientation = rotation;
        handle.MotionType = MotionType.Static;
        handle.Friction = 0.5f;
        var shape = new ColliderShape(collider, inner, translation, JMatrix.CreateFromQuaternion(innerRotation));
        shape.MeasureBounds();
        handle.AddShape(shape, MassInertiaUpdateMode.Preserve);
        shape.FixBounds(handle);
        collider.StaticBody = handle;
        collider.Shape = shape;
        m_staticColliders.Add(collider);
        WakeRegion(shape.WorldBoundingBox);
    }

    /// <summary>
    /// Before a step: follow transforms that game code moved since the last step, then prepare the bodies that
    /// are awake. Only those two kinds are visited: a heap of resting pieces costs nothing here.
    /// </summary>
    private void SyncFromTransforms()
    {
        // Following a move can rebuild or wake bodies but never moves another body's transform.
        for (var i = 0; i < m_movedBodies.Count; i++)
        {
            var body = m_movedBodies[i];
            body.MoveQueued = false;
            if (body.Physics == this && body.Handle is not null)
            {
                FollowTransform(body);
            }
        }

        m_movedBodies.Clear();

        // Copied first: waking a kinematic body's path changes the library's active set.
        foreach (var handle in m_world.RigidBodies.Active)
        {
            if (handle.Tag is PhysicsBody body)
            {
                m_stepActive.Add(body);
            }
        }

        foreach (var body in m_stepActive)
        {
            var handle = body.Handle!;
            if (handle.MotionType == MotionType.Dynamic)
            {
                body.LimitSpin(handle);
            }
            else if (handle.MotionType == MotionType.Kinematic)
            {
                // A moving kinematic body meets sleeping bodies only if they are awake (the library skips pairs
                // without an awake dynamic body), so wake what lies in its path.
                WakePath(handle);
            }
        }

        var anyLimited = m_limitedBodies > 0;

        // Auxiliary contact points are built from the shapes after the narrow-phase filter has run, so they
        // would keep the full depth the filter clamps; go without them while any body is limited. Without a
        // limited body the narrow-phase filter passes every contact as it is, so the library goes without the call.
        m_world.EnableAuxiliaryContactPoints = !anyLimited;
        m_world.NarrowPhaseFilter = anyLimited ? m_filter : null;

        // A rescaled static collider is rebuilt: it leaves the list and rejoins at its end, hence the step back.
        // A parked one is passed over; it catches up when enabled again.
        for (var i = 0; i < m_staticColliders.Count; i++)
        {
            var collider = m_staticColliders[i];
            if (collider.Parked || collider.Transform.Version == collider.SyncedVersion)
            {
                continue;
            }

            if (collider.Transform.LossyScale != collider.SyncedScale)
            {
                DropStatic(collider);
                BuildStatic(collider);
                i--;
                continue;
            }

            FollowStatic(collider);
        }
    }

    /// <summary>Moves a static collider's body to its object's pose (same scale).</summary>
    private void FollowStatic(Collider collider)
    {
        var transform = collider.Transform;
        var version = transform.Version;
        if (version == collider.SyncedVersion)
        {
            return;
        }

        // A trigger pushes nothing and finds its overlaps itself, asleep or not: moving it wakes nobody
        // (the chipper's blades turn every step through a heap of pieces).
        var handle = collider.StaticBody!;
        var wakes = !collider.CachedTrigger;
        if (wakes)
        {
            WakeRegion(collider.Shape!.WorldBoundingBox);
        }

        MoveStatic(handle, collider.Shape!, transform.Position, transform.Rotation);
        collider.SyncedVersion = version;
        if (wakes)
        {
            WakeRegion(collider.Shape!.WorldBoundingBox);
        }
    }

    /// <summary>
    /// Places a static body without the library's move, which re-inserts its shape into the tree and searches
    /// the tree for new pairs whether the shape left its box there or not. The box the tree keeps is the one the
    /// shape was inserted with, not grown (the library grows only the boxes its own step re-inserts, by their
    /// speed), so a turning blade or the trembling housing still leaves it most steps; a pose written back
    /// unchanged, or a move within the box, costs nothing in the tree.
    /// </summary>
    private void MoveStatic(Jitter2.Dynamics.RigidBody handle, ColliderShape shape, Vector3 position, Quaternion rotation)
    {
        ref var data = ref handle.Data;
        data.Position = position;
        data.Orientation = rotation;
        shape.FixBounds(handle);
        KeepInTree(shape);
    }

    /// <summary>
    /// Takes the world box of <paramref name="shape"/> where its body stands now, and re-inserts it into the
    /// library's tree only when that box left the one the tree keeps for it.
    /// </summary>
    private void KeepInTree(ColliderShape shape)
    {
        shape.UpdateWorldBoundingBox(0f);
        var box = shape.WorldBoundingBox;
        var kept = m_world.DynamicTree.Nodes[((Jitter2.Collision.IDynamicTreeProxy)shape).NodePtr].ExpandedBox;
        if (box.Min.X < kept.Min.X || box.Min.Y < kept.Min.Y || box.Min.Z < kept.Min.Z
            || box.Max.X > kept.Max.X || box.Max.Y > kept.Max.Y || box.Max.Z > kept.Max.Z)
        {
            m_world.DynamicTree.Update(shape);
        }
    }

    /// <summary>Teleports (or rescales, or rebuilds) a body whose transform game code moved.</summary>
    private void FollowTransform(PhysicsBody body)
    {
        var transform = body.CachedTransform;
        var handle = body.Handle!;
        var version = transform.Version;
        if (version == body.SyncedVersion)
        {
            return;
        }

        var pose = (transform.Position, transform.Rotation);
        var scale = transform.LossyScale;
        if (scale != body.SyncedScale)
        {
            var centre = body.LocalCenterOfMass;
            if (!TryRescale(body, scale))
            {
                BuildCompound(body);
                return;
            }

            body.SyncedScale = scale;
            if (pose == body.SyncedPose)
            {
                // Only the scale changed (a piece shrinking away, every step): the simulated pose stands but
                // for the centre of mass, which the stretch may have moved inside the body. The library's
                // own move would re-insert every shape into its tree and search it for new pairs, twice.
                Recentre(body, handle, body.LocalCenterOfMass - centre);
                body.SyncedVersion = version;
                WakeAround(body);
                return;
            }

            // The old bounds wake what the piece was touching; the move below wakes what it touches now.
            WakeAround(body);
        }

        // The position goes in first, so the library's move (with its re-insertion) runs once for both.
        var (origin, rotation) = pose;
        handle.Data.Position = origin + Vector3.Transform(body.LocalCenterOfMass, rotation);
        handle.Orientation = rotation;
        body.SyncedPose = pose;
        body.SyncedVersion = version;
        WakeAround(body);
    }

    /// <summary>
    /// Moves the simulated body by <paramref name="shift"/> of its centre of mass (in the body's frame) where
    /// its shapes changed in place, with what the library's move does besides: the saved contacts go, and the
    /// shapes' boxes follow, re-inserted into the tree only when they left their kept boxes. The world inertia
    /// needs nothing: the orientation stands, and setting the mass took it.
    /// </summary>
    private void Recentre(PhysicsBody body, Jitter2.Dynamics.RigidBody handle, Vector3 shift)
    {
        ref var data = ref handle.Data;
        if (shift != Vector3.Zero)
        {
            var orientation = new Quaternion(data.Orientation.X, data.Orientation.Y, data.Orientation.Z, data.Orientation.W);
            data.Position += Vector3.Transform(shift, orientation);
        }

        handle.ClearContactCache();
        foreach (var collider in body.ColliderList)
        {
            if (collider.Shape is { } shape)
            {
                KeepInTree(shape);
            }
        }
    }

    private void WakePath(Jitter2.Dynamics.RigidBody kinematic)
    {
        var velocity = (Vector3)kinematic.Velocity;
        var spin = ((Vector3)kinematic.AngularVelocity).Length();
        if (velocity == Vector3.Zero && spin == 0)
        {
            return;
        }

        var reach = Vector3.Abs(velocity * StepSeconds) + new Vector3(spin * StepSeconds);
        foreach (var shape in kinematic.Shapes)
        {
            var box = shape.WorldBoundingBox;
            WakeRegion(new JBoundingBox(box.Min - reach, box.Max + reach));
        }
    }

    /// <summary>After a step: bodies that moved write their objects' transforms (awake now, or at the step's start).</summary>
    private void SyncToTransforms()
    {
        foreach (var handle in m_world.RigidBodies.Active)
        {
            if (handle.Tag is PhysicsBody body)
            {
                WritePose(body, handle);
            }
        }

        // A body that fell asleep in this step still moved in it.
        foreach (var body in m_stepActive)
        {
            if (body.Handle is { IsActive: false } handle)
            {
                WritePose(body, handle);
            }
        }

        m_stepActive.Clear();
    }

    private static void WritePose(PhysicsBody body, Jitter2.Dynamics.RigidBody handle)
    {
        // Read straight from the body's data (the library's conversions are calls); the body's own write is no
        // move to follow, and the version it settles at is the one synced.
        ref readonly var data = ref handle.Data;
        var rotation = new Quaternion(data.Orientation.X, data.Orientation.Y, data.Orientation.Z, data.Orientation.W);
        var position = new Vector3(data.Position.X, data.Position.Y, data.Position.Z);

        // A body at rest often ends a step exactly where it began (most of a settled heap, step after step).
        var pose = (position, rotation, body.LocalCenterOfMass);
        if (pose == body.WrittenPose && body.SyncedVersion == body.CachedTransform.Version)
        {
            return;
        }

        body.WrittenPose = pose;
        var transform = body.CachedTransform;
        body.SyncedVersion = transform.SetPoseFor(body, position - Vector3.Transform(body.LocalCenterOfMass, rotation), rotation);
        body.SyncedPose = (transform.Position, transform.Rotation);
    }

    /// <summary>The world-to-local matrix of a pose without scale (row-vector convention).</summary>
    private static Matrix4x4 InverseRigid(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation));
}
