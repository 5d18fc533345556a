using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

/// <summary>Keeps a HUD element glued to the character on screen, at the screen offset it started with.</summary>
[ExecutionOrder(10000)]
public sealed class TargetFollowUiController : SceneComponent
{
    public Vector2 offset;

    private UIRect? rect;

    protected override void OnBeforeFirstFrame()
    {
        rect = GetComponent<UIRect>();
        if (rect is not null && Project() is { } onScreen)
        {
            offset = rect.ScreenPosition - onScreen;
        }
    }

    protected override void OnAfterFrame()
    {
        if (rect is not null && Project() is { } onScreen)
        {
            rect.ScreenPosition = onScreen + offset;
        }
    }

    private static Vector2? Project()
    {
        var camera = Camera.Main;
        var player = PlayerInstance.Instance;
        if (camera is null || player is null)
        {
            return null;
        }

        var p = camera.WorldToScreenPoint(player.Transform.Position);
        return new Vector2(p.X, p.Y);
    }
}
