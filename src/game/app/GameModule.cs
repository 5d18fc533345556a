using System.Reflection;

/// <summary>The game's code module, and the program's modules in the order class discovery walks them.</summary>
public static class GameModule
{
    public static Assembly Assembly => typeof(GameModule).Assembly;

    /// <summary>The framework first, then the game.</summary>
    public static IReadOnlyList<Assembly> ProgramModules => [typeof(Trellis.Systems.Debugging.DebugSystem).Assembly, Assembly];
}
