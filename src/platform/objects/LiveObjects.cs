/*
 * Walks a shared list of objects in place, without copying it; the struct enumerator tests
 * Destroyed at each step, so an object destroyed before its turn is passed over.
 */
using System.Collections;

namespace NebulaWing.Platform;

/// <summary>The live objects in creation order; destroyed ones still held by the engine's list are skipped.</summary>
public readonly struct LiveObjects : IReadOnlyCollection<GameObject>
{
    private readonly List<GameObject> all;

    internal LiveObjects(List<GameObject> all, int count)
    {
        this.all = all;
        // Given by the caller, because all.Count would include destroyed entries; it stays fixed
        // if the list changes later.
        Count = count;
    }

    public int Count { get; }

    public Enumerator GetEnumerator() => new(all);

    IEnumerator<GameObject> IEnumerable<GameObject>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<GameObject>
    {
        private readonly List<GameObject> all;
        private int i;

        internal Enumerator(List<GameObject> all)
        {
            this.all = all;
            i = -1;
        }

        public readonly GameObject Current => all[i];

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            // The bound is read afresh, so objects appended during a walk are visited too. For
            // live, destroyed, live, i stops at 0, then 2, and ends at 3.
            while (++i < all.Count)
            {
                if (!all[i].Destroyed)
                {
                    return true;
                }
            }

            return false;
        }

        public void Reset() => i = -1;

        public readonly void Dispose()
        {
        }
    }
}
