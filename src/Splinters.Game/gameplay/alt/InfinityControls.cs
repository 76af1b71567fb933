using System.Numerics;
using Splinters.Engine.Runtime;

namespace PLGameplay;

/// <summary>
/// Steers the body on its object in the direction of the finger's drag from where it was pressed (screen x to
/// world x, screen y to world z), optionally turning the body to face that way.
/// </summary>
public sealed class InfinityControls : Component
{
    public enum Direction
    {
        NON_INVERT = 1,
        INVERT = -1,
    }

    /// <summary>Force scale.</summary>
    [Authored]
    public float m_speed = 10f;

    /// <summary>Fraction of the way the body turns toward its direction each physics step.</summary>
    [Authored]
    public float m_rotationLerp = 0.5f;

    [Authored]
    public Direction m_direction = Direction.NON_INVERT;

    [Authored]
    public bool m_setLookAt;

    private ISteerableBody? m_body;
    private Vector3 m_initialMousePress;
    private Vector3 m_directionVec;

    public Vector3 GetMoveDirecrtion() => m_directionVec;

    public float GetSpeed() => m_speed;

    /// <summary>On creation: finds the body on the same object.</summary>
    protected override void OnCreate() => m_body = GetComponent<ISteerableBody>();

    /// <summary>Update phase: the drag direction from the press point, zero while the pointer is up.</summary>
    protected override void OnUpdate()
    {
        var pointer = World.TryGetModule<IPointerState>();
        if (pointer is null)
        {
            m_directionVec = Vector3.Zero;
            return;
        }

        var position = new Vector3(pointer.ViewportPosition, 0f);
        if (pointer.WentDown)
        {
            m_initialMousePress = position;
        }

        if (!pointer.IsHeld)
        {
            m_directionVec = Vector3.Zero;
            return;
        }

        var drag = position - m_initialMousePress;
        var d = drag == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(drag);
        m_directionVec = new Vector3(d.X, 0f, d.Y);
    }

    /// <summary>Fixed step, before physics: pushes the body along the direction and turns it toward it.</summary>
    protected override void OnFixedStep()
    {
        if (m_body is null || m_directionVec == Vector3.Zero)
        {
            return;
        }

        var sign = (float)(int)m_direction;
        m_body.AddForce(m_directionVec * m_speed * sign * Time.FixedDeltaTime);
        if (m_setLookAt)
        {
            var v = m_directionVec * sign;
            var target = MathUtil.LookRotation(new Vector3(v.X, 0f, v.Z), Vector3.UnitY);
            m_body.Rotation = Quaternion.Slerp(m_body.Rotation, target, m_rotationLerp);
        }
    }
}
