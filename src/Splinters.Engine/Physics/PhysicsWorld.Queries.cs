using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Splinters.Engine.Physics;

/// <summary>The nearest hit of a ray or shape cast.</summary>
/// <param name="Point">World point of contact on the hit collider.</param>
/// <param name="Normal">Surface normal at the hit, facing back along the cast.</param>
/// <param name="Distance">How far the ray or shape travelled before touching; 0 when it started overlapping.</param>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>The body the hit collider belongs to; none for a static collider.</summary>
    public PhysicsBody? Body => Collider.AttachedBody;
}

// Ray, shape and overlap queries. They run on the world's thread between steps.
public sealed partial class PhysicsWorld
{
    private LayerMask m_queryMask;
    private QueryTriggers m_queryTriggers;
    private DynamicTree.RayCastFilterPre? m_rayFilter;
    private DynamicTree.SweepCastFilterPre? m_sweepFilter;
    private DynamicTree.SweepCastFilterPost? m_sweepTieBreak;
    private bool m_sweepHasBest;
    private float m_sweepBestLambda;
    private int m_sweepBestId;

    /// <summary>The nearest collider on a layer in <paramref name="layerMask"/> along a ray, within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask layerMask, out RaycastHit hit, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        if (!TryNormalize(direction, out var dir) || !(maxDistance >= 0))
        {
            return false;
        }

        PrepareQuery(layerMask, triggers);
        m_rayFilter ??= proxy => Accepts(proxy);
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        var found = float.IsPositiveInfinity(maxDistance)
            ? m_world.DynamicTree.RayCast(origin, dir, m_rayFilter, null, out proxy, out normal, out lambda)
            : m_world.DynamicTree.RayCast(origin, dir, maxDistance, m_rayFilter, null, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape shape)
        {
            return false;
        }

