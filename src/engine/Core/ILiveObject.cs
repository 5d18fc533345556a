namespace Engine.Core;

/// <summary>An object the platform can destroy; once destroyed it counts as absent everywhere.</summary>
public interface ILiveObject
{
    bool IsAlive { get; }
}

public static class Liveness
{
    /// <summary>True when <paramref name="value"/> is present and, if the platform owns it, not destroyed.</summary>
    public static bool IsPresent(object? value) => value switch
    {
        null => false,
        ILiveObject live => live.IsAlive,
        _ => true,
    };
}
