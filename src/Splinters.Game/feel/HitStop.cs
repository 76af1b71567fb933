using Splinters.Engine.Runtime;

/// <summary>
/// The tiny freeze after a cut: game time stands still (time scale 0) for <see cref="m_duration"/> real
/// seconds, so every rule that runs on game time simply waits. Reduce motion turns it off.
/// </summary>
/// <remarks>
/// A request made in frame N freezes frames N + 2 onward: the scale is set in the update phase of frame N + 1,
/// after that frame's physics steps, so the knock-away the axe gives both halves one frame after the cut lands
/// in the same physics step as it would without the freeze. The scale is restored in an update phase, before
/// any late update, so the autoplayer (which looks at the scale in its late update) always sees the scale the
/// next frame will run with.
/// </remarks>
public sealed class HitStop : Component
{
    [Authored]
    public float m_duration = 0.05f;

    private bool m_requested;
    private bool m_frozen;
    private double m_until;
    private float m_restoreScale = 1f;

    /// <summary>True while game time is held.</summary>
    public bool IsFrozen => m_frozen;

    /// <summary>Frozen frames so far (statistics and tests).</summary>
    public int FrozenFrames { get; private set; }

    /// <summary>Asks for a freeze; ignored with reduce motion on or while one is running.</summary>
    public void Request()
    {
        if (!m_frozen && !MotionComfort.IsReduced(World))
        {
            m_requested = true;
        }
    }

    /// <summary>Update phase: starts a requested freeze, or ends the running one once its real time is up.</summary>
    protected override void OnUpdate()
    {
        var time = Time;
        if (m_frozen)
        {
            FrozenFrames++;
            if (time.RealTime >= m_until - 1e-4)
            {
                Release();
            }

            return;
        }

        if (m_requested)
        {
            m_requested = false;
            m_frozen = true;
            m_restoreScale = time.TimeScale;
            time.TimeScale = 0f;
            m_until = time.RealTime + m_duration;
        }
    }

    protected override void OnDeactivate() => Release();

    protected override void OnRemove() => Release();

    private void Release()
    {
        m_requested = false;
        if (m_frozen)
        {
            m_frozen = false;
            Time.TimeScale = m_restoreScale;
        }
    }
}
