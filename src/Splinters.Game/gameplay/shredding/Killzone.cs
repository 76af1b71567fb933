using Splinters.Engine.Physics;
using Splinters.Engine.Runtime;

/// <summary>Removes whatever falls into it.</summary>
public sealed class Killzone : Component
{
    /// <summary>What a piece removed here counts as: through the chipper, or lost out of bounds.</summary>
    [Authored]
    public RemovalCause m_cause = RemovalCause.Chipper;

    protected override void OnTriggerEnter(Collider other)
    {
        if (Component.IsNone(other))
        {
            return;
        }

        other.SceneObject.GetComponent<ShredableObject>()?.MarkRemovedBy(m_cause);
        World.Remove(other.SceneObject);
    }
}
