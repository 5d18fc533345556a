using System.Text;

namespace Engine.Core;

/// <summary>
/// Names an object by where it sits, so the same object can be found again in another run of
/// the same scenes: its scene's name, then the names from its root down ("Game:Hud/Top/Pause").
/// Among siblings of the same name, the second and later carry their place ("Row#2").
/// </summary>
public static class SceneObjectPath
{
    /// <summary>The path of a live object; empty for one that is gone or in no scene.</summary>
    public static string Of(SceneObject obj)
    {
        if (!obj.IsAlive || obj.Scene is not { } scene)
        {
            return string.Empty;
        }

        var parts = new List<string>();
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            parts.Add(Step(t.GameObject));
        }

        var path = new StringBuilder(scene.Name).Append(':');
        for (int i = parts.Count - 1; i >= 0; i--)
        {
            path.Append(parts[i]);
            if (i > 0)
            {
                path.Append('/');
            }
        }

        return path.ToString();
    }

    /// <summary>The live object at <paramref name="path"/> among the world's loaded scenes and kept objects; none when nothing is there.</summary>
    public static SceneObject? Find(World world, string path)
    {
        int colon = path.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0)
        {
            return null;
        }

        var sceneName = path[..colon];
        var steps = path[(colon + 1)..].Split('/');
        foreach (var scene in world.Scenes.LoadedScenesWithPersistent)
        {
            if (!string.Equals(scene.Name, sceneName, StringComparison.Ordinal))
            {
                continue;
            }

            var found = Descend(scene.Roots, steps, 0);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static SceneObject? Descend(IReadOnlyList<SceneObject> level, string[] steps, int depth)
    {
        var (name, place) = Parse(steps[depth]);
        int seen = 0;
        for (int i = 0; i < level.Count; i++)
        {
            var candidate = level[i];
            if (!candidate.IsAlive || !string.Equals(candidate.Name, name, StringComparison.Ordinal) || ++seen != place)
            {
                continue;
            }

            if (depth == steps.Length - 1)
            {
                return candidate;
            }

            var children = new List<SceneObject>();
            foreach (var child in candidate.Transform.Children)
            {
                children.Add(child.GameObject);
            }

            return Descend(children, steps, depth + 1);
        }

        return null;
    }

    private static string Step(SceneObject obj)
    {
        int place = 1;
        var siblings = Siblings(obj);
        for (int i = 0; i < siblings.Count && !ReferenceEquals(siblings[i], obj); i++)
        {
            if (siblings[i].IsAlive && string.Equals(siblings[i].Name, obj.Name, StringComparison.Ordinal))
            {
                place++;
            }
        }

        return place == 1 ? obj.Name : $"{obj.Name}#{place}";
    }

    private static IReadOnlyList<SceneObject> Siblings(SceneObject obj)
    {
        if (obj.Transform.Parent is not { } parent)
        {
            return obj.Scene?.Roots ?? [];
        }

        var siblings = new List<SceneObject>();
        foreach (var child in parent.Children)
        {
            siblings.Add(child.GameObject);
        }

        return siblings;
    }

    private static (string Name, int Place) Parse(string step)
    {
        int mark = step.LastIndexOf('#');
        return mark > 0 && int.TryParse(step.AsSpan(mark + 1), out int place) && place >= 2 ? (step[..mark], place) : (step, 1);
    }
}
