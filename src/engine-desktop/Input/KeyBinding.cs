using Raylib_cs;

namespace Engine.Desktop.Input;

/// <summary>Modifier keys a binding needs held, either side of the keyboard.</summary>
[Flags]
public enum KeyModifiers
{
    None = 0,
    Shift = 1,
    Control = 2,
    Alt = 4,
}

/// <summary>
/// One way to trigger an action: a key with the modifiers it needs, a button of the first
/// gamepad, or one of its sticks pushed past half way (which counts as held, never as a
/// press). Written as text the way a player types it in the bindings file: "Space",
/// "Shift+Tab", "Alt+Enter", "Pad:RightFaceDown", "Pad:LeftX-" (Raylib's key, gamepad button
/// and axis names; an axis with the direction it is pushed).
/// </summary>
public readonly record struct KeyBinding(
    KeyboardKey Key,
    KeyModifiers Modifiers = KeyModifiers.None,
    GamepadButton PadButton = GamepadButton.Unknown,
    GamepadAxis PadAxis = GamepadAxis.LeftX,
    int PadAxisDirection = 0)
{
    private const string PadPrefix = "Pad:";

    public bool IsPad => PadButton != GamepadButton.Unknown || PadAxisDirection != 0;

    public static KeyBinding Pad(GamepadButton button) => new(KeyboardKey.Null, KeyModifiers.None, button);

    /// <summary>A stick or trigger axis pushed past half way, towards <paramref name="direction"/> (-1 or +1).</summary>
    public static KeyBinding Pad(GamepadAxis axis, int direction) => new(KeyboardKey.Null, KeyModifiers.None, GamepadButton.Unknown, axis, Math.Sign(direction));

    /// <summary>Reads a binding's text; false, with what was wrong, when it names no key or button.</summary>
    public static bool TryParse(string text, out KeyBinding binding, out string problem)
    {
        binding = default;
        problem = string.Empty;
        var trimmed = text.Trim();
        if (trimmed.StartsWith(PadPrefix, StringComparison.OrdinalIgnoreCase))
        {
            var name = trimmed[PadPrefix.Length..];
            if (StartsWithLetter(name) && Enum.TryParse<GamepadButton>(name, ignoreCase: true, out var button) && button != GamepadButton.Unknown)
            {
                binding = Pad(button);
                return true;
            }

            if (name.Length > 1 && name[^1] is '-' or '+' && StartsWithLetter(name) && Enum.TryParse<GamepadAxis>(name[..^1], ignoreCase: true, out var axis))
            {
                binding = Pad(axis, name[^1] == '-' ? -1 : 1);
                return true;
            }

            problem = $"\"{name}\" is not a gamepad button or axis (for example RightFaceDown, LeftFaceUp, LeftX-)";
            return false;
        }

        var modifiers = KeyModifiers.None;
        var parts = trimmed.Split('+', StringSplitOptions.TrimEntries);
        for (int i = 0; i < parts.Length - 1; i++)
        {
            if (!StartsWithLetter(parts[i]) || !Enum.TryParse<KeyModifiers>(parts[i], ignoreCase: true, out var modifier) || modifier == KeyModifiers.None)
            {
                problem = $"\"{parts[i]}\" is not a modifier (Shift, Control or Alt)";
                return false;
            }

            modifiers |= modifier;
        }

        // Names only: Enum.TryParse would also take a number as a key's value.
        var keyName = parts[^1];
        if (!StartsWithLetter(keyName) || !Enum.TryParse<KeyboardKey>(keyName, ignoreCase: true, out var key) || key == KeyboardKey.Null)
        {
            problem = $"\"{keyName}\" is not a key (for example Space, Enter, Left, A, One, F11)";
            return false;
        }

        binding = new KeyBinding(key, modifiers);
        return true;
    }

    private static bool StartsWithLetter(string name) => name.Length > 0 && char.IsAsciiLetter(name[0]);
}
