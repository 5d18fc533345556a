using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

/// <summary>
/// Writes a <see cref="LevelPlan"/> as a level file, in the layout of the shipped ones (one prop
/// per line): UTF-8, "\n" line ends, numbers from whole counts, so a plan gives the same bytes
/// on every machine. The game reads the file back into the same level.
/// </summary>
public static class LevelFile
{
    /// <summary>Where generated levels live among the asset paths (they are read from memory, never from this folder).</summary>
    public const string Folder = "Generated";

    /// <summary>The asset path a plan is known by: <c>Generated/Level21</c>.</summary>
    public static string AssetPath(LevelPlan plan) => Folder + "/" + plan.Name;

    public static byte[] Write(LevelPlan plan) => Encoding.UTF8.GetBytes(Text(plan));

    public static string Text(LevelPlan plan)
    {
        var text = new StringBuilder(4096);
        text.Append("{\n");
        text.Append("  \"name\": ").Append(Quote(plan.Name)).Append(",\n");
        var components = new List<string>();
        if (plan.Theme.Length > 0)
        {
            components.Add($"{{ \"type\": \"LevelTheme\", \"theme\": {Quote(plan.Theme)} }}");
        }

        if (plan.Stars is { } stars)
        {
            components.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{{ \"type\": \"LevelStars\", \"twoStars\": {stars.TwoStars}, \"threeStars\": {stars.ThreeStars} }}"));
        }

        if (components.Count > 0)
        {
            text.Append("  \"components\": [ ").Append(string.Join(", ", components)).Append(" ],\n");
        }

        text.Append("  \"children\": [\n");
        var lines = new List<string> { Track(plan) };
        foreach (var prop in plan.Props)
        {
            lines.Add(Prop(prop));
        }

        for (int i = 0; i < lines.Count; i++)
        {
            text.Append("    ").Append(lines[i]).Append(i < lines.Count - 1 ? ",\n" : "\n");
        }

        text.Append("  ]\n}\n");
        return text.ToString();
    }

    private static string Track(LevelPlan plan)
    {
        var set = new List<PropField> { new("Track.length", PropValue.Whole(plan.TrackLength)) };
        if (plan.RewardMultiplier is { } multiplier)
        {
            set.Add(new PropField("FinishLine/VictoryReward.rewardMultiplier", PropValue.Of(multiplier)));
        }

        if (plan.RewardStep is { } step)
        {
            set.Add(new PropField("FinishLine/VictoryReward.rewardStep", PropValue.Of(step)));
        }

        return Object("Track", plan.Track, null, set);
    }

    private static string Prop(PlacedProp prop) => Object(prop.Name, prop.Template, $"[{prop.X}, 0, {prop.Z}]", prop.Set);

    private static string Object(string name, string template, string? position, IReadOnlyList<PropField> set)
    {
        var line = new StringBuilder(160);
        line.Append("{ \"name\": ").Append(Quote(name)).Append(", \"template\": ").Append(Quote(template));
        if (position is not null)
        {
            line.Append(", \"position\": ").Append(position);
        }

        if (set.Count > 0)
        {
            line.Append(", \"set\": { ");
            for (int i = 0; i < set.Count; i++)
            {
                line.Append(i > 0 ? ", " : string.Empty).Append(Quote(set[i].Key)).Append(": ").Append(Value(set[i].Value));
            }

            line.Append(" }");
        }

        return line.Append(" }").ToString();
    }

    private static string Value(PropValue value) =>
        value.Second is { } second ? $"[{value.First}, {second}]" : value.First.ToString();

    private static string Quote(string text) => "\"" + JsonEncodedText.Encode(text, JavaScriptEncoder.UnsafeRelaxedJsonEscaping) + "\"";
}
