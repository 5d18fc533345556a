namespace Engine.Core;

/// <summary>
/// Scratch lists for the engine's own walks (activation, destruction), reused so those walks
/// allocate nothing once warm. Rent and return on the main thread; nesting is fine.
/// </summary>
internal static class PooledList<T>
{
    [ThreadStatic]
    private static Stack<List<T>>? pool;

    public static List<T> Rent()
    {
        pool ??= new Stack<List<T>>();
        return pool.Count > 0 ? pool.Pop() : new List<T>(16);
    }

    public static void Return(List<T> list)
    {
        list.Clear();
        (pool ??= new Stack<List<T>>()).Push(list);
    }

    /// <summary>A rented copy of a list, so the walk is not disturbed when hooks change it.</summary>
    public static List<T> Copy(List<T> source)
    {
        var copy = Rent();
        copy.AddRange(source);
        return copy;
    }
}
