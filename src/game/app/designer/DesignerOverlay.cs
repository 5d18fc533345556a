using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering.Overlay;

/// <summary>What the designer overlay shows of a level: its data as built, and what the background runs found.</summary>
public sealed record LevelView(SceneObject Level, LevelLayout Layout, AuthoringSettings Rules)
{
    /// <summary>The auto-pilot's run of the level as the data stands; none until it has been played.</summary>
    public RunTrace? AutoPilot { get; init; }

    /// <summary>What the card says while the level-report line is being worked out.</summary>
    public const string ReportComing = "level-report: playing the level with every strategy…";

    /// <summary>The level's line of level-report, or what keeps it.</summary>
    public string Report { get; init; } = ReportComing;

    /// <summary>Where free look stands along the track, with what the auto-pilot carried there; none outside free look.</summary>
    public float? Cursor { get; init; }

    /// <summary>Lines of help the program gives (its keys), last on the card.</summary>
    public IReadOnlyList<string> Help { get; init; } = [];
}

/// <summary>
/// Draws what the rules see over the running level, through the engine's overlay layer: the
/// character's band on the track, each level object's name and money above it, a mark across
/// the band at every decision (red, with its gap, where it comes closer after the one before
/// than the rules allow at the auto-pilot's speed), the auto-pilot's path, free look's place,
/// and a card with the level's level-report line. It is laid out again only when what it shows
/// changes.
/// </summary>
public static class DesignerOverlay
{
    public const float LabelSize = 0.45f;

    /// <summary>Labels of objects closer than this along and across the track would cover each other.</summary>
    private const float SideBySideMetres = 3f;

    private static readonly Color Band = new(1f, 0.78f, 0.2f, 0.9f);
    private static readonly Color BandFill = new(1f, 0.78f, 0.2f, 0.1f);
    private static readonly Color DecisionMark = new(1f, 1f, 1f, 0.75f);
    private static readonly Color TooClose = new(1f, 0.18f, 0.15f, 0.95f);
    private static readonly Color Gap = new(0.85f, 0.95f, 1f, 1f);
    private static readonly Color Path = new(0.2f, 0.9f, 1f, 0.85f);
    private static readonly Color CursorMark = new(1f, 0.3f, 0.95f, 0.95f);
    private static readonly Color Gain = new(0.75f, 1f, 0.75f, 1f);
    private static readonly Color Loss = new(1f, 0.65f, 0.6f, 1f);

    public static void Build(OverlayLayer layer, LevelView view)
    {
        layer.ClearMarks();
        var layout = view.Layout;
        float from = layout.StartZ - 1f;
        float to = (layout.Finish?.Z ?? layout.StartZ + 100f) + 3f;
        float middle = (layout.BandLeft + layout.BandRight) * 0.5f;
        layer.AddLine(new Vector3(middle, 0f, from), new Vector3(middle, 0f, to), layout.BandRight - layout.BandLeft, BandFill);
        layer.AddLine(new Vector3(layout.BandLeft, 0f, from), new Vector3(layout.BandLeft, 0f, to), 0.07f, Band);
        layer.AddLine(new Vector3(layout.BandRight, 0f, from), new Vector3(layout.BandRight, 0f, to), 0.07f, Band);

        AddPath(layer, view);
        AddDecisions(layer, view);
        AddObjects(layer, view.Level);
        if (view.Cursor is { } cursor)
        {
            AddCursor(layer, view, cursor);
        }

        var card = new List<string> { $"{layout.Title} · designer overlay", view.Report };
        if (view.Cursor is { } at)
        {
            card.Add(view.AutoPilot?.SampleAt(at) is { } there
                ? string.Create(CultureInfo.InvariantCulture, $"Free look at {at:0.0} m, where the auto-pilot had ${there.Money}.")
                : string.Create(CultureInfo.InvariantCulture, $"Free look at {at:0.0} m; the auto-pilot's run is being worked out."));
        }

        card.AddRange(view.Help);
        layer.SetCard(card);
    }

