using System.IO.Compression;
using System.Text;

namespace PLCore.Utils;

/// <summary>Text ⇄ Base64 of a gzip (RFC 1952) stream of its UTF-8 bytes: the payload of a save bucket entry.</summary>
public static class Compression
{
    /// <summary>
    /// Most bytes a payload may expand to. A save bucket is a few hundred bytes; a stream that grows past
    /// this is damaged or hostile (a small payload can expand without bound) and is refused.
    /// </summary>
    public const int MAX_DECOMPRESSED_BYTES = 16 * 1024 * 1024;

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
    /// The text of a payload. Throws <see cref="FormatException"/> for text that is not Base64,
    /// <see cref="InvalidDataException"/> for bytes that are not a gzip stream and
    /// <see cref="PayloadTooLargeException"/> for a stream that expands past <see cref="MAX_DECOMPRESSED_BYTES"/>.
    /// </summary>
    public static string DecompressStringGZip(string base64)
    {
        ArgumentNullException.ThrowIfNull(base64);
        var bytes = Convert.FromBase64String(base64);
        using var gzip = new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress);
        using var output = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = gzip.Read(chunk)) > 0)
        {
            if (output.Length + read > MAX_DECOMPRESSED_BYTES)
                throw new PayloadTooLargeException($"it expands past {MAX_DECOMPRESSED_BYTES / (1024 * 1024)} MB");
            output.Write(chunk, 0, read);
        }

        output.Position = 0;
        using var reader = new StreamReader(output, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>A payload that expands past <see cref="MAX_DECOMPRESSED_BYTES"/>.</summary>
    public sealed class PayloadTooLargeException(string message) : Exception(message);
}
