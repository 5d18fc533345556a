using Engine.Core;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>A headless world whose frames last 1/8 s, so tween times and values come out exact.</summary>
internal sealed class TweenFixture : IDisposable
{
    public const float Frame = 0.125f;

    public TestWorld Test { get; } = new(Frame, withAssets: false);

    public World World => Test.World;

    public TweenService Tweens => TweenService.Of(World);

    public void Step(int frames = 1) => Test.Host.Step(frames);

    public void Dispose() => Test.Dispose();
}

/// <summary>A value with a record of every write a tween made to it.</summary>
internal sealed class Probe<T>
{
    public Probe(T initial) => Value = initial;

    public T Value { get; private set; }

    public List<T> Writes { get; } = [];

    public T Get() => Value;

    public void Set(T value)
    {
        Value = value;
        Writes.Add(value);
    }
}

/// <summary>A component a tween writes into, counting the writes.</summary>
public sealed class Meter : SceneComponent
{
    public float level;

    public int Writes { get; private set; }

    public void SetLevel(float value)
    {
        level = value;
        Writes++;
    }
}

/// <summary>Starts a tween from inside its first frame hook, to see when that tween first moves.</summary>
public sealed class TweenStarter : SceneComponent
{
    public Tween<float>? Made { get; private set; }

    public float value;

    protected internal override void OnFrame()
    {
        Made ??= Tweens.Of(World).To(() => value, v => value = v, 8f, 1f).SetEase(Ease.Linear);
    }
}
