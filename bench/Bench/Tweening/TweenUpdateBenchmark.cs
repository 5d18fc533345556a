using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosting;
using Engine.Tweening;
using Engine.UI;

namespace Bench.Tweening;

/// <summary>
/// The tween service's per-frame cost and allocations with many running tweens and
/// sequences, against a hand-written loop doing the same eased writes through the same
/// kind of delegates, and the bytes a frame allocates with animating progress bars, their
/// labels and HUD followers on top.
/// </summary>
public sealed class TweenUpdateBenchmark : MicroBenchmark<TweenUpdateBenchmark.Frames>
{
    private const int TweenCount = 2000;
    private const int SequenceCount = 200;
    private const int BarCount = 50;
    private const float FrameSeconds = 1f / 60f;

    // Each sequence runs three tweens.
    private const int TweenUpdatesPerFrame = TweenCount + (3 * SequenceCount);

    public override string Name => "tween-update";

    public override string Description => $"{TweenCount} tweens + {SequenceCount} sequences (+ {BarCount} animating progress bars with labels and HUD followers) a frame: cost per tween update vs a bare eased-write loop, bytes allocated";

    protected override void Report(BenchReport report, MicroResults results)
    {
        double barePerWrite = results.Seconds(nameof(Frames.BareEasedWrites)) / TweenCount;
        double empty = results.Seconds(nameof(Frames.EmptyWorld));
        double tweens = results.Seconds(nameof(Frames.Tweens));
        double perTweenUpdate = (tweens - empty) / TweenUpdatesPerFrame;
        double ratio = perTweenUpdate / barePerWrite;
        double bytes = results.BytesPerCall(nameof(Frames.TweensAndHud));
        report.Add("bare eased write (baseline)", barePerWrite * 1e9, "ns per write");
        report.Add("tween update, sequences' inner tweens included", perTweenUpdate * 1e9, "ns per tween");
        report.Add("tween update / bare eased write", ratio, "x", "<= 4", ratio <= 4.0);
        report.Add("frame time with all tweens", tweens * 1e6, "us per frame");
        report.Add("frame time of the empty world", empty * 1e6, "us per frame");
        report.Add("bytes allocated per frame, tweens, bars, labels and followers", bytes, "bytes", "0", bytes == 0);
        report.Add("bytes allocated per frame, tweens alone", results.BytesPerCall(nameof(Frames.Tweens)), "bytes");
    }

    /// <summary>One frame of each: the bare loop, the empty world, the world with the tweens, and with the HUD's bars too.</summary>
    public class Frames
    {
        private readonly float[] values = new float[TweenCount];
        private readonly float[] scratch = new float[3];
        private readonly Func<float>[] getters = new Func<float>[TweenCount];
        private readonly Action<float>[] setters = new Action<float>[TweenCount];
        private HeadlessHost? host;
        private float time;

        public Frames()
        {
            for (int i = 0; i < TweenCount; i++)
            {
                int index = i;
                getters[i] = () => values[index];
                setters[i] = v => values[index] = v;
            }
        }

        [GlobalSetup(Target = nameof(EmptyWorld))]
        public void SetUpEmptyWorld() => host = NewHost();

        [GlobalSetup(Target = nameof(Tweens))]
        public void SetUpTweens()
        {
            host = NewHost();
            StartTweens(host.World);

            // The first frames: the tweens take their start values.
            host.Step(2);
        }

        [GlobalSetup(Target = nameof(TweensAndHud))]
        public void SetUpTweensAndHud()
        {
            host = NewHost();
            StartTweens(host.World);
            AddBars();
            host.Step(2);
        }

        [GlobalCleanup]
        public void CleanUp() => host?.Dispose();

        /// <summary>What a tween update does at its core, written out by hand: read, ease, write.</summary>
        [Benchmark(Baseline = true)]
        public void BareEasedWrites()
        {
            time += FrameSeconds;
            EasedWrites(getters, setters, time % 1f);
        }

        [Benchmark]
        public void EmptyWorld() => host!.Step();

        [Benchmark]
        public void Tweens() => host!.Step();

        [Benchmark]
        public void TweensAndHud() => host!.Step();

        private static void EasedWrites(Func<float>[] getters, Action<float>[] setters, float progress)
        {
            for (int i = 0; i < getters.Length; i++)
            {
                float from = getters[i]();
                setters[i](from + ((1f - from) * Easing.Evaluate(Ease.OutBack, progress)));
            }
        }

        private static HeadlessHost NewHost()
        {
            var made = new HeadlessHost(new WorldOptions { Modules = [typeof(Frames).Assembly] }, FrameSeconds);
            made.World.MakeCurrent();
            return made;
        }

        private void StartTweens(World world)
        {
            var service = Engine.Tweening.Tweens.Of(world);
            for (int i = 0; i < TweenCount; i++)
            {
                service.To(getters[i], setters[i], 1f, 0.5f + (i % 7 * 0.1f)).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutBack);
            }

            for (int i = 0; i < SequenceCount; i++)
            {
                service.Sequence()
                    .Append(service.To(() => scratch[0], v => scratch[0] = v, 1f, 0.2f))
                    .Join(service.To(() => scratch[1], v => scratch[1] = v, 100f, 0.7f))
                    .Append(service.To(() => scratch[2], v => scratch[2] = v, 0f, 0.2f))
                    .AppendCallback(static () => { })
                    .SetLoops(-1);
            }
        }

        /// <summary>The HUD's steady state: bars counting up with their labels, elements following a point.</summary>
        private static void AddBars()
        {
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
        }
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
}
