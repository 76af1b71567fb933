using Splinters.Engine.Runtime;

namespace PLGameplay;

/// <summary>
/// Plays the <see cref="PatternMovement"/> components of its object one after another for ever, carrying
/// each one's overshoot into the next so the chain keeps exact time. With ping-pong the list is walked back
/// from the end, so each end movement plays twice in a row, once in each direction.
/// </summary>
public sealed class Pattern : Component
{
    [Authored]
    public float m_speedMultiplier = 1f;

    /// <summary>Start offset of the next movement: authored for the first, then each movement's overshoot.</summary>
    [Authored]
    public float m_timeOffset;

    [Authored]
    public bool m_pingpong;

    [Authored]
    public bool m_playOnStart = true;

    private PatternMovement[] m_movements = [];
    private int m_current = -1;
    private bool m_backWards;

    /// <summary>The movement playing, or none before the first start.</summary>
    public PatternMovement? Current => m_current >= 0 && m_current < m_movements.Length ? m_movements[m_current] : null;

    public void PlayPattern() => PlayNext();

    /// <summary>
    /// Advances to the next movement and starts it. Offsets are consumed by durations: a negative one by
    /// replaying earlier time, one at least as long as a movement by skipping it.
    /// </summary>
    public void PlayNext()
    {
        if (m_movements.Length == 0)
        {
            throw new InvalidOperationException($"Pattern on '{SceneObject.Name}' has no movements.");
        }

        // Each pass of the loop either starts a movement or consumes a positive duration, unless all are 0.
        var fruitless = 0;
        while (true)
        {
            Advance();
            var movement = m_movements[m_current];
            var offset = m_timeOffset;
            var duration = movement.Duration;
            if (duration <= 0f && ++fruitless > 2 * (m_movements.Length + 1))
            {
                throw new InvalidOperationException($"Pattern on '{SceneObject.Name}' has no movement with a positive duration.");
            }

            if (offset < 0f)
            {
                m_timeOffset = offset + duration;
                m_current--;
                continue;
            }

            if (offset >= duration)
            {
                m_timeOffset = offset - duration;
                continue;
            }

            if (m_backWards)
            {
                movement.PlayBackwards(OnMovementFinished, offset, m_speedMultiplier);
            }
            else
            {
                movement.Play(OnMovementFinished, offset, m_speedMultiplier);
            }

            return;
        }
    }

    public void StopPattern() => Current?.Stop(false);

    /// <summary>On creation: collects the movements of this object, in component order, and takes them over.</summary>
    protected override void OnCreate()
    {
        m_movements = [.. SceneObject.GetComponents<PatternMovement>()];
        foreach (var movement in m_movements)
        {
            movement.ReleaseToPattern();
        }
    }

    /// <summary>Start phase: begins the chain when authored to.</summary>
    protected override void OnStart()
    {
        if (m_playOnStart)
        {
            PlayNext();
        }
    }

    private void Advance()
    {
        m_current += m_backWards ? -1 : 1;
        if (m_backWards && m_current < 0)
        {
            m_current = 0;
            m_backWards = false;
        }
        else if (!m_backWards && m_current >= m_movements.Length)
        {
            if (m_pingpong)
            {
                m_backWards = true;
                m_current = m_movements.Length - 1;
            }
            else
            {
                m_current = 0;
            }
        }
    }

    // Runs inside the finished movement's update: the next one starts with the overshoot and skips this frame.
    private void OnMovementFinished(float overshoot)
    {
        m_timeOffset = overshoot;
        PlayNext();
        Current?.SkipUpdateThisFrame();
    }
}
