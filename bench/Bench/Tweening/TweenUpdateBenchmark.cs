using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Tweening;
using Engine.UI;

namespace Bench.Tweening;

/// <summary>
/// The tween service's per-frame cost and allocations with many running tweens and
/// sequences, against a hand-written loop doing the same eased writes through the same
/// kind of delegates in the same process.
/// </summary>
public sealed class TweenUpdateBenchmark : IBenchmark
{
    private const int TweenCount = 2000;
    private const int SequenceCount = 200;
    private const int BarCount = 50;
    private const int Frames = 600;
    private const float FrameSeconds = 1f / 60f;

    public string Name => "tween-update";

    public string Description => $"{TweenCount} tweens + {SequenceCount} sequences (+ {BarCount} animating progress bars with labels and HUD followers) for {Frames} frames: cost per tween update vs a bare eased-write loop, bytes allocated";

    public void Run(BenchReport report)
    {
        var values = new float[TweenCount];

        // Baseline: what a tween update does at its core, written out by hand.
        var getters = new Func<float>[TweenCount];
        var setters = new Action<float>[TweenCount];
        for (int i = 0; i < TweenCount; i++)
        {
            int index = i;
            getters[i] = () => values[index];
            setters[i] = v => values[index] = v;
        }

        double bareSeconds = Measure.BestSeconds(() => BareLoop(getters, setters));

        using var host = new HeadlessHost(new WorldOptions { Modules = [typeof(TweenUpdateBenchmark).Assembly] }, FrameSeconds);
        var world = host.World;
        double emptySeconds = Measure.BestSeconds(() => host.Step(Frames));

        var service = Tweens.Of(world);
        for (int i = 0; i < TweenCount; i++)
        {
            service.To(getters[i], setters[i], 1f, 0.5f + (i % 7 * 0.1f)).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutBack);
        }

        var scratch = new float[3];
        for (int i = 0; i < SequenceCount; i++)
        {
            service.Sequence()
                .Append(service.To(() => scratch[0], v => scratch[0] = v, 1f, 0.2f))
                .Join(service.To(() => scratch[1], v => scratch[1] = v, 100f, 0.7f))
                .Append(service.To(() => scratch[2], v => scratch[2] = v, 0f, 0.2f))
                .AppendCallback(static () => { })
                .SetLoops(-1);
        }

        host.Step(2); // first frames: tweens take their start values
        double tweenSeconds = Measure.BestSeconds(() => host.Step(Frames));

        // The HUD's steady state on top: bars counting up with their labels, elements following a point.
        var canvas = new SceneObject("Hud").AddComponent<Canvas>();
        for (int i = 0; i < BarCount; i++)
        {
            var obj = new SceneObject("Bar");
            obj.Transform.SetParent(canvas.Transform, worldPositionStays: false);
            var bar = obj.AddComponent<ProgressBar>();
            bar.fill = obj.AddComponent<UIImage>();
            var label = new SceneObject("Label");
            label.Transform.SetParent(obj.Transform, worldPositionStays: false);
            bar.valueText = label.AddComponent<UIText>();
            bar.SetRange(0f, 100000f);
            bar.animationDuration = 1000f;
            bar.SetValue(100000f);
            label.AddComponent<FollowPoint>();
        }

        host.Step(2);
        long allocated = Measure.AllocatedBytes(() => host.Step(Frames));

        double perTweenUpdate = (tweenSeconds - emptySeconds) / (Frames * (double)(TweenCount + (3 * SequenceCount)));
        double barePerWrite = bareSeconds / (Frames * (double)TweenCount);
        double ratio = perTweenUpdate / barePerWrite;

        report.Add("bare eased write (baseline)", barePerWrite * 1e9, "ns per write");
        report.Add("tween update, sequences' inner tweens included", perTweenUpdate * 1e9, "ns per tween");
        report.Add("tween update / bare eased write", ratio, "x", "<= 4", ratio <= 4.0);
        report.Add("frame time with all tweens", tweenSeconds / Frames * 1e6, "us per frame");
        report.Add("frame time of the empty world", emptySeconds / Frames * 1e6, "us per frame");
        report.Add("bytes allocated over the measured frames", allocated, "bytes", "0", allocated == 0);
    }

    /// <summary>Moves its rectangle's pivot on screen every frame, as a HUD follower does.</summary>
    private sealed class FollowPoint : SceneComponent
    {
        private UIRect? rect;
        private ScreenRect last;

        protected override void OnAfterFrame()
        {
            rect ??= GetComponent<UIRect>() ?? GameObject.AddComponent<UIRect>();
            float t = World.Clock.Time;
            rect.ScreenPosition = new Vector2(270f + (100f * MathF.Sin(t)), 480f + (100f * MathF.Cos(t)));
            last = rect.ScreenRect;
        }
    }

    private static void BareLoop(Func<float>[] getters, Action<float>[] setters)
    {
        float t = 0f;
        for (int frame = 0; frame < Frames; frame++)
        {
            t += FrameSeconds;
            float progress = t % 1f;
            for (int i = 0; i < getters.Length; i++)
            {
                float from = getters[i]();
                setters[i](from + ((1f - from) * Easing.Evaluate(Ease.OutBack, progress)));
            }
        }
    }
}
