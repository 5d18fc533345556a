using Engine.Core;
using Engine.Logging;

namespace Trellis.Miscellaneous;

/// <summary>The registration step shared by the per-class instance bases.</summary>
internal static class SingletonRegistration
{
    /// <summary>
    /// Registers <paramref name="candidate"/> when no live instance is registered; otherwise
    /// writes the duplicate warning with the given tag and destroys the candidate's object at
    /// once. Returns whether the candidate was registered.
    /// </summary>
    public static bool Register<T>(InstanceSlot<T> slot, SceneComponent candidate, string tag, bool markPersistent, bool destroyDuplicate)
        where T : class
    {
        if (slot.Live is null)
        {
            if (candidate is T instance)
            {
                slot.Set(instance);
            }

            if (markPersistent)
            {
                candidate.GameObject.DontDestroyOnLoad();
            }

            return true;
        }

        if (destroyDuplicate)
        {
            Log.Warning($"[{tag}] Instance {typeof(T).FullName} already exists. Destroying {candidate.GameObject.Name}...");
            candidate.World.DestroyImmediate(candidate.GameObject);
        }

        return false;
    }
}
