using Splinters.Engine.Diagnostics;

namespace PLCore.Debugging;

/// <summary>One logged line, as kept by a capturing logger.</summary>
public readonly record struct LogEntry(DateTime TimeUtc, LogSeverity Severity, string Channel, string Text);
