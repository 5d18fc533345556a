using Trellis.Miscellaneous;

/// <summary>The designers' rules that check-levels holds every level to, and the balance report plays by.</summary>
public sealed class AuthoringSettings : StaticSettingsAsset<AuthoringSettings>
{
    /// <summary>The least time, at the level's run speed, between two decisions (gate pairs, swaying gates, enemies).</summary>
    public float minDecisionSeconds = 1.5f;

    /// <summary>The auto-pilot must win each level within this many seconds from its start.</summary>
    public float maxRunSeconds = 45f;

    /// <summary>Decisions closer than this along the track stand in one row and count as one.</summary>
    public float rowMetres = 1f;

    /// <summary>An enemy in line with a gate and at most this far before it guards that gate: it is part of the gate pair's decision.</summary>
    public float guardMetres = 6f;

    /// <summary>The settings asset, or the defaults when the data has none.</summary>
    public static AuthoringSettings Current => Instance ?? new AuthoringSettings();
}
