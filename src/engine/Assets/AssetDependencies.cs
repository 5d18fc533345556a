namespace Engine.Assets;

/// <summary>
/// Which assets were made from which: while a file is read, every other asset it names (a
/// template it places, a settings asset or template a field refers to) is noted as used by
/// it, so letting go of one file also lets go of whatever was built from it. The store calls
/// this under its lock.
/// </summary>
internal sealed class AssetDependencies
{
    private readonly Dictionary<string, HashSet<string>> usedBy = new(StringComparer.Ordinal);
    private readonly List<string> reading = [];

    /// <summary>The file at <paramref name="assetPath"/> is being read from now until <see cref="EndReading"/>.</summary>
    public void BeginReading(string assetPath) => reading.Add(assetPath);

    public void EndReading() => reading.RemoveAt(reading.Count - 1);

    /// <summary>The file being read names <paramref name="assetPath"/>.</summary>
    public void NoteUse(string assetPath)
    {
        if (reading.Count == 0 || reading[^1] == assetPath)
        {
            return;
        }

        if (!usedBy.TryGetValue(assetPath, out var users))
        {
            usedBy[assetPath] = users = new HashSet<string>(StringComparer.Ordinal);
        }

        users.Add(reading[^1]);
    }

    /// <summary>The given assets and every asset made from any of them, however indirectly.</summary>
    public HashSet<string> Closure(IEnumerable<string> assetPaths)
    {
        var found = new HashSet<string>(StringComparer.Ordinal);
        var next = new Stack<string>(assetPaths);
        while (next.Count > 0)
        {
            var path = next.Pop();
            if (!found.Add(path) || !usedBy.TryGetValue(path, out var users))
            {
                continue;
            }

            foreach (var user in users)
            {
                next.Push(user);
            }
        }

        return found;
    }

    /// <summary>Forgets what the assets named: they note it again when they are read again.</summary>
    public void ForgetUsesBy(IReadOnlySet<string> assetPaths)
    {
        foreach (var users in usedBy.Values)
        {
            users.ExceptWith(assetPaths);
        }
    }
}
