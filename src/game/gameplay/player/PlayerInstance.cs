using Trellis.Miscellaneous;

/// <summary>Makes the player object reachable: every other component finds the player through it.</summary>
public sealed class PlayerInstance : Singleton<PlayerInstance>
{
    public override void Initialize()
    {
    }
}
