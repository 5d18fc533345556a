using System.Globalization;

namespace FortuneLane.Reports;

/// <summary>Numbers as the reports print them, the same on every machine's culture.</summary>
internal static class Invariant
{
    public static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    public static string Text(float value, string format) => value.ToString(format, CultureInfo.InvariantCulture);
}
