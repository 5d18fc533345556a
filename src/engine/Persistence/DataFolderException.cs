namespace Engine.Persistence;

/// <summary>The data folder cannot be used (or is in use by another game): one line saying which folder and why.</summary>
public sealed class DataFolderException(string message, bool inUse = false) : Exception(message)
{
    /// <summary>Another process holds the folder; the folder itself may be fine.</summary>
    public bool InUse { get; } = inUse;
}
