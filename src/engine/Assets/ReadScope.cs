namespace Engine.Assets;

/// <summary>
/// Where object paths of one file are resolved: relative to the object whose component holds
/// the value, or from the file's top ("/A/B") — the scene's top-level objects or the
/// template's root. Settings files have no objects, so they have no scope.
/// </summary>
internal sealed class ReadScope
{
    public required string File { get; init; }

    public ObjectBlueprint? Owner { get; init; }

    public IReadOnlyList<ObjectBlueprint>? SceneRoots { get; init; }

    /// <summary>Gives the template's root once it has been read (the root is read last).</summary>
    public Func<ObjectBlueprint?>? TemplateRootProvider { get; init; }

    public ObjectBlueprint? TemplateRoot => TemplateRootProvider?.Invoke();

    public bool HasObjects => Owner is not null;

    public ReadScope WithOwner(ObjectBlueprint owner) => new() { File = File, Owner = owner, SceneRoots = SceneRoots, TemplateRootProvider = TemplateRootProvider };

    /// <summary>
    /// Resolves a path to the deepest object of this file it passes through, plus the names
    /// still to follow inside a template instance, and the blueprint finally reached.
    /// </summary>
    public bool TryResolve(string path, out ObjectBlueprint owned, out string[] inner, out ObjectBlueprint reached)
    {
        owned = null!;
        inner = [];
        reached = null!;
        if (Owner is null)
        {
            return false;
        }

        var segments = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        int index = 0;
        ObjectBlueprint? current;
        if (path.StartsWith('/'))
        {
            if (TemplateRoot is not null)
            {
                current = TemplateRoot;
            }
            else
            {
                if (segments.Length == 0 || SceneRoots is null)
                {
                    return false;
                }

                current = SceneRoots.FirstOrDefault(r => r.Name == segments[0]);
                index = 1;
            }
        }
        else
        {
            current = Owner;
        }

        var innerNames = new List<string>();
        bool insideTemplate = false;
        for (; current is not null && index < segments.Length; index++)
        {
            var segment = segments[index];
            if (segment == ".")
            {
                continue;
            }

            if (segment == "..")
            {
                if (insideTemplate)
                {
                    return false;
                }

                current = current.Parent;
                continue;
            }

            var fromTemplate = TemplateChild(current, segment);
            if (fromTemplate is not null)
            {
                if (!insideTemplate)
                {
                    owned = current;
                    insideTemplate = true;
                }

                innerNames.Add(segment);
                current = fromTemplate;
                continue;
            }

            var child = current.Children.FirstOrDefault(c => c.Name == segment);
            if (child is not null && insideTemplate)
            {
                innerNames.Add(segment);
            }

            current = child;
        }

        if (current is null)
        {
            return false;
        }

        if (!insideTemplate)
        {
            owned = current;
        }

        inner = [.. innerNames];
        reached = current;
        return true;
    }

    /// <summary>The child of a template instance that comes from its template.</summary>
    private static ObjectBlueprint? TemplateChild(ObjectBlueprint node, string name)
    {
        for (var template = node.Template; template is not null; template = template.Blueprint.Template)
        {
            var found = template.Blueprint.Children.FirstOrDefault(c => c.Name == name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every component class an object will carry once built, template ones first.</summary>
    public static IEnumerable<Type> ComponentTypes(ObjectBlueprint node)
    {
        if (node.Template is not null)
        {
            foreach (var t in ComponentTypes(node.Template.Blueprint))
            {
                yield return t;
            }
        }

        foreach (var c in node.Components)
        {
            yield return c.Type;
        }
    }
}
