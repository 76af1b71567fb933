using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Splinters.Engine.Physics;

// The collision filters: layer matrix, triggers, and the depenetration speed limit.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Both library filters. They only read state that changes between steps (cached layers and trigger
    /// flags, body settings), so they are safe on the library's worker threads.
    /// </summary>
    private sealed class CollisionFilter(PhysicsWorld physics) : IBroadPhaseFilter, INarrowPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
            {
                return false;
            }

            var bodyA = a.RigidBody;
            var bodyB = b.RigidBody;
            if (bodyA == bodyB || bodyA is null || bodyB is null)
            {
                return false;
            }

            // Nothing to solve between two bodies that never move in response.
            if (bodyA.MotionType != MotionType.Dynamic && bodyB.MotionType != MotionType.Dynamic)
            {
                return false;
            }

            return Meets(a.Collider, b.Collider);
        }

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (shapeA is not ColliderShape a || shapeB is not ColliderShape b || !Meets(a.Collider, b.Collider))
            {
                return false;
            }

            var limit = MathF.Min(
                a.Collider.Owner?.MaxDepenetrationVelocity ?? float.PositiveInfinity,
                b.Collider.Owner?.MaxDepenetrationVelocity ?? float.PositiveInfinity);
            if (float.IsPositiveInfinity(limit))
            {
                return true;
            }

            // The solver pushes a contact apart at BiasFactor × (depth − AllowedPenetration) / dt, with the
            // depth measured from the contact points along the normal (depth = (pA − pB) · n). Moving the
            // points together caps that push at the limit for this contact.
            var substep = physics.StepSeconds / physics.m_world.SubstepCount;
            var deepest = ContactData.Contact.AllowedPenetration + limit * substep / ContactData.Contact.BiasFactor;
            var excess = penetration - deepest;
            if (excess > 0)
            {
                var half = normal * (0.5f * excess);
                pointA -= half;
                pointB += half;
                penetration = deepest;
            }

            return true;
        }

        private bool Meets(Collider a, Collider b) =>
            !a.CachedTrigger && !b.CachedTrigger && physics.Layers.Meets(a.CachedLayer, b.CachedLayer);
    }
}
