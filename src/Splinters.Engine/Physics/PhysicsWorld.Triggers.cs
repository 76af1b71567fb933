using Jitter2.Collision;
using Jitter2.LinearMath;
using Splinters.Engine.Runtime;

namespace Splinters.Engine.Physics;

// Trigger overlaps: tested by the world itself after each step, independent of sleeping.
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> m_triggers = [];
    private readonly List<IDynamicTreeProxy> m_queryHits = [];
    private Dictionary<long, (Collider A, Collider B)> m_overlaps = [];
    private Dictionary<long, (Collider A, Collider B)> m_previousOverlaps = [];
    private readonly List<(Collider A, Collider B, bool Enter)> m_triggerEvents = [];
    private readonly List<Component> m_deliveryBuffer = [];

    /// <summary>Number of collider pairs currently overlapping with at least one trigger.</summary>
    public int TriggerOverlapCount => m_overlaps.Count;

    /// <summary>
    /// Finds every overlap of a trigger with another collider on a layer it meets, then reports the changes:
    /// exits first, then enters, each once per pair, to the components of both colliders' objects (and of
    /// their bodies' objects when those differ).
    /// </summary>
    /// <remarks>
    /// The library drops pairs in which no body is awake and dynamic, so a static trigger would lose a piece
    /// that fell asleep in it. Triggers never reach the library's pair stage (the broad-phase filter rejects
    /// them); instead each trigger's bounds are queried here and candidates tested exactly, so a sleeping
    /// piece stays inside. Pairs whose collider left the simulation (disabled, removed, deactivated) or whose
    /// layers no longer meet end with an exit; for a removed collider only the surviving side hears it,
    /// and <c>other</c> is then a removed component (<see cref="Component.IsNone"/> is true).
    /// Trigger pairs of two static colliders count too: the layer matrix decides.
    /// </remarks>
    private void UpdateTriggers()
    {
        (m_previousOverlaps, m_overlaps) = (m_overlaps, m_previousOverlaps);
        m_overlaps.Clear();
        foreach (var trigger in m_triggers)
        {
            if (trigger.Parked || trigger.Shape is not { RigidBody: { } triggerBody } triggerShape)
            {
                continue;
            }

            m_queryHits.Clear();
            m_world.DynamicTree.Query(m_queryHits, triggerShape.WorldBoundingBox);
            var triggerBox = triggerShape.BoundsOn(triggerBody);
            foreach (var proxy in m_queryHits)
            {
                if (proxy is not ColliderShape { RigidBody: { } otherBody } otherShape || otherBody == triggerBody)
                {
                    continue;
                }

                var other = otherShape.Collider;
                if (other.Parked || !Layers.Meets(trigger.CachedLayer, other.CachedLayer))
                {
                    continue;
                }

                var key = PairKey(trigger, other);
                if (m_overlaps.ContainsKey(key))
                {
                    continue;
                }

                // Boxes in the bodies' frames settle most candidates before the exact test: apart, or (for a box
                // trigger, whose box is exact) the other wholly inside, as every piece on a sensor plate is.
                var otherBox = otherShape.BoundsOn(otherBody);
                if (OrientedBounds.Apart(triggerBox, otherBox))
                {
                    continue;
                }

                JQuaternion orientationA = triggerBody.Orientation;
                JQuaternion orientationB = otherBody.Orientation;
                JVector positionA = triggerBody.Position;
                JVector positionB = otherBody.Position;
                if ((triggerShape.BoundsExact && OrientedBounds.Contains(triggerBox, otherBox))
                    || NarrowPhase.Overlap(triggerShape, otherShape, orientationA, orientationB, positionA, positionB))
                {
                    m_overlaps[key] = trigger.Id < other.Id ? (trigger, other) : (other, trigger);
                }
            }
        }

        m_triggerEvents.Clear();
        foreach (var (key, pair) in m_previousOverlaps)
        {
            if (!m_overlaps.ContainsKey(key))
            {
                m_triggerEvents.Add((pair.A, pair.B, false));
            }
        }

        foreach (var (key, pair) in m_overlaps)
        {
            if (!m_previousOverlaps.ContainsKey(key))
            {
                m_triggerEvents.Add((pair.A, pair.B, true));
            }
        }

        // The tree hands out overlaps in its own order, which follows the library's internal bookkeeping
        // (its pair set is hashed with a per-process seed) and so differs between runs of the same game. A
        // hook that cuts a piece creates bodies, and the order bodies are created in steers the solver, so
        // the events go out in an order of our own: exits before enters, then by the pair's collider ids.
        m_triggerEvents.Sort(s_eventOrder);

        // Hooks may add, remove or change colliders: they see the result in the next step.
        foreach (var (a, b, enter) in m_triggerEvents)
        {
            Deliver(a, b, enter);
            Deliver(b, a, enter);
        }

        m_triggerEvents.Clear();
    }

    private static readonly Comparison<(Collider A, Collider B, bool Enter)> s_eventOrder = static (x, y) =>
    {
        var byKind = x.Enter.CompareTo(y.Enter);
        return byKind != 0 ? byKind : PairKey(x.A, x.B).CompareTo(PairKey(y.A, y.B));
    };

    /// <summary>True while the two colliders are reported as overlapping (since the last step).</summary>
    public bool AreOverlapping(Collider a, Collider b) => m_overlaps.ContainsKey(PairKey(a, b));

    private static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private void Deliver(Collider self, Collider other, bool enter)
    {
        if (!self.IsAlive)
        {
            return;
        }

        var obj = self.SceneObject;
        DeliverTo(obj, other, enter);
        if (self.Owner is { IsAlive: true } owner && owner.SceneObject != obj)
        {
            DeliverTo(owner.SceneObject, other, enter);
        }
    }

    private void DeliverTo(SceneObject obj, Collider other, bool enter)
    {
        if (!obj.IsAlive || !obj.ActiveInHierarchy)
        {
            return;
        }

        // The hooks may add or remove components, so they run over a copy; the step is never re-entered,
        // so one buffer serves every delivery.
        var world = obj.World;
        var components = m_deliveryBuffer;
        components.Clear();
        foreach (var component in obj.Components)
        {
            components.Add(component);
        }

        foreach (var component in components)
        {
            if ((component.Hooks & HookSet.Trigger) == 0 || !component.IsCreated || !component.IsAlive)
            {
                continue;
            }

            if (world.HookFailed is null)
            {
                Call(component, other, enter);
                continue;
            }

            try
            {
                Call(component, other, enter);
            }
            catch (Exception e)
            {
                world.HookFailed(e, component);
            }
        }

        components.Clear();

        static void Call(Component component, Collider other, bool enter)
        {
            if (enter)
            {
                component.OnTriggerEnter(other);
            }
            else
            {
                component.OnTriggerExit(other);
            }
        }
    }
}
