using Xunit.Abstractions;

namespace Desktop.Tests.Characters;

/// <summary>
/// Each form reads as itself without its label: drawn at the same place, any two forms'
/// silhouettes differ by a good share of their outline (accessories, build, bags), not only in
/// colour; the enemy's differs from every form's; the same form drawn twice gives the same one.
/// </summary>
public sealed class FormLooksTests(FormLooksRun run, ITestOutputHelper output) : IClassFixture<FormLooksRun>
{
    /// <summary>The share of the two silhouettes' union that only one of them covers.</summary>
    public const double MinDifference = 0.12;

    [SkippableTheory]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(0, 3)]
    [InlineData(1, 2)]
    [InlineData(1, 3)]
    [InlineData(2, 3)]
    [InlineData(0, 5)]
    [InlineData(1, 5)]
    [InlineData(2, 5)]
    [InlineData(3, 5)]
    public void Two_different_looks_have_different_silhouettes(int a, int b)
    {
        Ready();

        double difference = Difference(run.Silhouettes[a], run.Silhouettes[b]);

        output.WriteLine($"{FormLooksRun.Templates[a]} against {FormLooksRun.Templates[b]}: {difference:P1} of the union differs.");
        Assert.True(difference >= MinDifference, $"Only {difference:P1} of the silhouettes differ.");
    }

    [SkippableFact]
    public void The_same_form_drawn_twice_has_the_same_silhouette()
    {
        Ready();

        double difference = Difference(run.Silhouettes[0], run.Silhouettes[4]);

        output.WriteLine($"Form 0 twice: {difference:P2} differs.");
        Assert.True(difference < 0.02, $"{difference:P2} differs between two drawings of one form.");
        Assert.True(run.Silhouettes[0].Count(p => p) > 2000, "The form is hardly on screen.");
    }

    private static double Difference(bool[] a, bool[] b)
    {
        int union = 0;
        int either = 0;
        for (int i = 0; i < a.Length; i++)
        {
            if (a[i] || b[i])
            {
                union++;
                if (a[i] != b[i])
                {
                    either++;
                }
            }
        }

        return union == 0 ? 0 : either / (double)union;
    }

    private void Ready() => Skip.If(run.SkipReason is not null, run.SkipReason);
}
