namespace Trellis.Systems.GlobalEvents;

/// <summary>
/// The named moments of play. None, ProgressLevelChanged and XPChanged are fixed; every other
/// member's value is the name hash of its name, so it keeps its value when others come and go.
/// </summary>
public enum GlobalEventType
{
    None = 0,
    ProgressLevelChanged = 1,
    XPChanged = 2,
    Victory = 272007032,
    ControlStart = 2042028067,
    LevelStart = 1108355140,
    Finish = -1361925633,
}
