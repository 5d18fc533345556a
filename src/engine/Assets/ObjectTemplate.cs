using Engine.Core;

namespace Engine.Assets;

/// <summary>
/// A reusable object hierarchy stored under <c>assets/</c>. Its <see cref="Prototype"/> is a
/// dormant copy whose components can be read (a field's designed value) without
/// placing anything in a scene; <see cref="World.Instantiate(ObjectTemplate, Transform?)"/> makes live copies.
/// </summary>
public sealed class ObjectTemplate : ILiveObject
{
    private readonly AssetStore store;
    private SceneObject? prototype;

    internal ObjectTemplate(AssetStore store, string assetPath, ObjectBlueprint blueprint)
    {
        this.store = store;
        AssetPath = assetPath;
        Blueprint = blueprint;
    }

    public string AssetPath { get; }

    /// <summary>The name of the template's root object.</summary>
    public string Name => Blueprint.Name;

    public bool IsAlive { get; internal set; } = true;

    internal ObjectBlueprint Blueprint { get; }

    /// <summary>The JSON a template read from memory was made from; none for one read from its file.</summary>
    internal byte[]? Source { get; init; }

    /// <summary>The dormant copy, built on first use; its hooks never run.</summary>
    public SceneObject Prototype => prototype ??= store.World.BuildPrototype(this);

    internal SceneObject? BuiltPrototype => prototype;

    /// <summary>The first component of a class on the prototype's root.</summary>
    public T? GetComponent<T>()
        where T : class => Prototype.GetComponent<T>();

    public override string ToString() => $"template '{AssetPath}'";
}
