using System.IO.Compression;
using System.Text;

namespace PLCore.Utils;

/// <summary>Text ⇄ Base64 of a gzip (RFC 1952) stream of its UTF-8 bytes: the payload of a save bucket entry.</summary>
public static class Compression
{
    private static readonly UTF8Encoding s_utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    public static string CompressStringGZip(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var bytes = s_utf8NoBom.GetBytes(text);
        using var buffer = new MemoryStream();
        using (var gzip = new GZipStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
            gzip.Write(bytes);
        return Convert.ToBase64String(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>
    /// The text of a payload. Throws <see cref="FormatException"/> for text that is not Base64 and
    /// <see cref="InvalidDataException"/> for bytes that are not a gzip stream.
    /// </summary>
    public static string DecompressStringGZip(string base64)
    {
        ArgumentNullException.ThrowIfNull(base64);
        var bytes = Convert.FromBase64String(base64);
        using var gzip = new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress);
        using var reader = new StreamReader(gzip, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
