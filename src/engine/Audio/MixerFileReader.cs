using System.Text.Json;
using Engine.Assets;

namespace Engine.Audio;

/// <summary>
/// Reads a mixer from designers' JSON:
/// <code>
/// { "master": { "volume": 0, "children": [ { "name": "FX" }, { "name": "Music", "volume": -6 } ] },
///   "exposed": { "VolumeFX": "FX", "VolumeMusic": "Music" } }
/// </code>
/// Each group has a unique <c>name</c> (the master's defaults to "Master"), a <c>volume</c> in
/// dB (default 0, within -80..20) and <c>children</c>; <c>exposed</c> maps parameter names to
/// the groups whose volume they set. Bad data fails with an <see cref="InvalidDataException"/>
/// naming the file, the JSON path and what was expected there.
/// </summary>
public static class MixerFileReader
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static AudioMixer Read(ReadOnlyMemory<byte> json, string mixerName, string displayName)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw Bad(displayName, $"line {(e.LineNumber ?? 0) + 1}", $"well-formed JSON ({e.Message})");
        }

        using (document)
        {
            var root = document.RootElement;
            try
            {
                AssetText.CheckUtf8(displayName, root);
            }
            catch (AssetDataException e)
            {
                throw new InvalidDataException(e.Message);
            }

            if (root.ValueKind != JsonValueKind.Object)
            {
                throw Bad(displayName, "$", "a mixer object { \"master\": {...}, \"exposed\": {...} }");
            }

            foreach (var member in root.EnumerateObject())
            {
                if (member.Name is not ("master" or "exposed"))
                {
                    throw Bad(displayName, $"$.{member.Name}", "one of master, exposed");
                }
            }

            if (!root.TryGetProperty("master", out var master) || master.ValueKind != JsonValueKind.Object)
            {
                throw Bad(displayName, "$.master", "the master group, an object");
            }

            var masterName = master.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "Master";
            var mixer = new AudioMixer(mixerName, masterName);
            ReadGroupBody(mixer, mixer.Master, master, "$.master", displayName);

            if (root.TryGetProperty("exposed", out var exposed))
            {
                ReadExposed(mixer, exposed, displayName);
            }

            return mixer;
        }
    }

    private static void ReadGroupBody(AudioMixer mixer, AudioMixerGroup group, JsonElement element, string path, string displayName)
    {
        foreach (var member in element.EnumerateObject())
        {
            var memberPath = $"{path}.{member.Name}";
            switch (member.Name)
            {
                case "name":
                    if (member.Value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(member.Value.GetString()))
                    {
                        throw Bad(displayName, memberPath, $"a group name, found {member.Value.GetRawText()}");
                    }

                    break;
                case "volume":
                    if (member.Value.ValueKind != JsonValueKind.Number || !member.Value.TryGetSingle(out var db) || db < Decibels.Silence || db > Decibels.Maximum)
                    {
                        throw Bad(displayName, memberPath, $"a volume in dB from {Decibels.Silence} to {Decibels.Maximum}, found {member.Value.GetRawText()}");
                    }

                    group.VolumeDecibels = db;
                    break;
                case "children":
                    ReadChildren(mixer, group, member.Value, memberPath, displayName);
                    break;
                default:
                    throw Bad(displayName, memberPath, "one of name, volume, children");
            }
        }
    }

    private static void ReadChildren(AudioMixer mixer, AudioMixerGroup parent, JsonElement children, string path, string displayName)
    {
        if (children.ValueKind != JsonValueKind.Array)
        {
            throw Bad(displayName, path, "an array of groups");
        }

        int i = 0;
        foreach (var child in children.EnumerateArray())
        {
            var childPath = $"{path}[{i++}]";
            if (child.ValueKind != JsonValueKind.Object || !child.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(name.GetString()))
            {
                throw Bad(displayName, childPath, "a group { \"name\": \"FX\", \"volume\": 0, \"children\": [] }");
            }

            var groupName = name.GetString()!;
            if (mixer.FindGroup(groupName) is not null)
            {
                throw Bad(displayName, childPath + ".name", $"a group name not used before in this mixer ('{groupName}' is)");
            }

            var group = mixer.AddGroup(groupName, parent);
            ReadGroupBody(mixer, group, child, childPath, displayName);
        }
    }

    private static void ReadExposed(AudioMixer mixer, JsonElement exposed, string displayName)
    {
        if (exposed.ValueKind != JsonValueKind.Object)
        {
            throw Bad(displayName, "$.exposed", "an object of parameter names and group names { \"VolumeFX\": \"FX\" }");
        }

        foreach (var member in exposed.EnumerateObject())
        {
            var memberPath = $"$.exposed.{member.Name}";
            if (mixer.GetFloat(member.Name, out _))
            {
                throw Bad(displayName, memberPath, $"a parameter name not exposed before ('{member.Name}' is)");
            }

            var group = member.Value.ValueKind == JsonValueKind.String ? mixer.FindGroup(member.Value.GetString()!) : null;
            if (group is null)
            {
                var names = string.Join(", ", mixer.Groups.Select(g => g.Name));
                throw Bad(displayName, memberPath, $"the name of a group of this mixer ({names}), found {member.Value.GetRawText()}");
            }

            mixer.ExposeVolume(member.Name, group);
        }
    }

    private static InvalidDataException Bad(string displayName, string jsonPath, string expected) =>
        new($"{displayName}: {jsonPath}: expected {expected}");
}
