using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using Engine.Hosting;
using Engine.Timing;

/// <summary>
/// A recording as a file of our own: the mark "FLRN", the format's version, the lengths of the
/// body packed and unpacked, the body (deflated) and a SHA-256 of everything before it. The
/// body holds the header (build, level, the world's start, the saved progress, the outcome),
/// then the ghost's poses, then the frames, so a ghost reads only what it needs. Reading
/// checks the file's size before it reads it, then the mark, the version, the length and the
/// checksum before it unpacks anything, and every count and number as it goes: a file that
/// is not a recording, is newer, cut short, damaged, too large or holds a number that is not
/// finite fails with a <see cref="RecordingException"/> saying so in one line.
/// </summary>
public static class RecordingFile
{
    public const int FormatVersion = 1;

    /// <summary>The largest file taken: far above any run the tape has room for.</summary>
    public const long MaxFileBytes = 8L << 20;

    /// <summary>The most a body may unpack to.</summary>
    public const int MaxBodyBytes = 64 << 20;

    public const string Extension = ".flrun";

    private const int PreambleBytes = 4 + 2 + 4 + 4;
    private const int ChecksumBytes = 32;
    private const int MaxSavedBytes = 4 << 20;
    private const int MaxTextBytes = 4096;
    private const int MaxPoses = 1_000_000;
    private static ReadOnlySpan<byte> Mark => "FLRN"u8;

    private static readonly TapeLimits Limits = new();

    public static byte[] Write(RunRecording recording)
    {
        var body = new PackedWriter();
        WriteHeader(body, recording);
        WriteTrack(body, recording.Track);
        TapeCodec.Write(body, recording.Tape);

        var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            deflate.Write(body.Written);
        }

