using Engine.Assets;
using Engine.Scenes;

namespace Engine.Core;

/// <summary>
/// A named object in a scene: an active switch, a place in a hierarchy, a transform and
/// components. Objects built as template prototypes are dormant: they hold data that code
/// may read, and no hook of theirs ever runs.
/// </summary>
public sealed class SceneObject : ILiveObject
{
    private readonly List<SceneComponent> components = [];
    private bool activeSelf = true;

    /// <summary>Creates an empty object at the top level of the current world's active scene.</summary>
    public SceneObject(string name)
        : this(World.Current, name, dormant: false)
    {
        World.AdoptNewRoot(this);
    }

    internal SceneObject(World world, string name, bool dormant)
    {
        World = world;
        Name = name;
        Dormant = dormant;
        Transform = new Transform(this);
        ActiveInHierarchy = true;
    }

    public World World { get; }

    public string Name { get; set; }

    public Transform Transform { get; }

    public bool IsAlive { get; internal set; } = true;

    /// <summary>The scene the object belongs to; none for template prototypes.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Template prototypes and objects under construction never run hooks.</summary>
    internal bool Dormant { get; set; }

    /// <summary>The template this object is the root of an instance of, if any.</summary>
    public ObjectTemplate? Template { get; internal set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>This object and every ancestor are active.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    public IReadOnlyList<SceneComponent> Components => components;

    internal List<SceneComponent> ComponentList => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value || !IsAlive)
        {
            return;
        }

        activeSelf = value;
        World.OnActiveSelfChanged(this);
    }

    internal void SetActiveSelfSilently(bool value) => activeSelf = value;

    public T AddComponent<T>()
        where T : SceneComponent, new() => (T)World.AddComponent(this, new T());

    public SceneComponent AddComponent(Type type)
    {
        if (!typeof(SceneComponent).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.FullName} is not a concrete scene component class.", nameof(type));
        }

        return World.AddComponent(this, (SceneComponent)Activator.CreateInstance(type)!);
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (!c.Destroyed && c is T match)
            {
                return match;
            }
        }

        return null;
    }

    public SceneComponent? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (!c.Destroyed && type.IsInstanceOfType(c))
            {
                return c;
            }
        }

        return null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in components)
        {
            if (!c.Destroyed && c is T match)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The first component of a class on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Reads this object and everything below it (objects, transforms, components) and changes
    /// nothing: what switching the hierarchy on or off reads. A hierarchy left untouched since it
    /// was built has dropped out of the processor's caches, and a switch then spends most of its
    /// time fetching it; a caller that knows a switch is coming reads it a few frames ahead, in
    /// a frame with little else to do. Returns the enabled components seen.
    /// </summary>
    public int ReadHierarchyAhead()
    {
        int seen = 0;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            seen += c.Enabled && !c.Destroyed ? 1 : 0;
        }

        foreach (var child in Transform.Children)
        {
            seen += child.GameObject.ReadHierarchyAhead();
        }

        return seen;
    }

    /// <summary>Every component of a class on this object and below it, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        CollectInChildren(results, includeInactive);
        return results;
    }

    /// <summary>Adds every component of a class on this object and below it, depth first, to a list the caller keeps.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class => CollectInChildren(results, includeInactive);

    private void CollectInChildren<T>(List<T> results, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        foreach (var child in Transform.Children)
        {
            child.GameObject.CollectInChildren(results, includeInactive);
        }
    }

    /// <summary>The first component of a class on this object or one of its ancestors.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Keeps this object's hierarchy alive across single-mode scene loads.</summary>
    public void DontDestroyOnLoad() => World.MarkPersistent(this);

    public override string ToString() => Name;
}
