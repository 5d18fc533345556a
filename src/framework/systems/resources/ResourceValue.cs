using Engine.Assets;

namespace Trellis.Systems.Resources;

/// <summary>A resource class and an amount, as designers' data names them.</summary>
[Serializable]
public sealed class ResourceValue
{
    /// <summary>By default the abstract base, which matches no resource.</summary>
    public ClassReference resourceType = ClassReference.Of<Resource>();

    public int value;
}
