using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Splinters.Engine.Diagnostics;

namespace Splinters.Engine.Storage;

// The file: {"version":1,"strings":{…},"ints":{…},"floats":{…}}, keys sorted so that runs diff cleanly.
// It is replaced by rename, never rewritten in place, so a crash at any moment leaves either the
// previous file or the new one, and a reader never sees a half-written file under the real name.
public sealed partial class PreferenceStore
{
    public const string FILE_NAME = "prefs.json";
    public const int FILE_VERSION = 1;

    private const string TEMP_SUFFIX = ".tmp";
    private const string CORRUPT_INFIX = ".corrupt-";

    private readonly string? m_filePath;
    private readonly ILogSink m_log;

    private PreferenceStore(string? filePath, ILogSink log)
    {
        m_filePath = filePath;
        m_log = log;
    }

    /// <summary>The file this store flushes to, or none for a store in memory only.</summary>
    public string? FilePath => m_filePath;

    /// <summary>
    /// Opens the store of <paramref name="directory"/>, creating the folder if needed. A file that cannot be
    /// read is moved aside as <c>prefs.json.corrupt-&lt;UTC time&gt;</c> with one warning, and the store starts
    /// empty; this never throws for a damaged or unreadable file.
    /// </summary>
    public static PreferenceStore Open(string directory, ILogSink? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        log ??= NullLogSink.Instance;
        var store = new PreferenceStore(Path.Combine(directory, FILE_NAME), log);
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Log(LogSeverity.Warning, $"Preference folder {directory} cannot be created ({e.Message}); preferences stay in memory.");
            return store;
        }

