using Engine.Desktop.Windowing;

namespace FortuneLane.Icon;

/// <summary>How the desktop shows the game's window: its class, which the desktop entry names, and its icon.</summary>
internal static class GameIcon
{
    /// <summary>The window's class; <c>StartupWMClass</c> in release/linux/fortune-lane.desktop names it too.</summary>
    public const string WindowClass = "FortuneLane";

    /// <summary>The sizes window lists, task bars and switchers choose from.</summary>
    private static readonly int[] WindowSizes = [16, 32, 48, 64, 128, 256];

    /// <summary>The icon drawn at each of the window's sizes (some tens of milliseconds: drawn beside the window's opening).</summary>
    public static IReadOnlyList<WindowIcon> ForWindow()
    {
        var icons = new WindowIcon[WindowSizes.Length];
        for (int i = 0; i < icons.Length; i++)
        {
            icons[i] = new WindowIcon(WindowSizes[i], IconPicture.Render(WindowSizes[i]));
        }

        return icons;
    }
}
