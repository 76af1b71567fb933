using System.Numerics;
using Splinters.Engine.Runtime;

namespace PLGameplay;

// One frame of a movement: advance the timer, apply the value, handle the end of a pass.
public sealed partial class PatternMovement
{
    private void Step(float deltaTime)
    {
        var end = m_initialTime + m_duration;
        if (m_timer < end)
        {
            m_timer += deltaTime * m_speedMultiplier;

            // With a phase, the pass wraps past the duration, so it ends where it began.
            var tau = m_timer > m_duration && m_initialTime > 0f ? m_timer - m_duration : m_timer;
            if (m_type != TYPE.DELAY)
            {
                Apply(MathF.Min(tau / m_duration, 1f));
            }
        }

        if (m_timer < end)
        {
            return;
        }

        if (m_currentLoops != 0)
        {
            if (m_currentLoops > 0)
            {
                m_currentLoops--;
            }

            // The overshoot carries into the next pass.
            m_timer -= m_duration;
            if (m_pingpong)
            {
                m_internalReversed = !m_internalReversed;
            }

            return;
        }

        m_active = false;
        m_callback?.Invoke(m_timer - end);
    }

    private void Apply(float ratio)
    {
        var target = MovementTransform;
        switch (m_type)
        {
            case TYPE.ROTATION:
                target.LocalRotation = MathUtil.FromEulerDegrees(Value(ratio));
                break;
            case TYPE.SCALE:
                target.LocalScale = Value(ratio);
                break;
            case TYPE.POSITION:
                target.LocalPosition = Value(ratio);
                break;
            case TYPE.SPLINE:
                var d = m_curve.Evaluate(m_internalReversed ? 1f - ratio : ratio);
                target.LocalPosition = RequireSpline().GetPoint(d);
                if (m_orientateToSplineDirection)
                {
                    Orient(target, d);
                }

                break;
        }
    }

    private Vector3 Value(float ratio)
    {
        var factor = Math.Clamp(m_curve.Evaluate(ratio), 0f, 1f);
        return m_internalReversed ? Vector3.Lerp(m_end, m_initial, factor) : Vector3.Lerp(m_initial, m_end, factor);
    }

    // Faces the target along the path. The tangent is in the target's parent space (where its local position
    // lives), so it is turned into a world direction before looking along it.
    private void Orient(Transform target, float d)
    {
        var direction = GetSplineDirection(d);
        if (target.Parent is { } parent)
        {
            direction = parent.TransformDirection(direction);
        }

        target.LookAt(target.Position + direction, Axis(target, m_rotationDirectionVector));
    }
}
