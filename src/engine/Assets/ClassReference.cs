using Engine.Core;

namespace Engine.Assets;

/// <summary>
/// A reference to a class, stored as text: the class's full name, a comma, a blank and the
/// name of the code module that defines it ("Trellis.Systems.Progress.XP, Trellis"), or
/// empty text for no class. Its text form in messages is the full name, or "(None)".
/// </summary>
public sealed class ClassReference : IEquatable<ClassReference>
{
    public static readonly ClassReference None = new(null);

    public ClassReference(Type? type) => Type = type;

    public Type? Type { get; }

    /// <summary>The stored form: "Full.Name, Module", or empty.</summary>
    public string StoredText => Type is null ? string.Empty : $"{Type.FullName}, {Type.Assembly.GetName().Name}";

    public static ClassReference Of<T>() => new(typeof(T));

    /// <summary>
    /// Resolves stored text over the given modules. Empty text is <see cref="None"/>; text that
    /// names no class of those modules yields false.
    /// </summary>
    public static bool TryParse(string? text, IEnumerable<System.Reflection.Assembly> modules, out ClassReference reference)
    {
        reference = None;
        if (string.IsNullOrWhiteSpace(text))
        {
            return true;
        }

        var comma = text.IndexOf(',', StringComparison.Ordinal);
        var fullName = (comma < 0 ? text : text[..comma]).Trim();
        var moduleName = comma < 0 ? null : text[(comma + 1)..].Trim();
        foreach (var module in modules)
        {
            if (moduleName is not null && module.GetName().Name != moduleName)
            {
                continue;
            }

            var type = module.GetType(fullName, throwOnError: false);
            if (type is not null)
            {
                reference = new ClassReference(type);
                return true;
            }
        }

        return false;
    }

    /// <summary>Resolves over the running world's modules and the engine's.</summary>
    public static ClassReference Parse(string? text) =>
        TryParse(text, World.Current.Modules.ModulesWithEngine, out var reference)
            ? reference
            : throw new FormatException($"'{text}' names no class of the program.");

    public override string ToString() => Type?.FullName ?? "(None)";

    public bool Equals(ClassReference? other) => other is not null && other.Type == Type;

    public override bool Equals(object? obj) => Equals(obj as ClassReference);

    public override int GetHashCode() => Type?.GetHashCode() ?? 0;
}
