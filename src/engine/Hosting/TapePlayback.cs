using Engine.Core;
using Engine.UI;

namespace Engine.Hosting;

/// <summary>
/// Plays a <see cref="FrameTape"/> back as a host's frames: before each frame the screen takes
/// its recorded size (whatever the host set it to), the buttons pressed before it are pressed
/// again (found by their paths) and its pointer input is queued, and the frame covers exactly
/// its recorded seconds.
/// </summary>
public sealed class TapePlayback(FrameTape tape) : IFrameSource
{
    private int next;
    private int nextScreen;
    private int nextPress;
    private int width;
    private int height;

    public FrameTape Tape { get; } = tape;

    /// <summary>Frames handed out so far.</summary>
    public int FramesPlayed => next;

    public bool Finished => next >= Tape.FrameCount;

    /// <summary>Recorded presses whose button was not there, or would not take the press, when their frame came.</summary>
    public int PressesMissed { get; private set; }

    public bool TryPeek(World world, out double seconds)
    {
        seconds = Finished ? 0 : Tape.SecondsOf(next);
        return !Finished;
    }

    public bool TryTake(World world, out double seconds)
    {
        if (!TryPeek(world, out seconds))
        {
            return false;
        }

        var screens = Tape.ScreenChanges;
        while (nextScreen < screens.Count && screens[nextScreen].Frame <= next)
        {
            (width, height) = (screens[nextScreen].Width, screens[nextScreen].Height);
            nextScreen++;
        }

        if (width > 0)
        {
            world.Screen.Width = width;
            world.Screen.Height = height;
        }

        var presses = Tape.Presses;
        while (nextPress < presses.Count && presses[nextPress].Frame <= next)
        {
            if (SceneObjectPath.Find(world, presses[nextPress].Path)?.GetComponent<UIButton>() is not { } button || !button.Click())
            {
                PressesMissed++;
            }

            nextPress++;
        }

        foreach (var input in Tape.InputOf(next))
        {
            world.Pointer.Enqueue(input);
        }

        next++;
        return true;
    }
}