        hit = new RaycastHit(origin + dir * lambda, FacingBack(normal, dir), lambda, shape.Collider);
        return true;
    }

    /// <summary>
    /// Sweeps a capsule whose axis runs from <paramref name="pointA"/> to <paramref name="pointB"/> along
    /// <paramref name="direction"/> and reports the nearest collider it touches on the masked layers. A
    /// collider the capsule already overlaps is hit at distance 0 (point: the deepest point of the overlap).
    /// </summary>
    public bool CapsuleCast(Vector3 pointA, Vector3 pointB, float radius, Vector3 direction, float maxDistance, LayerMask layerMask, out RaycastHit hit, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        var axis = pointB - pointA;
        var length = axis.Length();
        if (length < 1e-6f)
        {
            return SphereCast(pointA, radius, direction, maxDistance, layerMask, out hit, triggers);
        }

        hit = default;
        if (!TryNormalize(direction, out var dir) || !(radius > 0) || !(maxDistance >= 0))
        {
            return false;
        }

        PrepareQuery(layerMask, triggers);
        var orientation = RotationFromY(axis / length);
        var centre = (pointA + pointB) * 0.5f;
        JQuaternion jOrientation = orientation;
        JVector jCentre = centre;
        JVector jDir = dir;
        m_sweepFilter ??= proxy => Accepts(proxy);
        if (!m_world.DynamicTree.SweepCastCapsule(radius, length * 0.5f, jOrientation, jCentre, jDir, Finite(maxDistance), m_sweepFilter, TieBreak(),
                out var proxy, out _, out var pointOnHit, out var normal, out var lambda)
            || proxy is not ColliderShape shape)
        {
            return false;
        }

        hit = SweepHit(radius, length, orientation, centre, dir, shape, pointOnHit, normal, lambda);
        return true;
    }

    /// <summary>Sweeps a sphere from <paramref name="origin"/> along <paramref name="direction"/>; as <see cref="CapsuleCast"/>.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, LayerMask layerMask, out RaycastHit hit, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        if (!TryNormalize(direction, out var dir) || !(radius > 0) || !(maxDistance >= 0))
        {
            return false;
        }

        PrepareQuery(layerMask, triggers);
        JVector jOrigin = origin;
        JVector jDir = dir;
        m_sweepFilter ??= proxy => Accepts(proxy);
        if (!m_world.DynamicTree.SweepCastSphere(radius, jOrigin, jDir, Finite(maxDistance), m_sweepFilter, TieBreak(),
                out var proxy, out _, out var pointOnHit, out var normal, out var lambda)
            || proxy is not ColliderShape shape)
        {
            return false;
        }

        hit = SweepHit(radius, 0f, Quaternion.Identity, origin, dir, shape, pointOnHit, normal, lambda);
        return true;
    }

    /// <summary>Colliders on the masked layers overlapping a sphere.</summary>
    public List<Collider> OverlapSphere(Vector3 centre, float radius, LayerMask layerMask, QueryTriggers triggers = QueryTriggers.Ignore) =>
        Overlap(new SphereShape(radius), Quaternion.Identity, centre, layerMask, triggers);

    /// <summary>Colliders on the masked layers overlapping a box of <paramref name="halfExtents"/>.</summary>
    public List<Collider> OverlapBox(Vector3 centre, Vector3 halfExtents, Quaternion orientation, LayerMask layerMask, QueryTriggers triggers = QueryTriggers.Ignore) =>
        Overlap(new BoxShape(halfExtents.X * 2, halfExtents.Y * 2, halfExtents.Z * 2), orientation, centre, layerMask, triggers);

    /// <summary>
    /// Whether two colliders overlap at their current poses; if so, the unit <paramref name="direction"/> to
    /// move <paramref name="a"/> along by <paramref name="distance"/> to separate them.
    /// </summary>
    public bool ComputePenetration(Collider a, Collider b, out Vector3 direction, out float distance)
    {
        Flush();
        direction = Vector3.Zero;
        distance = 0;
        if (a.Shape is not { RigidBody: { } bodyA } shapeA || b.Shape is not { RigidBody: { } bodyB } shapeB || a == b)
        {
            return false;
        }

        JQuaternion orientationA = bodyA.Orientation;
        JQuaternion orientationB = bodyB.Orientation;
        JVector positionA = bodyA.Position;
        JVector positionB = bodyB.Position;
        if (!NarrowPhase.MprEpa(shapeA, shapeB, orientationA, orientationB, positionA, positionB,
                out _, out _, out var normal, out var penetration))
        {
            return false;
        }

        // The library's normal points from A toward B (moving B along it separates the pair).
        direction = -Vector3.Normalize(normal);
        distance = penetration;
        return penetration > 0;
    }

    private List<Collider> Overlap<T>(T query, Quaternion orientation, Vector3 centre, LayerMask layerMask, QueryTriggers triggers)
        where T : RigidBodyShape
    {
        Flush();
        PrepareQuery(layerMask, triggers);
        var result = new List<Collider>();
        JQuaternion jOrientation = orientation;
        JVector jCentre = centre;
        query.CalculateBoundingBox(jOrientation, jCentre, out var box);
        m_queryHits.Clear();
        m_world.DynamicTree.Query(m_queryHits, box);
        foreach (var proxy in m_queryHits)
        {
            if (!Accepts(proxy) || proxy is not ColliderShape { RigidBody: { } body } shape)
            {
                continue;
            }

            JQuaternion bodyOrientation = body.Orientation;
            JVector bodyPosition = body.Position;
            if (NarrowPhase.Overlap(query, shape, jOrientation, bodyOrientation, jCentre, bodyPosition))
            {
                result.Add(shape.Collider);
            }
        }

        return result;
    }

    /// <summary>The hit of a sphere (<paramref name="length"/> 0) or capsule sweep; the query shape is built only for a start inside.</summary>
    private RaycastHit SweepHit(float radius, float length, Quaternion orientation, Vector3 origin, Vector3 dir, ColliderShape shape, JVector pointOnHit, JVector normal, float lambda)
    {
        if (lambda > 0 || normal.LengthSquared() > 0)
        {
            return new RaycastHit(pointOnHit, FacingBack(normal, dir), lambda, shape.Collider);
        }

        // Already overlapping at the start: the library gives no contact, so find the deepest point.
        RigidBodyShape query = length > 0 ? new CapsuleShape(radius, length) : new SphereShape(radius);
        var body = shape.RigidBody!;
        JQuaternion jOrientation = orientation;
        JQuaternion bodyOrientation = body.Orientation;
        JVector jOrigin = origin;
        JVector bodyPosition = body.Position;
        NarrowPhase.MprEpa(query, shape, jOrientation, bodyOrientation, jOrigin, bodyPosition,
            out _, out var deepest, out _, out _);
        return new RaycastHit(deepest, -dir, 0f, shape.Collider);
    }

    /// <summary>
    /// The sweeps' choice between hits at the same distance, above all the shapes a cast starts inside (all at
    /// 0): the library keeps the last one its tree hands out, and the tree's order differs from run to run
    /// (its bookkeeping is hashed with a per-process seed). The lowest collider id wins instead, so the same
    /// scene gives the same hit. The library asks only about hits no farther than the best so far.
    /// </summary>
    private DynamicTree.SweepCastFilterPost TieBreak()
    {
        m_sweepHasBest = false;
        return m_sweepTieBreak ??= result =>
        {
            var id = result.Entity is ColliderShape shape ? shape.Collider.Id : int.MaxValue;
            if (m_sweepHasBest && result.Lambda == m_sweepBestLambda && id > m_sweepBestId)
            {
                return false;
            }

            m_sweepHasBest = true;
            m_sweepBestLambda = result.Lambda;
            m_sweepBestId = id;
            return true;
        };
    }

    private void PrepareQuery(LayerMask mask, QueryTriggers triggers)
    {
        Flush();
        m_queryMask = mask;
        m_queryTriggers = triggers;
    }

    private bool Accepts(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape { Collider: var collider }
        && m_queryMask.Contains(collider.CachedLayer)
        && (m_queryTriggers == QueryTriggers.Collide || !collider.CachedTrigger);

    private static Vector3 FacingBack(Vector3 normal, Vector3 dir)
    {
        if (normal.LengthSquared() < 1e-12f)
        {
            return -dir;
        }

        normal = Vector3.Normalize(normal);
        return Vector3.Dot(normal, dir) > 0 ? -normal : normal;
    }

    private static bool TryNormalize(Vector3 v, out Vector3 unit)
    {
        var length = v.Length();
        unit = length > 1e-12f && float.IsFinite(length) ? v / length : Vector3.Zero;
        return length > 1e-12f && float.IsFinite(length);
    }

    private static float Finite(float distance) => float.IsPositiveInfinity(distance) ? 1e9f : distance;

    /// <summary>The shortest rotation taking +y onto the unit vector <paramref name="axis"/>.</summary>
    private static Quaternion RotationFromY(Vector3 axis)
    {
        var dot = axis.Y;
        if (dot > 0.999999f)
        {
            return Quaternion.Identity;
        }

        if (dot < -0.999999f)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }

        var cross = Vector3.Cross(Vector3.UnitY, axis);
        return Quaternion.Normalize(new Quaternion(cross, 1f + dot));
    }
}
