namespace Engine.Assets;

/// <summary>
/// Bad designers' data: names the file, the JSON path of the offending value and what was
/// expected there.
/// </summary>
public sealed class AssetDataException : Exception
{
    public AssetDataException(string file, string jsonPath, string expected)
        : base($"{file}: {jsonPath}: expected {expected}")
    {
        File = file;
        JsonPath = jsonPath;
        Expected = expected;
    }

    public string File { get; }

    public string JsonPath { get; }

    public string Expected { get; }
}
