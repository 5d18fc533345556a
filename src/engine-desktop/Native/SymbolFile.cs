using System.Text;

namespace Engine.Desktop.Native;

/// <summary>
/// What the readers of a library's symbol table share: the file read whole (none on an
/// error), bounds-checked slices of it, and the names looked for, matched against the table's
/// NUL-terminated strings without allocating.
/// </summary>
internal sealed class SymbolFile
{
    private readonly (string Name, byte[] Spelled)[] wanted;

    /// <param name="names">The functions' names as C spells them.</param>
    /// <param name="prefix">What the format puts before each name (Mach-O: an underscore).</param>
    public SymbolFile(IReadOnlyCollection<string> names, string prefix = "")
    {
        wanted = new (string, byte[])[names.Count];
        int i = 0;
        foreach (var name in names)
        {
            wanted[i++] = (name, Encoding.ASCII.GetBytes(prefix + name));
        }
    }

    /// <summary>The offsets found so far, by the names as given.</summary>
    public Dictionary<string, ulong> Found { get; } = new(StringComparer.Ordinal);

    /// <summary>The whole file, or null when it cannot be read.</summary>
    public static byte[]? TryRead(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The bytes at <paramref name="offset"/>, or an empty span when they do not all lie inside.</summary>
    public static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> bytes, ulong offset, ulong length) =>
        offset > (ulong)bytes.Length || length > (ulong)bytes.Length - offset ? default : bytes.Slice((int)offset, (int)length);

    /// <summary>Records <paramref name="offset"/> when the string at <paramref name="nameAt"/> of the string table is a wanted name.</summary>
    public void Offer(ReadOnlySpan<byte> strings, ulong nameAt, ulong offset)
    {
        if (nameAt == 0 || nameAt >= (ulong)strings.Length)
        {
            return;
        }

        var rest = strings[(int)nameAt..];
        int end = rest.IndexOf((byte)0);
        var name = end < 0 ? rest : rest[..end];
        foreach (var (text, spelled) in wanted)
        {
            if (name.SequenceEqual(spelled))
            {
                Found[text] = offset;
            }
        }
    }
}
