using Engine.Desktop.Input.Native;

namespace Desktop.Tests.Input;

/// <summary>On Windows the window's messages are counted as presses: each button's down and double-click messages press it, nothing else does.</summary>
public sealed class WindowMessagesTests
{
    [Theory]
    [InlineData(0x0201u, 0x0001u, 0)] // left down, with the left-button flag
    [InlineData(0x0203u, 0x0001u, 0)] // left double-click
    [InlineData(0x0204u, 0x0002u, 1)] // right down
    [InlineData(0x0206u, 0x0002u, 1)] // right double-click
    [InlineData(0x0207u, 0x0010u, 2)] // middle down
    [InlineData(0x0209u, 0x0010u, 2)] // middle double-click
    [InlineData(0x020Bu, 0x0001_0020u, 3)] // first side button down (back)
    [InlineData(0x020Bu, 0x0002_0040u, 4)] // second side button down (forward)
    [InlineData(0x020Du, 0x0002_0040u, 4)] // second side button double-click
    [InlineData(0x020Bu, 0x0003_0000u, -1)] // a side button the system does not name
    [InlineData(0x0202u, 0x0000u, -1)] // left up
    [InlineData(0x0205u, 0x0000u, -1)] // right up
    [InlineData(0x0208u, 0x0000u, -1)] // middle up
    [InlineData(0x020Cu, 0x0001_0000u, -1)] // side button up
    [InlineData(0x0200u, 0x0001u, -1)] // a move with the left button held
    [InlineData(0x020Au, 0x0078_0000u, -1)] // the wheel
    [InlineData(0x0100u, 0x0001u, -1)] // a key down
    public void Each_message_presses_the_button_it_names_or_none(uint message, uint wParam, int button)
    {
        Assert.Equal(button, WindowMessages.PressedButton(message, wParam));
    }
}
