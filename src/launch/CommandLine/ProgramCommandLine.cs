using System.CommandLine;
using Engine.Diagnostics;

namespace FortuneLane;

/// <summary>How each program runs its command line: a bad command line is one line and exit code 2, a failed run one line and 1.</summary>
internal static class ProgramCommandLine
{
    public static int Run(RootCommand root, string[] args)
    {
        var parse = root.Parse(args);
        StartupTrace.Mark("command line read");
        if (parse.Errors.Count > 0)
        {
            Console.Error.WriteLine($"{parse.Errors[0].Message} (see --help)");
            return ExitCodes.Usage;
        }

        // The parser answers --version whatever follows it; what follows was meant for something, so it is refused.
        if (args.Length > 1 && Array.IndexOf(args, "--version") >= 0)
        {
            Console.Error.WriteLine("--version takes nothing else on the command line (see --help)");
            return ExitCodes.Usage;
        }

        return CommandGuard.Run(() => parse.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false }));
    }
}
