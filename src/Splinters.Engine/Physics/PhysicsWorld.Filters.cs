using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorldDefaults = Jitter2.World;

namespace Splinters.Engine.Physics;

// The collision filters: layer matrix, triggers, and the depenetration speed limit.
public sealed partial class PhysicsWorld
{
    /// <summary>Re-evaluates the tree's kept pairs after a trigger flag, a solid collider's layer or parking, or the layer matrix changed.</summary>
    private void RefreshPairs()
    {
        foreach (var handle in m_world.RigidBodies)
        {
            foreach (var shape in handle.Shapes)
            {
                (shape as ColliderShape)?.RefreshPairLayer();
            }
        }

        m_world.DynamicTree.Filter = m_filter.KeepsPair;
    }

    /// <summary>
    /// The library's three filters. They only read state that changes between steps (cached layers and trigger
    /// flags, body settings), so they are safe on the library's worker threads.
    /// </summary>
    /// <remarks>
    /// Each step the library walks its kept pairs and offers a pair to <see cref="Filter(IDynamicTreeProxy, IDynamicTreeProxy)"/>
    /// only after the tree's own filter (<see cref="KeepsPair"/>) passed it in the same walk and the two world
    /// boxes were found overlapping; the swept-contact pass asks the tree's filter first too, and contacts reach
    /// the narrow-phase filter only from pairs the broad-phase filter passed. So the broad and narrow filters
    /// never test again what the tree's filter settled (same body, triggers, parked colliders, layers), nor
    /// the world boxes. Every pair the tree keeps is offered each step, so the tree's filter reads only the two
    /// shapes (see <see cref="ColliderShape.PairLayer"/>).
    /// </remarks>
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
            if (bodyA is null || bodyB is null)
            {
                return false;
            }

            // Nothing to solve between two bodies that never move in response.
            if (bodyA.MotionType != MotionType.Dynamic && bodyB.MotionType != MotionType.Dynamic)
            {
                return false;
            }

            // The library keeps a pair while its boxes grown by a fixed 0.1 (and by speed) overlap, and runs the
            // exact test on every pair whose world boxes overlap: in a heap of small pieces many of them are not
            // touching, and in a heap of tilted slivers the world boxes overlap far more often than the shapes.
            // The boxes in the bodies' own frames catch most of those, so the exact test is skipped for them;
            // swept bodies keep it, as their contacts come before they meet. Two shapes that fill their world
            // boxes well are apart about as seldom as those boxes, so they go straight to the exact test. Either
            // way a pair of shapes apart gets no contact: this only decides how cheaply that is found.
            return bodyA.EnableCcd || bodyB.EnableCcd
                || (!a.LooseWorldBox && !b.LooseWorldBox)
                || !OrientedBounds.Apart(a.BoundsOn(bodyA), b.BoundsOn(bodyB));
        }

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            // Only a depenetration limit changes a contact; without a limited body every contact stands.
            if (physics.m_limitedBodies == 0)
            {
                return true;
            }

            var a = (ColliderShape)shapeA;
            var b = (ColliderShape)shapeB;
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
            if (proxyA is ColliderShape a && proxyB is ColliderShape b)
            {
                return a.RigidBody != b.RigidBody && a.PairLayer >= 0 && b.PairLayer >= 0 && physics.Layers.Meets(a.PairLayer, b.PairLayer);
            }

            return JWorldDefaults.DefaultDynamicTreeFilter(proxyA, proxyB);
        }
    }
}
