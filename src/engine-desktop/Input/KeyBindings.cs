using System.Text.Json;

namespace Engine.Desktop.Input;

/// <summary>
/// The program's actions, named in data, with the keys and gamepad buttons that trigger each,
/// and its axes, each a pair of those actions pushing one way and the other. The host knows
/// no action by itself (<see cref="HostControls"/> says which ones do its jobs); the bindings
/// come from a JSON object with an array of binding texts per action and, under
/// <c>"axes"</c>, an axis's two actions:
/// <c>{ "pause": ["Escape", "Pad:MiddleRight"], "left": ["A"], "right": ["D"], "axes": { "sideways": ["left", "right"] } }</c>.
/// A player's file is read over the shipped one (<see cref="Over"/>): an action it leaves out
/// keeps its keys, an empty array leaves it unbound, and it can name only the shipped actions.
/// </summary>
public sealed class KeyBindings
{
    /// <summary>Where the shipped bindings are, under the assets.</summary>
    public const string AssetPath = "Input/KeyBindings.json";

    /// <summary>The member of a bindings file that holds the axes.</summary>
    public const string AxesMember = "axes";

    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly string[] names;
    private readonly KeyBinding[][] lists;
    private readonly Dictionary<string, (int Negative, int Positive)> axes;

    private KeyBindings(string[] names, KeyBinding[][] lists, Dictionary<string, (int Negative, int Positive)> axes)
    {
        this.names = names;
        this.lists = lists;
        this.axes = axes;
    }

    /// <summary>No action at all: no key does anything.</summary>
    public static KeyBindings None { get; } = new([], [], new(StringComparer.OrdinalIgnoreCase));

    /// <summary>The actions' names, in the order their file gave them.</summary>
    public IReadOnlyList<string> Actions => names;

    /// <summary>The bindings of an action; none for an action the data does not name.</summary>
    public IReadOnlyList<KeyBinding> this[string action] => IndexOf(action) is int i and >= 0 ? lists[i] : [];

    /// <summary>The bindings of the action at <paramref name="index"/> (see <see cref="IndexOf"/>).</summary>
    internal KeyBinding[] this[int index] => lists[index];

    /// <summary>Where an action is among <see cref="Actions"/> (its name's case does not matter); -1 when there is none.</summary>
    public int IndexOf(string action)
    {
        for (int i = 0; i < names.Length; i++)
        {
            if (string.Equals(names[i], action, StringComparison.OrdinalIgnoreCase))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>An axis's two actions, by their place among <see cref="Actions"/>; false when the data names no such axis.</summary>
    public bool TryGetAxis(string axis, out int negative, out int positive)
    {
        bool found = axes.TryGetValue(axis, out var pair);
        (negative, positive) = found ? pair : (-1, -1);
        return found;
    }

    /// <summary>Reads a bindings file in full. Throws <see cref="FormatException"/> naming <paramref name="source"/>, the entry and what was wrong.</summary>
    public static KeyBindings Parse(string json, string source) => Read(json, source, None);

    /// <summary>Reads a player's file over these bindings: it rebinds only actions these name. Throws as <see cref="Parse"/>.</summary>
    public KeyBindings Over(string json, string source) => Read(json, source, this);

    /// <summary>Reads a bindings file from disk (see <see cref="Parse"/>); also throws what reading the file throws.</summary>
    public static KeyBindings Load(string path) => Parse(File.ReadAllText(path), path);

    private static KeyBindings Read(string json, string source, KeyBindings under)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, JsonOptions);
        }
        catch (JsonException e)
        {
            throw new FormatException($"{source}: not JSON ({e.Message}).", e);
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"{source}: expected an object with a list of keys per action.");
            }

            bool open = under.names.Length == 0;
            var names = new List<string>(under.names);
            var lists = new List<KeyBinding[]>(under.lists);
            foreach (var property in root.EnumerateObject())
            {
                if (property.NameEquals(AxesMember))
                {
                    continue;
                }

                int at = names.FindIndex(n => string.Equals(n, property.Name, StringComparison.OrdinalIgnoreCase));
                if (at < 0 && (!open || !IsActionName(property.Name)))
                {
                    throw new FormatException(open
                        ? $"{source}: \"{property.Name}\" is not a name for an action; an action's name is a word of letters and digits, starting with a letter."
                        : $"{source}: \"{property.Name}\" is not an action; the actions are {string.Join(", ", under.names)}.");
                }

                var bindings = ReadList(property.Value, $"{source}: {property.Name}");
                if (at < 0)
                {
                    names.Add(property.Name);
                    lists.Add(bindings);
                }
                else
                {
                    lists[at] = bindings;
                }
            }

            var axes = new Dictionary<string, (int, int)>(under.axes, StringComparer.OrdinalIgnoreCase);
            if (root.TryGetProperty(AxesMember, out var axesValue))
            {
                ReadAxes(axesValue, $"{source}: {AxesMember}", names, axes);
            }

            return new KeyBindings([.. names], [.. lists], axes);
        }
    }

    /// <summary>A word of letters and digits that starts with a letter: "pause, press" names no action, nor two.</summary>
    private static bool IsActionName(string name)
    {
        if (name.Length == 0 || !char.IsAsciiLetter(name[0]))
        {
            return false;
        }

        foreach (char c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c))
            {
                return false;
            }
        }

        return true;
    }

    private static void ReadAxes(JsonElement value, string where, List<string> actions, Dictionary<string, (int, int)> axes)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"{where}: expected an object with each axis's two actions, such as {{ \"sideways\": [\"left\", \"right\"] }}.");
        }

        foreach (var axis in value.EnumerateObject())
        {
            var pair = axis.Value;
            if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2 || pair[0].ValueKind != JsonValueKind.String || pair[1].ValueKind != JsonValueKind.String)
            {
                throw new FormatException($"{where}: {axis.Name}: expected its two actions, the one pushing back first: [\"left\", \"right\"].");
            }

            int negative = actions.FindIndex(n => string.Equals(n, pair[0].GetString(), StringComparison.OrdinalIgnoreCase));
            int positive = actions.FindIndex(n => string.Equals(n, pair[1].GetString(), StringComparison.OrdinalIgnoreCase));
            if (negative < 0 || positive < 0)
            {
                throw new FormatException($"{where}: {axis.Name}: \"{(negative < 0 ? pair[0] : pair[1]).GetString()}\" is not an action; the actions are {string.Join(", ", actions)}.");
            }

            axes[axis.Name] = (negative, positive);
        }
    }

    private static KeyBinding[] ReadList(JsonElement list, string where)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException($"{where}: expected a list of keys such as [\"Space\", \"Shift+Tab\", \"Pad:RightFaceDown\"].");
        }

        var bindings = new KeyBinding[list.GetArrayLength()];
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String)
            {
                throw new FormatException($"{where}[{i}]: expected a key's name as text.");
            }

            if (!KeyBinding.TryParse(item.GetString()!, out bindings[i], out var problem))
            {
                throw new FormatException($"{where}[{i}]: {problem}.");
            }

            i++;
        }

        return bindings;
    }
}
