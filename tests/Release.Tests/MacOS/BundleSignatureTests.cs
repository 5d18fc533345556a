/*
 * Tests signing and checking of a macOS bundle, with BundleSigner.Sign and BundleCheck.Problems
 * working on real files. MakeBundle lays out an unsigned bundle in a temporary folder; a test then
 * signs it, may change something, and asks for the problems found or reads the signature and seal
 * back itself. Faults that signing must refuse are put in before Sign, and damage that the check
 * must find after it. One test stands apart: it needs no bundle and compares computed cdhashes
 * with those listed in a published library's signature.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using FortuneLane.Release.MacOS;

namespace Release.Tests.MacOS;

/// <summary>
/// The macOS bundle sealed ad hoc as a whole, on a small bundle made of real binaries (the window
/// library's: the Apple silicon one carries its linker's signature, the Intel one none): signed,
/// the whole checks out; one changed byte in a resource, Info.plist, a code page, the seal or a
/// nested library, or a file added or removed, fails the check on that item and no other.
/// </summary>
public sealed class BundleSignatureTests : IDisposable
{
    /// <summary>
    /// MakeBundle writes this into Info.plist, and the signed executable must carry it as its
    /// identifier.
    /// </summary>
    private const string BundleId = "com.example.fixture";
    private const string Executable = "MacOS/Fixture";
    private const string Nested = "Frameworks/libnested.dylib";
    private const string Resource = "Resources/data/level one.json";

    /// <summary>
    /// xUnit makes a new instance for each test case, so no two cases share a bundle.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("bundle-signature-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// The two layouts swap the binaries, so the executable is signed once over a linker's
    /// signature and once from nothing, and the nested library is met both signed and unsigned.
    /// </summary>
    public static TheoryData<string, string> Layouts => new() { { "osx-arm64", "osx-x64" }, { "osx-x64", "osx-arm64" } };

    private string Contents => Path.Combine(root, "Fixture.app", "Contents");

    private string App => Path.Combine(root, "Fixture.app");

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_signed_bundle_holds_as_a_whole(string executableRuntime, string nestedRuntime)
    {
        MakeBundle(executableRuntime, nestedRuntime);
        // Sign works on the files in place, so the nested library's bytes are kept now to compare
        // later.
        var nestedBefore = File.ReadAllBytes(PathOf(Nested));

        BundleSigner.Sign(App);

        Assert.Empty(BundleCheck.Problems(App));
        var code = File.ReadAllBytes(PathOf(Executable));
        var image = MachOImage.Read(code);
        var directory = image.ReadSignature(code)!.Best;
        // Three special slots are counted although only 1 (Info.plist) and 3 (the seal) are
        // compared below: slots are found by number, so slot 2 has its place too.
        Assert.Equal((BundleId, SignatureFormat.Sha256, 4096, 3), (directory.Identifier, directory.HashType, directory.PageSize, directory.SpecialSlotCount));
        Assert.True(directory.IsAdHoc && !directory.IsLinkerSigned);
        // The signature must be the last thing in the file: its offset plus its size is the file's
        // length, with nothing after it.
        Assert.Equal(code.Length, (long)image.CodeSignature!.DataOffset + image.CodeSignature.DataSize);
        Assert.Equal(0u, image.CodeSignature.DataOffset % 16);
        Assert.Equal(SHA256.HashData(File.ReadAllBytes(PathOf("Info.plist"))), directory.SpecialHash(1).ToArray());
        // This ties the chain together: the executable's signature holds the seal's hash, and the
        // seal holds the hashes of the other files. The seal must therefore be final before the
        // executable is signed.
        Assert.Equal(SHA256.HashData(File.ReadAllBytes(PathOf("_CodeSignature/CodeResources"))), directory.SpecialHash(3).ToArray());

        // Signed nested code keeps its signature; unsigned nested code is signed under its file name.
        var nested = File.ReadAllBytes(PathOf(Nested));
        if (nestedRuntime == "osx-arm64")
        {
            Assert.Equal(nestedBefore, nested);
        }
        else
        {
            Assert.Equal("libnested", MachOImage.Read(nested).ReadSignature(nested)!.Best.Identifier);
        }

        var seal = (Dictionary<string, object>)PropertyList.Read(File.ReadAllBytes(PathOf("_CodeSignature/CodeResources")));
        var files2 = (Dictionary<string, object>)seal["files2"];
        // Info.plist, PkgInfo and the main executable are in the bundle but not in this list. Keys
        // are sorted because the order in the dictionary is not what is tested.
        Assert.Equal([Nested, Resource, "Resources/en.lproj/Words.strings", "Resources/notes & <more>.txt"], files2.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(SHA256.HashData(File.ReadAllBytes(PathOf(Resource))), (byte[])((Dictionary<string, object>)files2[Resource])["hash2"]);
        // Nested code is sealed by the cdhash of its own signature, not by a hash of the file, so
        // it has to be signed before the seal is written.
        Assert.Equal(MachOImage.Read(nested).ReadSignature(nested)!.Best.CdHash, (byte[])((Dictionary<string, object>)files2[Nested])["cdhash"]);
        Assert.True((bool)((Dictionary<string, object>)files2["Resources/en.lproj/Words.strings"])["optional"]);
        // The older list has the resources only; the nested library is in files2 alone.
        Assert.Equal([Resource, "Resources/en.lproj/Words.strings", "Resources/notes & <more>.txt"], ((Dictionary<string, object>)seal["files"]).Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Signing_a_signed_bundle_again_gives_the_same_bytes()
    {
        MakeBundle("osx-arm64", "osx-x64");
        BundleSigner.Sign(App);
        var first = Snapshot();

        BundleSigner.Sign(App);

        // The second run meets a seal and signatures already there. It must replace them without
        // growing a file or adding one, as the snapshots compare both paths and contents.
        Assert.Equal(first, Snapshot());
    }

    [Theory]
    [InlineData("resource byte", Resource + ":")]
    [InlineData("Info.plist byte", "Info.plist: does not match its hash")]
    [InlineData("code page", Executable + ": page 2 (bytes 8192 to 12287) does not match its hash")]
    [InlineData("seal byte", "_CodeSignature/CodeResources: does not match its hash")]
    [InlineData("nested code page", Nested + ": its own signature does not match its code")]
    [InlineData("added resource", "Resources/extra.txt: not sealed")]
    [InlineData("removed resource", Resource + ": sealed in")]
    [InlineData("removed seal", "_CodeSignature/CodeResources:")]
    public void A_change_after_signing_fails_the_check_on_that_item(string change, string expected)
    {
        MakeBundle("osx-arm64", "osx-x64");
        BundleSigner.Sign(App);

        switch (change)
        {
            case "resource byte":
                // Byte 3 of the JSON is the l of "lanes"; 0x6C ^ 0x5A = 0x36 turns it into a 6.
                FlipByte(Resource, 3);
                break;
            case "Info.plist byte":
                // The text 1.0.0 occurs only as the bundle version, so the plist stays readable
                // and keeps its identifier; only its hash changes.
                File.WriteAllText(PathOf("Info.plist"), File.ReadAllText(PathOf("Info.plist")).Replace("1.0.0", "1.0.1", StringComparison.Ordinal));
                break;
            case "code page":
                // Offset 8292 lies in page 2, counted from 0: 8292 / 4096 = 2, which covers bytes
                // 8192 to 12287 as the expected message says.
                FlipByte(Executable, (2 * 4096) + 100);
                break;
            case "seal byte":
                // A line break after the closing tag leaves the entries as they were, so the files
                // still match them and only the seal's own hash fails.
                File.AppendAllText(PathOf("_CodeSignature/CodeResources"), "\n");
                break;
            case "nested code page":
                FlipByte(Nested, 4096 + 7);
                break;
            case "added resource":
                File.WriteAllText(PathOf("Resources/extra.txt"), "not sealed");
                break;
            case "removed resource":
                File.Delete(PathOf(Resource));
                break;
            case "removed seal":
                File.Delete(PathOf("_CodeSignature/CodeResources"));
                break;
        }

        var problems = BundleCheck.Problems(App);

        Assert.NotEmpty(problems);
        // The part of the expected text before its first colon is the item's path, so this holds
        // only while no path in the test data has a colon. Assert.All passes on an empty list,
        // hence the NotEmpty before it.
        Assert.All(problems, p => Assert.StartsWith(expected.Split(':')[0] + ":", p, StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void An_optional_localisation_may_go_missing_and_a_stray_macOS_file_is_left_out()
    {
        MakeBundle("osx-arm64", "osx-x64");
        BundleSigner.Sign(App);

        File.Delete(PathOf("Resources/en.lproj/Words.strings"));
        // Unlike Resources/extra.txt in the test above, this unsealed file must not be reported.
        File.WriteAllText(PathOf("Resources/.DS_Store"), "Finder's view settings");

        Assert.Empty(BundleCheck.Problems(App));
    }

    [Theory]
    [InlineData("text in Frameworks", "Frameworks/readme.txt: a file that is not code")]
    [InlineData("old minimum system", "it runs on macOS 10.9")]
    public void A_bundle_that_cannot_be_sealed_is_refused(string fault, string expected)
    {
        MakeBundle("osx-arm64", "osx-x64");
        if (fault == "text in Frameworks")
        {
            File.WriteAllText(PathOf("Frameworks/readme.txt"), "not code");
        }
        else
        {
            // The executable here is the Apple silicon library, and its version is lowered before
            // signing, so Sign itself has to notice it.
            File.WriteAllBytes(PathOf(Executable), WithMinimumSystem(File.ReadAllBytes(PathOf(Executable)), 10, 9));
        }

        var error = Assert.Throws<InvalidDataException>(() => BundleSigner.Sign(App));

        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A test vector from Apple's own signer: a publisher's library signed with a certificate lists
    /// the cdhash of its code directory among the CMS signature's signed attributes, in a
    /// property list; the cdhash computed here is that one, for each architecture.
    /// </summary>
    [Fact]
    public void The_cdhash_is_the_one_a_publishers_signature_lists()
    {
        var file = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "runtimes", "osx", "native", "libSkiaSharp.dylib"));
        var slices = MachOFile.Slices(file);

        Assert.Equal(["arm64", "x86_64"], slices.Select(s => s.Architecture).Order());
        foreach (var slice in slices)
        {
            // Offsets inside a Mach-O image count from the start of its own slice, so each
            // architecture is cut out before it is read.
            var bytes = file.AsSpan(slice.Offset, slice.Length).ToArray();
            var signature = MachOImage.Read(bytes).ReadSignature(bytes)!;
            Assert.True(signature.HasCertificate && slice.SignatureIntact, slice.Signature);
            var listed = (List<object>)((Dictionary<string, object>)PropertyList.Read(PlistIn(signature.Blob(SignatureFormat.CmsSignatureSlot)!)))["cdhashes"];
            Assert.Contains(signature.Best.CdHash, listed.Cast<byte[]>());
        }
    }

    private static byte[] PlistIn(byte[] cms)
    {
        // Latin-1 turns each byte into exactly one character, so a position in the text is also a
        // position in the bytes. UTF-8 would shift positions after the binary parts of the CMS
        // data.
        string text = Encoding.Latin1.GetString(cms);
        int start = text.IndexOf("<?xml", StringComparison.Ordinal);
        // The search starts at the opening tag, and the closing tag's 8 characters are added so
        // that the slice includes it.
        int end = text.IndexOf("</plist>", start, StringComparison.Ordinal) + "</plist>".Length;
        return cms[start..end];
    }

    private static string Library(string runtime) => Path.Combine(AppContext.BaseDirectory, "runtimes", runtime, "native", "libraylib.dylib");

    /// <summary>The image with its build version command saying it runs on an older macOS.</summary>
    private static byte[] WithMinimumSystem(byte[] image, int major, int minor)
    {
        // Load commands start right after the 32-byte header of a 64-bit Mach-O image; the header
        // holds their number at offset 16.
        int at = 32;
        for (uint i = 0; i < BinaryPrimitives.ReadUInt32LittleEndian(image.AsSpan(16)); i++)
        {
            if (BinaryPrimitives.ReadUInt32LittleEndian(image.AsSpan(at)) == 0x32)
            {
                // The minimum system is packed as major, minor and patch in 16, 8 and 8 bits: 10.9
                // becomes (10 << 16) | (9 << 8) = 0xA0900. The array passed in is changed, not a
                // copy.
                BinaryPrimitives.WriteUInt32LittleEndian(image.AsSpan(at + 12), (uint)((major << 16) | (minor << 8)));
            }

            // Each command gives its own size in its second field, which is the only way to find
            // the next one.
            at += (int)BinaryPrimitives.ReadUInt32LittleEndian(image.AsSpan(at + 4));
        }

        return image;
    }

    private void MakeBundle(string executableRuntime, string nestedRuntime)
    {
        foreach (var folder in new[] { "MacOS", "Frameworks", "Resources/data", "Resources/en.lproj" })
        {
            Directory.CreateDirectory(PathOf(folder));
        }

        // The raw string drops the indentation of its closing quotes, so the XML declaration
        // starts at the first byte. CFBundleExecutable must go on naming the file in the
        // Executable constant.
        File.WriteAllText(PathOf("Info.plist"), $"""
            <?xml version="1.0" encoding="UTF-8"?>
            <!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
            <plist version="1.0">
            <dict>
            	<key>CFBundleExecutable</key>
            	<string>Fixture</string>
            	<key>CFBundleIdentifier</key>
            	<string>{BundleId}</string>
            	<key>CFBundleVersion</key>
            	<string>1.0.0</string>
            </dict>
            </plist>
            """);
        File.WriteAllText(PathOf("PkgInfo"), "APPL????");
        // File.Copy throws when the target exists, so a test can call MakeBundle only once.
        File.Copy(Library(executableRuntime), PathOf(Executable));
        File.Copy(Library(nestedRuntime), PathOf(Nested));
        File.WriteAllText(PathOf(Resource), """{ "lanes": 3 }""");
        File.WriteAllText(PathOf("Resources/notes & <more>.txt"), "a name the seal's XML must escape");
        File.WriteAllText(PathOf("Resources/en.lproj/Words.strings"), "\"Play\" = \"Play\";");
    }

    private string PathOf(string file) => Path.Combine(Contents, file);

    private void FlipByte(string file, int offset)
    {
        var bytes = File.ReadAllBytes(PathOf(file));
        // XOR with a value other than zero always changes the byte, whatever it was, and keeps the
        // file's length.
        bytes[offset] ^= 0x5A;
        File.WriteAllBytes(PathOf(file), bytes);
    }

    /// <summary>
    /// Maps each file's full path to the hash of its contents; timestamps play no part, so
    /// rewriting a file with the same bytes counts as no change.
    /// </summary>
    private Dictionary<string, string> Snapshot() =>
        Directory.GetFiles(Contents, "*", SearchOption.AllDirectories).ToDictionary(f => f, f => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f))));
}
