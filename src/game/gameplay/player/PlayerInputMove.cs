using System.Numerics;
using Engine.Core;
using Engine.Input;

/// <summary>
/// On the input surface: turns horizontal drags into steering. A drag across the whole
/// screen width adds <see cref="sensitivity"/> to the player's steering.
/// </summary>
public sealed class PlayerInputMove : SceneComponent, IBeginDragHandler, IDragHandler
{
    /// <summary>Steering added per full screen width of horizontal drag.</summary>
    public float sensitivity = 100f;

    private Vector2 lastPointPosition;
    private PlayerMove? playerMove;

    public void OnBeginDrag(PointerEvent pointer) => lastPointPosition = pointer.Position;

    public void OnDrag(PointerEvent pointer)
    {
        float dx = pointer.Position.X - lastPointPosition.X;
        lastPointPosition = pointer.Position;
        playerMove?.MoveX(dx / World.Screen.Width * sensitivity);
    }

    protected override void OnCreated() => playerMove = World.FindFirstActive<PlayerMove>();
}
