using System.Text.Json;
using Desktop.Tests.Support;
using Engine.Desktop.Rendering;

namespace Desktop.Tests.Rendering;

/// <summary>Every character the game's screens write is one the bundled font's atlas holds, so none is drawn as a question mark.</summary>
public sealed class FontCoverageTests
{
    [Fact]
    public void The_texts_of_the_shipped_data_are_all_in_the_font()
    {
        var missing = new List<string>();
        foreach (var file in Directory.EnumerateFiles(RepositoryFiles.Assets, "*.json", SearchOption.AllDirectories))
        {
            using var document = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            Collect(document.RootElement, Path.GetRelativePath(RepositoryFiles.Assets, file), missing);
        }

        Assert.Empty(missing);
    }

    [Fact]
    public void The_texts_the_screens_and_the_designer_overlay_write_in_code_are_all_in_the_font()
    {
        var missing = new List<string>();
        var drawn = new[] { Path.Combine("src", "game", "ui"), Path.Combine("src", "game", "app", "designer"), Path.Combine("src", "launch", "Designer") };
        foreach (var file in drawn.SelectMany(folder => Directory.EnumerateFiles(Path.Combine(RepositoryFiles.Root, folder), "*.cs", SearchOption.AllDirectories)))
        {
            foreach (var (line, number) in File.ReadLines(file).Select((l, i) => (l, i + 1)))
            {
                if (line.TrimStart().StartsWith("//", StringComparison.Ordinal))
                {
                    continue;
                }

                Check(line, $"{Path.GetFileName(file)}:{number}", missing);
            }
        }

        Assert.Empty(missing);
    }

    /// <summary>The values of members that are drawn: labels' texts and the shop's item names.</summary>
    private static void Collect(JsonElement element, string where, List<string> missing)
    {
        if (element.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in element.EnumerateArray())
            {
                Collect(item, where, missing);
            }
        }
        else if (element.ValueKind == JsonValueKind.Object)
        {
            foreach (var member in element.EnumerateObject())
            {
                if (member.Value.ValueKind == JsonValueKind.String && member.Name is "text" or "name" or "hint")
                {
                    Check(member.Value.GetString()!, $"{where}: {member.Name}", missing);
                }
                else
                {
                    Collect(member.Value, where, missing);
                }
            }
        }
    }

    private static void Check(string text, string where, List<string> missing)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (!BundledFont.Covers(rune.Value) && rune.Value != '\t')
            {
                missing.Add($"{where}: '{rune}' (U+{rune.Value:X4}) in \"{text.Trim()}\"");
            }
        }
    }
}
