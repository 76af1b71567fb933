using System.Globalization;
using PLCore.Utils;
using Splinters.Engine.Diagnostics;

namespace PLCore.Debugging;

/// <summary>
/// The diagnostics log: one line per entry with UTC time, severity and channel, written to
/// <c>log.txt</c> in the data folder and echoed to the console (warnings and errors to stderr).
/// </summary>
/// <remarks>
/// Logging never throws: a folder that cannot be written leaves the console only, and a file that fails
/// later is dropped for the rest of the run. Lines are flushed one by one so a crash keeps everything
/// logged before it. Calls may come from worker threads, so writes are serialised.
/// Lines logged before the boot opens the file (start-up checks, the preference store, the audio back
/// end) are held by the console-only logger of the process start and written to the file when it opens.
/// </remarks>
public sealed class DebugLogger : IDisposable
{
    public const string FILE_NAME = "log.txt";
    public const string PREVIOUS_FILE_NAME = "log.prev.txt";

    // Enough for every line of a start; a logger that never gets a file keeps only the first ones.
    private const int MAX_EARLY_LINES = 500;

    private static DebugLogger s_shared = new(null, typeof(SharedSystems.Systems), echoToConsole: true, capture: false) { m_early = [] };

    private readonly object m_gate = new();
    private readonly string[] m_channelNames;
    private readonly bool m_echoToConsole;
    private readonly List<LogEntry>? m_captured;
    private StreamWriter? m_file;
    private List<string>? m_early;

    private DebugLogger(string? folder, Type channelType, bool echoToConsole, bool capture)
    {
        if (!channelType.IsEnum)
            throw new ArgumentException($"{channelType} is not an enumeration.", nameof(channelType));
        m_channelNames = Enum.GetNames(channelType);
        m_echoToConsole = echoToConsole;
        m_captured = capture ? new List<LogEntry>() : null;
        if (folder != null)
            m_file = TryOpen(folder);
    }

    /// <summary>
    /// The logger set up at boot by <see cref="Initialise{TChannels}"/>; before that, one that writes to the
    /// console only.
    /// </summary>
    public static DebugLogger Shared => s_shared;

    /// <summary>The path of the log file, or none when the logger writes to the console only.</summary>
    public string? FilePath { get; private set; }

    /// <summary>
    /// Boot step 1: makes a logger over <typeparamref name="TChannels"/> writing to <paramref name="folder"/>
    /// (none: console only) the shared one. The previous run's file becomes <c>log.prev.txt</c>.
    /// </summary>
    public static DebugLogger Initialise<TChannels>(string? folder)
        where TChannels : struct, Enum
    {
        var logger = new DebugLogger(folder, typeof(TChannels), echoToConsole: true, capture: false);
        var old = Interlocked.Exchange(ref s_shared, logger);
        var early = old.TakeEarlyLines();
        if (logger.m_file == null)
            logger.m_early = early;
        else
            logger.WriteToFile(early);
        old.Dispose();
        return logger;
    }

    /// <summary>A logger of its own, for tests and tools; it is not made the shared one.</summary>
    public static DebugLogger Create<TChannels>(string? folder, bool echoToConsole = false, bool capture = false)
        where TChannels : struct, Enum =>
        new(folder, typeof(TChannels), echoToConsole, capture);

    /// <summary>The entries logged so far when created with capture on; otherwise empty.</summary>
    public IReadOnlyList<LogEntry> Captured
    {
        get
        {
            lock (m_gate)
                return m_captured?.ToArray() ?? [];
        }
    }

    public void Message(Enum channel, string text) => Log(LogSeverity.Message, channel, text);

    public void Warning(Enum channel, string text) => Log(LogSeverity.Warning, channel, text);

    public void Error(Enum channel, string text) => Log(LogSeverity.Error, channel, text);

    public void Log(LogSeverity severity, Enum channel, string text) => Log(severity, channel, text, m_echoToConsole);

    /// <summary>Logs without the console echo: for a line the player has already been shown there.</summary>
    public void Record(LogSeverity severity, Enum channel, string text) => Log(severity, channel, text, echo: false);

    private void Log(LogSeverity severity, Enum channel, string text, bool echo)
    {
        var entry = new LogEntry(TimeUtils.UtcNow, severity, channel.ToString(), text);
        var line = Format(entry);
        lock (m_gate)
        {
            m_captured?.Add(entry);
            if (m_file != null)
                WriteLocked(line);
            else if (m_early != null && m_early.Count < MAX_EARLY_LINES)
                m_early.Add(line);
        }

#pragma warning disable RS0030 // The logger is what writes to the console.
        if (echo)
            (severity == LogSeverity.Message ? Console.Out : Console.Error).WriteLine(line);
#pragma warning restore RS0030
    }

    private List<string> TakeEarlyLines()
    {
        lock (m_gate)
        {
            var early = m_early ?? [];
            m_early = null;
            return early;
        }
    }

    private void WriteToFile(List<string> lines)
    {
        lock (m_gate)
        {
            foreach (var line in lines)
            {
                if (m_file != null)
                    WriteLocked(line);
            }
        }
    }

    private void WriteLocked(string line)
    {
        try
        {
            m_file!.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            m_file!.Dispose();
            m_file = null;
            FilePath = null;
        }
    }

    /// <summary>An engine log sink whose lines go to <paramref name="channel"/> of this logger.</summary>
    public ILogSink SinkFor(Enum channel) => new ChannelSink(this, channel);

    public void Dispose()
    {
        lock (m_gate)
        {
            m_file?.Dispose();
            m_file = null;
        }
    }

    public static string Format(LogEntry entry) =>
        string.Create(CultureInfo.InvariantCulture, $"{entry.TimeUtc:yyyy-MM-dd'T'HH:mm:ss.fff'Z'} {SeverityName(entry.Severity)} [{entry.Channel}] {entry.Text}");

    private static string SeverityName(LogSeverity severity) => severity switch
    {
        LogSeverity.Warning => "WARNING",
        LogSeverity.Error => "ERROR",
        _ => "MESSAGE",
    };

    private StreamWriter? TryOpen(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, FILE_NAME);
            if (File.Exists(path))
                File.Move(path, Path.Combine(folder, PREVIOUS_FILE_NAME), overwrite: true);
            var writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{TimeUtils.UtcNow:yyyy-MM-dd'T'HH:mm:ss.fff'Z'} MESSAGE [log] channels: {string.Join(", ", m_channelNames)}"));
            FilePath = path;
            return writer;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
#pragma warning disable RS0030 // The logger is what writes to the console.
            if (m_echoToConsole)
                Console.Error.WriteLine($"Log file in {folder} cannot be opened ({e.Message}); logging to the console only.");
#pragma warning restore RS0030
            return null;
        }
    }

    private sealed class ChannelSink(DebugLogger logger, Enum channel) : ILogSink
    {
        public void Log(LogSeverity severity, string message) => logger.Log(severity, channel, message);
    }
}
