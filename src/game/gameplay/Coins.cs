using Utilities;

/// <summary>The game's persisted currency, granted by the victory reward.</summary>
public sealed class Coins : PlayerPrefsResource
{
    protected override string PlayerPrefsKey => "Resource_Coins";

    protected override int DefaultValue => 0;
}
