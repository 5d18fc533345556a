using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

/// <summary>
/// The root of a theme template (Templates/Themes/...): the light, fog and sky a level is seen
/// in and the colours of its track's surfaces, found by object name. The same template holds
/// what the theme adds around the track: its <see cref="Backdrop"/> and <see cref="Scenery"/>
/// rows. A level picks a theme with <see cref="LevelTheme"/>.
/// </summary>
public sealed class WorldTheme : SceneComponent
{
    public Color skyColor = new(0.55f, 0.75f, 0.95f);

    /// <summary>The fog's colour, which is also the sky's at the horizon.</summary>
    public Color fogColor = new(0.75f, 0.85f, 0.95f);

    public float fogStart = 40f;

    public float fogEnd = 140f;

    public Color lightColor = new(1f, 0.97f, 0.9f);

    public Color ambientColor = new(0.45f, 0.5f, 0.6f);

    /// <summary>The track's surfaces this theme paints: every mesh on an object of that name below the level.</summary>
    public List<ThemeSurface> surfaces = [];

    /// <summary>Sets the scene's light to this theme's and paints the surfaces below <paramref name="level"/>; returns how many meshes it painted.</summary>
    public int Apply(SceneLighting? lighting, SceneObject level)
    {
        if (lighting is not null)
        {
            lighting.skyColor = skyColor;
            lighting.fogColor = fogColor;
            lighting.fogStart = fogStart;
            lighting.fogEnd = fogEnd;
            lighting.lightColor = lightColor;
            lighting.ambientColor = ambientColor;
        }

        int painted = 0;
        if (surfaces.Count == 0)
        {
            return painted;
        }

        foreach (var mesh in level.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            foreach (var surface in surfaces)
            {
                if (string.Equals(surface.name, mesh.GameObject.Name, StringComparison.Ordinal))
                {
                    mesh.color = surface.color;
                    painted++;
                    break;
                }
            }
        }

        return painted;
    }
}

/// <summary>A track surface a theme paints: the objects of this name below the level, and their colour.</summary>
[Serializable]
public sealed class ThemeSurface
{
    public string name = string.Empty;

    public Color color = Color.White;
}
