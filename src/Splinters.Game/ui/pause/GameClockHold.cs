using Splinters.Engine.Runtime;

/// <summary>
/// Game time stopped on behalf of whatever asked for it (the pause panel, the level-select screen): it stands
/// still while any of them holds it and runs again, at the rate it had, once the last lets go. One per world.
/// </summary>
/// <remarks>
/// Holders are released from their removal hooks, which run at the end of a frame: a pause closing under a
/// screen that also holds the clock leaves it stopped instead of letting a frame of game time slip through.
/// </remarks>
public sealed class GameClockHold
{
    private readonly HashSet<object> m_holders = new(ReferenceEqualityComparer.Instance);
    private readonly World m_world;
    private float m_scaleBefore = 1f;

    private GameClockHold(World world) => m_world = world;

    /// <summary>True while anyone holds the clock.</summary>
    public bool IsHeld => m_holders.Count > 0;

    public static GameClockHold Of(World world) => world.GetOrAddModule(static w => new GameClockHold(w));

    /// <summary>Stops game time for <paramref name="holder"/>; the first holder keeps the rate to come back to.</summary>
    public void Hold(object holder)
    {
        if (m_holders.Count == 0)
        {
            m_scaleBefore = m_world.Time.TimeScale;
        }

        m_holders.Add(holder);
        m_world.Time.TimeScale = 0f;
    }

    /// <summary>Lets go for <paramref name="holder"/>; the last one out sets the rate back. False if it held nothing.</summary>
    public bool Release(object holder)
    {
        if (!m_holders.Remove(holder))
        {
            return false;
        }

        if (m_holders.Count == 0)
        {
            m_world.Time.TimeScale = m_scaleBefore;
        }

        return true;
    }
}
