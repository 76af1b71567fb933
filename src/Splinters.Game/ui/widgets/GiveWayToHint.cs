using Splinters.Engine.Runtime;
using Splinters.Engine.UI;

/// <summary>
/// Fades its element out while a hint shows in the same place (the first-play hint sits where the game
/// screen's bottom row does, until the first touch) and back in once the hint is gone, or while its counter
/// counts.
/// </summary>
/// <remarks>Every frame on real time; needs a <see cref="CanvasGroup"/> on the same object.</remarks>
public sealed class GiveWayToHint : Component
{
    [Authored]
    public SceneObject? m_hint;

    /// <summary>While this counts (toward money just collected, say), it shows over the hint all the same.</summary>
    [Authored]
    public PLGameplay.SteppedCounter? m_counter;

    /// <summary>Per second: how quickly it fades (about a quarter of a second).</summary>
    [Authored]
    public float m_sharpness = 10f;

    private CanvasGroup? m_group;

    /// <summary>On activation: shown or hidden at once, as the hint stands.</summary>
    protected override void OnActivate()
    {
        m_group = GetComponent<CanvasGroup>();
        if (m_group is not null)
        {
            m_group.Alpha = Target;
        }
    }

    protected override void OnUpdate()
    {
        if (m_group is not null)
        {
            m_group.Alpha += (Target - m_group.Alpha) * (1f - MathF.Exp(-m_sharpness * Time.UnscaledDeltaTime));
        }
    }

    private float Target => m_hint is { IsAlive: true, ActiveInHierarchy: true } && !Counting ? 0f : 1f;

    private bool Counting => m_counter is { IsAlive: true } counter && counter.FollowValue != counter.Value;
}
