using Raylib_cs;

namespace Engine.Desktop.Input;

/// <summary>
/// Reads the window's keys and the first gamepad through the bindings, by action and axis. Presses come from the
/// frame's <see cref="KeyPresses"/> (the window's queue), so a tap shorter than a frame still
/// counts; a key tapped that way also counts as held for the frame. A binding with
/// modifiers needs them held; a plain binding of a key gives way while a modifier is held that
/// another binding combines with that key, so Alt+Enter toggles full screen without also
/// pressing the button that Enter presses, and Shift+Tab walks back without Tab walking on.
/// </summary>
internal sealed class BoundKeys : IControls
{
    private readonly KeyBindings bindings;
    private readonly KeyPresses presses;
    private readonly IGamepad pad;
    private readonly Dictionary<KeyboardKey, KeyModifiers> combined = [];

    public BoundKeys(KeyBindings bindings, KeyPresses presses, IGamepad pad)
    {
        this.bindings = bindings;
        this.presses = presses;
        this.pad = pad;
        for (int action = 0; action < bindings.Actions.Count; action++)
        {
            foreach (var binding in bindings[action])
            {
                if (binding.Modifiers != KeyModifiers.None)
                {
                    combined[binding.Key] = combined.GetValueOrDefault(binding.Key) | binding.Modifiers;
                }
            }
        }
    }

    /// <summary>Where an action is among the bindings' (-1: none), for the reads by place below.</summary>
    public int IndexOf(string action) => bindings.IndexOf(action);

    /// <summary>A binding of the action at <paramref name="action"/> went down this frame; false for -1.</summary>
    public bool Pressed(int action) => Any(action, held: false);

    /// <summary>A binding of the action at <paramref name="action"/> is down now; false for -1.</summary>
    public bool Held(int action) => Any(action, held: true);

    public bool Pressed(string action) => Pressed(bindings.IndexOf(action));

    public bool Held(string action) => Held(bindings.IndexOf(action));

    /// <summary>An axis's two actions by place; (-1, -1) when the bindings name no such axis.</summary>
    public (int Back, int On) Axis(string axis) => bindings.TryGetAxis(axis, out int back, out int on) ? (back, on) : (-1, -1);

    public AxisKeys HeldAlong(string axis) => bindings.TryGetAxis(axis, out int back, out int on) ? new AxisKeys(Held(back), Held(on)) : default;

    public float Wheel => Raylib.GetMouseWheelMove();

    public int PushedAlong(string axis) => bindings.TryGetAxis(axis, out int back, out int on) ? (Pressed(on) ? 1 : 0) - (Pressed(back) ? 1 : 0) : 0;

    private bool Any(int action, bool held)
    {
        if (action < 0)
        {
            return false;
        }

        var list = bindings[action];
        if (list.Length == 0)
        {
            return false;
        }

        var modifiers = HeldModifiers();
        bool padHere = pad.IsAvailable;
        for (int i = 0; i < list.Length; i++)
        {
            var binding = list[i];
            if (binding.PadAxisDirection != 0)
            {
                // A pushed stick holds; it never presses.
                if (held && padHere && pad.Axis(binding.PadAxis) * binding.PadAxisDirection > 0.5f)
                {
                    return true;
                }

                continue;
            }

            if (binding.IsPad)
            {
                if (padHere && (held ? pad.IsDown(binding.PadButton) : pad.WasPressed(binding.PadButton)))
                {
                    return true;
                }

                continue;
            }

            if (Applies(binding, modifiers) && ((held && Raylib.IsKeyDown(binding.Key)) || presses.WasPressed(binding.Key)))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether a binding counts with these modifiers held, by the rule above.</summary>
    internal bool Applies(in KeyBinding binding, KeyModifiers held) =>
        binding.Modifiers != KeyModifiers.None
            ? (held & binding.Modifiers) == binding.Modifiers
            : (held & combined.GetValueOrDefault(binding.Key)) == 0;

    private static KeyModifiers HeldModifiers()
    {
        var held = KeyModifiers.None;
        if (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift))
        {
            held |= KeyModifiers.Shift;
        }

        if (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl))
        {
            held |= KeyModifiers.Control;
        }

        if (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))
        {
            held |= KeyModifiers.Alt;
        }

        return held;
    }
}
