using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Splinters.Engine.Runtime;

namespace Splinters.Engine.Physics;

// Compound building: a body's shapes from its colliders, rescaling them in place, and static colliders' bodies.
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

    /// <summary>The world-to-local matrix of a pose without scale (row-vector convention).</summary>
    private static Matrix4x4 InverseRigid(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation));
}
