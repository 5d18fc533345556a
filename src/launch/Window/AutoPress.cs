using Engine.Core;
using Engine.UI;

namespace FortuneLane;

/// <summary>Presses the game's buttons as a player would, for the demonstrations of auto-play, saying in the log what it pressed.</summary>
internal static class AutoPress
{
    /// <summary>The button on the active object of that name, if any.</summary>
    public static UIButton? Find(World world, string name)
    {
        foreach (var obj in world.FindAllActiveObjects())
        {
            if (string.Equals(obj.Name, name, StringComparison.Ordinal) && obj.GetComponent<UIButton>() is { } button)
            {
                return button;
            }
        }

        return null;
    }

    public static void Press(World world, UIButton? button, string what)
    {
        if (button is not null && button.Click())
        {
            world.Log.Info($"Auto-play: pressed {what}.");
        }
        else
        {
            world.Log.Warning($"Auto-play: {what} was not there to press.");
        }
    }
}