    /// <summary>
    /// Each level object's name and money above it, following it as it moves. Objects the
    /// level file places as one (a pickup row, a gate pair) are named by their place in the
    /// file: a row whose objects all carry the same money is one label ("Row2 3 × +5"); the
    /// objects of any other group each have theirs ("Gates1/Left +20"). Labels that would
    /// stand side by side are stepped up one above the other, so none covers another.
    /// </summary>
    private static void AddObjects(OverlayLayer layer, SceneObject level)
    {
        var labels = new List<(LevelObject Item, string Text)>();
        foreach (var placed in level.Transform.Children)
        {
            var items = placed.GameObject.GetComponentsInChildren<LevelObject>();
            if (items.Count > 1 && items.TrueForAll(i => i.money == items[0].money))
            {
                var first = items[0];
                foreach (var item in items)
                {
                    first = item.Transform.Position.Z < first.Transform.Position.Z ? item : first;
                }

                labels.Add((first, $"{placed.GameObject.Name} {items.Count} × {MoneyLabel.Format(first.money)}"));
                continue;
            }

            foreach (var item in items)
            {
                labels.Add((item, $"{LevelLayoutReader.PathOf(item.GameObject, level)} {MoneyLabel.Format(item.money)}"));
            }
        }

        labels.Sort((a, b) => a.Item.Transform.Position.X.CompareTo(b.Item.Transform.Position.X));
        for (int i = 0; i < labels.Count; i++)
        {
            var (item, text) = labels[i];
            int step = 0;
            for (int j = 0; j < i; j++)
            {
                var other = labels[j].Item.Transform.Position;
                if (MathF.Abs(other.Z - item.Transform.Position.Z) < SideBySideMetres && MathF.Abs(other.X - item.Transform.Position.X) < SideBySideMetres)
                {
                    step++;
                }
            }

            float height = Top(item) + 0.35f + (step * LabelSize * 1.6f);
            layer.AddLabel(item.Transform, new Vector3(0f, height, 0f), text, item.money >= 0 ? Gain : Loss, LabelSize);
        }
    }

    private static void AddDecisions(OverlayLayer layer, LevelView view)
    {
        var layout = view.Layout;
        var decisions = LevelDecisions.Find(layout, view.Rules);
        for (int i = 0; i < decisions.Count; i++)
        {
            float z = decisions[i].Z;
            float gap = i == 0 || view.AutoPilot is null ? float.NaN : LevelRules.GapBefore(decisions, i, view.AutoPilot);
            bool close = gap < view.Rules.minDecisionSeconds;
            layer.AddLine(new Vector3(layout.BandLeft, 0f, z), new Vector3(layout.BandRight, 0f, z), close ? 0.22f : 0.1f, close ? TooClose : DecisionMark);
            if (float.IsFinite(gap))
            {
                var text = close
                    ? string.Create(CultureInfo.InvariantCulture, $"{gap:0.00} s after {decisions[i - 1].Path} (at least {view.Rules.minDecisionSeconds:0.0#} s)")
                    : string.Create(CultureInfo.InvariantCulture, $"{gap:0.00} s");
                layer.AddLabel(new Vector3(layout.BandLeft + 0.9f, 0.15f, z - 0.6f), text, close ? TooClose : Gap, LabelSize);
            }
        }
    }

    /// <summary>The auto-pilot's way from the start to the finish line, in pieces of about half a metre.</summary>
    private static void AddPath(OverlayLayer layer, LevelView view)
    {
        if (view.AutoPilot is not { } run || run.Samples.Count < 2)
        {
            return;
        }

        float end = view.Layout.Finish?.Z ?? float.PositiveInfinity;
        var last = run.Samples[0];
        foreach (var sample in run.Samples)
        {
            if (sample.Z - last.Z < 0.5f)
            {
                continue;
            }

            layer.AddLine(new Vector3(last.X, 0f, last.Z), new Vector3(sample.X, 0f, sample.Z), 0.09f, Path);
            last = sample;
            if (sample.Z > end)
            {
                break;
            }
        }
    }

    private static void AddCursor(OverlayLayer layer, LevelView view, float z)
    {
        var layout = view.Layout;
        layer.AddLine(new Vector3(layout.BandLeft - 0.4f, 0f, z), new Vector3(layout.BandRight + 0.4f, 0f, z), 0.2f, CursorMark);
        var money = view.AutoPilot?.SampleAt(z) is { } sample ? $", ${sample.Money}" : string.Empty;
        layer.AddLabel(new Vector3((layout.BandLeft + layout.BandRight) * 0.5f, 0.6f, z), string.Create(CultureInfo.InvariantCulture, $"run from here: {z:0.0} m{money}"), CursorMark, LabelSize * 1.2f);
    }

    /// <summary>How high the object's trigger reaches above its place.</summary>
    private static float Top(LevelObject item)
    {
        float scale = item.Transform.LossyScale.Y;
        return item.GetComponent<Collider>() switch
        {
            BoxCollider box => (box.Center.Y + (box.Size.Y * 0.5f)) * scale,
            SphereCollider sphere => (sphere.Center.Y + sphere.Radius) * scale,
            CapsuleCollider capsule => (capsule.Center.Y + (capsule.Height * 0.5f)) * scale,
            _ => 1f,
        };
    }
}
