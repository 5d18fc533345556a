namespace AssetMutation;

/// <summary>One change to one asset file: which file (relative to the asset folder), what was done, and the new bytes (none: the file is deleted).</summary>
internal sealed record Mutation(int Number, string File, string Description, byte[]? Content);
