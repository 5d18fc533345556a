using Engine.Animation;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Desktop.Rendering;

/// <summary>
/// What the renderer draws this frame: every active, enabled mesh and 3D label of the loaded
/// scenes and of the objects kept across loads, and the first active scene lighting; and the
/// characters (objects with an enabled animator), with, for each mesh, the character it
/// belongs to, so its drawing can follow the character's motion. The
/// lists are reused frame after frame; the walk uses indexed loops, so it allocates nothing
/// once the lists have grown to the scene's size.
/// </summary>
public sealed class SceneGather
{
    public List<MeshRenderer> Meshes { get; } = new(256);

    public List<TextLabel3D> Labels { get; } = new(32);

    /// <summary>For each mesh (same index), the index in <see cref="Characters"/> of the character it is part of, or -1.</summary>
    public List<int> MeshCharacters { get; } = new(256);

    /// <summary>The enabled animators on active objects: each one a character whose parts move as it is drawn.</summary>
    public List<Animator> Characters { get; } = new(32);

    public SceneLighting? Lighting { get; private set; }

    public void Collect(World world)
    {
        Meshes.Clear();
        Labels.Clear();
        MeshCharacters.Clear();
        Characters.Clear();
        Lighting = null;
        var scenes = world.Scenes.LoadedScenes;
        for (int i = 0; i < scenes.Count; i++)
        {
            CollectRoots(scenes[i].Roots);
        }

        CollectRoots(world.Scenes.PersistentScene.Roots);
    }

    private void CollectRoots(IReadOnlyList<SceneObject> roots)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            Collect(roots[i], -1);
        }
    }

    private void Collect(SceneObject obj, int character)
    {
        if (!obj.IsAlive || !obj.ActiveInHierarchy)
        {
            // Nothing under an inactive object is active either.
            return;
        }

        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // A ragdoll switches its animator off: its parts then draw from their bodies alone.
            if (components[i] is Animator { IsActiveAndEnabled: true } animator)
            {
                character = Characters.Count;
                Characters.Add(animator);
                break;
            }
        }

        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            switch (c)
            {
                case MeshRenderer mesh:
                    Meshes.Add(mesh);
                    MeshCharacters.Add(character);
                    break;
                case TextLabel3D label:
                    Labels.Add(label);
                    break;
                case SceneLighting lighting:
                    Lighting ??= lighting;
                    break;
            }
        }

        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Collect(children[i].GameObject, character);
        }
    }
}
