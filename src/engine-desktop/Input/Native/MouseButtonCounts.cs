namespace Engine.Desktop.Input.Native;

/// <summary>
/// The presses of each mouse button counted as the window's events arrive, between two frames;
/// the hooks on the window library (<see cref="GlfwMouseButtonHook"/>) or on the window's
/// message procedure (<see cref="WindowProcedureHook"/>) count here, on the thread that runs the
/// window's events, and the frame takes the counts.
/// </summary>
internal static class MouseButtonCounts
{
    /// <summary>The buttons counted, numbered as the window library numbers them (left, right, middle, then the side buttons).</summary>
    public const int Buttons = 8;

    private static readonly int[] Presses = new int[Buttons];

    public static void Record(int button)
    {
        if ((uint)button < Buttons)
        {
            Presses[button]++;
        }
    }

    /// <summary>Copies the presses counted since the last call into <paramref name="into"/> (one count per button) and starts counting afresh.</summary>
    public static void Take(Span<int> into)
    {
        Presses.AsSpan(0, Math.Min(into.Length, Buttons)).CopyTo(into);
        Clear();
    }

    public static void Clear() => Array.Clear(Presses);
}
