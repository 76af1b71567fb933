using System.Collections;
using PLCore.Utils;

namespace PLCore.SaveData;

// The stored entry: {"version":"0.0.1.0", "compressed":true, "data":"<Base64 of gzip of the table's JSON>"},
// or the table's JSON itself (the plain form, written only when the envelope cannot be built).
public abstract partial class BucketBase
{
    /// <summary>The envelope around the compressed table. Throws when the table holds a value the writer cannot write.</summary>
    public Hashtable BuildCompressedData()
    {
        var json = JsonSerializer.JsonEncode(m_data)
            ?? throw new InvalidOperationException($"Bucket \"{GetBucketKey()}\" holds a value that cannot be written as JSON.");
        return new Hashtable
        {
            [KEY_VERSION] = EmbededVersion.Version,
            [KEY_COMPRESSED] = true,
            [KEY_DATA] = Compression.CompressStringGZip(json),
        };
    }

    /// <summary>
    /// The table inside an envelope whose "compressed" member is true (none if its payload does not decode
    /// to an object); any other table is returned as it is.
    /// </summary>
    public Hashtable? BuildDecompressedData(Hashtable? data)
    {
        if (data == null || !(data[KEY_COMPRESSED] is true))
            return data;
        return TryDecompress(data, out var table) == null ? table : null;
    }

    /// <summary>Writes the bucket to its preference-store entry if it changed; the entry reaches storage at the next flush.</summary>
    public void SaveToDisk()
    {
        if (!m_needsSaveToDisk)
            return;

        var text = BuildEntryText();
        if (text != null)
            Preferences.SetString(GetBucketKey(), text);
        else
            m_log.Warning(SharedSystems.Systems.SaveData,
                $"Save bucket \"{GetBucketKey()}\" was not written: {DescribeUnwritable()}; the previous stored entry is kept.");
        m_needsSaveToDisk = false;
    }

    /// <summary>
    /// Replaces the table with the stored entry. An entry that cannot be read leaves the bucket empty with one
    /// warning saying why; it never stops start-up.
    /// </summary>
    public void LoadFromDisk()
    {
        var text = Preferences.GetString(GetBucketKey(), "");
        if (text.Length != 0)
        {
            var problem = TryReadEntry(text, out var table);
            m_ownBoxes.Clear();
            m_data = table;
            m_layout++;
            if (problem != null)
            {
                // The next write of this bucket replaces the entry: what was there is kept in a file first.
                var copy = Preferences.KeepCopyOf(GetBucketKey());
                var kept = copy != null ? $"; the entry as it was is kept in {copy}" : "";
                m_log.Warning(SharedSystems.Systems.SaveData,
                    $"Save bucket \"{GetBucketKey()}\" could not be loaded ({problem}); it starts empty{kept}.");
            }
        }

        ProcessDataFromDisk();
    }

    private string? BuildEntryText()
    {
        // A table the writer cannot write fails the same way in both forms, so it is encoded once.
        var json = JsonSerializer.JsonEncode(m_data);
        if (json == null)
            return null;
        string payload;
        try
        {
            payload = Compression.CompressStringGZip(json);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            return json;
        }

        var envelope = new Hashtable
        {
            [KEY_VERSION] = EmbededVersion.Version,
            [KEY_COMPRESSED] = true,
            [KEY_DATA] = payload,
        };
        return JsonSerializer.JsonEncode(envelope) ?? json;
    }

    private string DescribeUnwritable()
    {
        foreach (DictionaryEntry entry in m_data)
        {
            if (JsonSerializer.JsonEncode(entry.Value) == null)
                return $"key \"{entry.Key}\" holds a {entry.Value?.GetType().Name}, which the writer cannot store";
        }

        return "its table cannot be written as JSON";
    }

    // Returns null with the stored table, or what was wrong with an empty table.
    private static string? TryReadEntry(string text, out Hashtable table)
    {
        table = new Hashtable();
        var success = true;
        var decoded = JsonSerializer.JsonDecode(text, ref success);
        if (!success)
            return "the entry is not valid JSON";
        if (decoded is not Hashtable stored)
            return $"the entry is {Describe(decoded)}, not a JSON object";
        if (!stored.ContainsKey(KEY_COMPRESSED) || stored[KEY_COMPRESSED] is false)
        {
            table = stored;
            return null;
        }

        if (stored[KEY_COMPRESSED] is not true)
            return $"its \"{KEY_COMPRESSED}\" member is {Describe(stored[KEY_COMPRESSED])}, not true or false";
        var problem = TryDecompress(stored, out var inner);
        if (problem == null)
            table = inner;
        return problem;
    }

    private static string? TryDecompress(Hashtable envelope, out Hashtable table)
    {
        table = new Hashtable();
        if (envelope[KEY_DATA] is not string payload)
            return $"its \"{KEY_DATA}\" member is {Describe(envelope[KEY_DATA])}, not a string";
        string json;
        try
        {
            json = Compression.DecompressStringGZip(payload);
        }
        catch (FormatException)
        {
            return "its payload is not Base64";
        }
        catch (InvalidDataException)
        {
            return "its payload is not a gzip stream";
        }
        catch (Compression.PayloadTooLargeException e)
        {
            return $"its payload is refused: {e.Message}";
        }

        var success = true;
        if (JsonSerializer.JsonDecode(json, ref success) is not Hashtable inner)
            return "its payload does not decode to a JSON object";
        table = inner;
        return null;
    }

    private static string Describe(object? value) => value switch
    {
        null => "null",
        string text => $"the text \"{(text.Length > 40 ? text[..40] + "…" : text)}\"",
        bool flag => flag ? "true" : "false",
        Hashtable => "an object",
        ArrayList => "an array",
        _ => $"the number {JsonSerializer.JsonEncode(value)}",
    };
}
