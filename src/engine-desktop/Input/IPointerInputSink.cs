using Engine.Input;

namespace Engine.Desktop.Input;

/// <summary>Where the desktop's pointer input goes: in the game, the world's pointer router.</summary>
public interface IPointerInputSink
{
    void Enqueue(PointerInput input);
}

/// <summary>Hands pointer input to a world's router.</summary>
public sealed class RouterSink(PointerRouter router) : IPointerInputSink
{
    public void Enqueue(PointerInput input) => router.Enqueue(input);
}
