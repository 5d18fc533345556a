using Raylib_cs;

namespace Desktop.Tests.Support;

/// <summary>Key taps played into the open window through the window library's automation events.</summary>
internal static class QuickKeys
{
    private const uint KeyUp = 1;
    private const uint KeyDown = 2;

    /// <summary>The key goes down and up before the next frame reads the keys.</summary>
    public static void Tap(KeyboardKey key)
    {
        AutomationEvents.Play(KeyDown, (int)key);
        AutomationEvents.Play(KeyUp, (int)key);
    }
}
