using Engine.Assets;
using Trellis.Systems.Resources;

/// <summary>A reward kind of the settings: its name, the resource it fills, its icon.</summary>
[Serializable]
public sealed class RewardElement
{
    public string name = string.Empty;

    /// <summary>By default the abstract base, which matches no resource.</summary>
    public ClassReference resourceType = ClassReference.Of<Resource>();

    /// <summary>The icon visualizations show; none by default.</summary>
    public string? sprite;
}
