using System.Numerics;
using Engine.Core;

/// <summary>
/// Takes one gate of every gate pair by its number alone, the better (greedy) or the worse,
/// and steers for nothing else: it shows what a pair is worth to a player who reads only the
/// gates. Between pairs it holds the x of its last choice.
/// </summary>
public sealed class GateChoiceSteering(bool better) : TargetSteering
{
    private readonly SceneComponents<GateDouble> pairs = new();
    private float heldX = float.NaN;

    protected override float ChooseTarget(World world, Vector3 position, PlayerMove move)
    {
        GateDouble? next = null;
        float nextZ = float.PositiveInfinity;
        foreach (var pair in pairs.In(world))
        {
            float ahead = pair.Transform.Position.Z - position.Z;
            if (ahead >= 0.5f && ahead < nextZ && HasUsableGate(pair))
            {
                next = pair;
                nextZ = ahead;
            }
        }

        if (next is not null)
        {
            LevelObject? chosen = null;
            foreach (var gate in next.Gates)
            {
                if (chosen is null || (better ? gate.money > chosen.money : gate.money < chosen.money))
                {
                    chosen = gate;
                }
            }

            heldX = InBand(chosen!.Transform.Position.X, move);
        }

        return float.IsNaN(heldX) ? position.X : heldX;
    }

    private static bool HasUsableGate(GateDouble pair)
    {
        foreach (var gate in pair.Gates)
        {
            if (IsCandidate(gate))
            {
                return true;
            }
        }

        return false;
    }
}
