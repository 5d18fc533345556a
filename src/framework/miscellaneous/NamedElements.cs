using System.Runtime.CompilerServices;
using Trellis.Systems.Debugging;

namespace Trellis.Miscellaneous;

/// <summary>
/// Finds a settings element by its designer-typed name: an enumeration member's value is the
/// <see cref="NameHash"/> of the name it stands for, so the element whose name hashes to that
/// value is the one meant. A key with no element is a data fault, logged at error level.
/// </summary>
public static class NamedElements
{
    /// <summary>
    /// The first element whose name hashes to <paramref name="key"/>'s value; absent after
    /// <paramref name="missingLine"/> of the key is logged as an error.
    /// </summary>
    public static TElement? Find<TElement, TKey>(
        IReadOnlyList<TElement> elements, Func<TElement, string?> nameOf, TKey key, Func<TKey, string> missingLine)
        where TElement : class
        where TKey : struct, Enum
    {
        int hash = HashOf(key);
        for (int i = 0; i < elements.Count; i++)
        {
            var element = elements[i];
            if (NameHash.Of(nameOf(element) ?? string.Empty) == hash)
            {
                return element;
            }
        }

        DebugSystem.LogError(missingLine(key));
        return null;
    }

    // Name-hashed enumerations are int-backed; reading the value in place avoids boxing the key.
    private static int HashOf<TKey>(TKey key)
        where TKey : struct, Enum
    {
        if (Unsafe.SizeOf<TKey>() != sizeof(int))
        {
            throw new ArgumentException($"{typeof(TKey).Name} is not an int-backed enumeration.", nameof(key));
        }

        return Unsafe.As<TKey, int>(ref key);
    }
}
