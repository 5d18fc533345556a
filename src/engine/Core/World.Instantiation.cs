using Engine.Assets;
using Engine.Scenes;

namespace Engine.Core;

/// <summary>
/// Making objects read from the designers' data live: the asset store reads, the builder makes
/// dormant copies, and here they join a scene, take their activation and run their creation
/// hooks. Every lifecycle flag of a built object is set on this side.
/// </summary>
public sealed partial class World
{
    /// <summary>Builds a scene's objects into a freshly created scene and runs their creation hooks.</summary>
    internal void InstantiateScene(SceneBlueprint blueprint, Scene scene)
    {
        var context = new BuildContext();
        var assignments = new List<Action>();
        var roots = new List<SceneObject>();
        foreach (var root in blueprint.Roots)
        {
            roots.Add(BlueprintBuilder.Build(this, root, context, assignments));
        }

        BlueprintBuilder.Assign(assignments, blueprint.File);
        foreach (var root in roots)
        {
            Attach(root, null, scene);
        }

        CreateHierarchies(roots);
    }

    /// <summary>Creates an instance of a template, as a root of the active scene or a child of <paramref name="parent"/>.</summary>
    public SceneObject Instantiate(ObjectTemplate template, Transform? parent = null)
    {
        if (!template.IsAlive)
        {
            throw new InvalidOperationException($"The {template} has been released.");
        }

        var root = BuildCopy(template);
        Attach(root, parent, parent?.GameObject.Scene ?? Scenes.SceneForNewObjects);
        if (!root.Dormant)
        {
            CreateHierarchies([root]);
        }

        return root;
    }

    /// <summary>Instantiates the template a prototype component belongs to and returns the matching component of the copy.</summary>
    public T Instantiate<T>(T prototype, Transform? parent = null)
        where T : SceneComponent
    {
        var root = prototype.GameObject.Transform.Root.GameObject;
        var template = root.Template ?? throw new ArgumentException($"{prototype} does not belong to a template prototype.", nameof(prototype));
        var path = new List<string>();
        for (var t = prototype.Transform; t.Parent is not null; t = t.Parent)
        {
            path.Insert(0, t.GameObject.Name);
        }

        int index = prototype.GameObject.ComponentList.Where(c => c.GetType() == prototype.GetType()).ToList().IndexOf(prototype);
        var copy = Instantiate(template, parent);
        var target = path.Count == 0 ? copy : copy.Transform.Find(string.Join('/', path))!.GameObject;
        return target.ComponentList.OfType<T>().Where(c => c.GetType() == prototype.GetType()).ElementAt(index);
    }

    /// <summary>The dormant copy of a template whose components can be read; it never runs a hook.</summary>
    internal SceneObject BuildPrototype(ObjectTemplate template)
    {
        var root = BuildCopy(template);
        RecomputeActivation(root, true);
        return root;
    }

    /// <summary>A dormant copy of a template, its fields set.</summary>
    private SceneObject BuildCopy(ObjectTemplate template)
    {
        var assignments = new List<Action>();
        var root = BlueprintBuilder.Build(this, template.Blueprint, new BuildContext(), assignments);
        root.Template = template;
        BlueprintBuilder.Assign(assignments, Assets.DisplayPath(template.AssetPath));
        return root;
    }

    private void Attach(SceneObject root, Transform? parent, Scene scene)
    {
        SetDormantRecursive(root, false);
        SetSceneRecursive(root, scene);
        if (parent is null)
        {
            scene.AddRoot(root);
        }
        else
        {
            root.Transform.LinkParent(parent);
        }

        RecomputeActivation(root, parent?.GameObject.ActiveInHierarchy ?? true);
    }

    private static void RecomputeActivation(SceneObject obj, bool parentActive)
    {
        obj.ActiveInHierarchy = parentActive && obj.ActiveSelf;
        foreach (var child in obj.Transform.Children)
        {
            RecomputeActivation(child.GameObject, obj.ActiveInHierarchy);
        }
    }

    /// <summary>A prototype whose template the store lets go of: it and its components read as gone.</summary>
    internal void ReleasePrototype(SceneObject prototype) => MarkDead(prototype);

    private static void MarkDead(SceneObject obj)
    {
        obj.IsAlive = false;
        foreach (var c in obj.ComponentList)
        {
            c.Destroyed = true;
        }

        foreach (var child in obj.Transform.Children)
        {
            MarkDead(child.GameObject);
        }
    }
}
