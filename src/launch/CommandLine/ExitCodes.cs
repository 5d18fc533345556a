namespace FortuneLane;

/// <summary>The launcher's exit codes, the same for every command.</summary>
internal static class ExitCodes
{
    public const int Success = 0;

    /// <summary>The run was asked for correctly and did not succeed (no victory, unusable data, a fault).</summary>
    public const int Failed = 1;

    /// <summary>The command line was wrong: an unknown option, a bad value, a file it names that cannot be read.</summary>
    public const int Usage = 2;

    /// <summary>Ended by a signal (after saving): 128 plus the signal's number, as shells expect.</summary>
    public static int Signalled(int signalNumber) => 128 + signalNumber;
}
