using System.Numerics;
using Engine.Input;

namespace Engine.Hosting;

/// <summary>
/// A <see cref="FrameTape"/> as packed bytes. The frames' seconds go as runs of one exact
/// value (a fixed clock is one run; a window's clock, a value a frame), the frames' counts of
/// input as runs too; then each input's kind and pointer with its position as the change of
/// its bits from the input before, so a pointer that stays or moves a little costs a byte or two.
/// Reading checks every count against the limits and every number for being finite.
/// </summary>
public static class TapeCodec
{
    public static void Write(PackedWriter writer, FrameTape tape)
    {
        writer.Count(tape.FrameCount);
        writer.Count(tape.InputCount);
        WriteSeconds(writer, tape);
        WriteCounts(writer, tape);
        var last = Vector2.Zero;
        for (int f = 0; f < tape.FrameCount; f++)
        {
            foreach (var i in tape.InputOf(f))
            {
                writer.Unsigned(((ulong)(uint)i.PointerId << 2) | (uint)i.Kind);
                writer.SingleChange(i.Position.X, last.X);
                writer.SingleChange(i.Position.Y, last.Y);
                if (i.Kind == PointerInputKind.Scroll)
                {
                    writer.Single(i.Wheel);
                }

                last = i.Position;
            }
        }

        var screens = tape.ScreenChanges;
        writer.Count(screens.Count);
        int frame = 0;
        foreach (var change in screens)
        {
            writer.Count(change.Frame - frame);
            writer.Count(change.Width);
            writer.Count(change.Height);
            frame = change.Frame;
        }

        var presses = tape.Presses;
        writer.Count(presses.Count);
        frame = 0;
        foreach (var press in presses)
        {
            writer.Count(press.Frame - frame);
            writer.Text(press.Path);
            frame = press.Frame;
        }
    }

    /// <summary>Reads a tape; anything out of bounds or not finite throws <see cref="InvalidDataException"/> saying what.</summary>
    public static FrameTape Read(ref PackedReader reader, TapeLimits limits)
    {
        int frames = reader.Count(limits.Frames, "frames");
        int inputCount = reader.Count(limits.Inputs, "pointer inputs");
        var seconds = ReadSeconds(ref reader, frames, limits.MaxFrameSeconds);
        var perFrame = ReadCounts(ref reader, frames, inputCount);
        var inputs = new PointerInput[inputCount];
        int read = 0;
        var last = Vector2.Zero;
        for (int f = 0; f < frames; f++)
        {
            for (int k = 0; k < perFrame[f]; k++)
            {
                ulong kindAndPointer = reader.Unsigned();
                var kind = (PointerInputKind)(kindAndPointer & 3);
                ulong id = kindAndPointer >> 2;
                if (id > int.MaxValue)
                {
                    throw new InvalidDataException($"frame {f + 1}: a pointer number out of range");
                }

                var position = new Vector2(reader.SingleChange(last.X), reader.SingleChange(last.Y));
                float wheel = kind == PointerInputKind.Scroll ? reader.Single() : 0f;
                if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(wheel))
                {
                    throw new InvalidDataException($"frame {f + 1}: a pointer input that is not a finite number");
                }

                inputs[read++] = new PointerInput(kind, position, (int)id, wheel);
                last = position;
            }
        }

