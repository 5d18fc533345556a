using Engine.Assets;
using Engine.Core;
using Engine.Logging;
using Engine.Rendering;

/// <summary>
/// The one field that picks a level's look: on the level's root (or on its track template) it
/// places the theme template below itself, sets the scene's light and fog to the theme's and
/// paints the track surfaces below itself. A level without one keeps the scene's own look.
/// </summary>
public sealed class LevelTheme : SceneComponent
{
    public ObjectTemplate? theme;

    /// <summary>The theme placed for this level, once created.</summary>
    public WorldTheme? Applied { get; private set; }

    protected override void OnCreated()
    {
        if (theme is null)
        {
            return;
        }

        var placed = World.Instantiate(theme, Transform);
        Applied = placed.GetComponent<WorldTheme>();
        if (Applied is null)
        {
            Log.Error($"{GameObject.Name}: the theme {theme.Name} has no {nameof(WorldTheme)} on its root; the level keeps the scene's look.");
            return;
        }

        Applied.Apply(World.FindFirstActive<SceneLighting>(), GameObject);
    }
}
