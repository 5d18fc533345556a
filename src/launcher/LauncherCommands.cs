namespace FortuneLane;

/// <summary>The launcher's command line.</summary>
internal static class LauncherCommands
{
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("Fortune Lane: the desktop window is not built yet.");
        return args.Length == 0 ? 1 : 1;
    }
}
