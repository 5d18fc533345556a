using Raylib_cs;

namespace Desktop.Tests.Support;

/// <summary>Key taps played into the open window through the window library's automation events.</summary>
internal static class QuickKeys
{
    /// <summary>The key goes down and up before the next frame reads the keys.</summary>
    public static unsafe void Tap(KeyboardKey key)
    {
        const uint KeyUp = 1;
        const uint KeyDown = 2;
        var down = new AutomationEvent { Type = KeyDown };
        down.Params[0] = (int)key;
        var up = new AutomationEvent { Type = KeyUp };
        up.Params[0] = (int)key;
        Raylib.PlayAutomationEvent(down);
        Raylib.PlayAutomationEvent(up);
    }
}
