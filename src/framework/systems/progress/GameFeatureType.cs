namespace Trellis.Systems.Progress;

/// <summary>Game features bound to progress levels; members other than None carry the name hash of their feature's name.</summary>
public enum GameFeatureType
{
    None = 0,
}
