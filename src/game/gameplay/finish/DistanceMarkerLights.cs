using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

/// <summary>
/// The finish's distance markers answer the slide: the last marker the character has passed
/// lights up (its number in gold, popping large, its stripe bright) and the one before goes
/// back. The numbers move into the character's lane when it jumps (the jump keeps its lane), so
/// the camera that follows it keeps them on screen. Once the character rests, the markers it
/// did not reach fade away, so the lit number reads alone and none is drawn over the
/// celebrating character. It reads the markers from
/// its children: each stripe (a mesh) with the number (a 3D label) nearest to it along the track.
/// </summary>
public sealed class DistanceMarkerLights : SceneComponent
{
    public Color litColor = new(1f, 0.84f, 0.25f);

    public Color litStripeColor = new(1f, 0.92f, 0.45f);

    /// <summary>The lit number's size, times its own.</summary>
    public float litScale = 1.3f;

    /// <summary>Seconds the lit number takes to pop from half as large again down to its lit size.</summary>
    public float popSeconds = 0.25f;

    /// <summary>Seconds the unreached markers take to fade once the character rests.</summary>
    public float fadeSeconds = 0.35f;

    /// <summary>How far from the track's middle the numbers may follow the character's lane.</summary>
    public float laneLimit = 2f;

    /// <summary>Where the lit number stands once the character rests, from the character (x right, z along the track).</summary>
    public Vector3 besideCharacter = new(1.1f, 0.35f, -0.4f);

    private readonly List<Marker> markers = [];
    private FinishLine? finish;
    private int lit = -1;
    private float litAge;
    private float fade;
    private bool inLane;

    /// <summary>The marker lit now, counted from the finish line (-1: none yet).</summary>
    public int LitIndex => lit;

    protected override void OnCreated()
    {
        finish = GameObject.GetComponentInParent<FinishLine>();
        var labels = new List<TextLabel3D>();
        var stripes = new List<MeshRenderer>();
        GameObject.GetComponentsInChildren(labels);
        GameObject.GetComponentsInChildren(stripes);
        foreach (var stripe in stripes)
        {
            float z = Transform.InverseTransformPoint(stripe.Transform.Position).Z;
            TextLabel3D? nearest = null;
            float best = float.MaxValue;
            foreach (var label in labels)
            {
                float gap = MathF.Abs(Transform.InverseTransformPoint(label.Transform.Position).Z - z);
                if (gap < best)
                {
                    best = gap;
                    nearest = label;
                }
            }

            markers.Add(new Marker(z, stripe, stripe.color, nearest, nearest?.color ?? Color.White, nearest?.outline ?? Color.Black, nearest?.size ?? 0f));
        }

        markers.Sort(static (a, b) => a.Z.CompareTo(b.Z));
    }

    protected override void OnFrame()
    {
        var player = PlayerInstance.Instance;
        if (finish is null || finish.State == FinishState.Armed || player is null)
        {
            return;
        }

        var local = Transform.InverseTransformPoint(player.Transform.Position);
        if (!inLane)
        {
            inLane = true;
            float lane = Math.Clamp(local.X, -laneLimit, laneLimit);
            foreach (var marker in markers)
            {
                marker.MoveTo(Transform, lane);
            }
        }

        float z = local.Z;
        int reached = -1;
        for (int i = 0; i < markers.Count && markers[i].Z <= z; i++)
        {
            reached = i;
        }

        if (reached != lit)
        {
            if (lit >= 0)
            {
                markers[lit].Restore();
            }

            lit = reached;
            litAge = 0f;
        }

        float dt = World.Clock.DeltaTime;
        litAge += dt;
        if (lit >= 0)
        {
            float t = popSeconds > 0f ? Math.Clamp(litAge / popSeconds, 0f, 1f) : 1f;
            markers[lit].Light(litColor, litStripeColor, litScale * (1.5f - (0.5f * t)));
        }

        if (finish.State == FinishState.Done)
        {
            fade = fadeSeconds > 0f ? MathF.Min(fade + (dt / fadeSeconds), 1f) : 1f;
            for (int i = lit + 1; i < markers.Count; i++)
            {
                markers[i].Fade(1f - fade);
            }

            if (lit >= 0 && markers[lit].Label is { } label)
            {
                // On the side with more track, so it never stands beyond the edge.
                var offset = local.X > 0.5f ? besideCharacter with { X = -besideCharacter.X } : besideCharacter;
                var beside = Transform.TransformPoint(local + offset);
                label.Transform.Position = Vector3.Lerp(label.Transform.Position, beside, fade);
            }
        }
    }

    private readonly record struct Marker(float Z, MeshRenderer Stripe, Color StripeColor, TextLabel3D? Label, Color LabelColor, Color Outline, float Size)
    {
        public void Light(Color label, Color stripe, float scale)
        {
            Stripe.color = stripe;
            if (Label is not null)
            {
                Label.color = label;
                Label.size = Size * scale;
            }
        }

        public void MoveTo(Transform track, float lane)
        {
            if (Label is not null)
            {
                var at = track.InverseTransformPoint(Label.Transform.Position);
                Label.Transform.Position = track.TransformPoint(at with { X = lane });
            }
        }

        public void Restore()
        {
            Stripe.color = StripeColor;
            if (Label is not null)
            {
                Label.color = LabelColor;
                Label.size = Size;
            }
        }

        public void Fade(float alpha)
        {
            if (Label is not null)
            {
                Label.color = LabelColor with { A = LabelColor.A * alpha };
                Label.outline = Outline with { A = Outline.A * alpha };
            }
        }
    }
}
