namespace Engine.Desktop.Input.Native;

/// <summary>Hooks the open window's mouse-button events in the way its system allows, so <see cref="MouseButtonCounts"/> counts every press.</summary>
internal static class MouseButtonHook
{
    /// <summary>Starts counting on the window just opened; false, with the reason, where the events cannot be reached.</summary>
    public static bool TryInstall(out string reason)
    {
        MouseButtonCounts.Clear();
        return OperatingSystem.IsWindows() ? WindowProcedureHook.TryInstall(out reason) : GlfwMouseButtonHook.TryInstall(out reason);
    }
}
