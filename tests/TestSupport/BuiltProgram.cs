using System.Reflection;

namespace TestSupport;

/// <summary>
/// A program of the repository built beside the tests (the test project references it): run as
/// its own process, or its entry point called in this process with what it prints captured.
/// </summary>
public sealed class BuiltProgram(string assemblyName)
{
    private MethodInfo? entryPoint;

    /// <summary>Runs the program to its end (at most three minutes) as its own process.</summary>
    public ProgramResult Run(params string[] args)
    {
        using var program = Start(args);
        return program.WaitForExit();
    }

    public ProgramProcess Start(params string[] args) => new(Executable, args, null);

    /// <summary>Starts the program with some environment variables changed (null: unset).</summary>
    public ProgramProcess StartWith(IReadOnlyDictionary<string, string?> environment, params string[] args) => new(Executable, args, environment);

    /// <summary>Runs the program's command line in this process, capturing what it prints.</summary>
    public ProgramResult RunInProcess(params string[] args)
    {
        entryPoint ??= Assembly.Load(assemblyName).EntryPoint ?? throw new InvalidOperationException($"{assemblyName} has no entry point.");
        var output = new StringWriter();
        var error = new StringWriter();
        var (previousOut, previousError) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(error);
        try
        {
            var exitCode = (int)entryPoint.Invoke(null, [args])!;
            return new ProgramResult(exitCode, ProgramResult.Lines(output.ToString()), ProgramResult.Lines(error.ToString()));
        }
        finally
        {
            Console.SetOut(previousOut);
            Console.SetError(previousError);
        }
    }

    private string Executable => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? assemblyName + ".exe" : assemblyName);
}

/// <summary>The repository's two programs.</summary>
public static class Programs
{
    /// <summary>The player's program: the game in its window, reset-progress, --version.</summary>
    public static BuiltProgram Player { get; } = new("FortuneLane");

    /// <summary>The designers' and developers' program: simulate, check-levels, level-report, headless, make-sounds, demo.</summary>
    public static BuiltProgram Tools { get; } = new("fortune-lane-tools");
}
