namespace Engine.Core;

/// <summary>
/// The components that receive one per-frame hook, kept in execution order. Additions made
/// while the list is being walked are queued and merged at the start of the next walk;
/// destroyed components are dropped there too, so walking never sees a changing array.
/// </summary>
internal sealed class HookList
{
    private SceneComponent[] items = new SceneComponent[64];
    private int count;
    private readonly List<SceneComponent> pending = [];
    private bool mayHoldDead;

    public int Count => count;

    public void Add(SceneComponent component) => pending.Add(component);

    /// <summary>Tells the list that one of its components was destroyed, to be dropped at the next walk.</summary>
    public void NoteDestroyed() => mayHoldDead = true;

    /// <summary>Merges pending additions and drops dead entries; returns the items to walk.</summary>
    public ReadOnlySpan<SceneComponent> Prepare()
    {
        // Frames without a destroy skip the sweep: touching every component twice per walk
        // costs about as much as the walk itself.
        if (mayHoldDead)
        {
            mayHoldDead = false;
            DropDead();
        }

        if (pending.Count > 0)
        {
            for (int i = 0; i < pending.Count; i++)
            {
                var c = pending[i];
                if (c.IsAlive)
                {
                    Insert(c);
                }
            }

            pending.Clear();
        }

        return new ReadOnlySpan<SceneComponent>(items, 0, count);
    }

    private void DropDead()
    {
        // Stores into the array cost a type check and a write barrier each: move entries
        // only once a dead one has been passed.
        int write = 0;
        for (int read = 0; read < count; read++)
        {
            var c = items[read];
            if (c.IsAlive)
            {
                if (write != read)
                {
                    items[write] = c;
                }

                write++;
            }
        }

        Array.Clear(items, write, count - write);
        count = write;
    }

    private void Insert(SceneComponent component)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        // Stable: after every entry of the same order, so creation order breaks ties.
        int index = count;
        while (index > 0 && Compare(items[index - 1], component) > 0)
        {
            items[index] = items[index - 1];
            index--;
        }

        items[index] = component;
        count++;
    }

    private static int Compare(SceneComponent a, SceneComponent b)
    {
        int byOrder = a.TypeInfo.Order.CompareTo(b.TypeInfo.Order);
        return byOrder != 0 ? byOrder : a.Sequence.CompareTo(b.Sequence);
    }
}
