using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace FortuneLane;

/// <summary>
/// The one place where numeric option values are read and bounded, for every command: whole
/// numbers from 1 (levels, frames) and spans of game time. A value that is not a number, is
/// not finite or is out of range is refused while parsing, with one line naming the option.
/// </summary>
internal static class OptionValues
{
    /// <summary>An hour of game time: longer than any level, short enough to end.</summary>
    public const double MaxSeconds = 3600;

    /// <summary>More levels than any list will hold, and more frames than a day at 60 a second.</summary>
    public const int MaxCount = 10_000_000;

    /// <summary>A whole number from 1, such as a level number or a frame count.</summary>
    public static Option<int?> Count(string name, string description, string fromOneMessage) => new(name)
    {
        Description = description,
        HelpName = "N",
        CustomParser = r => ParseCount(r, name, fromOneMessage),
    };

    /// <summary>Seconds of game time, more than 0 and at most <see cref="MaxSeconds"/>.</summary>
    public static Option<double> Seconds(string name, string description, double defaultValue) => new(name)
    {
        Description = description,
        HelpName = "SECONDS",
        DefaultValueFactory = _ => defaultValue,
        CustomParser = r => ParseSeconds(r, name, defaultValue),
    };

    /// <summary>Level numbers from 1: one ("25") or a range ("21-120"), at most <see cref="MaxRange"/> of them.</summary>
    public static Option<IReadOnlyList<int>?> Levels(string name, string description) => new(name)
    {
        Description = description,
        HelpName = "N-M",
        CustomParser = r => ParseLevels(r, name),
    };

    /// <summary>A calendar day written YYYY-MM-DD.</summary>
    public static Option<DateOnly?> Day(string name, string description) => new(name)
    {
        Description = description,
        HelpName = "YYYY-MM-DD",
        CustomParser = r => ParseDay(r, name),
    };

    /// <summary>The most levels one command makes: a few minutes of the machine's time each thousand.</summary>
    public const int MaxRange = 10_000;

    private static IReadOnlyList<int>? ParseLevels(ArgumentResult result, string name)
    {
        var text = Token(result);
        int dash = text.IndexOf('-', 1 < text.Length ? 1 : 0);
        var first = dash < 0 ? text : text[..dash];
        var last = dash < 0 ? text : text[(dash + 1)..];
        if (!int.TryParse(first, NumberStyles.None, CultureInfo.InvariantCulture, out int from) || !int.TryParse(last, NumberStyles.None, CultureInfo.InvariantCulture, out int to))
        {
            result.AddError($"{name}: '{text}' is not a level number or a range of them, such as 21-120.");
            return null;
        }

        if (from < 1 || to < from || to - from >= MaxRange)
        {
            result.AddError($"{name}: {text} is out of range: levels count from 1, the first no higher than the last, at most {MaxRange} of them.");
            return null;
        }

        var numbers = new int[to - from + 1];
        for (int i = 0; i < numbers.Length; i++)
        {
            numbers[i] = from + i;
        }

        return numbers;
    }

    private static DateOnly? ParseDay(ArgumentResult result, string name)
    {
        var text = Token(result);
        if (!DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
        {
            result.AddError($"{name}: '{text}' is not a day written YYYY-MM-DD.");
            return null;
        }

        return day;
    }

    private static int? ParseCount(ArgumentResult result, string name, string fromOneMessage)
    {
        var text = Token(result);
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long value))
        {
            result.AddError($"{name}: '{text}' is not a whole number.");
            return null;
        }

        if (value < 1)
        {
            result.AddError(fromOneMessage);
            return null;
        }

        if (value > MaxCount)
        {
            result.AddError($"{name}: {value} is out of range (at most {MaxCount}).");
            return null;
        }

        return (int)value;
    }

    private static double ParseSeconds(ArgumentResult result, string name, double defaultValue)
    {
        var text = Token(result);
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) || !double.IsFinite(value))
        {
            result.AddError($"{name}: '{text}' is not a number of seconds.");
            return defaultValue;
        }

        if (value <= 0 || value > MaxSeconds)
        {
            result.AddError($"{name}: {text} is out of range: more than 0 and at most {MaxSeconds} seconds of game time.");
            return defaultValue;
        }

        return value;
    }

    private static string Token(ArgumentResult result) => result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
}
