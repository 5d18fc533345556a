using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>
/// Reads 16-bit PCM WAV files (RIFF/WAVE, mono or stereo) into clips. Chunks other than
/// "fmt " and "data" are skipped. A file that is not such a WAV, or is cut short, fails with
/// an <see cref="InvalidDataException"/> that names the file and says what is wrong.
/// </summary>
public static class WavReader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatExtensible = 0xFFFE;

    public static AudioClip Read(string path, string? name = null)
    {
        var bytes = File.ReadAllBytes(path);
        return Read(bytes, name ?? Path.GetFileNameWithoutExtension(path), path);
    }

    /// <summary>Decodes a whole file held in memory; <paramref name="displayName"/> names it in errors.</summary>
    public static AudioClip Read(ReadOnlySpan<byte> file, string name, string displayName)
    {
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw Bad(displayName, "not a RIFF/WAVE file");
        }

        Format? format = null;
        int offset = 12;
        while (offset < file.Length)
        {
            if (file.Length - offset < 8)
            {
                throw Bad(displayName, $"the file ends inside a chunk header at byte {offset}");
            }

            var id = file.Slice(offset, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(offset + 4, 4));
            int body = offset + 8;
            if (size > file.Length - body)
            {
                throw Bad(displayName, $"the '{ChunkName(id)}' chunk at byte {offset} claims {size} bytes but only {file.Length - body} follow (the file is cut short)");
            }

            var content = file.Slice(body, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                format = ReadFormat(content, displayName);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (format is null)
                {
                    throw Bad(displayName, "the 'data' chunk comes before any 'fmt ' chunk");
                }

                return Decode(content, format.Value, name, displayName);
            }

            // Chunks are padded to an even length.
            offset = body + (int)size + (int)(size & 1);
        }

        throw Bad(displayName, format is null ? "no 'fmt ' chunk" : "no 'data' chunk");
    }

    private static Format ReadFormat(ReadOnlySpan<byte> chunk, string displayName)
    {
        if (chunk.Length < 16)
        {
            throw Bad(displayName, $"the 'fmt ' chunk holds {chunk.Length} bytes, fewer than the 16 it needs");
        }

        ushort code = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
        uint sampleRate = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
        int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(chunk[12..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);

        // WAVE_FORMAT_EXTENSIBLE carries the real format code at the start of its sub-format GUID.
        if (code == FormatExtensible && chunk.Length >= 26)
        {
            code = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
        }

        if (code != FormatPcm)
        {
            var kind = code == 3 ? " (32-bit float)" : string.Empty;
            throw Bad(displayName, $"format code {code}{kind}; only 16-bit PCM (code 1) is read");
        }

        if (bits != 16)
        {
            throw Bad(displayName, $"{bits} bits per sample; only 16-bit PCM is read");
        }

        if (channels is not (1 or 2))
        {
            throw Bad(displayName, $"{channels} channels; only mono and stereo are read");
        }

        if (sampleRate == 0 || sampleRate > AudioClip.MaxSampleRate)
        {
            throw Bad(displayName, $"a sample rate of {sampleRate} Hz");
        }

        if (blockAlign != channels * 2)
        {
            throw Bad(displayName, $"a block size of {blockAlign} bytes where {channels} channels of 16 bits take {channels * 2}");
        }

        return new Format(channels, (int)sampleRate);
    }

    private static AudioClip Decode(ReadOnlySpan<byte> data, Format format, string name, string displayName)
    {
        int frameBytes = format.Channels * 2;
        if (data.Length % frameBytes != 0)
        {
            throw Bad(displayName, $"the 'data' chunk holds {data.Length} bytes, not whole frames of {frameBytes} bytes");
        }

        var samples = new float[data.Length / 2];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(i * 2, 2)) / 32768f;
        }

        return AudioClip.Adopt(name, samples, format.Channels, format.SampleRate);
    }

    private static string ChunkName(ReadOnlySpan<byte> id)
    {
        Span<char> chars = stackalloc char[4];
        for (int i = 0; i < 4; i++)
        {
            chars[i] = id[i] is >= 32 and < 127 ? (char)id[i] : '?';
        }

        return new string(chars);
    }

    private static InvalidDataException Bad(string displayName, string problem) =>
        new($"{displayName}: not a readable 16-bit PCM WAV file: {problem}.");

    private readonly record struct Format(int Channels, int SampleRate);
}
