/*
 * Converts WAV bytes into a clip and a clip back into WAV bytes. The path overload opens the file
 * and hands its stream to the stream overload, which buffers it whole so that the private overload
 * can walk the chunks as one span. That walk keeps the fields of the fmt chunk until it meets a
 * data chunk, so fmt has to come first, and the first data chunk ends the reading. Decode turns
 * its bytes into float samples, and Create checks and copies them into the clip. ToWav goes the
 * other way in a single pass, with a fixed 44-byte header before the samples.
 */
using System.Buffers.Binary;
using System.Text;

namespace Splinters.Engine.Audio;

// RIFF/WAVE reading and writing. Reads integer PCM (8, 16, 24, 32 bit) and 32-bit float, mono or stereo,
// including WAVE_FORMAT_EXTENSIBLE files of those kinds; writes 32-bit float.
public sealed partial class AudioClip
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>Loads a WAV file; the clip is named after the file without its extension.</summary>
    public static AudioClip FromWav(string path)
    {
        using var stream = File.OpenRead(path);
        return FromWav(stream, Path.GetFileNameWithoutExtension(path), path);
    }

    /// <summary>Reads a WAV stream; <paramref name="source"/> names it in errors.</summary>
    public static AudioClip FromWav(Stream stream, string name, string? source = null)
    {
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        // GetBuffer avoids a second copy, but its array can be longer than what was written, so
        // the span is cut to Length.
        return FromWav(memory.GetBuffer().AsSpan(0, (int)memory.Length), name, source ?? name);
    }

    private static AudioClip FromWav(ReadOnlySpan<byte> bytes, string name, string source)
    {
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes[8..12].SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException($"{source}: not a RIFF/WAVE file.");
        }

        // Zero channels doubles as the mark that no fmt chunk has been read, which the data branch
        // tests.
        ushort format = 0, channels = 0, bits = 0;
        var rate = 0;
        var pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var id = bytes.Slice(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(pos + 4, 4));
            // A chunk that claims more bytes than remain is cut to those present, so a data chunk
            // with an overstated size still yields its samples.
            var body = bytes.Slice(pos + 8, Math.Min(Math.Max(size, 0), bytes.Length - pos - 8));
            if (id.SequenceEqual("fmt "u8))
            {
                if (body.Length < 16)
                {
                    throw new InvalidDataException($"{source}: truncated fmt chunk.");
                }

                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                // The code at offset 24 needs 26 bytes; a shorter extensible chunk keeps its
                // format code, which Decode rejects.
                if (format == FormatExtensible && body.Length >= 26)
                {
                    // The sub-format GUID starts with the plain format code.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels == 0)
                {
                    throw new InvalidDataException($"{source}: data chunk before fmt chunk.");
                }

                // Create throws ArgumentException, not InvalidDataException, for more than two
                // channels, a rate of zero or less, no samples or a partial frame.
                return Create(name, Decode(body, format, bits, source), channels, rate);
            }

            // Chunks are padded to an even size.
            pos += 8 + size + (size & 1);
        }

        throw new InvalidDataException($"{source}: no data chunk.");
    }

    private static float[] Decode(ReadOnlySpan<byte> data, ushort format, ushort bits, string source)
    {
        var width = bits / 8;
        // This check must precede the division below: fewer than 8 bits would make width 0.
        if ((format, bits) is not ((FormatPcm, 8) or (FormatPcm, 16) or (FormatPcm, 24) or (FormatPcm, 32) or (FormatFloat, 32)))
        {
            throw new InvalidDataException($"{source}: unsupported sample format {format} with {bits} bits.");
        }

        // Integer division drops trailing bytes that do not fill a sample.
        var samples = new float[data.Length / width];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * width, width);
            // Integers are divided by half their range, giving −1 up to just under 1; floats pass
            // unclamped. 8-bit samples are unsigned with silence at 128, so 0 becomes −1. For 24
            // bits, shifting up and back down by 8 extends the sign: FF FF FF becomes −1, not
            // 16777215.
            samples[i] = (format, bits) switch
            {
                (FormatFloat, _) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (_, 8) => (s[0] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (_, 24) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }

        return samples;
    }

    /// <summary>Encodes the clip as a 32-bit float WAV file.</summary>
    public byte[] ToWav()
    {
        // Reading the value renders a deferred clip first, so this call can block or throw.
        var data = m_data.Value;
        var dataBytes = data.Length * 4;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", span);
        // The RIFF size leaves out its own first 8 bytes: 4 samples take 16 bytes, so the file has
        // 60 and this field holds 52.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ", span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], FormatFloat);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], Frequency);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], Frequency * Channels * 4);
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(Channels * 4));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 32);
        Encoding.ASCII.GetBytes("data", span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (var i = 0; i < data.Length; i++)
        {
            BinaryPrimitives.WriteSingleLittleEndian(span[(44 + (i * 4))..], data[i]);
        }

        return bytes;
    }
}
