using System.Globalization;
using Engine.UI;

/// <summary>Writes an amount of money ("$55") into a label through a buffer the caller keeps, so a change during play allocates nothing.</summary>
public static class MoneyText
{
    public static void Write(UIText label, string prefix, int money, char[] buffer) => Write(label, prefix, money, string.Empty, buffer);

    /// <summary>The same with text after the amount ("$12 ahead").</summary>
    public static void Write(UIText label, string prefix, int money, string suffix, char[] buffer)
    {
        var chars = buffer.AsSpan();
        prefix.AsSpan().CopyTo(chars);
        money.TryFormat(chars[prefix.Length..], out int written, default, CultureInfo.InvariantCulture);
        int length = prefix.Length + written;
        suffix.AsSpan().CopyTo(chars[length..]);
        label.SetText(chars[..(length + suffix.Length)]);
    }
}
