using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Splinters.Engine.Physics;

// Forces and velocity changes. Continuous forces are applied as the impulse of one fixed step at once
// (the library would otherwise apply them one step late).
public sealed partial class PhysicsBody
{
    /// <summary>Adds a force, acceleration, impulse or velocity change at the centre of mass; wakes the body.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Handle is not { MotionType: MotionType.Dynamic } handle)
        {
            return;
        }

        Physics!.Flush();
        switch (mode)
        {
            case ForceMode.VelocityChange:
                handle.Velocity += (JVector)force;
                handle.SetActivationState(true);
                break;
            default:
                handle.ApplyImpulse(ToImpulse(force, mode), wakeup: true);
                break;
        }
    }

    /// <summary>As <see cref="AddForce"/>, applied at a world point, so it also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (Handle is not { MotionType: MotionType.Dynamic } handle)
        {
            return;
        }

        Physics!.Flush();
        JVector impulse = mode == ForceMode.VelocityChange ? force * m_mass : ToImpulse(force, mode);
        JVector point = position;
        handle.ApplyImpulse(impulse, point, wakeup: true);
        LimitSpin(handle);
    }

    /// <summary>Holds the spin to <see cref="MaxAngularVelocity"/>.</summary>
    internal void LimitSpin(RigidBody handle)
    {
        if (float.IsPositiveInfinity(m_maxAngularVelocity))
        {
            return;
        }

        Vector3 spin = handle.AngularVelocity;
        var speed = spin.Length();
        if (speed > m_maxAngularVelocity)
        {
            handle.AngularVelocity = spin * (m_maxAngularVelocity / speed);
        }
    }

    /// <summary>The velocity of the body's material at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    private JVector ToImpulse(Vector3 v, ForceMode mode)
    {
        var dt = World.Time.FixedDeltaTime;
        return mode switch
        {
            ForceMode.Force => v * dt,
            ForceMode.Acceleration => v * (m_mass * dt),
            ForceMode.Impulse => v,
            _ => v * m_mass,
        };
    }
}
