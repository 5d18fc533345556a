using System.Buffers.Binary;
using System.Text;
using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>Reading and writing 16-bit PCM WAV files.</summary>
public sealed class WavFileTests
{
    [Fact]
    public void Samples_decode_to_floats_of_the_full_range()
    {
        var file = Wav(channels: 1, rate: 22_050, samples: [0, 16384, -32768, 32767, -1]);

        var clip = WavReader.Read(file, "Blip", "Blip.wav");

        Assert.Equal("Blip", clip.Name);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(22_050, clip.SampleRate);
        Assert.Equal(5, clip.FrameCount);
        Assert.Equal([0f, 0.5f, -1f, 32767f / 32768f, -1f / 32768f], clip.Samples.ToArray());
    }

    [Fact]
    public void Other_chunks_are_skipped_with_their_padding_and_stereo_stays_interleaved()
    {
        var file = Wav(channels: 2, rate: 44_100, samples: [100, -100, 200, -200], before: Chunk("LIST", new byte[5]), after: Chunk("smpl", new byte[3]));

        var clip = WavReader.Read(file, "Pair", "Pair.wav");

        Assert.Equal(2, clip.Channels);
        Assert.Equal(2, clip.FrameCount);
        Assert.Equal(2 / 44_100.0, clip.LengthAsDouble, 12);
        Assert.Equal([100 / 32768f, -100 / 32768f, 200 / 32768f, -200 / 32768f], clip.Samples.ToArray());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_written_clip_reads_back_within_half_a_step_of_16_bits(int channels)
    {
        var synth = ClipSynth.Single("Chirp", new Tone(Waveform.Triangle, 300f, 1200f, 0.2f, 0.8f, Envelope.Percussive()));
        var samples = channels == 1 ? synth.Samples.ToArray() : [.. synth.Samples.ToArray().SelectMany(s => new[] { s, -s * 0.5f })];
        var clip = new AudioClip("Chirp", samples, channels, 32_000);
        var path = Path.Combine(Path.GetTempPath(), $"fl-wav-{Guid.NewGuid():N}.wav");
        try
        {
            WavWriter.Write(path, clip);
            var back = WavReader.Read(path);

            Assert.Equal(Path.GetFileNameWithoutExtension(path), back.Name);
            Assert.Equal(channels, back.Channels);
            Assert.Equal(32_000, back.SampleRate);
            Assert.Equal(clip.FrameCount, back.FrameCount);
            for (int i = 0; i < samples.Length; i++)
            {
                Assert.True(MathF.Abs(samples[i] - back.Samples[i]) <= 0.5f / 32768f, $"sample {i}: {samples[i]} came back as {back.Samples[i]}");
            }
        }
        finally
        {
            File.Delete(path);
        }
    }

    public static TheoryData<string, byte[], string> DamagedFiles() => new()
    {
        { "empty", [], "not a RIFF/WAVE file" },
        { "another format", Encoding.ASCII.GetBytes("OggS\0\0\0\0WAVEfmt "), "not a RIFF/WAVE file" },
        { "24-bit", Wav(bits: 24), "24 bits per sample; only 16-bit PCM is read" },
        { "float", Wav(format: 3), "format code 3 (32-bit float); only 16-bit PCM (code 1) is read" },
        { "surround", Wav(channels: 6), "6 channels; only mono and stereo are read" },
        { "zero rate", Wav(rate: 0), "a sample rate of 0 Hz" },
        { "cut short", Wav(samples: [1, 2, 3, 4])[..^3], "the 'data' chunk at byte 36 claims 8 bytes but only 5 follow (the file is cut short)" },
        { "header cut", Wav()[..40], "the file ends inside a chunk header at byte 36" },
        { "no data", Wav()[..36], "no 'data' chunk" },
        { "no format", [.. Encoding.ASCII.GetBytes("RIFF\0\0\0\0WAVE"), .. Chunk("LIST", new byte[4])], "no 'fmt ' chunk" },
        { "data first", [.. Encoding.ASCII.GetBytes("RIFF\0\0\0\0WAVE"), .. Chunk("data", new byte[4])], "the 'data' chunk comes before any 'fmt ' chunk" },
        { "short format", [.. Encoding.ASCII.GetBytes("RIFF\0\0\0\0WAVE"), .. Chunk("fmt ", new byte[10])], "the 'fmt ' chunk holds 10 bytes, fewer than the 16 it needs" },
        { "half a frame", Wav(channels: 2, samples: [1, 2, 3]), "the 'data' chunk holds 6 bytes, not whole frames of 4 bytes" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_fails_with_an_error_that_names_it_and_the_fault(string what, byte[] file, string fault)
    {
        var e = Assert.Throws<InvalidDataException>(() => WavReader.Read(file, what, "assets/Audio/Pickup.wav"));

        Assert.Equal($"assets/Audio/Pickup.wav: not a readable 16-bit PCM WAV file: {fault}.", e.Message);
    }

    /// <summary>A WAV file built by hand, so the reader is checked against the format rather than against our writer.</summary>
    private static byte[] Wav(int channels = 1, int rate = 48_000, short[]? samples = null, int bits = 16, int format = 1, byte[]? before = null, byte[]? after = null)
    {
        samples ??= [0, 0];
        var fmt = new byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, (ushort)format);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(4), (uint)rate);
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(8), (uint)(rate * channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), (ushort)bits);
        var data = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), samples[i]);
        }

        byte[] body = [.. Encoding.ASCII.GetBytes("WAVE"), .. Chunk("fmt ", fmt), .. before ?? [], .. Chunk("data", data), .. after ?? []];
        var size = new byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(size, (uint)body.Length);
        return [.. Encoding.ASCII.GetBytes("RIFF"), .. size, .. body];
    }

    /// <summary>A chunk with its header, padded to an even length as the format asks.</summary>
    private static byte[] Chunk(string id, byte[] content)
    {
        var size = new byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(size, (uint)content.Length);
        byte[] pad = content.Length % 2 == 1 ? [0] : [];
        return [.. Encoding.ASCII.GetBytes(id), .. size, .. content, .. pad];
    }
}
