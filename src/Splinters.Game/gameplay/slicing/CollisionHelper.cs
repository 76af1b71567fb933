using Splinters.Engine.Physics;
using Splinters.Engine.Runtime;

/// <summary>Overlap tests between spawned objects' colliders.</summary>
public static class CollisionHelper
{
    /// <summary>
    /// True when <paramref name="target"/>'s collider penetrates the collider of any other listed object whose
    /// position is closer than <paramref name="distance"/> to the target's; also true when the target has no
    /// collider (it cannot be shown not to overlap).
    /// </summary>
    /// <remarks>
    /// Every collider type of the engine is convex (mesh colliders are convex hulls), so no listed collider is
    /// ever skipped as a non-convex mesh.
    /// </remarks>
    public static bool DoesIntersectWithOtherSpawnedObjects(SceneObject target, IEnumerable<SceneObject?> objectsToCheck, float distance)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(objectsToCheck);
        var collider = target.GetComponent<Collider>();
        if (collider is null)
        {
            return true;
        }

        var physics = PhysicsWorld.Of(target.World);
        var position = target.Transform.Position;
        var limit = distance * distance;
        foreach (var other in objectsToCheck)
        {
            if (SceneObject.IsNone(other) || other == target || (other!.Transform.Position - position).LengthSquared() >= limit)
            {
                continue;
            }

            if (other.GetComponent<Collider>() is { } otherCollider && physics.ComputePenetration(collider, otherCollider, out _, out _))
            {
                return true;
            }
        }

        return false;
    }
}
