namespace Splinters.Engine.Physics;

/// <summary>How <see cref="PhysicsBody.AddForce"/> and <see cref="PhysicsBody.AddForceAtPosition"/> read their vector.</summary>
public enum ForceMode
{
    /// <summary>A force over one fixed step, through the body's mass (newtons).</summary>
    Force,

    /// <summary>An acceleration over one fixed step; mass ignored.</summary>
    Acceleration,

    /// <summary>An instantaneous impulse, through the body's mass.</summary>
    Impulse,

    /// <summary>An instantaneous velocity change; mass ignored.</summary>
    VelocityChange,
}

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggers
{
    Ignore,
    Collide,
}
