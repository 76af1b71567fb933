using Splinters.Engine.Runtime;

/// <summary>
/// The tiny freeze after a cut: the world holds <see cref="m_duration"/> worth of frames (drawn, but with
/// no input, steps, hooks or tasks, and game time standing still), so the game after the freeze is exactly
/// the game without it. Reduce motion turns it off.
/// </summary>
/// <remarks>
/// A request made in frame N holds frames N + 2 onward: the hold is asked for in the update phase of frame
/// N + 1, after that frame's physics steps, so the knock-away the axe gives both halves one frame after the
/// cut lands in the same physics step as it would without the freeze.
/// </remarks>
public sealed class HitStop : Component
{
    [Authored]
    public float m_duration = 0.05f;

    private bool m_requested;
    private long m_heldAtStart;

    /// <summary>True while the world is held.</summary>
    public bool IsFrozen => World.IsHolding;

    /// <summary>Frames held for hit stops so far (statistics and tests).</summary>
    public int FrozenFrames => (int)(World.HeldFrameCount - m_heldAtStart);

    /// <summary>Asks for a freeze; ignored with reduce motion on or while one is running.</summary>
    public void Request()
    {
        if (!World.IsHolding && !MotionComfort.IsReduced(World))
        {
            m_requested = true;
        }
    }

    protected override void OnCreate() => m_heldAtStart = World.HeldFrameCount;

    /// <summary>Update phase: a requested freeze holds the frames that follow.</summary>
    protected override void OnUpdate()
    {
        if (!m_requested)
        {
            return;
        }

        m_requested = false;
        World.HoldFrames(Math.Max(1, (int)MathF.Round(m_duration / World.VirtualFrameSeconds)));
    }

    protected override void OnDeactivate() => m_requested = false;
}
