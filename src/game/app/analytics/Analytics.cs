using Engine.Core;

/// <summary>The analytics SDK of the running game; by default the JSON-lines stand-in in the data folder.</summary>
public static class Analytics
{
    private static readonly WorldLocal<IAnalyticsSdk?> Installed = new();

    public static IAnalyticsSdk Sdk
    {
        get => Installed.Value ??= JsonLinesAnalytics.For(World.Current);
        set => Installed.Value = value;
    }
}
