using Engine.Core;

/// <summary>Something that steers the character by pointer input, frame by frame (a script, the auto-pilot).</summary>
public interface ISteeringPilot
{
    /// <summary>Queues this frame's pointer input, before the frame runs.</summary>
    void BeforeFrame(World world);
}
