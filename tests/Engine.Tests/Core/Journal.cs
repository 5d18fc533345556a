using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>
/// What happened, in order, in the running world: hooks, routines and services write one
/// line each. Each world gets a fresh journal, so tests never see each other's lines.
/// </summary>
public static class Journal
{
    private static readonly WorldLocal<List<string>> Lines = new(() => []);
    private static readonly Lock Gate = new();

    public static void Add(string line)
    {
        lock (Gate)
        {
            Lines.Value.Add(line);
        }
    }

    /// <summary>A copy of the lines written so far.</summary>
    public static List<string> Entries
    {
        get
        {
            lock (Gate)
            {
                return [.. Lines.Value];
            }
        }
    }

    /// <summary>Returns the lines written so far and starts a fresh page.</summary>
    public static List<string> Take()
    {
        lock (Gate)
        {
            var taken = new List<string>(Lines.Value);
            Lines.Value.Clear();
            return taken;
        }
    }
}