        store.Load();
        return store;
    }

    /// <summary>
    /// Writes every entry to the file if anything changed since the last flush. Returns false, with a warning
    /// logged and the entries kept in memory for the next attempt, when the file cannot be written.
    /// </summary>
    public bool Flush()
    {
        if (!m_dirty || m_filePath == null)
            return true;

        var temp = m_filePath + TEMP_SUFFIX;
        try
        {
            var bytes = Serialize();
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes.WrittenSpan);
                // The data must be on disk before the rename makes it the real file; otherwise a power
                // loss could leave a renamed but empty file.
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, m_filePath, overwrite: true);
            DirectorySync.TrySync(Path.GetDirectoryName(m_filePath)!);
            m_dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_log.Log(LogSeverity.Warning, $"Preferences could not be written to {m_filePath} ({e.Message}); they stay in memory.");
            TryDelete(temp);
            return false;
        }
    }

    private ArrayBufferWriter<byte> Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using var json = new Utf8JsonWriter(buffer);
        json.WriteStartObject();
        json.WriteNumber("version", FILE_VERSION);

        json.WriteStartObject("strings");
        foreach (var key in SortedKeys(m_strings))
            json.WriteString(key, m_strings[key]);
        json.WriteEndObject();

        json.WriteStartObject("ints");
        foreach (var key in SortedKeys(m_ints))
            json.WriteNumber(key, m_ints[key]);
        json.WriteEndObject();

        json.WriteStartObject("floats");
        foreach (var key in SortedKeys(m_floats))
        {
            json.WritePropertyName(key);
            WriteFloat(json, m_floats[key]);
        }

        json.WriteEndObject();
        json.WriteEndObject();
        json.Flush();
        return buffer;
    }

    // "R" gives the shortest text that parses back to the same bits. JSON has no literal for the
    // non-finite values, so those are written as the strings float.Parse itself accepts.
    private static void WriteFloat(Utf8JsonWriter json, float value)
    {
        if (float.IsFinite(value))
            json.WriteRawValue(value.ToString("R", CultureInfo.InvariantCulture), skipInputValidation: true);
        else
            json.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
    }

    private static string[] SortedKeys<T>(Dictionary<string, T> map)
    {
        var keys = map.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);
        return keys;
    }

    private void Load()
    {
        var path = m_filePath!;
        // A temporary file left by a flush that was cut short; the real file is still the previous one.
        TryDelete(path + TEMP_SUFFIX);
        if (!File.Exists(path))
            return;

        var damaged = new List<string>();
        string? problem;
        try
        {
            problem = Parse(File.ReadAllBytes(path), damaged);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"it cannot be read: {e.Message}";
        }

        if (problem == null && damaged.Count == 0)
            return;

        if (problem == null)
        {
            // The entries that read are kept; the file as it was is kept beside it, so nothing is lost
            // when the next flush writes the store without the bad entries.
            var copy = CopyAside(path);
            var kept = copy != null ? $"a copy of the file is kept as {Path.GetFileName(copy)}" : "the file could not be copied aside";
            m_log.Log(LogSeverity.Warning,
                $"Preference file {path}: {Summarise(damaged)} could not be read and {(damaged.Count == 1 ? "is" : "are")} left out; the other {Count} entries are kept; {kept}.");
            return;
        }

        m_strings.Clear();
        m_ints.Clear();
        m_floats.Clear();
        m_dirty = false;
        var aside = MoveAside(path);
        var where = aside != null ? $"moved to {Path.GetFileName(aside)}" : "could not be moved aside";
        m_log.Log(LogSeverity.Warning, $"Preference file {path} is damaged ({problem}); {where}; starting with empty preferences.");
    }

    /// <summary>
    /// Writes the text entry <paramref name="key"/> as it is now to a file beside the store's file
    /// (<c>prefs.json.&lt;key&gt;.corrupt-&lt;UTC time&gt;</c>), so that an entry the game cannot read survives the
    /// write that replaces it. Returns the file's name, or none (a store in memory, no such entry, or the
    /// file could not be written).
    /// </summary>
    public string? KeepCopyOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (m_filePath == null || !m_strings.TryGetValue(key, out var text))
            return null;
        var safe = string.Concat(key.Select(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' ? c : '_'));
        var target = UniqueAsideName($"{m_filePath}.{safe}");
        try
        {
            File.WriteAllText(target, text);
            return Path.GetFileName(target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string Summarise(List<string> damaged) =>
        damaged.Count <= 3
            ? string.Join("; ", damaged)
            : string.Join("; ", damaged.Take(3)) + $"; and {damaged.Count - 3} more";

    // Returns null when the bytes hold a readable file (the maps are then filled with every entry that
    // reads; those that do not are listed in damaged), otherwise what makes the whole file unreadable.
    private string? Parse(byte[] bytes, List<string> damaged)
    {
        // Editors may save the file with a UTF-8 byte-order mark, which the JSON reader refuses.
        ReadOnlyMemory<byte> json = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes.AsMemory(3) : bytes;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            return $"not valid JSON: {e.Message}";
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return $"the top level is {root.ValueKind}, not an object";
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out var number) || number != FILE_VERSION)
                return $"\"version\" is missing or not {FILE_VERSION}";

            ReadMap(root, "strings", m_strings, ReadString, damaged);
            ReadMap(root, "ints", m_ints, ReadInt, damaged);
            ReadMap(root, "floats", m_floats, ReadFloat, damaged);
            return null;
        }
    }

    private delegate bool ValueReader<T>(JsonElement element, out T value);

    private void ReadMap<T>(JsonElement root, string name, Dictionary<string, T> map, ValueReader<T> read, List<string> damaged)
    {
        if (!root.TryGetProperty(name, out var members))
            return;
        if (members.ValueKind != JsonValueKind.Object)
        {
            damaged.Add($"\"{name}\" is {members.ValueKind}, not an object");
            return;
        }

        foreach (var member in members.EnumerateObject())
        {
            if (!read(member.Value, out var value))
                damaged.Add($"entry \"{member.Name}\" of \"{name}\" has the wrong type ({member.Value.ValueKind})");
            else if (!ReferenceEquals(map, m_strings) && m_strings.ContainsKey(member.Name)
                || !ReferenceEquals(map, m_ints) && m_ints.ContainsKey(member.Name))
                damaged.Add($"key \"{member.Name}\" of \"{name}\" appears in more than one map");
            else
                map[member.Name] = value;
        }
    }

    private static bool ReadString(JsonElement element, out string value)
    {
        value = element.ValueKind == JsonValueKind.String ? element.GetString()! : "";
        return element.ValueKind == JsonValueKind.String;
    }

    private static bool ReadInt(JsonElement element, out int value)
    {
        value = 0;
        return element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out value);
    }

    private static bool ReadFloat(JsonElement element, out float value)
    {
        value = 0f;
        if (element.ValueKind == JsonValueKind.Number)
            return element.TryGetSingle(out value);
        return element.ValueKind == JsonValueKind.String
            && element.GetString() is "NaN" or "Infinity" or "-Infinity"
            && float.TryParse(element.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }

    // The file under a new name beside it: moved (the store starts empty) or copied (the store keeps what read).
    private static string? MoveAside(string path) => SetAside(path, copy: false);

    private static string? CopyAside(string path) => SetAside(path, copy: true);

    private static string? SetAside(string path, bool copy)
    {
        var target = UniqueAsideName(path);
        try
        {
            if (copy)
                File.Copy(path, target);
            else
                File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string UniqueAsideName(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = path + CORRUPT_INFIX + stamp;
        // Two damaged files within one second must not overwrite each other.
        for (var n = 1; File.Exists(target); n++)
            target = $"{path}{CORRUPT_INFIX}{stamp}-{n}";
        return target;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
