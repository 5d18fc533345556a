using Raylib_cs;

namespace Desktop.Tests.Support;

/// <summary>The window library's automation events, played into the open window at once: they set its input state as a device would.</summary>
internal static class AutomationEvents
{
    public static unsafe void Play(uint type, int first, int second = 0, int third = 0)
    {
        var e = new AutomationEvent { Type = type };
        e.Params[0] = first;
        e.Params[1] = second;
        e.Params[2] = third;
        Raylib.PlayAutomationEvent(e);
    }
}
