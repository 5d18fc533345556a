using Engine.Core;

/// <summary>
/// The player's choice to race the ghost of their best run: saved with the other switches (1
/// on, 0 off), on until switched off. A change shows at once, on a paused frame too.
/// </summary>
public static class GhostSwitch
{
    public const string PreferenceKey = "Ghost";

    public static bool IsOn(World world) => world.Preferences.GetInt(PreferenceKey, 1) != 0;

    public static void Set(World world, bool on)
    {
        world.Preferences.SetInt(PreferenceKey, on ? 1 : 0);
        world.FindFirstActive<GhostRunner>()?.FollowSwitch();
    }
}
