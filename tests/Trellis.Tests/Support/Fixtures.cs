using Engine.Core;
using Trellis.Miscellaneous;
using Trellis.Systems;

namespace Trellis.Tests.Support;

/// <summary>A system with a bit of state, to see which copy survives.</summary>
public sealed class CounterSystem : TrellisSystem<CounterSystem>
{
    public int counter;
}

public sealed class CounterSingleton : Singleton<CounterSingleton>
{
    public int initializeCalls;

    public override void Initialize() => initializeCalls++;
}

public sealed class LazySingleton : AutoSingleton<LazySingleton>
{
    public int initializeCalls;

    protected override void Initialize() => initializeCalls++;
}

public sealed class SampleSettings : StaticSettingsAsset<SampleSettings>
{
    public int value;
}

public sealed class OtherSettings : StaticSettingsAsset<OtherSettings>
{
}

/// <summary>Records that its object's hooks ran, and when.</summary>
public sealed class HookProbe : SceneComponent
{
    public static readonly List<string> Created = [];

    public string label = string.Empty;

    protected override void OnCreated() => Created.Add(label);
}
