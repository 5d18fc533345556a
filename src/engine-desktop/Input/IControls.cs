namespace Engine.Desktop.Input;

/// <summary>The program's named actions and axes as the window reads them this frame, through the key bindings.</summary>
public interface IControls
{
    /// <summary>A binding of the action went down this frame.</summary>
    bool Pressed(string action);

    /// <summary>A binding of the action is down now.</summary>
    bool Held(string action);

    /// <summary>The way an axis is held: its first action's side, its second's, both or neither.</summary>
    AxisKeys HeldAlong(string axis);

    /// <summary>The way an axis was pushed this frame: -1 when its first action was pressed, +1 its second, 0 neither or both.</summary>
    int PushedAlong(string axis);

    /// <summary>The mouse wheel's notches turned this frame (positive away from the player).</summary>
    float Wheel { get; }
}

/// <summary>Which sides of an axis are held: its first action's (back) and its second's (on).</summary>
public readonly record struct AxisKeys(bool Back, bool On)
{
    public bool Any => Back || On;

    /// <summary>-1 back, +1 on, 0 neither or both.</summary>
    public int Direction => (On ? 1 : 0) - (Back ? 1 : 0);
}
