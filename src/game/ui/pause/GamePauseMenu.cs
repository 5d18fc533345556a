using Engine.Core;
using Engine.Effects;
using Engine.Hosting;
using Trellis.Systems.Sound;

/// <summary>
/// The game's pause screen rows: Resume and Restart level, then sound and music with their
/// volumes (the sound system saves them), camera shake and the ghost of the best run, and Quit,
/// which asks first and then asks the host to stop, as closing the window does.
/// </summary>
public static class GamePauseMenu
{
    public static IReadOnlyList<PauseMenuItem> Items(World world) =>
    [
        PauseMenuItem.Resume,
        PauseMenuItem.Button("Restart level", PlayedLevel.Restart),
        PauseMenuItem.Switch(
            "Sound",
            () => SoundSystem.Instance?.SoundOn ?? false,
            on => Sound(s => s.SoundOn = on),
            new PauseVolume(() => SoundSystem.Instance?.EffectsVolume ?? 0f, v => Sound(s => s.EffectsVolume = v))),
        PauseMenuItem.Switch(
            "Music",
            () => SoundSystem.Instance?.MusicOn ?? false,
            on => Sound(s => s.MusicOn = on),
            new PauseVolume(() => SoundSystem.Instance?.MusicVolume ?? 0f, v => Sound(s => s.MusicVolume = v))),
        PauseMenuItem.Switch("Camera shake", () => EffectsHub.Of(world).Shake.Enabled, on => EffectsHub.Of(world).Shake.Enabled = on),
        PauseMenuItem.Switch("Ghost", () => GhostSwitch.IsOn(world), on => GhostSwitch.Set(world, on)),
        PauseMenuItem.Ask("Quit", "Quit the game?", PauseMenuItem.Button("Quit", () =>
        {
            HostRequests.Of(world).RequestStop();
            return false;
        })),
    ];

    private static void Sound(Action<SoundSystem> change)
    {
        if (SoundSystem.Instance is { } sound)
        {
            change(sound);
        }
    }

    /// <summary>The game's pause screen in <paramref name="world"/>.</summary>
    public static PauseScreen Screen(World world) => new(world, Items(world));
}
