using Engine.Core;

/// <summary>
/// Every component of a kind in the loaded scenes, collected again only when the active scene
/// changes: a pilot that walked every object each frame would cost more than the frame it
/// steers, and allocate.
/// </summary>
public sealed class SceneComponents<T>
    where T : SceneComponent
{
    private readonly List<T> items = [];
    private Engine.Scenes.Scene? collectedFrom;

    public List<T> In(World world)
    {
        var scene = world.Scenes.ActiveScene;
        if (ReferenceEquals(scene, collectedFrom))
        {
            return items;
        }

        collectedFrom = scene;
        items.Clear();
        foreach (var loaded in world.Scenes.LoadedScenes)
        {
            foreach (var root in loaded.Roots)
            {
                root.GetComponentsInChildren(items);
            }
        }

        return items;
    }
}
