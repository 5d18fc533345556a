using Engine.Core;

namespace Engine.Assets;

/// <summary>Maps the blueprints of one file to the objects built from them in one copy.</summary>
internal sealed class BuildContext
{
    private readonly Dictionary<ObjectBlueprint, SceneObject> built = new(ReferenceEqualityComparer.Instance);

    public void Map(ObjectBlueprint blueprint, SceneObject obj) => built[blueprint] = obj;

    public SceneObject? Resolve(ObjectBlueprint node, string[] innerPath)
    {
        if (!built.TryGetValue(node, out var obj))
        {
            return null;
        }

        return innerPath.Length == 0 ? obj : obj.Transform.Find(string.Join('/', innerPath))?.GameObject;
    }
}
