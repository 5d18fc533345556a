using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Rendering.Overlay;

/// <summary>
/// Marks drawn over a world's picture for the people who build it rather than for the player:
/// flat lines lying on the ground, labels in the world (at a point, or above an object that
/// moves), and a card of text lines at the bottom of the screen. The program sets the marks
/// when what they show changes; a window draws them every frame while <see cref="Visible"/>,
/// so a frame that draws them makes nothing new. Nothing is drawn headless.
/// </summary>
public sealed class OverlayLayer
{
    private static readonly object Key = new();

    private readonly List<OverlayLine> lines = [];
    private readonly List<OverlayLabel> labels = [];
    private readonly List<string> card = [];

    /// <summary>The layer of a world, made on first use.</summary>
    public static OverlayLayer Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.LocalOf(Key, static _ => new OverlayLayer());
    }

    /// <summary>Whether the window draws the layer; off until the program shows it.</summary>
    public bool Visible { get; set; }

    /// <summary>Labels nearer the camera than this (metres along its view) are not drawn: what has passed under it would only crowd the view.</summary>
    public float NearestLabel { get; set; } = 8f;

    public IReadOnlyList<OverlayLine> Lines => lines;

    public IReadOnlyList<OverlayLabel> Labels => labels;

    /// <summary>The card's lines, top to bottom.</summary>
    public IReadOnlyList<string> Card => card;

    /// <summary>Counts every change of the card, so a painter lays it out again only then.</summary>
    public int CardVersion { get; private set; }

    /// <summary>Takes every line and label away (the card stays).</summary>
    public void ClearMarks()
    {
        lines.Clear();
        labels.Clear();
    }

    /// <summary>A straight band <paramref name="width"/> wide lying flat (facing up) from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public void AddLine(Vector3 from, Vector3 to, float width, Color color) => lines.Add(new OverlayLine(from, to, width, color));

    /// <summary>Text at a point of the world, letters <paramref name="size"/> high in world units.</summary>
    public void AddLabel(Vector3 at, string text, Color color, float size) => labels.Add(new OverlayLabel(null, at, text, color, size));

    /// <summary>Text <paramref name="offset"/> from an object, following it as it moves.</summary>
    public void AddLabel(Transform follow, Vector3 offset, string text, Color color, float size) => labels.Add(new OverlayLabel(follow, offset, text, color, size));

    public void SetCard(IEnumerable<string> text)
    {
        card.Clear();
        card.AddRange(text);
        CardVersion++;
    }
}

/// <summary>A flat band on the ground from one point to another.</summary>
public readonly record struct OverlayLine(Vector3 From, Vector3 To, float Width, Color Color);

/// <summary>
/// Text in the world: at <see cref="Offset"/> from <see cref="Follow"/>'s position, or at
/// <see cref="Offset"/> itself without one; its letters <see cref="Size"/> high in world units.
/// A label whose object is gone or switched off is not drawn.
/// </summary>
public readonly record struct OverlayLabel(Transform? Follow, Vector3 Offset, string Text, Color Color, float Size)
{
    /// <summary>Where the label stands now; false when its object is gone or switched off.</summary>
    public bool TryGetPosition(out Vector3 position)
    {
        if (Follow is null)
        {
            position = Offset;
            return true;
        }

        position = Follow.Position + Offset;
        return Follow.GameObject is { IsAlive: true, ActiveInHierarchy: true };
    }
}
