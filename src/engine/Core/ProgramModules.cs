using System.Reflection;

namespace Engine.Core;

/// <summary>
/// The program's own code modules, in a fixed order, for run-time class discovery. The
/// engine's own module is not one of them, but its classes may still be named in data.
/// </summary>
public sealed class ProgramModules
{
    private readonly Assembly[] modules;

    public ProgramModules(IReadOnlyList<Assembly> modules) => this.modules = [.. modules.Distinct()];

    public IReadOnlyList<Assembly> Modules => modules;

    /// <summary>The engine's module followed by the program's, for resolving names in data.</summary>
    public IEnumerable<Assembly> ModulesWithEngine
    {
        get
        {
            yield return typeof(World).Assembly;
            foreach (var module in modules)
            {
                if (module != typeof(World).Assembly)
                {
                    yield return module;
                }
            }
        }
    }

    /// <summary>
    /// Every concrete class that derives from <typeparamref name="TBase"/>, module by module in
    /// the configured order and, within a module, in declaration order.
    /// </summary>
    public List<Type> FindConcreteSubclasses<TBase>()
    {
        var found = new List<Type>();
        foreach (var module in modules)
        {
            foreach (var type in LoadableTypes(module))
            {
                if (type.IsClass && !type.IsAbstract && !type.ContainsGenericParameters && typeof(TBase).IsAssignableFrom(type))
                {
                    found.Add(type);
                }
            }
        }

        return found;
    }

    /// <summary>The module's classes that load, in declaration order.</summary>
    internal static Type[] LoadableTypes(Assembly module)
    {
        // Metadata order is the order classes were declared in, file by file.
        var types = LoadableTypesInAnyOrder(module);
        Array.Sort(types, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        return types;
    }

    /// <summary>The module's classes that load, for a caller to whom their order means nothing.</summary>
    internal static Type[] LoadableTypesInAnyOrder(Assembly module)
    {
        try
        {
            return module.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return [.. e.Types.Where(t => t is not null).Cast<Type>()];
        }
    }
}
