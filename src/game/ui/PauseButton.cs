using Engine.Core;
using Engine.Hosting;

/// <summary>The HUD's pause button: asks the window to pause, as Escape does.</summary>
public sealed class PauseButton : SceneComponent
{
    public void Pause() => HostRequests.Of(World).RequestPause();
}
