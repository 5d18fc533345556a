using System.Globalization;

namespace Engine.UI;

/// <summary>
/// A composite format for one number ("{0:0} points", "Level {0:00}", "{0,6:0.0}"), parsed once
/// and written into a character buffer without allocating: the framework's own composite
/// writer makes garbage on every call, which a label counting up every frame cannot afford.
/// Only the placeholder {0} is allowed; braces are doubled to appear as text.
/// </summary>
internal sealed class NumberFormat
{
    private readonly Segment[] segments;

    private NumberFormat(Segment[] segments) => this.segments = segments;

    /// <summary>Parses <paramref name="format"/>; throws <see cref="FormatException"/> for a bad one.</summary>
    public static NumberFormat Parse(string format)
    {
        var segments = new List<Segment>();
        var literal = new System.Text.StringBuilder();
        int i = 0;
        while (i < format.Length)
        {
            char c = format[i];
            if (c == '}')
            {
                if (i + 1 < format.Length && format[i + 1] == '}')
                {
                    literal.Append('}');
                    i += 2;
                    continue;
                }

                throw new FormatException($"a lone '}}' at {i}");
            }

            if (c != '{')
            {
                literal.Append(c);
                i++;
                continue;
            }

            if (i + 1 < format.Length && format[i + 1] == '{')
            {
                literal.Append('{');
                i += 2;
                continue;
            }

            int close = format.IndexOf('}', i);
            if (close < 0)
            {
                throw new FormatException($"the '{{' at {i} is not closed");
            }

            if (literal.Length > 0)
            {
                segments.Add(Segment.Text(literal.ToString()));
                literal.Clear();
            }

            segments.Add(ParsePlaceholder(format[(i + 1)..close], i));
            i = close + 1;
        }

        if (literal.Length > 0)
        {
            segments.Add(Segment.Text(literal.ToString()));
        }

        return new NumberFormat([.. segments]);
    }

    /// <summary>Writes the formatted value; false when <paramref name="destination"/> is too small.</summary>
    public bool TryWrite(Span<char> destination, float value, out int written)
    {
        written = 0;
        foreach (var segment in segments)
        {
            var rest = destination[written..];
            if (segment.Literal is { } text)
            {
                if (!text.AsSpan().TryCopyTo(rest))
                {
                    return false;
                }

                written += text.Length;
                continue;
            }

            if (!value.TryFormat(rest, out int length, segment.Pattern, CultureInfo.InvariantCulture))
            {
                return false;
            }

            int width = Math.Abs(segment.Alignment);
            if (length < width)
            {
                if (rest.Length < width)
                {
                    return false;
                }

                int pad = width - length;
                if (segment.Alignment > 0)
                {
                    // Right-aligned: move the number over and pad in front.
                    rest[..length].CopyTo(rest[pad..]);
                    rest[..pad].Fill(' ');
                }
                else
                {
                    rest.Slice(length, pad).Fill(' ');
                }

                length = width;
            }

            written += length;
        }

        return true;
    }

    private static Segment ParsePlaceholder(string body, int at)
    {
        string pattern = string.Empty;
        int colon = body.IndexOf(':');
        if (colon >= 0)
        {
            pattern = body[(colon + 1)..];
            body = body[..colon];
        }

        int alignment = 0;
        int comma = body.IndexOf(',');
        if (comma >= 0)
        {
            if (!int.TryParse(body.AsSpan(comma + 1).Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out alignment))
            {
                throw new FormatException($"a bad alignment in the placeholder at {at}");
            }

            body = body[..comma];
        }

        if (body.Trim() != "0")
        {
            throw new FormatException($"the placeholder at {at} must be {{0}}");
        }

        // Check the number format once, here, rather than failing on every write.
        _ = 0f.ToString(pattern, CultureInfo.InvariantCulture);
        return new Segment(null, pattern, alignment);
    }

    private readonly record struct Segment(string? Literal, string Pattern, int Alignment)
    {
        public static Segment Text(string text) => new(text, string.Empty, 0);
    }
}
