/*
 * Gives the two resource types that ProgressSystem looks up by class a distinct key each and a
 * default of 0 for both.
 */
using Utilities;

namespace Trellis.Systems.Progress;

/// <summary>The player's progress level.</summary>
public sealed class ProgressLevel : PlayerPrefsResource
{
    protected override string PlayerPrefsKey => "Resource_ProgressLevel";

    protected override int DefaultValue => 0;
}

/// <summary>The player's experience points.</summary>
public sealed class XP : PlayerPrefsResource
{
    protected override string PlayerPrefsKey => "Resource_XP";

    protected override int DefaultValue => 0;
}
