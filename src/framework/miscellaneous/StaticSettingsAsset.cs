using Engine.Assets;
using Engine.Core;

namespace Trellis.Miscellaneous;

/// <summary>
/// A settings asset loaded from "Settings/" plus its class's simple name the first time its
/// instance is asked for, and cached. An absent asset is looked up again on every access.
/// </summary>
public abstract class StaticSettingsAsset<T> : SettingsAsset
    where T : StaticSettingsAsset<T>
{
    private static readonly InstanceSlot<T> Cache = new();

    /// <summary>The asset path this class is stored under.</summary>
    public static string AssetPathOfClass => "Settings/" + typeof(T).Name;

    /// <summary>The cached asset, loaded first if the cache is empty; absent when no such asset is stored.</summary>
    public static T? Instance
    {
        get
        {
            var cached = Cache.Live;
            if (cached is not null)
            {
                return cached;
            }

            var world = World.CurrentOrNull;
            var loaded = world?.Assets.LoadSettings(AssetPathOfClass) as T;
            Cache.Set(loaded);
            return loaded;
        }
    }

    /// <summary>
    /// The asset for code that cannot work without it: a missing asset is a broken install,
    /// so it throws, naming the path, rather than letting a null travel on.
    /// </summary>
    public static T Required => Instance ?? throw new InvalidOperationException($"The settings asset \"{AssetPathOfClass}\" is missing.");
}
