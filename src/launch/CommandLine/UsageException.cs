namespace FortuneLane;

/// <summary>A command-line value found wrong only once the command runs (a level past the list, a steer file that cannot be read).</summary>
internal sealed class UsageException(string message) : Exception(message);