        var file = new byte[PreambleBytes + packed.Length + ChecksumBytes];
        Mark.CopyTo(file);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(4), FormatVersion);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(6), (uint)packed.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(10), (uint)body.Length);
        packed.GetBuffer().AsSpan(0, (int)packed.Length).CopyTo(file.AsSpan(PreambleBytes));
        SHA256.HashData(file.AsSpan(0, file.Length - ChecksumBytes), file.AsSpan(file.Length - ChecksumBytes));
        return file;
    }

    /// <summary>Reads a recording's file; throws <see cref="RecordingException"/> with the reason (and <see cref="IOException"/> when it cannot be read).</summary>
    public static RunRecording Load(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            throw new RecordingException(RecordingFault.Missing, "does not exist");
        }

        if (info.Length > MaxFileBytes)
        {
            throw new RecordingException(RecordingFault.TooLarge, $"is {info.Length} bytes, more than a recording can be ({MaxFileBytes})");
        }

        return Read(File.ReadAllBytes(path));
    }

    /// <summary>Reads a whole recording from its file's bytes.</summary>
    public static RunRecording Read(ReadOnlySpan<byte> file) => Parse(Unpack(file), withTape: true);

    /// <summary>Reads a recording without its frames (an empty tape): all a ghost or a listing needs.</summary>
    public static RunRecording ReadWithoutFrames(ReadOnlySpan<byte> file) => Parse(Unpack(file), withTape: false);

    private static byte[] Unpack(ReadOnlySpan<byte> file)
    {
        if (file.Length > MaxFileBytes)
        {
            throw new RecordingException(RecordingFault.TooLarge, $"is {file.Length} bytes, more than a recording can be ({MaxFileBytes})");
        }

        if (file.Length < Mark.Length || !file[..Mark.Length].SequenceEqual(Mark))
        {
            throw new RecordingException(RecordingFault.NotARecording, "is not a Fortune Lane recording");
        }

        if (file.Length < PreambleBytes)
        {
            throw new RecordingException(RecordingFault.Truncated, $"is cut short: it ends after {file.Length} bytes, inside its preamble");
        }

        int version = BinaryPrimitives.ReadUInt16LittleEndian(file[4..]);
        if (version > FormatVersion)
        {
            throw new RecordingException(RecordingFault.NewerFormat, $"was written in a newer recording format (version {version}; this program reads version {FormatVersion})");
        }

        if (version < 1)
        {
            throw new RecordingException(RecordingFault.NotARecording, $"names recording format version {version}, which never existed");
        }

        long packedLength = BinaryPrimitives.ReadUInt32LittleEndian(file[6..]);
        long bodyLength = BinaryPrimitives.ReadUInt32LittleEndian(file[10..]);
        long expected = PreambleBytes + packedLength + ChecksumBytes;
        if (file.Length < expected)
        {
            throw new RecordingException(RecordingFault.Truncated, $"is cut short: it holds {file.Length} of its {expected} bytes");
        }

        if (file.Length > expected)
        {
            throw new RecordingException(RecordingFault.Damaged, $"is damaged: {file.Length - expected} bytes follow its end");
        }

        Span<byte> checksum = stackalloc byte[ChecksumBytes];
        SHA256.HashData(file[..^ChecksumBytes], checksum);
        if (!checksum.SequenceEqual(file[^ChecksumBytes..]))
        {
            throw new RecordingException(RecordingFault.Damaged, "is damaged: its checksum does not match its contents");
        }

        if (bodyLength > MaxBodyBytes)
        {
            throw new RecordingException(RecordingFault.TooLarge, $"would unpack to {bodyLength} bytes, more than a recording can be ({MaxBodyBytes})");
        }

        var body = new byte[bodyLength];
        try
        {
            using var deflate = new DeflateStream(new MemoryStream(file.Slice(PreambleBytes, (int)packedLength).ToArray()), CompressionMode.Decompress);
            deflate.ReadExactly(body);
            if (deflate.ReadByte() >= 0)
            {
                throw new InvalidDataException("more data than its length says");
            }
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            throw new RecordingException(RecordingFault.Damaged, $"is damaged: its body does not unpack ({e.Message})");
        }

        return body;
    }

    private static RunRecording Parse(byte[] body, bool withTape)
    {
        try
        {
            var reader = new PackedReader(body);
            var recording = ReadHeader(ref reader);
            var track = ReadTrack(ref reader);
            var tape = withTape ? TapeCodec.Read(ref reader, Limits with { DefaultScreen = (recording.ScreenWidth, recording.ScreenHeight) }) : new FrameTape(0, 0);
            if (withTape && reader.Remaining != 0)
            {
                throw new InvalidDataException($"{reader.Remaining} bytes follow the frames");
            }

            return recording with { Track = track, Tape = tape };
        }
        catch (InvalidDataException e)
        {
            bool finite = e.Message.Contains("finite", StringComparison.Ordinal);
            throw new RecordingException(finite ? RecordingFault.NotFinite : RecordingFault.Damaged, $"{(finite ? "holds a number that is not finite" : "is damaged")}: {e.Message}");
        }
    }

    private static void WriteHeader(PackedWriter w, RunRecording r)
    {
        w.Text(r.ProgramVersion);
        w.Count(r.Level.Index);
        w.Text(r.Level.Name);
        w.Count(r.Level.Fingerprint.Length);
        w.Bytes(r.Level.Fingerprint);
        w.Byte(r.Level.IsReplay ? (byte)1 : (byte)0);
        w.Byte((byte)r.Level.Kind);
        w.Count(r.Level.Number);
        w.Signed(r.Level.Day?.DayNumber ?? -1);
        w.Signed(r.RecordedAt.Ticks);
        w.Text(r.SceneName);
        w.Double(r.Clock.Time);
        w.Double(r.Clock.UnscaledTime);
        w.Double(r.Clock.FixedTime);
        w.Count(r.Clock.FrameCount);
        w.Single(r.Clock.TimeScale);
        w.Single(r.Clock.FixedDeltaTime);
        w.Double(r.Clock.UnscaledDelta);
        w.Single(r.Clock.DeltaTime);
        w.Signed(r.RandomSeed);
        w.Count(r.ScreenWidth);
        w.Count(r.ScreenHeight);
        var o = r.Outcome;
        w.Byte(o.Won ? (byte)1 : (byte)0);
        w.Signed(o.Money);
        w.Text(o.Form);
        w.Single(o.FinishDistance);
        w.Signed(o.Coins);
        w.Signed(o.CoinsAwarded);
        w.Count(o.Stars);
        w.Single(o.Seconds);
        Blob(w, r.Saved.Preferences);
        Blob(w, r.Saved.Shop);
        Blob(w, r.Saved.Results);
    }

    private static RunRecording ReadHeader(ref PackedReader r)
    {
        string version = r.Text(MaxTextBytes, "the program's version");
        int index = r.Count(1_000_000, "the level's place");
        string name = r.Text(MaxTextBytes, "the level's name");
        var fingerprint = r.Bytes(r.Count(64, "the level's fingerprint")).ToArray();
        bool isReplay = r.Byte() != 0;
        var kind = (LevelKind)r.Byte();
        int number = r.Count(1_000_000, "the level's number");
        long day = r.Signed();
        if (!Enum.IsDefined(kind) || day < -1 || day > DateOnly.MaxValue.DayNumber)
        {
            throw new InvalidDataException("the level's kind or day is out of range");
        }
        long ticks = r.Signed();
        string scene = r.Text(MaxTextBytes, "the scene's name");
        var clock = new ClockReading(r.Double(), r.Double(), r.Double(), r.Count(int.MaxValue, "the frame count"), r.Single(), r.Single(), r.Double(), r.Single());
        int seed = (int)r.Signed();
        int width = r.Count(Limits.ScreenSide, "the screen's width");
        int height = r.Count(Limits.ScreenSide, "the screen's height");
        var outcome = new RunOutcome
        {
            Won = r.Byte() != 0,
            Money = (int)r.Signed(),
            Form = r.Text(MaxTextBytes, "the form's name"),
            FinishDistance = r.Single(),
            Coins = (int)r.Signed(),
            CoinsAwarded = (int)r.Signed(),
            Stars = r.Count(100, "the stars"),
            Seconds = r.Single(),
        };
        var saved = new SavedProgress(Blob(ref r, "the saved preferences"), Blob(ref r, "the shop's record"), Blob(ref r, "the best results"));
        if (!clock.IsUsable || !float.IsFinite(outcome.FinishDistance) || !float.IsFinite(outcome.Seconds))
        {
            throw new InvalidDataException("the world's clock or the run's outcome is not a finite number");
        }

        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks || width == 0 || height == 0)
        {
            throw new InvalidDataException("the date or the screen is out of range");
        }

        return new RunRecording
        {
            ProgramVersion = version,
            Level = new LevelIdentity(index, name, fingerprint, isReplay) { Kind = kind, Number = number, Day = day < 0 ? null : DateOnly.FromDayNumber((int)day) },
            RecordedAt = new DateTime(ticks, DateTimeKind.Utc),
            SceneName = scene,
            Clock = clock,
            RandomSeed = seed,
            ScreenWidth = width,
            ScreenHeight = height,
            Saved = saved,
            Outcome = outcome,
            Track = new GhostTrack(0),
            Tape = new FrameTape(0, 0),
        };
    }

    /// <summary>Poses with their times in milliseconds, places in millimetres and facings in hundredths of a degree, each as the change from the pose before.</summary>
    private static void WriteTrack(PackedWriter w, GhostTrack track)
    {
        w.Count(track.States.Count);
        foreach (var state in track.States)
        {
            w.Text(state);
        }

        w.Count(track.Count);
        long time = 0;
        long x = 0, y = 0, z = 0, yaw = 0, money = 0;
        for (int i = 0; i < track.Count; i++)
        {
            var p = track[i];
            long t = Quantize(p.Seconds, 1000f);
            w.Signed(t - time);
            Delta(w, Quantize(p.Position.X, 1000f), ref x);
            Delta(w, Quantize(p.Position.Y, 1000f), ref y);
            Delta(w, Quantize(p.Position.Z, 1000f), ref z);
            Delta(w, Quantize(p.Yaw, 100f), ref yaw);
            w.Byte(p.Form);
            w.Byte(p.State);
            Delta(w, p.Money, ref money);
            time = t;
        }
    }

    private static GhostTrack ReadTrack(ref PackedReader r)
    {
        int stateCount = r.Count(256, "the ghost's states");
        var names = new string[stateCount];
        for (int i = 0; i < stateCount; i++)
        {
            names[i] = r.Text(MaxTextBytes, "a ghost's state");
        }

        int count = r.Count(MaxPoses, "the ghost's poses");
        var track = new GhostTrack(count, stateCount);
        foreach (var name in names)
        {
            track.StateIndex(name);
        }

        long time = 0, x = 0, y = 0, z = 0, yaw = 0, money = 0;
        for (int i = 0; i < count; i++)
        {
            time += r.Signed();
            x += r.Signed();
            y += r.Signed();
            z += r.Signed();
            yaw += r.Signed();
            byte form = r.Byte();
            byte state = r.Byte();
            money += r.Signed();
            if (time < 0 || Math.Abs(x) > Limit || Math.Abs(y) > Limit || Math.Abs(z) > Limit || Math.Abs(yaw) > Limit || Math.Abs(money) > int.MaxValue || state >= Math.Max(1, stateCount))
            {
                throw new InvalidDataException($"the ghost's pose {i + 1} is out of range");
            }

            track.TryAdd(new GhostPose(time / 1000f, new Vector3(x / 1000f, y / 1000f, z / 1000f), yaw / 100f, form, state, (int)money));
        }

        return track;
    }

    /// <summary>A place or facing beyond this many steps is not one a level has.</summary>
    private const long Limit = 1L << 40;

    private static long Quantize(float value, float steps) =>
        float.IsFinite(value) ? (long)Math.Round((double)value * steps) : throw new InvalidDataException("a ghost's pose that is not a finite number");

    private static void Delta(PackedWriter w, long value, ref long previous)
    {
        w.Signed(value - previous);
        previous = value;
    }

    private static void Blob(PackedWriter w, byte[] bytes)
    {
        w.Count(bytes.Length);
        w.Bytes(bytes);
    }

    private static byte[] Blob(ref PackedReader r, string what) => r.Bytes(r.Count(MaxSavedBytes, what)).ToArray();
}

/// <summary>What is wrong with a recording's file.</summary>
public enum RecordingFault
{
    Missing,
    NotARecording,
    NewerFormat,
    Truncated,
    Damaged,
    TooLarge,
    NotFinite,
}

/// <summary>A recording's file that cannot be played, with the reason as the end of a sentence that names the file ("is cut short: …").</summary>
public sealed class RecordingException(RecordingFault fault, string reason) : Exception(reason)
{
    public RecordingFault Fault { get; } = fault;
}
