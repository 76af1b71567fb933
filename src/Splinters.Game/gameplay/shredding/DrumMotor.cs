using System.Numerics;
using Splinters.Engine.Physics;
using Splinters.Engine.Runtime;

/// <summary>
/// Drives one chipper drum while the player holds: spins it up when the knives are armed and down when they
/// are not. The drum's <see cref="Shredder"/> turns the visible drum and its blades; the roller is the drum's
/// collider, a kinematic body whose surface moves with the drum so pieces resting on it are carried into
/// the gap between the drums.
/// </summary>
/// <remarks>
/// The roller is a cylinder about the drum's axis, so it turns by its own angular velocity without showing it;
/// it must not sit under the <see cref="Shredder"/>'s object, whose transform turns every frame.
/// </remarks>
public sealed class DrumMotor : Component
{
    [Authored]
    public Shredder? m_shredder;

    [Authored]
    public PhysicsBody? m_roller;

    /// <summary>Full speed in degrees per second about the drum's axis (local z); the sign sets the way it turns.</summary>
    [Authored]
    public float m_speed = 220f;

    /// <summary>Seconds from standstill to full speed, and back.</summary>
    [Authored]
    public float m_spinUpTime = 0.2f;

    private float m_target;
    private float m_current = float.NaN;

    /// <summary>The drum's speed now, degrees per second.</summary>
    public float Speed => float.IsNaN(m_current) ? 0f : m_current;

    public void CanShredEvent_Run() => m_target = m_speed;

    public void StoppedShreddingEvent_Stop() => m_target = 0f;

    /// <summary>A new level starts with the drums at rest.</summary>
    public void LevelRun_Starting()
    {
        m_target = 0f;
        Apply(0f);
    }

    protected override void OnCreate()
    {
        GameplayEvents.CanShredEvent += CanShredEvent_Run;
        GameplayEvents.StoppedShreddingEvent += StoppedShreddingEvent_Stop;
        LevelRun.Of(World).Starting += LevelRun_Starting;
        Apply(0f);
    }

    protected override void OnRemove()
    {
        GameplayEvents.CanShredEvent -= CanShredEvent_Run;
        GameplayEvents.StoppedShreddingEvent -= StoppedShreddingEvent_Stop;
        LevelRun.Of(World).Starting -= LevelRun_Starting;
    }

    protected override void OnUpdate()
    {
        var step = m_spinUpTime > 0f ? MathF.Abs(m_speed) / m_spinUpTime * Time.DeltaTime : float.PositiveInfinity;
        var delta = m_target - m_current;
        Apply(MathF.Abs(delta) <= step ? m_target : m_current + (MathF.Sign(delta) * step));
    }

    // Writes only on change, so a drum at rest lets its roller fall asleep.
    private void Apply(float speed)
    {
        if (speed == m_current)
        {
            return;
        }

        m_current = speed;
        if (m_shredder is not null)
        {
            m_shredder.m_rotSpeed = speed;
        }

        if (m_roller is not null)
        {
            m_roller.AngularVelocity = new Vector3(0f, 0f, speed * MathUtil.Deg2Rad);
        }
    }
}
