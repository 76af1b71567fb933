using Splinters.Engine.Physics;
using Splinters.Engine.Runtime;

/// <summary>Removes whatever falls into it.</summary>
public sealed class Killzone : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!Component.IsNone(other))
        {
            World.Remove(other.SceneObject);
        }
    }
}
