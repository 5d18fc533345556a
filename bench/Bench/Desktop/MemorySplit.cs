using System.Globalization;

namespace Bench.Desktop;

/// <summary>
/// The process's resident memory split by what holds it, read from Linux's per-mapping table
/// (/proc/self/smaps): the managed heap the runtime has committed, the runtime's generated code
/// and stubs (its double-mapped executable memory), the other anonymous memory (native heaps:
/// the window library, the graphics driver and its shader compiler, the runtime's own), files
/// mapped in (libraries, assemblies) and shared memory (the X server's image buffers). A page
/// mapped twice (the runtime maps its code writable and executable) counts twice, as it does in
/// the working set.
/// </summary>
internal readonly record struct MemorySplit(long Resident, long ManagedCommitted, long RuntimeCode, long NativeAnonymous, long Files, long Shared, long MallocInUse, long MallocFree)
{
    private const string SmapsPath = "/proc/self/smaps";

    /// <summary>The split now; false where the table cannot be read (not Linux).</summary>
    public static bool TryRead(out MemorySplit split)
    {
        split = default;
        if (!File.Exists(SmapsPath))
        {
            return false;
        }

        long managed = GC.GetGCMemoryInfo().TotalCommittedBytes;
        long resident = 0, code = 0, anonymous = 0, files = 0, shared = 0;
        string name = string.Empty;
        bool sharedMapping = false;
        foreach (var line in File.ReadLines(SmapsPath))
        {
            if (IsMappingHeader(line, out var mappingName, out bool isShared))
            {
                name = mappingName;
                sharedMapping = isShared;
                continue;
            }

            if (!line.StartsWith("Rss:", StringComparison.Ordinal))
            {
                continue;
            }

            long bytes = long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) * 1024;
            resident += bytes;
            if (name.StartsWith("/memfd:doublemapper", StringComparison.Ordinal))
            {
                code += bytes;
            }
            else if (name.Length == 0 || name[0] == '[')
            {
                anonymous += bytes;
            }
            else if (sharedMapping && !name.EndsWith(".dll", StringComparison.Ordinal))
            {
                shared += bytes;
            }
            else
            {
                files += bytes;
            }
        }

        // The managed heap lives in anonymous memory: what is left of that is native.
        NativeHeap.TryRead(out long mallocInUse, out long mallocFree);
        split = new MemorySplit(resident, managed, code, Math.Max(0, anonymous - managed), files, shared, mallocInUse, mallocFree);
        return true;
    }

    public override string ToString() =>
        $"managed heap committed {Mb(ManagedCommitted)}, runtime code {Mb(RuntimeCode)}, native {Mb(NativeAnonymous)} (the C heap: {Mb(MallocInUse)} in use, {Mb(MallocFree)} free), files {Mb(Files)}, shared {Mb(Shared)} MB";

    public static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture);

    // A header reads "start-end perms offset device inode [name]"; field lines start with a capitalised key.
    private static bool IsMappingHeader(string line, out string name, out bool shared)
    {
        name = string.Empty;
        shared = false;
        int dash = line.IndexOf('-', StringComparison.Ordinal);
        if (dash <= 0 || !Uri.IsHexDigit(line[0]) || line.IndexOf(':', StringComparison.Ordinal) is int colon && colon >= 0 && colon < dash)
        {
            return false;
        }

        var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        if (fields.Length < 5)
        {
            return false;
        }

        shared = fields[1].Length == 4 && fields[1][3] == 's';
        name = fields.Length == 6 ? fields[5].Trim() : string.Empty;
        return true;
    }
}
