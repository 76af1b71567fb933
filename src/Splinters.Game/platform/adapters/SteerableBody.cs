using System.Numerics;
using PLGameplay;
using Splinters.Engine.Physics;
using Splinters.Engine.Runtime;

namespace Splinters.Game.Platform.Adapters;

/// <summary>
/// The body an <see cref="InfinityControls"/> steers, over the engine's <see cref="PhysicsBody"/> on the same
/// object. Put it beside the body and the controls.
/// </summary>
public sealed class SteerableBody : Component, ISteerableBody
{
    /// <summary>The object's rotation; a write teleports the body's orientation before the next physics step.</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>A continuous force for the current step, through the body's mass; nothing without a dynamic body.</summary>
    public void AddForce(Vector3 force) => GetComponent<PhysicsBody>()?.AddForce(force, ForceMode.Force);
}
