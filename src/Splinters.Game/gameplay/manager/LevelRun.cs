using Splinters.Engine.Runtime;

/// <summary>How a piece left the level.</summary>
public enum RemovalCause
{
    /// <summary>Still in play, or cleared with its level (a restart).</summary>
    None = 0,

    /// <summary>Through the chipper: it fell between the drums into the kill zone.</summary>
    Chipper,

    /// <summary>Shrunk away by the chipper's time-out.</summary>
    Timeout,

    /// <summary>Caught far outside the level.</summary>
    OutOfBounds,

    /// <summary>A cut left it lighter than a piece may be.</summary>
    Sliver,
}

/// <summary>
/// The level being played, one per world: tells whatever outlives a level that a new one starts, and keeps
/// the facts of the level as a player lived them (cuts by the axe and by the chipper, how the pieces left,
/// and when each phase began).
/// </summary>
/// <remarks>
/// Lifetime: <see cref="Begin"/> runs once per level, when its scenario is in place and just before
/// <c>GameStarted</c>; everything here is set back there. The game scene's axe, chipper, camera and pointer
/// put themselves back into their level-start state from <see cref="Starting"/>.
/// </remarks>
public sealed class LevelRun
{
    private readonly int[] m_removed = new int[Enum.GetValues<RemovalCause>().Length];

    private LevelRun()
    {
    }

    /// <summary>A new level's objects exist and it is about to start; raised before <c>GameStarted</c>.</summary>
    public event Action? Starting;

    /// <summary>
    /// A piece left the level, with how and its mass; raised from the piece's removal hook (at the end of the
    /// frame's removals). Pieces a restart clears away leave with <see cref="RemovalCause.None"/>.
    /// </summary>
    public event Action<RemovalCause, float>? PieceLeft;

    /// <summary>
    /// After a finished level's scenario has been removed and before the next one is generated (run statistics
    /// count what is left alive here); not raised for a restart.
    /// </summary>
    public event Action? ScenarioRemoved;

    /// <summary>Levels begun in this world.</summary>
    public int Number { get; private set; }

    public int AxeSlices { get; private set; }

    public int ChipperSlices { get; private set; }

    /// <summary>Game time the level began.</summary>
    public float StartTime { get; private set; }

    /// <summary>Game time progress first reached the pass fraction; NaN until then.</summary>
    public float PassTime { get; private set; } = float.NaN;

    /// <summary>Game time the shredding phase began (trap doors opening); NaN until then.</summary>
    public float ShreddingTime { get; private set; } = float.NaN;

    /// <summary>Game time the last piece went; NaN until then.</summary>
    public float CompleteTime { get; private set; } = float.NaN;

    public static LevelRun Of(World world) => world.GetOrAddModule(static _ => new LevelRun());

    /// <summary>Pieces that left the level this way.</summary>
    public int Removed(RemovalCause cause) => m_removed[(int)cause];

    /// <summary>A level starts: its facts are set back, then everything that outlives levels is reset.</summary>
    public void Begin(float time)
    {
        Number++;
        AxeSlices = 0;
        ChipperSlices = 0;
        Array.Clear(m_removed);
        StartTime = time;
        PassTime = float.NaN;
        ShreddingTime = float.NaN;
        CompleteTime = float.NaN;
        Starting?.Invoke();
    }

    public void RemovedScenario() => ScenarioRemoved?.Invoke();

    public void AxeSliced() => AxeSlices++;

    public void ChipperSliced() => ChipperSlices++;

    public void PieceRemoved(RemovalCause cause, float mass)
    {
        m_removed[(int)cause]++;
        PieceLeft?.Invoke(cause, mass);
    }

    public void PassReached(float time) => PassTime = float.IsNaN(PassTime) ? time : PassTime;

    public void ShreddingStarted(float time) => ShreddingTime = float.IsNaN(ShreddingTime) ? time : ShreddingTime;

    public void Completed(float time) => CompleteTime = float.IsNaN(CompleteTime) ? time : CompleteTime;
}
