namespace Trellis.Systems.Resources;

/// <summary>A countable, persisted quantity of the player's; each kind is a class of its own.</summary>
public abstract class Resource
{
    /// <summary>Called with the new value on every accepted change.</summary>
    public Action<int>? OnResourceCountChanged;

    /// <summary>Loads the persisted value into memory.</summary>
    public abstract void GetSavedValue();

    public abstract int GetCurrentValue();

    public abstract void Add(int count);

    public abstract void Take(int count);

    public abstract void Set(int count);

    public void Clear() => Set(0);
}
