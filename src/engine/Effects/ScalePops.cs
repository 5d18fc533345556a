using Engine.Core;

namespace Engine.Effects;

/// <summary>
/// Short scale pops of objects as they are drawn (a form change): the object and everything
/// under it swell to a peak and spring back with a wobble. Only the drawing is scaled; the
/// objects and their physics stay as they are. A few pops at a time, in a ring made up front.
/// </summary>
public sealed class ScalePops
{
    public const int Capacity = 8;

    public const float DefaultPeak = 1.25f;

    public const float DefaultSeconds = 0.4f;

    private readonly Entry[] pops = new Entry[Capacity];
    private int next;

    /// <summary>Pops the drawing of <paramref name="target"/> and its children.</summary>
    public void Pop(SceneObject target, float peak = DefaultPeak, float seconds = DefaultSeconds)
    {
        pops[next] = new Entry(target, 0f, MathF.Max(seconds, 0.01f), peak);
        next = (next + 1) % pops.Length;
    }

    /// <summary>The drawn scale of an object now: the youngest pop on it or an ancestor; 1 without one.</summary>
    public float ScaleOf(SceneObject obj)
    {
        float scale = 1f;
        float youngest = float.PositiveInfinity;
        for (int i = 0; i < pops.Length; i++)
        {
            ref readonly var pop = ref pops[i];
            if (pop.Target is null || pop.Age >= pop.Seconds || pop.Age >= youngest || !IsSelfOrAncestor(pop.Target, obj))
            {
                continue;
            }

            youngest = pop.Age;
            scale = ScaleAt(pop.Age / pop.Seconds, pop.Peak);
        }

        return scale;
    }

    /// <summary>A pop's curve: from 1 up to the peak in the first fifth, then a damped spring back to 1.</summary>
    public static float ScaleAt(float progress, float peak)
    {
        if (progress <= 0f || progress >= 1f)
        {
            return 1f;
        }

        if (progress < 0.2f)
        {
            float rise = progress / 0.2f;
            return 1f + ((peak - 1f) * rise * (2f - rise));
        }

        float t = (progress - 0.2f) / 0.8f;
        return 1f + ((peak - 1f) * MathF.Cos(t * MathF.PI * 2.5f) * (1f - t) * (1f - t));
    }

    public void Update(float seconds)
    {
        if (!(seconds > 0f))
        {
            return;
        }

        for (int i = 0; i < pops.Length; i++)
        {
            if (pops[i].Target is not null)
            {
                pops[i].Age += seconds;
                if (pops[i].Age >= pops[i].Seconds)
                {
                    pops[i] = default;
                }
            }
        }
    }

    public void Clear() => Array.Clear(pops);

    private static bool IsSelfOrAncestor(SceneObject candidate, SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.GameObject, candidate))
            {
                return true;
            }
        }

        return false;
    }

    private record struct Entry(SceneObject? Target, float Age, float Seconds, float Peak);
}
