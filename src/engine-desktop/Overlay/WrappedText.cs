using Engine.Desktop.Rendering;

namespace Engine.Desktop.Overlay;

/// <summary>
/// Lines of text broken between words to fit a width, worked out again only when the text
/// (its version), the width or the font size change, so a frame that draws them makes nothing.
/// </summary>
internal sealed class WrappedText(TextPainter text)
{
    private readonly List<string> wrapped = [];
    private int version = int.MinValue;
    private float width = float.NaN;
    private float fontSize = float.NaN;

    /// <summary>The wrapped lines of <paramref name="lines"/>; <paramref name="textVersion"/> changes whenever the lines do.</summary>
    public IReadOnlyList<string> Fit(IReadOnlyList<string> lines, int textVersion, float maxWidth, float size)
    {
        if (textVersion != version || maxWidth != width || size != fontSize)
        {
            Wrap(lines, maxWidth, size);
            version = textVersion;
            width = maxWidth;
            fontSize = size;
        }

        return wrapped;
    }

    private void Wrap(IReadOnlyList<string> lines, float maxWidth, float size)
    {
        wrapped.Clear();
        foreach (var line in lines)
        {
            string current = string.Empty;
            foreach (var word in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && text.Measure(candidate, size).X > maxWidth)
                {
                    wrapped.Add(current);
                    current = word;
                }
                else
                {
                    current = candidate;
                }
            }

            if (current.Length > 0)
            {
                wrapped.Add(current);
            }
        }
    }
}
