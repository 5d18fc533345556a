/*
 * Plays one recorded run back through the replay command of the tools and of the player's program,
 * and checks exit codes, output and error lines. The fixture Recorded makes that run once for the
 * whole class and keeps its summary, its file bytes and a hash of each file in its data folder.
 * The tests write their own variants of the file into a temporary folder: unchanged, naming
 * another version, or broken by Bad, which chooses the damage by the fault's name. Because the
 * fixture is shared, its byte arrays must be cloned before they are changed, and its data folder
 * must stay as the recording left it.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Launcher.Tests.Replay;

/// <summary>A recording run through the command line, played or in the window, and everything wrong with a recording's file, each answered in one line.</summary>
public sealed class ReplayCommandTests : IClassFixture<ReplayCommandTests.Recorded>, IDisposable
{
    /// <summary>
    /// Shared by the tests of this class, unlike files, which is new for each test.
    /// </summary>
    private readonly Recorded recorded;
    private readonly TemporaryFolder files = new("fl-replay-files-");

    public ReplayCommandTests(Recorded recorded) => this.recorded = recorded;

    public void Dispose() => files.Dispose();

    /// <summary>A won run of level 2 recorded on a data folder of its own, which no replay may change.</summary>
    public sealed class Recorded : IDisposable
    {
        private readonly TemporaryFolder data = new();

        public Recorded()
        {
            // The recording comes first and the snapshot last, so that Saves holds the state after
            // the run's own saving. A snapshot taken earlier would blame the replays for what the
            // run itself wrote.
            var (played, recording) = RecordedRuns.Record(data.Path, 2, new AutoPilot(), 5);
            Played = played;
            // The version is set to the launcher's own because a recording naming another one is
            // answered with a warning, and the plain replay test expects no error output at all.
            Recording = recording with { ProgramVersion = LauncherVersion };
            Bytes = RecordingFile.Write(Recording);
            Saves = Snapshot();
        }

        /// <summary>The version the launcher says it is: what a recording made by this build names.</summary>
        public static string LauncherVersion => System.Reflection.CustomAttributeExtensions.GetCustomAttribute<System.Reflection.AssemblyInformationalVersionAttribute>(System.Reflection.Assembly.Load("FortuneLane"))!.InformationalVersion;

        public RunSummary Played { get; }

        public RunRecording Recording { get; }

        public byte[] Bytes { get; }

        public string DataDirectory => data.Path;

        public IReadOnlyDictionary<string, string> Saves { get; }

        /// <summary>Every file of the data folder with a hash of its bytes.</summary>
        public Dictionary<string, string> Snapshot() => Directory.EnumerateFiles(data.Path, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(data.Path, f), f => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f))));

        public void Dispose() => data.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_recording_plays_again_headless_with_the_summary_simulate_prints_and_exit_code_0(bool json)
    {
        var path = Write("run.flrun", recorded.Bytes);

        var result = json ? Programs.Tools.RunInProcess("replay", path, "--assets", RepositoryPaths.Assets, "--json") : Programs.Tools.RunInProcess("replay", path, "--assets", RepositoryPaths.Assets);

        Assert.Equal(0, result.ExitCode);
        Assert.Empty(result.Error);
        var s = recorded.Played;
        if (json)
        {
            var summary = System.Text.Json.JsonSerializer.Deserialize<RunSummary>(Assert.Single(result.Output))!;
            // The replay must report one of each of these three events, whatever counts the
            // recording session put in its own summary. The other values have to match the
            // recorded run exactly.
            Assert.Equal(s with { controlStartEvents = 1, finishEvents = 1, victoryEvents = 1 }, summary);
        }
        else
        {
            // The distance is formatted with the invariant culture, so a machine set to decimal
            // commas expects the same text.
            Assert.Equal($"Money {s.money}, form \"{s.form}\", finish distance {s.finishDistance.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)} m.", result.Output[1]);
            Assert.Equal("The replay ended as the run was recorded.", result.Output[^1]);
        }

        // The comparison covers names and hashes, so a file added, removed or changed by the
        // replay fails it.
        Assert.Equal(recorded.Saves, recorded.Snapshot());
    }

    [Fact]
    public void A_recording_made_by_another_build_plays_with_a_warning_that_it_may_end_otherwise()
    {
        // Writing the altered recording through RecordingFile.Write gives it a fitting checksum,
        // which leaves the version as the only difference.
        var path = Write("other-build.flrun", RecordingFile.Write(recorded.Recording with { ProgramVersion = "0.1.0" }));

        var result = Programs.Tools.RunInProcess("replay", path, "--assets", RepositoryPaths.Assets);

        Assert.Equal(0, result.ExitCode);
        // The warning goes to the error output while the exit code stays 0: another version is a
        // caution, not a refusal.
        Assert.StartsWith($"{path} was recorded by Fortune Lane 0.1.0; this is ", Assert.Single(result.Error), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row pairs a name that Bad switches on with the line expected for it, where {0} is the
    /// path and {1} the length of the undamaged file. Frames are counted from 1 in these lines and
    /// from 0 in the code, so the tape changed at index 4 is reported as frame 5. A row whose name
    /// has no case in Bad would be handed a folder, the default there.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "cut short", "{0} is cut short: it holds 100 of its {1} bytes." },
        { "one byte changed", "{0} is damaged: its checksum does not match its contents." },
        { "bytes after its end", "{0} is damaged: 5 bytes follow its end." },
        { "too large", "{0} is 8388609 bytes, more than a recording can be (8388608)." },
        { "a body too large to unpack", "{0} would unpack to 100000000 bytes, more than a recording can be (67108864)." },
        { "not a recording", "{0} is not a Fortune Lane recording." },
        { "empty", "{0} is not a Fortune Lane recording." },
        { "a newer format", "{0} was written in a newer recording format (version 2; this program reads version 1)." },
        { "a frame time that is not a number", "{0} holds a number that is not finite: frame 5: a frame time of NaN s is not a finite time from 0 to 60 s." },
        { "an infinite pointer", "{0} holds a number that is not finite: frame 3: a pointer input that is not a finite number." },
        { "a level no longer there", "{0} was recorded on level 99, which no longer exists (the level list holds 20)." },
        { "another version of the level", "{0} was recorded on another version of level 2: its data has changed since." },
        { "missing", "{0} does not exist." },
        { "a folder", "{0} is a folder, not a recording." },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_recording_that_cannot_be_played_is_refused_in_one_line_with_exit_code_2_in_the_window_too_and_changes_no_saves(string fault, string line)
    {
        var path = Bad(fault);
        var expected = string.Format(System.Globalization.CultureInfo.InvariantCulture, line, path, recorded.Bytes.Length);

        foreach (var window in new[] { false, true })
        {
            // Both programs must give the same single line and exit code, so neither may start
            // playing before the file has been checked.
            var result = window ? Programs.Player.RunInProcess("replay", path, "--assets", RepositoryPaths.Assets) : Programs.Tools.RunInProcess("replay", path, "--assets", RepositoryPaths.Assets);

            Assert.Equal(2, result.ExitCode);
            Assert.Equal([expected], result.Error);
            Assert.Empty(result.Output);
        }

        Assert.Equal(recorded.Saves, recorded.Snapshot());
    }

    /// <summary>
    /// Turns a fault's name into a path to give the command. Faults in the recording's values are
    /// written by RecordingFile.Write, which seals them; faults in raw bytes are sealed again only
    /// where a check other than the checksum is meant to answer.
    /// </summary>
    private string Bad(string fault)
    {
        var good = recorded.Bytes;
        switch (fault)
        {
            case "cut short":
                return Write(fault, good[..100]);
            case "one byte changed":
                var changed = (byte[])good.Clone();
                // Flipping one bit surely changes the byte. The file is not sealed again, since
                // the checksum mismatch is the fault wanted.
                changed[good.Length / 2] ^= 0x40;
                return Write(fault, changed);
            case "bytes after its end":
                return Write(fault, [.. good, 1, 2, 3, 4, 5]);
            case "too large":
                var path = Path.Combine(files.Path, fault);
                using (var huge = File.Create(path))
                {
                    // SetLength gives the file its size without 8 MiB being built in memory:
                    // 8388608 + 1 bytes, the first size refused.
                    huge.SetLength(RecordingFile.MaxFileBytes + 1);
                }

                return path;
            case "a body too large to unpack":
                var claim = (byte[])good.Clone();
                // Only the unpacked size claimed at offset 10 is changed; the body stays small.
                // The claim of 100000000 is above the limit of 67108864, and sealing keeps the
                // checksum from being the complaint.
                BinaryPrimitives.WriteUInt32LittleEndian(claim.AsSpan(10), 100_000_000);
                return Write(fault, Sealed(claim));
            case "not a recording":
                return Write(fault, "{ \"drags\": [] }"u8.ToArray());
            case "empty":
                return Write(fault, []);
            case "a newer format":
                var newer = (byte[])good.Clone();
                // The format version is the two bytes at offset 4, lowest byte first. One more
                // than the current 1 gives the 2 named in the expected line.
                BinaryPrimitives.WriteUInt16LittleEndian(newer.AsSpan(4), RecordingFile.FormatVersion + 1);
                return Write(fault, Sealed(newer));
            case "a frame time that is not a number":
                return Write(fault, RecordingFile.Write(recorded.Recording with { Tape = Retimed(4, double.NaN) }));
            case "an infinite pointer":
                return Write(fault, RecordingFile.Write(recorded.Recording with { Tape = WithPointerAt(2, float.PositiveInfinity) }));
            case "a level no longer there":
                // Index counts from 0 and Number from 1, so 98 and 99 name the same level, well
                // past the 20 in the list.
                return Write(fault, RecordingFile.Write(recorded.Recording with { Level = recorded.Recording.Level with { Index = 98, Number = 99 } }));
            case "another version of the level":
                // A with expression copies only the reference to the array, so without this clone
                // the flipped bit would land in the shared recording.
                var fingerprint = (byte[])recorded.Recording.Level.Fingerprint.Clone();
                fingerprint[0] ^= 1;
                return Write(fault, RecordingFile.Write(recorded.Recording with { Level = recorded.Recording.Level with { Fingerprint = fingerprint } }));
            case "missing":
                // The path is returned without anything being written there.
                return Path.Combine(files.Path, "nothing.flrun");
            default:
                // The folder is named like a recording, so its name gives no other ground for
                // refusal.
                return files.Sub("a folder.flrun");
        }
    }

    private string Write(string name, byte[] bytes)
    {
        // Spaces become hyphens, so "cut short" is stored as cut-short with the recording
        // extension added.
        var path = Path.Combine(files.Path, name.Replace(' ', '-') + RecordingFile.Extension);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>The file with its checksum made to match what it now holds.</summary>
    private static byte[] Sealed(byte[] file)
    {
        // The last 32 bytes are the SHA-256 of everything before them. The hash is written into
        // the array it was given, so callers pass a clone and never the shared bytes.
        SHA256.HashData(file.AsSpan(0, file.Length - 32), file.AsSpan(file.Length - 32));
        return file;
    }

    /// <summary>
    /// The frame is an index from 0; its inputs are kept and only its time is replaced.
    /// </summary>
    private Engine.Hosting.FrameTape Retimed(int frame, double seconds) => Rebuilt((f, s, input) => (f == frame ? seconds : s, input));

    /// <summary>
    /// The chosen frame loses its own inputs and gets a single Move, with only x taken from the
    /// caller.
    /// </summary>
    private Engine.Hosting.FrameTape WithPointerAt(int frame, float x) => Rebuilt((f, s, input) =>
        (s, f == frame ? [new Engine.Input.PointerInput(Engine.Input.PointerInputKind.Move, new System.Numerics.Vector2(x, 10f))] : input));

    /// <summary>
    /// Copies the recorded tape frame by frame, letting the caller replace the time and inputs of
    /// each. The copy has room for one more input than the tape, because WithPointerAt may put a
    /// Move into a frame that had none.
    /// </summary>
    private Engine.Hosting.FrameTape Rebuilt(Func<int, double, Engine.Input.PointerInput[], (double, Engine.Input.PointerInput[])> change)
    {
        var tape = recorded.Recording.Tape;
        var copy = new Engine.Hosting.FrameTape(tape.FrameCount, tape.InputCount + 1);
        for (int f = 0; f < tape.FrameCount; f++)
        {
            var (seconds, input) = change(f, tape.SecondsOf(f), tape.InputOf(f).ToArray());
            copy.TryAddFrame(seconds, 540, 960, input);
        }

        return copy;
    }
}
