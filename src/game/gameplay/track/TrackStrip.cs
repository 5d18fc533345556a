using Engine.Core;

/// <summary>
/// Marks a long piece of the track (the floor, a lane line, an edge) that the <see cref="Track"/>
/// above it stretches over the level's length and colours by its role.
/// </summary>
public sealed class TrackStrip : SceneComponent
{
    public TrackStripRole role = TrackStripRole.Floor;
}

/// <summary>What a strip is, which decides its width and colour.</summary>
public enum TrackStripRole
{
    /// <summary>The surface run on: as wide as the track, with its collider.</summary>
    Floor,

    /// <summary>A painted line on the floor; keeps its place and width.</summary>
    Lane,

    /// <summary>A kerb along a side: moved to the floor's edge on its side.</summary>
    Edge,
}
