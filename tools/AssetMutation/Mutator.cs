using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace AssetMutation;

/// <summary>
/// Makes the mutations of a run: each picks one of the asset files and breaks it the way a
/// designer's slip, an editor or a damaged disk might. Mutation n depends only on the seed
/// and n, so a run can be repeated exactly, and in any order.
/// </summary>
internal static class Mutator
{
    private static readonly JsonDocumentOptions Reading = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static readonly JsonSerializerOptions Writing = new() { WriteIndented = true };

    private static readonly string[] Numbers = ["-1", "0", "-2147483648", "2147483648", "1e39", "0.5", "99999", "-0.001"];

    private static readonly string[] Texts = ["", "Nope", "../../outside", "Templates/Nowhere", "\u0001", "Settings/LevelsList", "None, Coins"];

    /// <summary>The files a run may change: every file of the asset folder but the notes for people.</summary>
    public static IReadOnlyList<string> Files(string assetRoot)
    {
        var files = new List<string>();
        foreach (var file in Directory.GetFiles(assetRoot, "*", SearchOption.AllDirectories))
        {
            var extension = Path.GetExtension(file);
            if (extension is ".md" or ".txt")
            {
                continue;
            }

            files.Add(Path.GetRelativePath(assetRoot, file).Replace(Path.DirectorySeparatorChar, '/'));
        }

        files.Sort(StringComparer.Ordinal);
        return files;
    }

    public static Mutation Make(int seed, int number, string assetRoot, IReadOnlyList<string> files)
    {
        // Not HashCode.Combine: its hashes change from process to process, and a run must repeat.
        var random = new Random(unchecked((seed * 1_000_003) + number) & int.MaxValue);
        var file = files[random.Next(files.Count)];
        var original = File.ReadAllBytes(Path.Combine(assetRoot, file));
        var (description, content) = file.EndsWith(".json", StringComparison.Ordinal) ? Json(random, original) : Binary(random, original);
        return new Mutation(number, file, description, content);
    }

    private static (string, byte[]?) Json(Random random, byte[] original)
    {
        int kind = random.Next(10);
        if (kind < 6 && Parse(original) is { } root)
        {
            var values = new List<JsonNode>();
            Collect(root, values);
            values.RemoveAll(v => !Fits(v, kind));
            if (values.Count > 0)
            {
                var edit = Edit(random, values[random.Next(values.Count)], kind);
                return (edit, Encoding.UTF8.GetBytes(root.ToJsonString(Writing)));
            }
        }

        return Raw(random, original, kind);
    }

    /// <summary>Whether a value can take the edit of this kind: a number, a text, an item of a list, or any value.</summary>
    private static bool Fits(JsonNode value, int kind) => kind switch
    {
        0 => value is JsonValue v && v.GetValueKind() == JsonValueKind.Number,
        1 => value is JsonValue v && v.GetValueKind() == JsonValueKind.String,
        5 => value.Parent is JsonArray,
        _ => true,
    };

    /// <summary>Changes one value of the document in place, and says what it did.</summary>
    private static string Edit(Random random, JsonNode target, int kind)
    {
        var path = target.GetPath();
        switch (kind)
        {
            case 0:
                var number = Numbers[random.Next(Numbers.Length)];
                var was = target.ToJsonString();
                Replace(target, JsonNode.Parse(number));
                return $"{path}: number {was} -> {number}";
            case 1:
                var text = Texts[random.Next(Texts.Length)];
                var before = target.ToJsonString();
                Replace(target, JsonValue.Create(text));
                return $"{path}: text {before} -> {JsonSerializer.Serialize(text)}";
            case 2:
                Replace(target, null);
                return $"{path}: -> null";
            case 3:
                var wrong = target is JsonArray ? (JsonNode)new JsonObject() : new JsonArray();
                Replace(target, wrong);
                return $"{path}: -> {wrong.ToJsonString()}";
            case 4 when target.Parent is JsonObject o:
                o.Remove(target.GetPropertyName());
                return $"{path}: removed";
            case 4:
                ((JsonArray)target.Parent!).Remove(target);
                return $"{path}: removed from its list";
            default:
                var list = (JsonArray)target.Parent!;
                list.Insert(list.IndexOf(target), target.DeepClone());
                return $"{path}: repeated in its list";
        }
    }

    private static void Replace(JsonNode target, JsonNode? with)
    {
        switch (target.Parent)
        {
            case JsonObject o:
                o[target.GetPropertyName()] = with;
                break;
            case JsonArray a:
                a[a.IndexOf(target)] = with;
                break;
        }
    }

    /// <summary>Byte-level damage to a text file: cut short, a comma lost, a stray byte, a byte-order mark.</summary>
    private static (string, byte[]?) Raw(Random random, byte[] original, int kind)
    {
        switch (kind % 4)
        {
            case 0:
                int cut = random.Next(original.Length);
                return ($"cut short at byte {cut} of {original.Length}", original[..cut]);
            case 1:
                var commas = new List<int>();
                for (int i = 0; i < original.Length; i++)
                {
                    if (original[i] == (byte)',')
                    {
                        commas.Add(i);
                    }
                }

                if (commas.Count > 0)
                {
                    int at = commas[random.Next(commas.Count)];
                    return ($"the comma at byte {at} removed", [.. original[..at], .. original[(at + 1)..]]);
                }

                goto case 2;
            case 2:
                byte[] strays = [0x00, 0xFF, (byte)'{', (byte)'"', (byte)',', (byte)']'];
                byte stray = strays[random.Next(strays.Length)];
                int where = random.Next(original.Length + 1);
                return ($"byte 0x{stray:X2} inserted at {where}", [.. original[..where], stray, .. original[where..]]);
            default:
                return random.Next(2) == 0 ? ("deleted", null) : ("a byte-order mark and a comment added", [0xEF, 0xBB, 0xBF, .. "// edited\n"u8, .. original]);
        }
    }

    /// <summary>Damage to a binary file (a clip, the font): cut short, bytes overwritten, its header cleared, emptied, deleted.</summary>
    private static (string, byte[]?) Binary(Random random, byte[] original)
    {
        switch (random.Next(5))
        {
            case 0:
                int cut = random.Next(original.Length);
                return ($"cut short at byte {cut} of {original.Length}", original[..cut]);
            case 1:
                var changed = (byte[])original.Clone();
                int at = random.Next(Math.Max(1, changed.Length - 4));
                for (int i = at; i < Math.Min(at + 4, changed.Length); i++)
                {
                    changed[i] = (byte)random.Next(256);
                }

                return ($"4 bytes overwritten at {at}", changed);
            case 2:
                var cleared = (byte[])original.Clone();
                Array.Clear(cleared, 0, Math.Min(64, cleared.Length));
                return ("its first 64 bytes cleared", cleared);
            case 3:
                return ("emptied", []);
            default:
                return ("deleted", null);
        }
    }

    private static JsonNode? Parse(byte[] bytes)
    {
        try
        {
            return JsonNode.Parse(bytes, documentOptions: Reading);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static void Collect(JsonNode node, List<JsonNode> values)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (_, child) in o)
                {
                    if (child is not null)
                    {
                        values.Add(child);
                        Collect(child, values);
                    }
                }

                break;
            case JsonArray a:
                foreach (var child in a)
                {
                    if (child is not null)
                    {
                        values.Add(child);
                        Collect(child, values);
                    }
                }

                break;
        }
    }
}
