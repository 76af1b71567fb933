using Splinters.Engine.Physics;
using Splinters.Engine.Runtime;

/// <summary>Makes its piece count towards the level target on the level's first <c>GameStarted</c>, then goes away.</summary>
public sealed class MassAssigner : Component
{
    public void AssignMass()
    {
        GameplayEvents.SendShreddableObjectCreated(GetComponent<PhysicsBody>()?.Mass ?? 0f);

        // Only this component goes, at the end of the frame; until then it stays subscribed.
        World.Remove(this);
    }

    protected override void OnCreate() => GameplayEvents.GameStarted += AssignMass;

    protected override void OnRemove() => GameplayEvents.GameStarted -= AssignMass;
}
