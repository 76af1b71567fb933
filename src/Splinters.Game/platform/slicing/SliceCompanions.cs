using System.Numerics;
using Splinters.Engine.Physics;
using Splinters.Engine.Runtime;

namespace Splinters.Game.Platform.Slicing;

/// <summary>A kit component that acts on its half after every slice of the piece it sits on.</summary>
public interface ISliceCompanion
{
    /// <summary>Called on the main thread during a successful slice, after both halves hold their parts, before <see cref="SliceableObject.OnSliceFinished"/>.</summary>
    void OnSliced(in SliceHalf half);
}

/// <summary>
/// One half's view of a slice: the source piece's mass and velocities at the moment of the cut and the
/// half's share of the two halves' volume.
/// </summary>
public readonly record struct SliceHalf(bool Negative, float SourceMass, float VolumeShare, Vector3 Velocity, Vector3 AngularVelocity);

/// <summary>The source's state captured before a slice changes anything, handed to the companions of both halves.</summary>
internal readonly struct SliceCompanionArgs
{
    private readonly float m_mass;
    private readonly float m_negativeShare;
    private readonly Vector3 m_velocity;
    private readonly Vector3 m_angularVelocity;

    private SliceCompanionArgs(float mass, float negativeShare, Vector3 velocity, Vector3 angularVelocity)
    {
        m_mass = mass;
        m_negativeShare = negativeShare;
        m_velocity = velocity;
        m_angularVelocity = angularVelocity;
    }

    public static SliceCompanionArgs Capture(SliceableObject source, float negativeVolume, float positiveVolume)
    {
        var body = source.GetComponent<PhysicsBody>();
        var split = source.GetComponent<SliceMassSplit>();

        // A mass split still pending from an earlier cut this frame has not reached the body yet.
        var mass = split?.PendingMass ?? body?.Mass ?? 0f;
        return new SliceCompanionArgs(
            mass,
            negativeVolume / (negativeVolume + positiveVolume),
            body?.Velocity ?? Vector3.Zero,
            body?.AngularVelocity ?? Vector3.Zero);
    }

    public void Start(SceneObject half, bool negative)
    {
        var args = new SliceHalf(negative, m_mass, negative ? m_negativeShare : 1f - m_negativeShare, m_velocity, m_angularVelocity);
        foreach (var component in half.Components)
        {
            if (component is ISliceCompanion companion && component.IsAlive)
            {
                companion.OnSliced(args);
            }
        }
    }
}

/// <summary>
/// One frame after a slice, gives the half its volume share of the source's mass and puts its centre of mass
/// at the volume centre of its solid.
/// </summary>
public sealed class SliceMassSplit : Component, ISliceCompanion
{
    /// <summary>No half ever gets less, so a body never reaches zero mass.</summary>
    public const float MINIMUM_MASS = 1e-6f;

    private FrameTask? m_task;

    /// <summary>The mass this half gets when the pending split applies; none when nothing is pending.</summary>
    public float? PendingMass { get; private set; }

    public void OnSliced(in SliceHalf half)
    {
        if (GetComponent<PhysicsBody>() is null)
        {
            return;
        }

        PendingMass = MathF.Max(half.SourceMass * half.VolumeShare, MINIMUM_MASS);
        StopTask(m_task);
        m_task = NextFrame(Apply);
    }

    private void Apply()
    {
        var body = GetComponent<PhysicsBody>();
        var shape = GetComponent<SliceableShape>();
        if (body is null || PendingMass is not { } mass)
        {
            return;
        }

        PendingMass = null;
        body.Mass = mass;
        if (shape is not null && shape.Parts.Count > 0)
        {
            // The centre of mass is kept in the body's rotated, unscaled frame.
            var offset = shape.WorldVolumeCentre - Transform.Position;
            body.CenterOfMass = Vector3.Transform(offset, Quaternion.Inverse(Transform.Rotation));
        }
    }
}

/// <summary>One frame after a slice, gives the half the source's linear and angular velocity.</summary>
public sealed class SliceVelocityCarry : Component, ISliceCompanion
{
    public void OnSliced(in SliceHalf half)
    {
        var velocity = half.Velocity;
        var angular = half.AngularVelocity;
        NextFrame(() =>
        {
            if (GetComponent<PhysicsBody>() is { } body)
            {
                body.Velocity = velocity;
                body.AngularVelocity = angular;
            }
        });
    }
}

/// <summary>
/// For <see cref="DURATION"/> seconds after a slice, limits the depenetration speed of every body in the half's
/// hierarchy to <see cref="MAX_DEPENETRATION_VELOCITY"/>, so the two halves ease apart; then restores each
/// body's own limit.
/// </summary>
/// <remarks>
/// The saved limits are copied with the object: the front half of a cut made while smoothing is still running
/// must restore the piece's own limit, not the temporary one its body was copied with. A new slice within the
/// window extends it and keeps the limits saved first.
/// </remarks>
public sealed class SliceSmoothSeparation : Component, ISliceCompanion
{
    public const float DURATION = 1f;

    public const float MAX_DEPENETRATION_VELOCITY = 0.1f;

    [Authored]
    private List<PhysicsBody> m_bodies = [];

    [Authored]
    private List<float> m_savedLimits = [];

    private FrameTask? m_restore;

    /// <summary>True while the limit is lowered.</summary>
    public bool IsSmoothing => m_bodies.Count > 0;

    public void OnSliced(in SliceHalf half)
    {
        foreach (var body in SceneObject.GetComponentsInChildren<PhysicsBody>(includeInactive: true))
        {
            if (!m_bodies.Contains(body))
            {
                m_bodies.Add(body);
                m_savedLimits.Add(body.MaxDepenetrationVelocity);
            }

            body.MaxDepenetrationVelocity = MAX_DEPENETRATION_VELOCITY;
        }

        StopTask(m_restore);
        m_restore = After(DURATION, Restore);
    }

    private void Restore()
    {
        for (var i = 0; i < m_bodies.Count; i++)
        {
            if (m_bodies[i].IsAlive)
            {
                m_bodies[i].MaxDepenetrationVelocity = m_savedLimits[i];
            }
        }

        m_bodies.Clear();
        m_savedLimits.Clear();
    }
}
