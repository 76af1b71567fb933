using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorldDefaults = Jitter2.World;

namespace Splinters.Engine.Physics;

// The collision filters: layer matrix, triggers, and the depenetration speed limit.
public sealed partial class PhysicsWorld
{
    /// <summary>Re-evaluates the tree's kept pairs after a trigger flag, a solid collider's layer or the layer matrix changed.</summary>
    private void RefreshPairs() => m_world.DynamicTree.Filter = m_filter.KeepsPair;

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

            // The library keeps a pair while its boxes grown by a fixed 0.1 (and by speed) overlap, and runs the
            // exact test on every such pair each step: in a heap of small pieces most of them are not touching.
            // Shapes whose own bounds are apart cannot penetrate, so the exact test is skipped for them; swept
            // bodies keep it, as their contacts come before they meet. The boxes in the bodies' own frames then
            // catch most of the rest: in a heap of tilted slivers the world boxes overlap far more often.
            if (!bodyA.EnableCcd && !bodyB.EnableCcd
                && (Apart(a.WorldBoundingBox, b.WorldBoundingBox) || OrientedBounds.Apart(OrientedBounds.Of(a, bodyA), OrientedBounds.Of(b, bodyB))))
            {
                return false;
            }

            return Meets(a.Collider, b.Collider);
        }

        private static bool Apart(in JBoundingBox a, in JBoundingBox b)
        {
            const float margin = 1e-3f;
            return a.Max.X + margin < b.Min.X || b.Max.X + margin < a.Min.X
                || a.Max.Y + margin < b.Min.Y || b.Max.Y + margin < a.Min.Y
                || a.Max.Z + margin < b.Min.Z || b.Max.Z + margin < a.Min.Z;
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

        /// <summary>
        /// Which pairs the library's tree keeps at all: never two shapes of one body (the library's own rule),
        /// a trigger (triggers find their overlaps themselves) or layers the matrix keeps apart. A pair left out
        /// here costs nothing per step, where one the broad-phase filter refuses is offered to it every step
        /// while the two boxes overlap. What it reads changes rarely; <see cref="RefreshPairs"/> applies a change.
        /// </summary>
        public bool KeepsPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (!JWorldDefaults.DefaultDynamicTreeFilter(proxyA, proxyB))
            {
                return false;
            }

            return proxyA is not ColliderShape a || proxyB is not ColliderShape b || Meets(a.Collider, b.Collider);
        }

        private bool Meets(Collider a, Collider b) =>
            !a.CachedTrigger && !b.CachedTrigger && physics.Layers.Meets(a.CachedLayer, b.CachedLayer);
    }
}
