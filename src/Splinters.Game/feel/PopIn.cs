using System.Numerics;
using Splinters.Engine.Runtime;

/// <summary>
/// Grows its object from nothing to full size with an overshoot (ease-out-back, Penner's easing equations),
/// after a delay, on real time; then removes itself.
/// </summary>
public sealed class PopIn : Component
{
    /// <summary>Penner's overshoot constant: about 10 % past the target.</summary>
    private const float OVERSHOOT = 1.70158f;

    public float m_delay;

    public float m_seconds = 0.35f;

    private float m_age;

    /// <summary>Ease-out-back at <paramref name="t"/> in [0, 1]: 0 → 1, peaking near 1.1.</summary>
    public static float EaseOutBack(float t)
    {
        t = Math.Clamp(t, 0f, 1f) - 1f;
        return 1f + (t * t * (((OVERSHOOT + 1f) * t) + OVERSHOOT));
    }

    protected override void OnCreate() => Apply(0f);

    /// <summary>After every frame's logic, so the screen's own animations have run first.</summary>
    protected override void OnLateUpdate()
    {
        m_age += Time.UnscaledDeltaTime;
        var t = (m_age - m_delay) / m_seconds;
        Apply(t <= 0f ? 0f : EaseOutBack(t));
        if (t >= 1f)
        {
            World.Remove(this);
        }
    }

    private void Apply(float s) => Transform.LocalScale = new Vector3(s, s, 1f);
}
