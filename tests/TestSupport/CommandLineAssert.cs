namespace TestSupport;

/// <summary>How a program refuses a bad command line: exit code 2 and one line on the error output that says what is wrong, with no stack and nothing else printed.</summary>
public static class CommandLineAssert
{
    public static void RefusedInOneLine(ProgramResult result, string fragment)
    {
        Assert.Equal(2, result.ExitCode);
        var line = Assert.Single(result.Error);
        Assert.Contains(fragment, line, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", line, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", line, StringComparison.Ordinal);
        Assert.Empty(result.Output);
    }
}
