using System.Numerics;

namespace Bench.Physics;

/// <summary>
/// The layout both runs of the physics benchmark build: a floor, a runner that is pushed
/// along z and steered side to side and sent back to the start at the end of the track, 40
/// trigger gates along the track, and a six-part ragdoll by the track that is kicked now
/// and then so it does not sleep through the run.
/// </summary>
internal static class RunnerScene
{
    public const int Gates = 40;
    public const float FixedStep = 0.02f;
    public const float TrackEnd = 205f;
    public const int KickEvery = 500;

    public static readonly Vector3 RunnerStart = new(0f, 0.9f, 0f);
    public static readonly Vector3 RagdollAt = new(4f, 1.2f, 20f);
    public static readonly Vector3 Kick = new(0f, 4f, 2f);

    /// <summary>Gate i: alternately left and right of the middle, every 5 m.</summary>
    public static Vector3 GatePosition(int i) => new((i % 2 == 0) ? -0.8f : 0.8f, 1f, 5f + (5f * i));

    public static readonly Vector3 GateSize = new(1.4f, 2f, 0.3f);

    /// <summary>The six parts: name, offset from the ragdoll's origin, capsule radius and height, parent index (-1 for none).</summary>
    public static readonly (string Name, Vector3 Offset, float Radius, float Height, int Parent)[] RagdollParts =
    [
        ("Hips", new Vector3(0f, 0f, 0f), 0.18f, 0.5f, -1),
        ("Chest", new Vector3(0f, 0.45f, 0f), 0.2f, 0.55f, 0),
        ("Head", new Vector3(0f, 0.85f, 0f), 0.15f, 0.3f, 1),
        ("ArmLeft", new Vector3(-0.35f, 0.5f, 0f), 0.08f, 0.5f, 1),
        ("ArmRight", new Vector3(0.35f, 0.5f, 0f), 0.08f, 0.5f, 1),
        ("Legs", new Vector3(0f, -0.5f, 0f), 0.15f, 0.6f, 0),
    ];

    /// <summary>The runner's acceleration at a step: forward, plus a weave across the gates (about ±0.5 m).</summary>
    public static Vector3 Push(int step) => new(3f * MathF.Cos(step * 0.05f), 0f, 8f);

    /// <summary>The joint point between a part and its parent: halfway between their origins.</summary>
    public static Vector3 JointPoint(int part) =>
        (RagdollParts[part].Offset + RagdollParts[RagdollParts[part].Parent].Offset) * 0.5f;
}
