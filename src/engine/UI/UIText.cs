using Engine.Assets;

namespace Engine.UI;

/// <summary>Where a label's text sits inside its rectangle.</summary>
public enum UITextAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>
/// A text label. Code that rewrites a label often (a counter) can use <see cref="SetText"/>,
/// which copies characters into a buffer the label keeps, so no string is made per change;
/// the drawing side reads <see cref="Chars"/> and redraws when <see cref="Version"/> moves.
/// </summary>
public sealed class UIText : UIGraphic
{
    /// <summary>Height of a line in canvas units.</summary>
    public float fontSize = 36f;

    public UITextAlignment alignment = UITextAlignment.Center;

    [Serialized]
    private string text = string.Empty;

    // Room for a counter from the start, so its first change during play makes no array.
    private char[] buffer = new char[16];
    private int bufferLength;
    private bool bufferIsNewer;

    public UIText() => raycastTarget = false;

    /// <summary>The label's text; reading it after <see cref="SetText"/> makes the string once.</summary>
    public string Text
    {
        get
        {
            if (bufferIsNewer)
            {
                text = new string(buffer, 0, bufferLength);
                bufferIsNewer = false;
            }

            return text;
        }

        set
        {
            value ??= string.Empty;
            if (!bufferIsNewer && string.Equals(text, value, StringComparison.Ordinal))
            {
                return;
            }

            text = value;
            bufferIsNewer = false;
            Version++;
        }
    }

    /// <summary>The characters shown, without making a string.</summary>
    public ReadOnlySpan<char> Chars => bufferIsNewer ? buffer.AsSpan(0, bufferLength) : text.AsSpan();

    /// <summary>Rises with every change of the text.</summary>
    public int Version { get; private set; }

    /// <summary>Sets the text from characters; nothing happens when they are the text already.</summary>
    public void SetText(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(Chars))
        {
            return;
        }

        if (buffer.Length < chars.Length)
        {
            buffer = new char[Math.Max(chars.Length, Math.Max(16, buffer.Length * 2))];
        }

        chars.CopyTo(buffer);
        bufferLength = chars.Length;
        bufferIsNewer = true;
        Version++;
    }
}
