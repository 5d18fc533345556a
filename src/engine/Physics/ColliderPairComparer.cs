namespace Engine.Physics;

/// <summary>Compares (trigger, other) pairs by identity, hashing by creation order so sets fill the same way on every run.</summary>
internal sealed class ColliderPairComparer : IEqualityComparer<(Collider, Collider)>
{
    public static readonly ColliderPairComparer Instance = new();

    public bool Equals((Collider, Collider) x, (Collider, Collider) y) => ReferenceEquals(x.Item1, y.Item1) && ReferenceEquals(x.Item2, y.Item2);

    public int GetHashCode((Collider, Collider) pair) => HashCode.Combine(pair.Item1.Sequence, pair.Item2.Sequence);
}
