/*
 * Keeps log messages in memory in order of arrival, so that storage tests can check what a store
 * reported.
 */
using Splinters.Engine.Diagnostics;

namespace Splinters.Engine.Tests.Storage;

internal sealed class CapturingSink : ILogSink
{
    public List<(LogSeverity Severity, string Message)> Entries { get; } = new();

    public IEnumerable<string> Warnings => Entries.Where(e => e.Severity == LogSeverity.Warning).Select(e => e.Message);

    public void Log(LogSeverity severity, string message) => Entries.Add((severity, message));
}
