/*
 * Converts between RIFF WAVE bytes and AudioClip. Load opens a file and passes it to Read, which
 * buffers the stream, walks its chunks in order, validates the format chunk and returns at the
 * first data chunk. Write goes the other way, building a fixed 44-byte header plus the samples in
 * one array. Numbers are read and written little-endian whatever the machine. No state is kept
 * between calls, and the caller still owns the stream given to Read or Write.
 */
using System.Buffers.Binary;
using System.Text;

namespace Fireteam.Engine;

/// <summary>
/// Reads and writes RIFF WAVE files of 16-bit PCM, mono or stereo: the format our recorded voice
/// lines and sound effects are committed in. Anything else is refused with a message that says why.
/// </summary>
public static class WavFile
{
    private const ushort FormatPcm = 1;
    /// <summary>
    /// Marks a header whose real format code sits further on, in the extension that Read looks up
    /// at offset 24.
    /// </summary>
    private const ushort FormatExtensible = 0xFFFE;

    public static AudioClip Load(string path, string? name = null)
    {
        using var stream = File.OpenRead(path);
        return Read(stream, name ?? Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>Reads a whole WAV stream. Throws <see cref="InvalidDataException"/> for anything but 16-bit PCM mono/stereo.</summary>
    public static AudioClip Read(Stream stream, string name = "clip")
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var ms = new MemoryStream();
        stream.CopyTo(ms);
        // GetBuffer returns the whole backing array, which can be longer than what was copied, so
        // the span is cut to Length.
        var data = ms.GetBuffer().AsSpan(0, (int)ms.Length);

        if (data.Length < 12 || !Tag(data, 0, "RIFF") || !Tag(data, 8, "WAVE"))
            throw new InvalidDataException($"'{name}' is not a WAV file (no RIFF/WAVE header).");

        int channels = 0, rate = 0, bits = 0;
        bool haveFormat = false;
        int pos = 12;
        // A chunk header takes 8 bytes (tag and size); a shorter tail ends the walk.
        while (pos + 8 <= data.Length)
        {
            int size = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(pos + 4, 4));
            int body = pos + 8;
            // A negative size would move pos backwards, so it is refused before use.
            if (size < 0) throw new InvalidDataException($"'{name}' has a chunk with a negative size.");
            // Writers that stream sometimes leave the data size unset or too big; take what is there.
            int available = Math.Min(size, data.Length - body);

            if (Tag(data, pos, "fmt "))
            {
                // The fields read below end at byte 16, where the bit depth at offset 14 stops.
                if (available < 16) throw new InvalidDataException($"'{name}' has a truncated format chunk.");
                var fmt = data.Slice(body, available);
                ushort format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                // The code at offset 24 needs 26 bytes; a shorter extensible chunk keeps 0xFFFE
                // and fails the PCM check.
                if (format == FormatExtensible && available >= 26)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                if (format != FormatPcm) throw new InvalidDataException($"'{name}' is not PCM (format {format}); save it as 16-bit PCM.");
                if (bits != 16) throw new InvalidDataException($"'{name}' has {bits}-bit samples; only 16-bit PCM is supported.");
                if (channels is < 1 or > 2) throw new InvalidDataException($"'{name}' has {channels} channels; only mono and stereo are supported.");
                if (rate <= 0) throw new InvalidDataException($"'{name}' has an invalid sample rate {rate}.");
                haveFormat = true;
            }
            else if (Tag(data, pos, "data"))
            {
                // The frame size below depends on channels, which is still 0 here and would make
                // the remainder divide by zero.
                if (!haveFormat) throw new InvalidDataException($"'{name}' has its sample data before the format chunk.");
                int frameBytes = 2 * channels;
                // Drops a partial last frame: stereo has 4-byte frames, so 10 available bytes give
                // 8 usable and 4 shorts.
                int usable = available - (available % frameBytes);
                var pcm = new short[usable / 2];
                var src = data.Slice(body, usable);
                for (int i = 0; i < pcm.Length; i++) pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(src[(i * 2)..]);
                return AudioClip.FromPcm16(name, pcm, rate, channels);
            }

            // Chunks are padded to an even length.
            pos = body + size + (size & 1);
        }

        throw new InvalidDataException(haveFormat ? $"'{name}' has no sample data." : $"'{name}' has no format chunk.");
    }

    /// <summary>Writes the clip as 16-bit PCM WAV.</summary>
    public static void Write(Stream stream, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(clip);
        int dataBytes = clip.Samples.Length * 2;
        var buf = new byte[44 + dataBytes];
        var s = buf.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", s);
        // The RIFF size leaves out the first 8 bytes: 44 - 8 = 36, plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVE", s[8..]);
        Encoding.ASCII.GetBytes("fmt ", s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.SampleRate);
        // Bytes per second: 44100 Hz stereo gives 44100 * 2 * 2 = 176400.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        Encoding.ASCII.GetBytes("data", s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        var samples = clip.Samples;
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + (i * 2))..], AudioClip.ToShort(samples[i]));
        stream.Write(buf, 0, buf.Length);
    }

    /// <summary>
    /// The length test comes first, so a tag running past the end is a mismatch and not an
    /// exception.
    /// </summary>
    private static bool Tag(ReadOnlySpan<byte> data, int at, string tag) =>
        at + 4 <= data.Length && data[at] == tag[0] && data[at + 1] == tag[1] && data[at + 2] == tag[2] && data[at + 3] == tag[3];
}
