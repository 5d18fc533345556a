using Trellis.Miscellaneous;

namespace Trellis.Tests.Records;

/// <summary>A JSON record that the player is told about, and that cannot hold a negative score.</summary>
[Serializable]
public sealed class Scores : JSONSerialized<Scores>
{
    public List<int> best = [];

    protected override string? PlayerDescription => "your best scores";

    protected override IReadOnlyList<string> DropInvalidEntries()
    {
        var dropped = best.Where(s => s < 0).Select(s => $"the score {s}").ToList();
        best.RemoveAll(s => s < 0);
        return dropped;
    }
}
