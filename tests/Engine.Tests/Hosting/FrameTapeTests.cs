/*
 * Tests the frame tape from recording to replay and through its packed form. A FrameTapeRecorder
 * set as the world's InputObserver fills a FrameTape, TapePlayback feeds that tape to another host
 * as its frames, and TapeCodec writes and reads it as bytes. Stage builds the same small scene for
 * the recording and the replaying side, which lets a press be found again by its path. Make
 * produces varied tapes for the packing tests, and AssertSame is the shared measure of equality.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.Hosting;

/// <summary>
/// What a host hands a world, recorded at the world's boundary onto a tape and played back as
/// another host's frames: every frame's seconds, its pointer input, the screen and the buttons
/// pressed between frames, exactly; the tape's room, its packing and what reading refuses.
/// </summary>
public sealed class FrameTapeTests
{
    [Fact]
    public void Everything_a_host_hands_a_world_is_recorded_and_played_back_frame_for_frame()
    {
        using var recorded = new Stage();
        var tape = new FrameTape(200, 400);
        var recorder = new FrameTapeRecorder(recorded.World, tape);
        recorded.World.InputObserver = recorder;
        recorder.Start();
        var host = recorded.Test.Host;
        var random = new Random(7);
        // Gives each following frame a different length, between 0.005 and 0.055 s, so a replay
        // that assumed a steady rate would fail. The seed keeps runs alike.
        host.AfterTick += () => host.FrameSeconds = 0.005 + (random.NextDouble() * 0.05);
        // Down and up at (30, 30) fall inside the 60 by 60 button, which makes the first of the
        // two clicks.
        host.At(3, new PointerInput(PointerInputKind.Down, new Vector2(30f, 30f)));
        host.At(4, new PointerInput(PointerInputKind.Up, new Vector2(30f, 30f)));
        host.At(6, new PointerInput(PointerInputKind.Scroll, new Vector2(12.5f, 3.25f), Wheel: -1.5f));
        host.Drag(8, new Vector2(100f, 200f), new Vector2(160.25f, 200f), 5);
        host.Step(10);
        // Pressed from code between two frames, so no pointer input carries it. The tape keeps it
        // as a press ahead of frame 10, counted from zero.
        Assert.True(recorded.Button.Click());
        recorded.World.Screen.Width = 720;
        host.Step(10);
        recorder.Stop();
        // These frames come after Stop and must not appear, so the tape stays at 20.
        host.Step(3);

        Assert.Equal(20, tape.FrameCount);
        Assert.Equal([new TapePress(10, "Stage:Canvas/Button")], tape.Presses);
        Assert.Equal(2, recorded.Clicks);

        using var played = new Stage();
        var again = new FrameTape(200, 400);
        // The replay is itself recorded, so the two tapes can be compared in full at the end.
        var second = new FrameTapeRecorder(played.World, again);
        played.World.InputObserver = second;
        second.Start();
        var playback = new TapePlayback(tape);
        played.Test.Host.Frames = playback;

        // A window of another size sets the screen before every frame; the recorded size wins.
        played.Test.Host.AfterTick += () => played.World.Screen.Width = 999;
        int frames = played.Test.Host.Run();

        // Run reports one more than the 20 frames ticked, because the tape's end is found on a
        // further request that ticks nothing.
        Assert.Equal(21, frames);
        Assert.Equal(20, played.Test.Host.FramesTicked);
        Assert.True(playback.Finished);
        Assert.Equal(0, playback.PressesMissed);
        Assert.Equal(2, played.Clicks);
        AssertSame(tape, again);
    }

    [Fact]
    public void A_tape_takes_nothing_more_once_a_frame_did_not_fit()
    {
        // Room for three frames, two inputs in total, four screen entries and one press. The first
        // frame uses up both inputs.
        var tape = new FrameTape(3, 2, screenCapacity: 4, pressCapacity: 1);
        PointerInput[] two = [new(PointerInputKind.Down, Vector2.Zero), new(PointerInputKind.Up, Vector2.Zero)];

        Assert.True(tape.TryAddFrame(0.1, 10, 10, two));
        Assert.True(tape.TryAddPress("S:A"));
        Assert.False(tape.TryAddPress("S:B"));
        Assert.True(tape.Full);
        // Two frame places are still free and this frame has no input, but the refused press has
        // closed the tape. Taking it would leave a gap in the record.
        Assert.False(tape.TryAddFrame(0.1, 10, 10, []));
        Assert.Equal(1, tape.FrameCount);

        tape.Clear();
        Assert.True(tape.TryAddFrame(0.1, 10, 10, []));
        // Four inputs exceed the room for two. The frame is refused whole, and the empty one after
        // it as well.
        Assert.False(tape.TryAddFrame(0.1, 10, 10, [.. two, .. two]));
        Assert.False(tape.TryAddFrame(0.1, 10, 10, []));
        Assert.Equal(1, tape.FrameCount);
    }

    public static TheoryData<string> Tapes => ["fixed clock", "a window's clock", "wheel and keys", "presses and screens", "empty"];

    [Theory]
    [MemberData(nameof(Tapes))]
    public void A_tape_read_back_from_its_packing_is_the_tape_exactly(string kind)
    {
        var tape = Make(kind);
        var writer = new PackedWriter();
        TapeCodec.Write(writer, tape);
        var reader = new PackedReader(writer.Written);

        // Passed by reference so that the reader's position moves on here, which gives Remaining
        // below its meaning.
        var read = TapeCodec.Read(ref reader, new TapeLimits());

        AssertSame(tape, read);
        // Nothing left over means reading took exactly the bytes that writing produced, so further
        // data could follow in the same buffer.
        Assert.Equal(0, reader.Remaining);
    }

    [Fact]
    public void A_fixed_clock_and_a_still_pointer_pack_into_a_few_bytes_however_many_frames()
    {
        var tape = new FrameTape(6000, 6000);
        for (int f = 0; f < 6000; f++)
        {
            tape.TryAddFrame(1.0 / 60.0, 540, 960, f == 0 ? [new PointerInput(PointerInputKind.Down, new Vector2(270f, 480f))] : []);
        }

        var writer = new PackedWriter();
        TapeCodec.Write(writer, tape);

        // Even one bit per frame would take 750 bytes, so 40 can only be met by storing repeats as
        // runs.
        Assert.InRange(writer.Length, 1, 40);
    }

    /// <summary>
    /// Each row pairs a kind with the start of the expected message. Frames in the messages count
    /// from one: the NaN sits in the second frame added and is reported as frame 2.
    /// </summary>
    public static TheoryData<string, string> BadTapes => new()
    {
        { "a frame time that is not a number", "frame 2: a frame time of NaN s is not a finite time" },
        { "a negative frame time", "frame 1: a frame time of -0.5 s is not a finite time" },
        { "a frame of two minutes", "frame 1: a frame time of 120 s is not a finite time" },
        { "an infinite pointer", "frame 1: a pointer input that is not a finite number" },
        { "cut short", "the data ends early" },
        { "more frames than allowed", "frames: 11 is more than 10" },
    };

    [Theory]
    [MemberData(nameof(BadTapes))]
    public void Reading_refuses_a_tape_that_is_out_of_bounds_saying_what(string kind, string message)
    {
        var tape = new FrameTape(20, 20);
        // The tape and the writer accept these values without complaint; the refusal is expected
        // from TapeCodec.Read.
        switch (kind)
        {
            case "a frame time that is not a number":
                tape.TryAddFrame(0.1, 10, 10, []);
                tape.TryAddFrame(double.NaN, 10, 10, []);
                break;
            case "a negative frame time":
                tape.TryAddFrame(-0.5, 10, 10, []);
                break;
            case "a frame of two minutes":
                tape.TryAddFrame(120, 10, 10, []);
                break;
            case "an infinite pointer":
                tape.TryAddFrame(0.1, 10, 10, [new PointerInput(PointerInputKind.Move, new Vector2(float.PositiveInfinity, 0f))]);
                break;
            // Serves both "cut short" and "more frames than allowed", with 11 sound frames. The
            // difference is made below, by dropping bytes or by the limit.
            default:
                for (int f = 0; f < 11; f++)
                {
                    tape.TryAddFrame(0.1, 10, 10, [new PointerInput(PointerInputKind.Move, new Vector2(f, 0f))]);
                }

                break;
        }

        var writer = new PackedWriter();
        TapeCodec.Write(writer, tape);
        var bytes = kind == "cut short" ? writer.Written[..^3].ToArray() : writer.Written.ToArray();

        var error = Assert.Throws<InvalidDataException>(() =>
        {
            var reader = new PackedReader(bytes);
            // Only the "more frames than allowed" case gets a limit of 10. The others get 20, so
            // the 11 frames of the "cut short" tape pass that check and fail on the missing bytes.
            TapeCodec.Read(ref reader, new TapeLimits { Frames = 10 + (kind == "more frames than allowed" ? 0 : 10) });
        });
        Assert.StartsWith(message, error.Message, StringComparison.Ordinal);
    }

    private static FrameTape Make(string kind)
    {
        var tape = new FrameTape(400, 800, pressCapacity: 8);
        // Seeding from the name's length gives the same tape on each run, which a string's hash
        // code would not.
        var random = new Random(kind.Length);
        if (kind == "empty")
        {
            return tape;
        }

        var at = new Vector2(270f, 480f);
        for (int f = 0; f < 300; f++)
        {
            double seconds = kind == "fixed clock" ? 1.0 / 60.0 : 0.004 + (random.NextDouble() * 0.03);
            var input = new List<PointerInput>();
            // Strokes repeat every 40 frames: down at 5, moves from 6 to 29, up at 30. The last
            // stroke starts at frame 285 and the tape ends at 299, so it closes with the pointer
            // still down.
            if (f % 40 == 5)
            {
                input.Add(new PointerInput(PointerInputKind.Down, at));
            }
            else if (f % 40 is > 5 and < 30)
            {
                at.X += kind == "wheel and keys" ? 2.37f : (float)(random.NextDouble() * 9 - 4.5);
                // Every third frame uses pointer 2, so the id changes in the middle of a stroke
                // and cannot be packed as a constant.
                input.Add(new PointerInput(PointerInputKind.Move, at, PointerId: f % 3 == 0 ? 2 : 0));
            }
            else if (f % 40 == 30)
            {
                input.Add(new PointerInput(PointerInputKind.Up, at));
            }

            // Can share a frame with a move, as at frame 17, so that frames with two inputs are
            // packed too.
            if (kind == "wheel and keys" && f % 17 == 0)
            {
                input.Add(new PointerInput(PointerInputKind.Scroll, at, Wheel: (float)(random.NextDouble() * 6 - 3)));
            }

            if (kind == "presses and screens" && f % 50 == 0)
            {
                // Added before its frame, so it belongs ahead of frame f. Frames 0, 50 and so on
                // to 250 give Row#1 to Row#6, which with the last press below makes seven of the
                // eight places.
                tape.TryAddPress($"Game:Hud/Row#{f / 50 + 1}/Button");
            }

            // The width stays 540 up to frame 120, jumps to 552 at 121 and then grows by one every
            // ten frames, reaching 569.
            int width = kind == "presses and screens" && f > 120 ? 540 + (f / 10) : 540;
            tape.TryAddFrame(seconds, width, 960, input.ToArray());
        }

        if (kind == "presses and screens")
        {
            // A press with no frame after it, which the packing must keep as well.
            tape.TryAddPress("Game:Hud/Last");
        }

        return tape;
    }

    private static void AssertSame(FrameTape expected, FrameTape actual)
    {
        Assert.Equal(expected.FrameCount, actual.FrameCount);
        for (int f = 0; f < expected.FrameCount; f++)
        {
            // Compares bit patterns, so a rounding in the last place counts as a difference.
            Assert.Equal(BitConverter.DoubleToInt64Bits(expected.SecondsOf(f)), BitConverter.DoubleToInt64Bits(actual.SecondsOf(f)));
            Assert.Equal(expected.InputOf(f).ToArray(), actual.InputOf(f).ToArray());
        }

        Assert.Equal(expected.ScreenChanges, actual.ScreenChanges);
        Assert.Equal(expected.Presses, actual.Presses);
    }

    /// <summary>A world with a scene named Stage holding a canvas and a button at the top left, counting its clicks.</summary>
    private sealed class Stage : IDisposable
    {
        public Stage()
        {
            Test = new TestWorld(withAssets: true);
            Test.WriteAsset("Scenes/Stage", """{ "objects": [] }""");
            // Opened before the objects are made, so that they belong to the scene whose name
            // begins the recorded path "Stage:Canvas/Button".
            Test.Host.Open("Stage");
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            var button = new SceneObject("Button");
            button.Transform.SetParent(canvas.Transform, worldPositionStays: false);
            var rect = button.AddComponent<UIRect>();
            // With anchors and pivot at zero the button covers 0 to 60 both ways from the corner.
            // The test's click at (30, 30) hits it, and its drag from (100, 200) starts outside.
            rect.anchorMin = Vector2.Zero;
            rect.anchorMax = Vector2.Zero;
            rect.pivot = Vector2.Zero;
            rect.sizeDelta = new Vector2(60f, 60f);
            button.AddComponent<UIImage>();
            Button = button.AddComponent<UIButton>();
            // Counts pointer clicks and clicks from code alike, so both ways of pressing show in
            // one number.
            Button.Clicked += () => Clicks++;
        }

        public TestWorld Test { get; }

        public World World => Test.World;

        public UIButton Button { get; }

        public int Clicks { get; private set; }

        public void Dispose() => Test.Dispose();
    }
}
