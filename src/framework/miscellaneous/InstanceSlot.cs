using Engine.Core;

namespace Trellis.Miscellaneous;

/// <summary>
/// The one static instance of a class. It keeps whatever was stored last until that object
/// lets go of it (a scene component as it is destroyed, so the slot does not keep its unloaded
/// scene); a destroyed instance reads as absent. The slot lives as long as the running world,
/// which in the game is the process.
/// </summary>
internal sealed class InstanceSlot<T>
    where T : class
{
    private readonly WorldLocal<T?> stored = new();

    /// <summary>The stored instance while it is alive, else absent.</summary>
    public T? Live
    {
        get
        {
            var value = stored.Value;
            return Liveness.IsPresent(value) ? value : null;
        }
    }

    /// <summary>What the slot refers to, alive or not.</summary>
    public T? Raw => stored.Value;

    public void Set(T? value) => stored.Value = value;

    /// <summary>Empties the slot if it holds <paramref name="value"/>.</summary>
    public void Release(T value)
    {
        if (ReferenceEquals(stored.Value, value))
        {
            stored.Value = null;
        }
    }
}
