using System.Reflection;

namespace FortuneLane;

/// <summary>The program's name and its one version (its numbers set in Directory.Build.props, marked by ProgramVersion.targets off a release tag; read from this assembly).</summary>
internal static class ProgramVersion
{
    public const string Name = "Fortune Lane";

    public static string Number { get; } =
        typeof(ProgramVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>The name with the version, as the window's title and the log's first line show it.</summary>
    public static string Title => $"{Name} {Number}";
}