        var screens = ReadScreens(ref reader, frames, limits);
        var presses = ReadPresses(ref reader, frames, limits);
        return Build(frames, seconds, perFrame, inputs, screens, presses, limits);
    }

    private static void WriteSeconds(PackedWriter writer, FrameTape tape)
    {
        int f = 0;
        while (f < tape.FrameCount)
        {
            double value = tape.SecondsOf(f);
            int run = 1;
            while (f + run < tape.FrameCount && BitConverter.DoubleToInt64Bits(tape.SecondsOf(f + run)) == BitConverter.DoubleToInt64Bits(value))
            {
                run++;
            }

            writer.Count(run);
            writer.Double(value);
            f += run;
        }
    }

    private static void WriteCounts(PackedWriter writer, FrameTape tape)
    {
        int f = 0;
        while (f < tape.FrameCount)
        {
            int count = tape.InputOf(f).Length;
            int run = 1;
            while (f + run < tape.FrameCount && tape.InputOf(f + run).Length == count)
            {
                run++;
            }

            writer.Count(run);
            writer.Count(count);
            f += run;
        }
    }

    private static int[] ReadCounts(ref PackedReader reader, int frames, int inputCount)
    {
        var counts = new int[frames];
        long total = 0;
        int f = 0;
        while (f < frames)
        {
            int run = reader.Count(frames - f, "a run of input counts");
            int count = reader.Count(inputCount, $"frame {f + 1}'s pointer inputs");
            total += (long)run * count;
            if (run == 0 || total > inputCount)
            {
                throw new InvalidDataException(run == 0 ? "an empty run of input counts" : $"the frames hold more than their {inputCount} pointer inputs");
            }

            counts.AsSpan(f, run).Fill(count);
            f += run;
        }

        if (total != inputCount)
        {
            throw new InvalidDataException($"the frames hold {total} pointer inputs, not {inputCount}");
        }

        return counts;
    }

    private static double[] ReadSeconds(ref PackedReader reader, int frames, double maxFrameSeconds)
    {
        var seconds = new double[frames];
        int f = 0;
        while (f < frames)
        {
            int run = reader.Count(frames - f, "a run of frame times");
            double value = reader.Double();
            if (run == 0)
            {
                throw new InvalidDataException("an empty run of frame times");
            }

            if (!double.IsFinite(value) || value < 0 || value > maxFrameSeconds)
            {
                throw new InvalidDataException($"frame {f + 1}: a frame time of {value} s is not a finite time from 0 to {maxFrameSeconds} s");
            }

            seconds.AsSpan(f, run).Fill(value);
            f += run;
        }

        return seconds;
    }

    private static ScreenChange[] ReadScreens(ref PackedReader reader, int frames, TapeLimits limits)
    {
        var screens = new ScreenChange[reader.Count(limits.ScreenChanges, "screen changes")];
        int frame = 0;
        for (int i = 0; i < screens.Length; i++)
        {
            frame += reader.Count(frames, "a screen change's frame");
            int width = reader.Count(limits.ScreenSide, "a screen's width");
            int height = reader.Count(limits.ScreenSide, "a screen's height");
            if (frame > frames || width == 0 || height == 0)
            {
                throw new InvalidDataException($"a screen change of {width}x{height} at frame {frame + 1} of {frames}");
            }

            screens[i] = new ScreenChange(frame, width, height);
        }

        return screens;
    }

    private static TapePress[] ReadPresses(ref PackedReader reader, int frames, TapeLimits limits)
    {
        var presses = new TapePress[reader.Count(limits.Presses, "button presses")];
        int frame = 0;
        for (int i = 0; i < presses.Length; i++)
        {
            frame += reader.Count(frames, "a button press's frame");
            if (frame > frames)
            {
                throw new InvalidDataException($"a button press at frame {frame + 1} of {frames}");
            }

            presses[i] = new TapePress(frame, reader.Text(limits.PathBytes, "a button's path"));
        }

        return presses;
    }

    private static FrameTape Build(int frames, double[] seconds, int[] perFrame, PointerInput[] inputs, ScreenChange[] screens, TapePress[] presses, TapeLimits limits)
    {
        var tape = new FrameTape(frames, inputs.Length, Math.Max(1, screens.Length), presses.Length);
        int input = 0;
        int screen = 0;
        int press = 0;
        int width = limits.DefaultScreen.Width;
        int height = limits.DefaultScreen.Height;
        for (int f = 0; f <= frames; f++)
        {
            while (press < presses.Length && presses[press].Frame == f)
            {
                tape.TryAddPress(presses[press++].Path);
            }

            if (f == frames)
            {
                break;
            }

            while (screen < screens.Length && screens[screen].Frame == f)
            {
                (width, height) = (screens[screen].Width, screens[screen].Height);
                screen++;
            }

            tape.TryAddFrame(seconds[f], width, height, inputs.AsSpan(input, perFrame[f]));
            input += perFrame[f];
        }

        return tape;
    }
}

/// <summary>The most a tape read from outside may hold, and the screen a tape that names none plays on.</summary>
public sealed record TapeLimits
{
    public int Frames { get; init; } = 1_000_000;

    public int Inputs { get; init; } = 4_000_000;

    public int ScreenChanges { get; init; } = 100_000;

    public int Presses { get; init; } = 10_000;

    public int PathBytes { get; init; } = 1024;

    public int ScreenSide { get; init; } = 32_768;

    /// <summary>The longest a frame may be: a host never ticks more in one go.</summary>
    public double MaxFrameSeconds { get; init; } = 60;

    public (int Width, int Height) DefaultScreen { get; init; } = (540, 960);
}
