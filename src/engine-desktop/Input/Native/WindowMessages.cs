namespace Engine.Desktop.Input.Native;

/// <summary>Which mouse button a Windows window message presses, numbered as the window library numbers them.</summary>
internal static class WindowMessages
{
    public const uint LeftButtonDown = 0x0201;
    public const uint LeftButtonDoubleClick = 0x0203;
    public const uint RightButtonDown = 0x0204;
    public const uint RightButtonDoubleClick = 0x0206;
    public const uint MiddleButtonDown = 0x0207;
    public const uint MiddleButtonDoubleClick = 0x0209;
    public const uint SideButtonDown = 0x020B;
    public const uint SideButtonDoubleClick = 0x020D;

    /// <summary>The button pressed (0 left, 1 right, 2 middle, 3 and 4 the side buttons), or -1 when the message presses none.</summary>
    /// <remarks>A double-click message stands for the second press of the pair, so it counts as a press too.</remarks>
    public static int PressedButton(uint message, nuint wParam) => message switch
    {
        LeftButtonDown or LeftButtonDoubleClick => 0,
        RightButtonDown or RightButtonDoubleClick => 1,
        MiddleButtonDown or MiddleButtonDoubleClick => 2,
        // The high word names the side button: 1 the first (back), 2 the second (forward).
        SideButtonDown or SideButtonDoubleClick => ((wParam >> 16) & 0xFFFF) switch
        {
            1 => 3,
            2 => 4,
            _ => -1,
        },
        _ => -1,
    };
}
