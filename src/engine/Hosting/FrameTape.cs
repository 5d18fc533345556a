using Engine.Input;

namespace Engine.Hosting;

/// <summary>
/// What a host handed a world, frame by frame: the seconds each frame covered, the pointer
/// input queued for it, the screen's size when it changed, and the buttons pressed between
/// frames, by their paths. Sized once and never grown, so filling it allocates nothing;
/// once a frame does not fit it is <see cref="Full"/> and takes no more.
/// </summary>
public sealed class FrameTape
{
    private readonly double[] seconds;
    private readonly int[] inputEnds;
    private readonly PointerInput[] inputs;
    private readonly ScreenChange[] screens;
    private readonly TapePress[] presses;
    private int frames;
    private int inputCount;
    private int screenCount;
    private int pressCount;
    private int lastWidth = -1;
    private int lastHeight = -1;

    public FrameTape(int frameCapacity, int inputCapacity, int screenCapacity = 1024, int pressCapacity = 256)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frameCapacity);
        ArgumentOutOfRangeException.ThrowIfNegative(inputCapacity);
        seconds = new double[frameCapacity];
        inputEnds = new int[frameCapacity];
        inputs = new PointerInput[inputCapacity];
        screens = new ScreenChange[Math.Max(1, screenCapacity)];
        presses = new TapePress[Math.Max(0, pressCapacity)];
    }

    public int FrameCapacity => seconds.Length;

    public int InputCapacity => inputs.Length;

    public int FrameCount => frames;

    public int InputCount => inputCount;

    /// <summary>A frame, an input, a change of screen or a press did not fit: the tape ends before it.</summary>
    public bool Full { get; private set; }

    public IReadOnlyList<ScreenChange> ScreenChanges => new ArraySegment<ScreenChange>(screens, 0, screenCount);

    public IReadOnlyList<TapePress> Presses => new ArraySegment<TapePress>(presses, 0, pressCount);

    /// <summary>Empties the tape, keeping its room.</summary>
    public void Clear()
    {
        frames = 0;
        inputCount = 0;
        screenCount = 0;
        pressCount = 0;
        lastWidth = -1;
        lastHeight = -1;
        Full = false;
    }

    /// <summary>Adds a frame; false (and the tape full) when it does not fit.</summary>
    public bool TryAddFrame(double frameSeconds, int screenWidth, int screenHeight, ReadOnlySpan<PointerInput> frameInput)
    {
        bool screenChanged = screenWidth != lastWidth || screenHeight != lastHeight;
        if (Full || frames == seconds.Length || inputCount + frameInput.Length > inputs.Length || (screenChanged && screenCount == screens.Length))
        {
            Full = true;
            return false;
        }

        if (screenChanged)
        {
            screens[screenCount++] = new ScreenChange(frames, screenWidth, screenHeight);
            lastWidth = screenWidth;
            lastHeight = screenHeight;
        }

        frameInput.CopyTo(inputs.AsSpan(inputCount));
        inputCount += frameInput.Length;
        seconds[frames] = frameSeconds;
        inputEnds[frames] = inputCount;
        frames++;
        return true;
    }

    /// <summary>Adds a press of the button at <paramref name="path"/>, made before the next frame; false when it does not fit.</summary>
    public bool TryAddPress(string path)
    {
        if (Full || pressCount == presses.Length)
        {
            Full = true;
            return false;
        }

        presses[pressCount++] = new TapePress(frames, path);
        return true;
    }

    /// <summary>A tape holding what this one holds, with no room to spare.</summary>
    public FrameTape Copy()
    {
        var copy = new FrameTape(frames, inputCount, screenCount, pressCount);
        Array.Copy(seconds, copy.seconds, frames);
        Array.Copy(inputEnds, copy.inputEnds, frames);
        Array.Copy(inputs, copy.inputs, inputCount);
        Array.Copy(screens, copy.screens, screenCount);
        Array.Copy(presses, copy.presses, pressCount);
        copy.frames = frames;
        copy.inputCount = inputCount;
        copy.screenCount = screenCount;
        copy.pressCount = pressCount;
        copy.lastWidth = lastWidth;
        copy.lastHeight = lastHeight;
        copy.Full = Full;
        return copy;
    }

    /// <summary>The seconds frame <paramref name="frame"/> covered.</summary>
    public double SecondsOf(int frame) => seconds[Check(frame)];

    /// <summary>The pointer input queued for frame <paramref name="frame"/>.</summary>
    public ReadOnlySpan<PointerInput> InputOf(int frame)
    {
        Check(frame);
        int start = frame == 0 ? 0 : inputEnds[frame - 1];
        return inputs.AsSpan(start, inputEnds[frame] - start);
    }

    private int Check(int frame) => (uint)frame < (uint)frames ? frame : throw new ArgumentOutOfRangeException(nameof(frame), frame, $"The tape holds {frames} frames.");
}

/// <summary>From frame <paramref name="Frame"/> on, the screen was <paramref name="Width"/> × <paramref name="Height"/> pixels.</summary>
public readonly record struct ScreenChange(int Frame, int Width, int Height);

/// <summary>The button at <paramref name="Path"/> (<see cref="Core.SceneObjectPath"/>) was pressed just before frame <paramref name="Frame"/>.</summary>
public readonly record struct TapePress(int Frame, string Path);
