namespace Engine.UI.Flow;

/// <summary>What makes a connection of the UI flow graph fire.</summary>
public enum UIConnectionTrigger
{
    ButtonClick = 0,
    ButtonDoubleClick = 1,
    ButtonLongClick = 2,
    GameEvent = 3,
    TimeDelay = 4,

    /// <summary>A named moment of play; the connection's <see cref="UIFlowConnection.GlobalEvent"/> holds its value.</summary>
    GlobalEvent = 5,
}
