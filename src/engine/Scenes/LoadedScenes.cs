/*
 * Walks the live list of loaded scenes by index and yields the persistent scene as one extra last
 * step; the list is not copied, so a scene added or removed during the walk shifts what later
 * steps return.
 */
using System.Collections;

namespace Engine.Scenes;

/// <summary>The loaded scenes in load order, then the scene of kept objects; <c>foreach</c> over it allocates nothing.</summary>
public readonly struct LoadedScenes : IEnumerable<Scene>
{
    private readonly List<Scene> loaded;
    private readonly Scene persistent;

    internal LoadedScenes(List<Scene> loaded, Scene persistent)
    {
        this.loaded = loaded;
        this.persistent = persistent;
    }

    public Enumerator GetEnumerator() => new(loaded, persistent);

    IEnumerator<Scene> IEnumerable<Scene>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<Scene>
    {
        private readonly List<Scene> loaded;
        private readonly Scene persistent;
        private int index;

        internal Enumerator(List<Scene> loaded, Scene persistent)
        {
            this.loaded = loaded;
            this.persistent = persistent;
            index = -1;
        }

        public readonly Scene Current => index < loaded.Count ? loaded[index] : persistent;

        readonly object IEnumerator.Current => Current;

        /// <summary>
        /// One step past the list is allowed: with two scenes loaded, indexes 0 and 1 read the
        /// list, 2 gives the persistent scene and 3 ends the walk.
        /// </summary>
        public bool MoveNext() => ++index <= loaded.Count;

        public void Reset() => index = -1;

        public readonly void Dispose()
        {
        }
    }
}
