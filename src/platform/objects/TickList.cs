using System.Numerics;

namespace NebulaWing.Platform;

/// <summary>
/// Components that take one kind of tick, in the order they joined, with a bit
/// per entry that says whether its object is active. A busy scene keeps thousands
/// of pooled objects switched off; a walk over the set bits never touches them.
/// The bits follow the objects (<see cref="GameObject.ActiveInHierarchy"/> tells
/// each list its components are in); whoever walks still checks each component.
/// </summary>
internal sealed class TickList
{
    private readonly List<Component> items;
    private readonly int kind;
    private ulong[] bits = new ulong[16];

    public TickList(int kind, int capacity)
    {
        this.kind = kind;
        items = new List<Component>(capacity);
    }

    public int Count => items.Count;

    public Component this[int i] => items[i];

    /// <summary>Joins components at the end, each marked by its object's activity now.</summary>
    public void AddRange(List<Component> joining)
    {
        foreach (var c in joining)
        {
            var i = items.Count;
            items.Add(c);
            Slot(c) = i;
            if (((i >> 6) + 1) > bits.Length)
            {
                Array.Resize(ref bits, bits.Length * 2);
            }

            Mark(i, c.IsAttached && c.GameObject.ActiveInHierarchy);
        }
    }

    /// <summary>The component's object became active or inactive.</summary>
    public void Activity(Component c, bool active)
    {
        var i = Slot(c);
        if ((uint)i < (uint)items.Count && items[i] == c)
        {
            Mark(i, active);
        }
    }

    /// <summary>Entries of removed components or destroyed objects still in the list.</summary>
    public int Dead;

    /// <summary>Compacts once enough of the list is dead (walks skip dead entries meanwhile).</summary>
    public void CompactIfDue()
    {
        if (DeadEntries.Due(Dead, items.Count))
        {
            Compact();
        }
    }

    /// <summary>Drops removed components and those of destroyed objects, keeping the order.</summary>
    public void Compact()
    {
        Dead = 0;
        Array.Clear(bits);
        var kept = 0;
        for (var i = 0; i < items.Count; i++)
        {
            var c = items[i];
            if (c.Removed || c.GameObject.Destroyed)
            {
                Slot(c) = -1;
                continue;
            }

            items[kept] = c;
            Slot(c) = kept;
            Mark(kept, c.GameObject.ActiveInHierarchy);
            kept++;
        }

        items.RemoveRange(kept, items.Count - kept);
    }

    /// <summary>
    /// The next entry at or after <paramref name="from"/> whose object is active,
    /// below <paramref name="end"/>; -1 when there is none.
    /// </summary>
    public int NextActive(int from, int end)
    {
        end = Math.Min(end, items.Count);
        if (from >= end)
        {
            return -1;
        }

        var w = from >> 6;
        var word = bits[w] & (ulong.MaxValue << from);
        while (true)
        {
            if (word != 0)
            {
                var i = (w << 6) + BitOperations.TrailingZeroCount(word);
                return i < end ? i : -1;
            }

            w++;
            if (w << 6 >= end)
            {
                return -1;
            }

            word = bits[w];
        }
    }

    private void Mark(int i, bool active)
    {
        if (active)
        {
            bits[i >> 6] |= 1UL << i;
        }
        else
        {
            bits[i >> 6] &= ~(1UL << i);
        }
    }

    private ref int Slot(Component c)
    {
        switch (kind)
        {
            case Physics:
                return ref c.PhysicsTickSlot;
            case Late:
                return ref c.LateTickSlot;
            default:
                return ref c.FrameTickSlot;
        }
    }

    public const int Frame = 0;
    public const int Physics = 1;
    public const int Late = 2;
}
