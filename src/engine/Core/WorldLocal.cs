namespace Engine.Core;

/// <summary>
/// A value that lives as long as the running world: process-wide state for the game, which a
/// test gets afresh with each new world. Reading outside any world yields the default.
/// </summary>
public sealed class WorldLocal<T>
{
    private readonly Func<T> initial;

    public WorldLocal(Func<T>? initial = null) => this.initial = initial ?? (() => default!);

    public T Value
    {
        get
        {
            var world = World.CurrentOrNull;
            if (world is null)
            {
                return initial();
            }

            if (!world.Locals.TryGetValue(this, out var boxed))
            {
                var value = initial();
                world.Locals[this] = value;
                return value;
            }

            return (T)boxed!;
        }

        set
        {
            var world = World.Current;
            world.Locals[this] = value;
        }
    }
}
