using System.Text;

namespace Bench.Game;

/// <summary>What happened in a frame; each kind also has a bit for "the first time in this run" (<see cref="FrameEventsExtensions.FirstOf"/>).</summary>
[Flags]
internal enum FrameEvents
{
    None = 0,
    Pickup = 1 << 0,
    Gate = 1 << 1,
    Enemy = 1 << 2,
    FormAsked = 1 << 3,
    FormSwapped = 1 << 4,
    ControlStart = 1 << 5,
    Finish = 1 << 6,
    Sound = 1 << 7,
    Kinds = (1 << 8) - 1,
}

/// <summary>Reading a frame's <see cref="FrameEvents"/>: the "first time in this run" bits above the kinds, and the events in words.</summary>
internal static class FrameEventsExtensions
{
    private const int Shift = 16;

    /// <summary>The first-time bits of <paramref name="kinds"/>.</summary>
    public static FrameEvents FirstOf(FrameEvents kinds) => (FrameEvents)((int)kinds << Shift);

    /// <summary>Whether the frame had <paramref name="kind"/>, for the first time in its run.</summary>
    public static bool HadFirst(this FrameEvents events, FrameEvents kind) => (events & FirstOf(kind)) != 0;

    /// <summary>Whether the frame had <paramref name="kind"/>, after an earlier frame of its run did.</summary>
    public static bool HadAgain(this FrameEvents events, FrameEvents kind) => (events & kind) != 0 && !events.HadFirst(kind);

    /// <summary>One kind's name in a report line.</summary>
    public static string KindName(this FrameEvents kind) => kind switch
    {
        FrameEvents.FormSwapped => "form change",
        _ => kind.ToString().ToLowerInvariant(),
    };

    /// <summary>The events of a frame in words, "first" before those it had for the first time in the run.</summary>
    public static string Describe(this FrameEvents events)
    {
        var text = new StringBuilder();
        foreach (var kind in Enum.GetValues<FrameEvents>())
        {
            if (kind is FrameEvents.None or FrameEvents.Kinds || (events & kind) == 0)
            {
                continue;
            }

            text.Append(text.Length == 0 ? string.Empty : ", ").Append(events.HadFirst(kind) ? "first " : string.Empty).Append(kind.ToString());
        }

        return text.Length == 0 ? "no event" : text.ToString();
    }
}
