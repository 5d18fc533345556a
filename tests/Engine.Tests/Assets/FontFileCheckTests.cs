/*
 * Runs FontFileCheck.Problem on a sound font and on copies damaged in memory. Each test takes the
 * bytes of the repository's font, passes them through Damage if needed, writes them to a temporary
 * folder and checks the returned line. The names in Damages select the branches in Damage, so the
 * two must be changed together. Table finds the bytes to alter by reading the font's own
 * directory, which avoids fixed positions.
 */
using System.Buffers.Binary;
using Engine.Assets;

namespace Engine.Tests.Assets;

/// <summary>A font file is read as a font before the native reader is handed it: each kind of damage is one line naming the file.</summary>
public sealed class FontFileCheckTests : IDisposable
{
    /// <summary>
    /// xunit creates a new instance for each test case, so the random name gives each case its own
    /// folder, which Dispose removes with its contents.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "fl-font-" + Guid.NewGuid().ToString("N"));

    public FontFileCheckTests() => Directory.CreateDirectory(folder);

    private static byte[] Shipped => File.ReadAllBytes(Path.Combine(Repository, "assets", "Fonts", "DejaVuSans.ttf"));

    private static string Repository
    {
        // Climbs from the test binaries' folder until a parent holds the solution file, so the
        // build output depth does not matter. Reaching the drive root without a match throws.
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "FortuneLane.sln")))
                {
                    return dir.FullName;
                }
            }

            throw new DirectoryNotFoundException("FortuneLane.sln not found");
        }
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public static TheoryData<string, string> Damages => new()
    {
        { "empty", "0 bytes, too short for a font" },
        { "cut in its directory", "its table directory" },
        { "cut short", "runs past the end of the file" },
        { "a picture", "it does not start as a TrueType font" },
        { "no glyphs", "it has no 'glyf' table" },
        { "head broken", "its 'head' table is damaged" },
    };

    [Fact]
    public void The_shipped_font_reads_as_a_font()
    {
        var path = Write(Shipped);
        // Null means no problem was found.
        Assert.Null(FontFileCheck.Problem(path, "assets/Fonts/DejaVuSans.ttf"));
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_font_is_one_line_naming_the_file_and_the_damage(string damage, string problem)
    {
        var path = Write(Damage(Shipped, damage));

        // The check reads the temporary path, but the message must start with the second argument,
        // the name a reader would recognise.
        var line = FontFileCheck.Problem(path, "assets/Fonts/DejaVuSans.ttf");

        Assert.NotNull(line);
        Assert.StartsWith("assets/Fonts/DejaVuSans.ttf: not a usable TrueType font: ", line, StringComparison.Ordinal);
        Assert.Contains(problem, line, StringComparison.Ordinal);
    }

    private static byte[] Damage(byte[] font, string damage)
    {
        switch (damage)
        {
            case "empty":
                return [];
            case "cut in its directory":
                // The header takes 12 bytes and each directory entry 16, so 40 bytes hold one
                // whole entry and 12 bytes of the next.
                return font[..40];
            case "cut short":
                // Half the file keeps the directory whole while table data it points to is gone.
                return font[..(font.Length / 2)];
            case "a picture":
                // Only the first four bytes are replaced, by a PNG signature, so the length stays
                // the same and the start alone is wrong.
                return [0x89, (byte)'P', (byte)'N', (byte)'G', .. font[4..]];
            default:
                // Handles both "no glyphs" and "head broken"; any other unknown name would also
                // end up damaging 'head'. The clone leaves the caller's array unchanged.
                var changed = (byte[])font.Clone();
                var (entry, offset) = Table(changed, damage == "no glyphs" ? "glyf" : "head");
                if (damage == "no glyphs")
                {
                    "gly_"u8.CopyTo(changed.AsSpan(entry));
                }
                else
                {
                    // Byte 12 of 'head' begins its fixed magic number. XOR with 0xFF flips all
                    // eight bits, so the byte is certain to differ.
                    changed[offset + 12] ^= 0xFF;
                }

                return changed;
        }
    }

    /// <summary>Where a table's directory entry is, and where the table itself starts.</summary>
    private static (int Entry, int Offset) Table(byte[] font, string tag)
    {
        // Font files store numbers big-endian; the table count is the 16-bit value at byte 4.
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < count; i++)
        {
            // Entry 0 starts at byte 12, entry 2 at 12 + 32 = 44.
            int entry = 12 + (16 * i);
            if (System.Text.Encoding.ASCII.GetString(font, entry, 4) == tag)
            {
                // An entry holds tag, checksum, offset and length, four bytes each, so the offset
                // is 8 bytes in and counts from the start of the file.
                return (entry, (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(entry + 8)));
            }
        }

        throw new InvalidDataException($"no '{tag}' table");
    }

    private string Write(byte[] bytes)
    {
        var path = Path.Combine(folder, Guid.NewGuid().ToString("N") + ".ttf");
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
