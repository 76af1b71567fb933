using System.Numerics;
using PLUserInterface;
using Splinters.Engine.Runtime;

/// <summary>
/// The progress bar answers each gain with a quick swell of its frame (up by <see cref="m_amount"/> and back
/// over <see cref="m_seconds"/> real seconds), so the player sees the bar grow even at a glance.
/// </summary>
/// <remarks>
/// Listens to <c>ObjectShreddedUIEvent</c>. The frame is found through the current game screen when the bar
/// grows, so the pulse follows screens as they come and go; it scales only the frame, which no animation owns.
/// </remarks>
public sealed class ProgressPulse : Component
{
    [Authored]
    public float m_amount = 0.1f;

    [Authored]
    public float m_seconds = 0.22f;

    private float m_lastProgress;
    private Transform? m_frame;
    private float m_age = float.PositiveInfinity;

    /// <summary>Pulses started so far.</summary>
    public int Pulses { get; private set; }

    /// <summary>Current scale factor of the frame (1 at rest).</summary>
    public float CurrentScale => m_age >= m_seconds ? 1f : 1f + (m_amount * MathF.Sin(MathF.PI * m_age / m_seconds));

    protected override void OnStart()
    {
        GameplayEvents.ObjectShreddedUIEvent += OnProgress;
        GameplayEvents.GameStarted += OnGameStarted;
    }

    protected override void OnRemove()
    {
        GameplayEvents.ObjectShreddedUIEvent -= OnProgress;
        GameplayEvents.GameStarted -= OnGameStarted;
    }

    protected override void OnLateUpdate()
    {
        if (m_frame is null || m_age >= m_seconds)
        {
            return;
        }

        m_age += Time.UnscaledDeltaTime;
        if (m_frame.SceneObject.IsAlive)
        {
            var s = CurrentScale;
            m_frame.LocalScale = new Vector3(s, s, 1f);
        }
    }

    private void OnGameStarted() => m_lastProgress = 0f;

    private void OnProgress(float progress)
    {
        var grew = progress > m_lastProgress + 1e-5f;
        m_lastProgress = progress;
        if (!grew || (ScreenManager.Instance?.GetCurrentScreen() as GameScreen)?.BarFill?.Transform.Parent?.Parent is not { } frame)
        {
            return;
        }

        m_frame = frame;
        m_age = 0f;
        Pulses++;
    }
}
