using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Tweening;

/// <summary>
/// A world's tweens. Registered as a frame service, it moves every running tween once per
/// frame, right after the frame routines. Updating allocates nothing; making a tween does.
/// Tweens are not reused after they end, so a kept reference never points at a stranger.
/// </summary>
public sealed class TweenService : IFrameService
{
    private Tween[] running = new Tween[64];
    private int count;
    private int walks;

    private TweenService(World world) => World = world;

    public World World { get; }

    /// <summary>
    /// The curve of tweens made from now on unless they set their own. OutQuad: UI and
    /// values start quickly and settle, never moving linearly and never overshooting.
    /// </summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Top-level tweens that are active now (sequences count once).</summary>
    public int ActiveCount
    {
        get
        {
            int active = 0;
            for (int i = 0; i < count; i++)
            {
                if (running[i].IsActive && running[i].Parent is null)
                {
                    active++;
                }
            }

            return active;
        }
    }

    /// <summary>The world's tween service, made and registered on first use.</summary>
    public static TweenService Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var service = world.GetFrameService<TweenService>();
        if (service is null)
        {
            service = new TweenService(world);
            world.AddFrameService(service);
        }

        return service;
    }

    public Tween<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Register(new LerpTween<float, FloatLerp>(this, Check(getter), Check(setter), endValue, duration));

    /// <summary>An int tween: every update writes the nearest whole number, and the last writes exactly <paramref name="endValue"/>.</summary>
    public Tween<int> To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        Register(new LerpTween<int, IntLerp>(this, Check(getter), Check(setter), endValue, duration));

    public Tween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Register(new LerpTween<Vector2, Vector2Lerp>(this, Check(getter), Check(setter), endValue, duration));

    public Tween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Register(new LerpTween<Vector3, Vector3Lerp>(this, Check(getter), Check(setter), endValue, duration));

    public Tween<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Register(new LerpTween<Color, ColorLerp>(this, Check(getter), Check(setter), endValue, duration));

    /// <summary>An empty sequence, playing from the next frame on; fill it in this frame.</summary>
    public Sequence Sequence() => Register(new Sequence(this));

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/>.</summary>
    public Sequence DelayedCall(float seconds, Action callback) => Sequence().AppendInterval(seconds).AppendCallback(callback);

    /// <summary>Kills every tween whose target is <paramref name="target"/>, inside sequences too; returns how many.</summary>
    public int KillTweensOf(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;

        // Completing runs OnComplete, which may make tweens: those are left alone.
        int snapshot = count;
        walks++;
        try
        {
            for (int i = 0; i < snapshot; i++)
            {
                var tween = running[i];
                if (!tween.IsActive || tween.Parent is not null)
                {
                    continue;
                }

                if (ReferenceEquals(tween.Target, target))
                {
                    tween.Kill(complete);
                    killed++;
                }
                else if (tween is Sequence sequence)
                {
                    killed += sequence.KillNestedOf(target, complete);
                }
            }
        }
        finally
        {
            walks--;
        }

        return killed;
    }

    /// <summary>True while an active top-level tween has <paramref name="target"/> as its target.</summary>
    public bool IsTweening(object target)
    {
        for (int i = 0; i < count; i++)
        {
            var tween = running[i];
            if (tween.IsActive && tween.Parent is null && ReferenceEquals(tween.Target, target))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Kills every tween there is now (tweens made by their OnComplete survive).</summary>
    public void KillAll(bool complete = false)
    {
        int snapshot = count;
        walks++;
        try
        {
            for (int i = 0; i < snapshot; i++)
            {
                if (running[i].Parent is null)
                {
                    running[i].Kill(complete);
                }
            }
        }
        finally
        {
            walks--;
        }
    }

    /// <summary>Moves every playing top-level tween by one frame. Tweens made during this frame wait for the next.</summary>
    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        int frame = World.Clock.FrameCount;

        // Tweens added by callbacks below land past the snapshot and are first moved next frame.
        int snapshot = count;
        walks++;
        try
        {
            for (int i = 0; i < snapshot; i++)
            {
                var tween = running[i];
                if (!tween.IsPlaying || tween.Parent is not null || tween.RegisteredFrame == frame)
                {
                    continue;
                }

                tween.Goto(tween.Elapsed + (tween.IgnoresTimeScale ? unscaledDeltaTime : deltaTime));
            }
        }
        finally
        {
            walks--;
        }

        Compact();
    }

    private T Register<T>(T tween)
        where T : Tween
    {
        if (count == running.Length)
        {
            // Never compact under a walk of the list: it would shift the tweens being visited.
            if (walks == 0)
            {
                Compact();
            }

            if (count == running.Length)
            {
                Array.Resize(ref running, running.Length * 2);
            }
        }

        running[count++] = tween;
        return tween;
    }

    /// <summary>Drops ended tweens and those a sequence took over, keeping the others in creation order.</summary>
    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < count; read++)
        {
            var tween = running[read];
            if (tween.IsActive && tween.Parent is null)
            {
                running[write++] = tween;
            }
        }

        Array.Clear(running, write, count - write);
        count = write;
    }

    private static TDelegate Check<TDelegate>(TDelegate value)
        where TDelegate : Delegate => value ?? throw new ArgumentNullException(nameof(value));
}
