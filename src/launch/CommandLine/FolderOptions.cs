using System.CommandLine;

namespace FortuneLane;

/// <summary>The folders every command can be pointed at: the designers' data and the saved data.</summary>
internal static class FolderOptions
{
    public static Option<string?> Assets() => new("--assets") { Description = "The designers' data folder (default: the one shipped with the program)." };

    /// <summary>The player's own data folder, for the commands that play or change the player's progress.</summary>
    public static Option<string?> PlayerData() => new("--data-dir") { Description = "Where preferences, records and the log are kept (default: the user's data folder)." };

    /// <summary>A tool's data folder: by default a copy, so a tool never moves the player's progress on.</summary>
    public static Option<string?> ToolData() => new("--data-dir") { Description = "Where this run keeps preferences, records and its log (default: a temporary copy of the player's saves, deleted after; the player's own are not changed)." };
}
