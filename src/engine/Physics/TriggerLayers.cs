namespace Engine.Physics;

/// <summary>
/// The layers that hold a trigger collider, as bits: those on rigid bodies (in the stepped
/// world's broad phase) and the static ones (in the trigger index). A collider on a layer that
/// meets neither set cannot be in a trigger pair, and each broad phase is asked only by the
/// colliders that could pair with a trigger in it.
/// </summary>
internal struct TriggerLayers
{
    public uint OnBodies;

    public uint Static;

    /// <summary>Counts a trigger on <paramref name="layer"/>, on a body or static.</summary>
    public void Add(int layer, bool onBody)
    {
        uint bit = CollisionLayers.BitOf(layer);
        if (onBody)
        {
            OnBodies |= bit;
        }
        else
        {
            Static |= bit;
        }
    }
}
