namespace Engine.Tweening;

/// <summary>
/// Tweens, pauses and callbacks laid out on one timeline and played as one tween.
/// <see cref="Append"/> starts a tween where the timeline ends now, <see cref="Join"/> starts
/// it together with the item added last, <see cref="Insert"/> at a given time. A tween taken
/// into a sequence is played by the sequence only. The timeline is fixed once the sequence
/// starts. Items that start at the same moment run in the order they were added; loops of a
/// sequence always restart.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Item> items = [];
    private float duration;
    private float lastStart;
    private int currentLoop;

    // How far into the current loop the items have been brought.
    private float position;

    internal Sequence(TweenService service)
        : base(service)
    {
    }

    /// <summary>Seconds of one loop: where the last item ends.</summary>
    public override float Duration => duration;

    public int ItemCount => items.Count;

    /// <summary>Adds <paramref name="tween"/> at the current end of the timeline.</summary>
    public Sequence Append(Tween tween) => Add(duration, tween);

    /// <summary>Adds <paramref name="tween"/> starting together with the item added last (at 0 when there is none).</summary>
    public Sequence Join(Tween tween) => Add(lastStart, tween);

    /// <summary>Adds <paramref name="tween"/> starting <paramref name="atTime"/> seconds into the timeline.</summary>
    public Sequence Insert(float atTime, Tween tween) => Add(atTime, tween);

    /// <summary>Extends the timeline by <paramref name="seconds"/> of nothing.</summary>
    public Sequence AppendInterval(float seconds)
    {
        ThrowIfStarted();
        lastStart = duration;
        duration += float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action callback) => AddCallback(duration, callback);

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches <paramref name="atTime"/>.</summary>
    public Sequence InsertCallback(float atTime, Action callback) => AddCallback(atTime, callback);

    internal override void Rewind()
    {
        base.Rewind();
        currentLoop = 0;
        RewindItems();
    }

    /// <summary>Kills the tweens inside whose target is <paramref name="target"/>; returns how many.</summary>
    internal int KillNestedOf(object target, bool complete)
    {
        int killed = 0;
        foreach (var item in items)
        {
            if (item.Tween is not { IsActive: true } tween)
            {
                continue;
            }

            if (ReferenceEquals(tween.Target, target))
            {
                tween.Kill(complete);
                killed++;
            }
            else if (tween is Sequence inner)
            {
                killed += inner.KillNestedOf(target, complete);
            }
        }

        return killed;
    }

    private protected override void Begin()
    {
    }

    private protected override void Render(int loop, float local)
    {
        int targetLoop = loop < 0 ? Math.Max(0, Loops - 1) : loop;
        if (targetLoop > currentLoop)
        {
            // Finish the loop that was playing, replay whole loops that were skipped over
            // (a long frame or a jump to the end), then start the new one.
            Drive(float.MaxValue);
            int skipped = Math.Min(targetLoop - currentLoop - 1, 64);
            for (int i = 0; i < skipped && IsActive; i++)
            {
                RewindItems();
                Drive(float.MaxValue);
            }

            RewindItems();
            currentLoop = targetLoop;
        }

        Drive(loop < 0 ? float.MaxValue : local);
    }

    private protected override void OnKilled()
    {
        foreach (var item in items)
        {
            item.Tween?.Kill();
        }
    }

    /// <summary>
    /// Brings the items from where they are up to <paramref name="local"/>, stopping at every
    /// start and end on the way, so completions and callbacks come in time order even when
    /// one update covers several of them (a long frame, or a jump to the end).
    /// </summary>
    private void Drive(float local)
    {
        while (IsActive)
        {
            float next = NextEventAfter(position, local);
            DriveTo(next);
            position = next;
            if (next >= local)
            {
                return;
            }
        }
    }

    /// <summary>The earliest item start or end after <paramref name="from"/> and before <paramref name="limit"/>; else the limit.</summary>
    private float NextEventAfter(float from, float limit)
    {
        float next = limit;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Start >= next)
            {
                break;
            }

            if (item.Start > from)
            {
                next = item.Start;
                break;
            }

            if (item.Tween is { IsActive: true } tween)
            {
                float end = item.Start + tween.TotalDuration;
                if (end > from && end < next)
                {
                    next = end;
                }
            }
        }

        return next;
    }

    /// <summary>Brings every item that has begun by <paramref name="local"/> up to that time, in timeline order.</summary>
    private void DriveTo(float local)
    {
        for (int i = 0; i < items.Count && IsActive; i++)
        {
            var item = items[i];
            if (local < item.Start)
            {
                break;
            }

            if (item.Tween is { } tween)
            {
                if (tween.IsActive)
                {
                    tween.Goto(local - item.Start);
                }
            }
            else if (!item.Fired)
            {
                item.Fired = true;
                TryCall(item.Callback, "a callback of a sequence", killOnFailure: false);
            }
        }
    }

    private void RewindItems()
    {
        position = 0f;
        foreach (var item in items)
        {
            item.Fired = false;
            item.Tween?.Rewind();
        }
    }

    private Sequence Add(float atTime, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        ThrowIfStarted();
        if (!ReferenceEquals(tween.Service, Service))
        {
            throw new ArgumentException("The tween belongs to another world's tween service.", nameof(tween));
        }

        if (tween.Parent is not null || tween.HasStarted || !tween.IsActive)
        {
            throw new ArgumentException("Only a tween that has not started and is in no other sequence can be added to a sequence.", nameof(tween));
        }

        if (tween.Loops < 0)
        {
            throw new ArgumentException("A tween that loops forever cannot be part of a sequence.", nameof(tween));
        }

        for (Tween? s = this; s is not null; s = s.Parent)
        {
            if (ReferenceEquals(s, tween))
            {
                throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
            }
        }

        float start = float.IsFinite(atTime) ? MathF.Max(0f, atTime) : 0f;
        tween.AttachTo(this);
        Place(new Item(start, tween, null));
        duration = MathF.Max(duration, start + tween.TotalDuration);
        return this;
    }

    private Sequence AddCallback(float atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ThrowIfStarted();
        float start = float.IsFinite(atTime) ? MathF.Max(0f, atTime) : 0f;
        Place(new Item(start, null, callback));
        duration = MathF.Max(duration, start);
        return this;
    }

    /// <summary>Keeps the items ordered by start time, later additions after earlier ones at the same time.</summary>
    private void Place(Item item)
    {
        int index = items.Count;
        while (index > 0 && items[index - 1].Start > item.Start)
        {
            index--;
        }

        items.Insert(index, item);
        lastStart = item.Start;
    }

    private void ThrowIfStarted()
    {
        if (HasStarted || !IsActive)
        {
            throw new InvalidOperationException("A sequence cannot be changed once it has started or ended.");
        }
    }

    private sealed class Item(float start, Tween? tween, Action? callback)
    {
        public float Start { get; } = start;

        public Tween? Tween { get; } = tween;

        public Action? Callback { get; } = callback;

        public bool Fired { get; set; }
    }
}
