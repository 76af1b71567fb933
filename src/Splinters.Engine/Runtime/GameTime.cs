namespace Splinters.Engine.Runtime;

/// <summary>
/// The clocks of a world. Game time is scaled by <see cref="TimeScale"/>; real time is not. Headless runs
/// feed a virtual clock of exactly <see cref="World.VirtualFrameSeconds"/> per frame, so they are deterministic.
/// </summary>
public sealed class GameTime
{
    /// <summary>The fixed physics step: 60 Hz, one step per frame at 60 fps.</summary>
    public const float DefaultFixedDeltaTime = 1f / 60f;

    /// <summary>A longer frame is clamped to this much game time, so a stall cannot trigger a burst of steps.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private float m_timeScale = 1f;

    /// <summary>Game seconds since the world started.</summary>
    public float Time { get; internal set; }

    /// <summary>Game seconds of this frame (scaled, clamped); inside fixed steps, the fixed step.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Real seconds of this frame, unscaled.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Real seconds since the world started (virtual when headless).</summary>
    public double RealTime { get; internal set; }

    /// <summary>Game seconds at the start of the current fixed step.</summary>
    public float FixedTime { get; internal set; }

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    public float TimeScale
    {
        get => m_timeScale;
        set => m_timeScale = value < 0 ? throw new ArgumentOutOfRangeException(nameof(value), "Time scale cannot be negative.") : value;
    }

    public long FrameCount { get; internal set; }

    /// <summary>True while fixed-step hooks and physics run.</summary>
    public bool InFixedStep { get; internal set; }
}
