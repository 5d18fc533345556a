using System.Text.RegularExpressions;
using Trellis.Miscellaneous;

namespace Trellis.Systems;

/// <summary>
/// The base of the systems' settings assets: a change flag and two validators for the names
/// designers type into the asset's lists. The running game never calls them; they serve the
/// editing of the asset.
/// </summary>
public abstract partial class TrellisSystemSettings<T> : StaticSettingsAsset<T>
    where T : TrellisSystemSettings<T>
{
    /// <summary>Set once a designer has edited the asset since it was loaded.</summary>
    protected bool valueChanged;

    /// <summary>Whether the asset may be saved.</summary>
    protected abstract bool ValidateAll { get; }

    /// <summary>Whether the asset may be saved, as the subclass's checks decide.</summary>
    public bool IsValid => ValidateAll;

    public void ValueChanged() => valueChanged = true;

    /// <summary>Applies the designer's edit; the base does nothing.</summary>
    protected virtual void Save()
    {
    }

    /// <summary>Applies the designer's edit through the subclass's <see cref="Save"/>.</summary>
    public void ApplySave() => Save();

    /// <summary>
    /// True when every name is an ASCII letter followed by ASCII letters and digits. Every
    /// element is visited; an empty list is valid.
    /// </summary>
    public bool ValidateStringsBase<TItem>(IReadOnlyList<TItem> list, Func<TItem, string?> getItem)
    {
        bool valid = true;
        foreach (var item in list)
        {
            var name = getItem(item);
            if (string.IsNullOrWhiteSpace(name) || !NamePattern().IsMatch(name))
            {
                valid = false;
            }
        }

        return valid;
    }

    /// <summary>True when no two elements have the same name (compared exactly, case counts).</summary>
    public bool ValidateDuplicateBase<TItem>(IReadOnlyList<TItem> list, Func<TItem, string?> func)
    {
        var seen = new HashSet<string?>(StringComparer.Ordinal);
        foreach (var item in list)
        {
            if (!seen.Add(func(item)))
            {
                return false;
            }
        }

        return true;
    }

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9]*\z", RegexOptions.CultureInvariant)]
    private static partial Regex NamePattern();
}
