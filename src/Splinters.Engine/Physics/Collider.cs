using Splinters.Engine.Runtime;

namespace Splinters.Engine.Physics;

/// <summary>A collision shape on a scene object; belongs to the nearest physics body up its hierarchy.</summary>
public abstract class Collider : Component
{
}
