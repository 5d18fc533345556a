namespace Trellis.Systems.Debugging;

/// <summary>One entry of the keyword filter.</summary>
[Serializable]
public sealed class ConsoleModeElement
{
    /// <summary>Whether this keyword takes part.</summary>
    public bool enabled;

    public string? key;
}
