using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Splinters.Engine.Runtime;

namespace Splinters.Engine.Physics;

// Waking: the library keeps a resting island asleep until something in it changes, so every change made
// from outside the solver (removal, rebuild, teleport, layer or matrix change) wakes the bodies it touches.
public sealed partial class PhysicsWorld
{
    /// <summary>Wakes the dynamic bodies near <paramref name="body"/> (and the body itself).</summary>
    internal void WakeAround(PhysicsBody body)
    {
        if (body.Handle is not { } handle)
        {
            return;
        }

        handle.SetActivationState(true);
        foreach (var shape in handle.Shapes)
        {
            WakeRegion(shape.WorldBoundingBox);
        }
    }

    /// <summary>Wakes every sleeping dynamic body whose bounds touch <paramref name="box"/> (grown by a contact margin).</summary>
    internal void WakeRegion(JBoundingBox box)
    {
        var margin = new JVector(0.05f);
        var grown = new JBoundingBox(box.Min - margin, box.Max + margin);
        m_queryHits.Clear();
        m_world.DynamicTree.Query(m_queryHits, grown);
        foreach (var proxy in m_queryHits)
        {
            if (proxy is ColliderShape { RigidBody: { MotionType: MotionType.Dynamic, IsActive: false } sleeper })
            {
                sleeper.SetActivationState(true);
            }
        }
    }

    private void OnLayerChanged(SceneObject obj)
    {
        var refresh = false;
        foreach (var component in obj.Components)
        {
            if (component is Collider { Physics: not null } collider && collider.Physics == this)
            {
                if (collider.CachedLayer != obj.Layer && !collider.CachedTrigger)
                {
                    refresh = true;
                }

                collider.CachedLayer = obj.Layer;
                if (collider.Owner is { } owner)
                {
                    WakeAround(owner);
                }
                else if (collider.Shape is { } shape)
                {
                    WakeRegion(shape.WorldBoundingBox);
                }
            }
        }

        if (refresh)
        {
            RefreshPairs();
        }
    }

    private void WakeAll()
    {
        foreach (var body in m_bodies)
        {
            body.Handle?.SetActivationState(true);
        }
    }
}
