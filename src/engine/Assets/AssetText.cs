using System.Text.Json;

namespace Engine.Assets;

/// <summary>
/// Checks on the text of a designers' file before anything reads it: every string and member
/// name must be valid UTF-8 (the reader would otherwise fail on first use, deep in a load),
/// and names and paths must hold no control characters.
/// </summary>
internal static class AssetText
{
    public static bool HasControlCharacter(string text)
    {
        foreach (char c in text)
        {
            if (char.IsControl(c))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Throws <see cref="AssetDataException"/> at the first string or member name that is not valid UTF-8.</summary>
    public static void CheckUtf8(string file, JsonElement element, string path = "$")
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var member in element.EnumerateObject())
                {
                    string name;
                    try
                    {
                        name = member.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        throw new AssetDataException(file, path, "member names in valid UTF-8 text (one has an invalid byte)");
                    }

                    CheckUtf8(file, member.Value, $"{path}.{name}");
                }

                break;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in element.EnumerateArray())
                {
                    CheckUtf8(file, item, $"{path}[{i++}]");
                }

                break;
            case JsonValueKind.String:
                try
                {
                    _ = element.GetString();
                }
                catch (InvalidOperationException)
                {
                    throw new AssetDataException(file, path, "valid UTF-8 text (the string has an invalid byte)");
                }

                break;
        }
    }
}
