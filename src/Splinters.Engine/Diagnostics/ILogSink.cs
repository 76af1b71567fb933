namespace Splinters.Engine.Diagnostics;

public enum LogSeverity
{
    Message,
    Warning,
    Error,
}

/// <summary>
/// Where engine services report problems they recover from on their own (a damaged file moved aside,
/// a write that failed). The game routes it into its logger under a channel of its choosing; the engine
/// never knows about channels.
/// </summary>
public interface ILogSink
{
    void Log(LogSeverity severity, string message);
}

/// <summary>Drops everything; for callers that have no logger yet.</summary>
public sealed class NullLogSink : ILogSink
{
    public static readonly NullLogSink Instance = new();

    private NullLogSink()
    {
    }

    public void Log(LogSeverity severity, string message)
    {
    }
}
