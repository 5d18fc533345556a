using System.Globalization;
using System.Text.Json;

namespace Bench;

/// <summary>Collects a benchmark's figures and prints them as a table and as JSON.</summary>
public sealed class BenchReport(string name)
{
    private readonly List<Figure> figures = [];

    public string Name { get; } = name;

    public IReadOnlyList<Figure> Figures => figures;

    /// <summary>Adds one figure; a target, if given, is printed with whether it was met.</summary>
    public void Add(string what, double value, string unit, string? target = null, bool? met = null)
    {
        figures.Add(new Figure(what, value, unit, target, met));
        var verdict = met switch { true => "met", false => "NOT met", null => string.Empty };
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {what,-58} {value,14:0.###} {unit,-18} {target ?? string.Empty} {verdict}"));
    }

    public void Save(string directory)
    {
        Directory.CreateDirectory(directory);
        var path = Path.Combine(directory, Name + ".json");
        File.WriteAllText(path, JsonSerializer.Serialize(new { name = Name, figures }, new JsonSerializerOptions { WriteIndented = true }));
    }

    public sealed record Figure(string What, double Value, string Unit, string? Target, bool? Met);
}
