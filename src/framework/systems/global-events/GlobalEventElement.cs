namespace Trellis.Systems.GlobalEvents;

/// <summary>One event name of the settings, from which the enumeration is written.</summary>
[Serializable]
public sealed class GlobalEventElement
{
    public string name = string.Empty;

    public GlobalEventElement()
    {
    }

    public GlobalEventElement(string name) => this.name = name;
}
