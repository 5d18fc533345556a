using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Where a scenery row's pieces stand: slot i on side s (0 left, 1 right) is a pure function of
/// the row's fields, so any stretch of the row is laid out the same whenever it is seen and
/// nothing is kept per piece.
/// </summary>
public static class SceneryLayout
{
    public readonly record struct Placement(int Piece, Vector3 Position, float YawDegrees, float Scale);

    /// <summary>The slots whose pieces may stand between <paramref name="nearZ"/> and <paramref name="farZ"/> (world z), as [first, last]; empty when last &lt; first.</summary>
    public static (int First, int Last) SlotsBetween(Scenery row, float nearZ, float farZ)
    {
        float spacing = MathF.Max(row.spacing, 0.5f);
        float origin = row.Transform.Position.Z + row.start;
        int first = Math.Max(0, (int)MathF.Floor(((nearZ - origin) / spacing) - 1f));
        int last = (int)MathF.Ceiling((farZ - origin) / spacing);
        return (first, last);
    }

    /// <summary>The piece in slot <paramref name="slot"/> on side <paramref name="side"/>; false when the row has no pieces.</summary>
    public static bool TryPlace(Scenery row, int slot, int side, out Placement placement)
    {
        int count = row.pieces.Count;
        if (count == 0 || slot < 0)
        {
            placement = default;
            return false;
        }

        uint h = Hash((uint)row.seed, (uint)slot, (uint)side);
        float along = Unit(h);
        float across = Unit(Hash(h, 1u, 0u));
        float turn = Unit(Hash(h, 2u, 0u));
        float size = Unit(Hash(h, 3u, 0u));
        int piece = (int)(Hash(h, 4u, 0u) % (uint)count);
        var origin = row.Transform.Position;
        float spacing = MathF.Max(row.spacing, 0.5f);
        float z = origin.Z + row.start + ((slot + 0.2f + (0.6f * along)) * spacing);
        float x = row.nearSide + ((row.farSide - row.nearSide) * across);
        var position = new Vector3(origin.X + (side == 0 ? -x : x), origin.Y, z);
        float scale = row.minScale + ((row.maxScale - row.minScale) * size);
        placement = new Placement(piece, position, 360f * turn, scale);
        return true;
    }

    private static float Unit(uint h) => (h >> 8) * (1f / 16777216f);

    private static uint Hash(uint a, uint b, uint c)
    {
        uint h = (a * 0x9E3779B1u) ^ (b * 0x85EBCA77u) ^ (c * 0xC2B2AE3Du);
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return h;
    }
}
