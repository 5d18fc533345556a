namespace Engine.Core;

/// <summary>
/// Watches a world's frames phase by phase: a profiler takes the time at each call, so a slow
/// frame can say which phase its time went to. Called on the main thread, inside the frame.
/// </summary>
public interface IFramePhaseProbe
{
    /// <summary>The frame has entered <paramref name="phase"/>; <see cref="FramePhase.Idle"/> when it has ended.</summary>
    void Entered(FramePhase phase);
}
