using System.Numerics;
using Engine.UI;

namespace Engine.Hosting;

/// <summary>
/// The screen a window shows while the game is paused, built by the game in its UI. The world
/// does not tick while paused, so the host opens and closes the screen, hands it each paused
/// frame's input itself and draws its canvas alone over the frozen frame (the game's other UI
/// stays hidden behind it).
/// </summary>
public interface IPauseScreen
{
    /// <summary>The canvas drawn while the screen is open; none when it could not be built.</summary>
    Canvas? Canvas { get; }

    /// <summary>The button the player's keys have chosen, which the host rings.</summary>
    UIButton? Focused { get; }

    /// <summary>The game has paused: the screen shows, its first item chosen; the pointer rests at <paramref name="pointer"/>.</summary>
    void Open(Vector2 pointer);

    /// <summary>One paused frame's input; true when the player asked to go on.</summary>
    bool Update(in MenuInput input);

    /// <summary>
    /// The pause keys were pressed while the screen is open: true when it stepped back within
    /// itself (out of a question it was asking), false when the game should go on.
    /// </summary>
    bool StepBack();

    /// <summary>The game goes on: the screen is hidden.</summary>
    void Close();
}

/// <summary>
/// One frame of a player's way through a menu, as the host read it: the focus keys, the press
/// keys, a push along the host's drag axis (-1, 0 or +1, to move a slider), and the pointer
/// with its main button (down now, and pressed this frame).
/// </summary>
public readonly record struct MenuInput(bool FocusNext, bool FocusPrevious, bool Press, int Push, Vector2 Pointer, bool PointerDown, bool PointerPressed);
