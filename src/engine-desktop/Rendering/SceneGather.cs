using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.Characters;

namespace Engine.Desktop.Rendering;

/// <summary>
/// What the renderer draws this frame: every active, enabled mesh and 3D label of the loaded
/// scenes and of the objects kept across loads, the first active scene lighting, backdrop and
/// scenery; and the characters (rigs whose animator is enabled) with their joints, with, for
/// each mesh, the character and the joint it belongs to, so its drawing can follow the
/// character's motion, and the tint it is drawn with (the <see cref="MeshTint"/>s above it). The
/// lists are reused frame after frame; the walk uses indexed loops, so it allocates nothing
/// once the lists have grown to the scene's size.
/// </summary>
public sealed class SceneGather
{
    public List<MeshRenderer> Meshes { get; } = new(256);

    public List<TextLabel3D> Labels { get; } = new(32);

    /// <summary>For each mesh (same index), the index in <see cref="Characters"/> of the character it is part of, or -1.</summary>
    public List<int> MeshCharacters { get; } = new(256);

    /// <summary>For each mesh (same index), the index in <see cref="Joints"/> of the innermost joint it moves with, or -1.</summary>
    public List<int> MeshJoints { get; } = new(256);

    /// <summary>For each mesh (same index), the colour its drawing is multiplied by: white unless a <see cref="MeshTint"/> is above it.</summary>
    public List<Color> MeshTints { get; } = new(256);

    /// <summary>The rigs on active objects whose animator is enabled: each one a character whose parts move as it is drawn.</summary>
    public List<CharacterRig> Characters { get; } = new(32);

    /// <summary>The enabled joints inside the characters, each after the joint it sits in.</summary>
    public List<GatheredJoint> Joints { get; } = new(128);

    public SceneLighting? Lighting { get; private set; }

    public Backdrop? Backdrop { get; private set; }

    public List<Scenery> Scenery { get; } = new(4);

    public void Collect(World world)
    {
        Meshes.Clear();
        Labels.Clear();
        MeshCharacters.Clear();
        MeshJoints.Clear();
        MeshTints.Clear();
        Characters.Clear();
        Joints.Clear();
        Scenery.Clear();
        Lighting = null;
        Backdrop = null;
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
            Collect(roots[i], -1, -1, Color.White);
        }
    }

    private void Collect(SceneObject obj, int character, int joint, Color tint)
    {
        if (!obj.IsAlive || !obj.ActiveInHierarchy)
        {
            // Nothing under an inactive object is active either.
            return;
        }

        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // A character gone limp switches its animator off: its parts then draw from their bodies alone.
            if (components[i] is CharacterRig { IsActiveAndEnabled: true, Animator.IsActiveAndEnabled: true } rig)
            {
                character = Characters.Count;
                joint = -1;
                Characters.Add(rig);
                break;
            }
        }

        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is MeshTint { IsActiveAndEnabled: true } own)
            {
                tint = MeshTint.Combine(tint, own.color);
            }
        }

        if (character >= 0)
        {
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is RigJoint { IsActiveAndEnabled: true } rigJoint)
                {
                    Joints.Add(new GatheredJoint(rigJoint, joint, character));
                    joint = Joints.Count - 1;
                    break;
                }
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
                    MeshJoints.Add(joint);
                    MeshTints.Add(tint);
                    break;
                case TextLabel3D label:
                    Labels.Add(label);
                    break;
                case SceneLighting lighting:
                    Lighting ??= lighting;
                    break;
                case Backdrop backdrop:
                    Backdrop ??= backdrop;
                    break;
                case Scenery scenery:
                    Scenery.Add(scenery);
                    break;
            }
        }

        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Collect(children[i].GameObject, character, joint, tint);
        }
    }
}

/// <summary>A joint of a drawn character: its component, the joint it sits in (-1: the body) and its character's index.</summary>
public readonly record struct GatheredJoint(RigJoint Joint, int Parent, int Character);
