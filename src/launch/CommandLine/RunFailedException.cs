namespace FortuneLane;

/// <summary>A run that cannot go on, said in one line (missing game data, a save that failed): exit code 1.</summary>
internal sealed class RunFailedException(string message) : Exception(message);
