using Engine.UI;

namespace Engine.Desktop.Input;

/// <summary>
/// The keyboard's way to the UI's buttons: Enter or Space presses the focused button, or,
/// when none is focused, the front-most one on screen (a panel's main button); Tab moves
/// the focus through the buttons on screen (Shift+Tab back). A focused button that leaves the
/// screen loses the focus.
/// </summary>
public sealed class ButtonKeys
{
    /// <summary>The button Tab picked; none until Tab is used.</summary>
    public UIButton? Focused { get; private set; }

    /// <summary>
    /// Applies one frame's keys to the buttons on screen (back to front); returns the button to
    /// press, if any.
    /// </summary>
    public UIButton? Update(IReadOnlyList<UIButton> onScreen, bool next, bool previous, bool press)
    {
        int focusedAt = IndexOf(onScreen, Focused);
        if (focusedAt < 0)
        {
            Focused = null;
        }

        if ((next || previous) && onScreen.Count > 0)
        {
            int step = previous ? -1 : 1;
            // The first Tab starts at the front-most button; later ones walk on from the focus.
            int start = focusedAt < 0 ? onScreen.Count - 1 : (((focusedAt + step) % onScreen.Count) + onScreen.Count) % onScreen.Count;
            Focused = onScreen[start];
        }

        if (!press)
        {
            return null;
        }

        return Focused ?? (onScreen.Count > 0 ? onScreen[onScreen.Count - 1] : null);
    }

    private static int IndexOf(IReadOnlyList<UIButton> buttons, UIButton? button)
    {
        if (button is null || !button.IsAlive)
        {
            return -1;
        }

        for (int i = 0; i < buttons.Count; i++)
        {
            if (ReferenceEquals(buttons[i], button))
            {
                return i;
            }
        }

        return -1;
    }
}
