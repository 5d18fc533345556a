using Engine.Core;

namespace Engine.Assets;

/// <summary>
/// Resolves the class names written in data to the component and settings classes of the
/// engine and the program's modules, and nothing else. A name may be the simple class name
/// (when only one class has it), the full name, or the stored class-reference form.
/// </summary>
internal sealed class TypeResolver
{
    private readonly Dictionary<string, Type?> bySimpleName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> byFullName = new(StringComparer.Ordinal);

    public TypeResolver(ProgramModules modules)
    {
        foreach (var module in modules.ModulesWithEngine)
        {
            // Names go into dictionaries, and an ambiguous one stays ambiguous in any order.
            var moduleName = module.GetName().Name;
            foreach (var type in ProgramModules.LoadableTypesInAnyOrder(module))
            {
                if (type.IsAbstract || type.ContainsGenericParameters || !(typeof(SceneComponent).IsAssignableFrom(type) || typeof(SettingsAsset).IsAssignableFrom(type)))
                {
                    continue;
                }

                byFullName[type.FullName!] = type;
                byFullName[$"{type.FullName}, {moduleName}"] = type;

                // Two classes of the same simple name make that name ambiguous (null).
                bySimpleName[type.Name] = bySimpleName.ContainsKey(type.Name) ? null : type;
            }
        }
    }

    /// <summary>The class named, if it is a concrete subclass of <typeparamref name="TBase"/>.</summary>
    public Type? Resolve<TBase>(string name, out string? problem)
    {
        problem = null;
        var trimmed = name.Trim();
        if (!byFullName.TryGetValue(trimmed, out var type))
        {
            if (bySimpleName.TryGetValue(trimmed, out var simple))
            {
                if (simple is null)
                {
                    problem = $"a unique class name ('{trimmed}' names several classes; write the full name)";
                    return null;
                }

                type = simple;
            }
        }

        if (type is null || !typeof(TBase).IsAssignableFrom(type))
        {
            problem = $"the name of a {(typeof(TBase) == typeof(SceneComponent) ? "component" : "settings")} class of the program, not '{trimmed}'";
            return null;
        }

        return type;
    }
}
