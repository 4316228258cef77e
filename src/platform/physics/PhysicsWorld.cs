using System.Runtime.CompilerServices;

namespace NebulaWing.Platform;

/// <summary>
/// Trigger contacts on each physics step. Only tag pairs named in the contact
/// rules are ever tested (an enemy bullet meets the ship, not other bullets),
/// and each tested pair of tags goes through a uniform grid, never all pairs.
/// Contacts are delivered in a fixed order; an object that a handler removed
/// or deactivated gets no further contacts in that step.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly Engine engine;
    private readonly ContactGrid layout;
    private readonly int cols;
    private readonly List<Collider> all = new(1024);
    private readonly List<(int A, int B)> rules = new();
    private readonly List<(string A, string B)> ruleNames;
    private Bucket?[] buckets = new Bucket?[64];
    private HashSet<long> previousSet = new(1024);
    private HashSet<long> currentSet = new(1024);
    private List<(Collider Lo, Collider Hi, long Key)> previousPairs = new(1024);
    private List<(Collider Lo, Collider Hi, long Key)> currentPairs = new(1024);
    private bool[] tagInRules = new bool[64];
    private ulong[] activeBits = new ulong[64];
    private int nextId = 1;
    private int stepStamp;
    private bool dirty;

    internal PhysicsWorld(Engine engine, IReadOnlyList<(string A, string B)> contactRules, ContactGrid grid)
    {
        if (grid.Problem() is { } problem)
        {
            throw new ArgumentOutOfRangeException(nameof(grid), problem);
        }

        this.engine = engine;
        layout = grid;
        cols = grid.Columns;
        ruleNames = new List<(string, string)>(contactRules);
        foreach (var (a, b) in ruleNames)
        {
            var ia = engine.Tags.Intern(a);
            var ib = engine.Tags.Intern(b);
            rules.Add((ia, ib));
            Mark(ia);
            Mark(ib);
        }
    }

    /// <summary>Contacts reported in the last step, for diagnostics and tests.</summary>
    public int LastContactCount => previousPairs.Count;

    public int ColliderCount => all.Count - Dead;

    /// <summary>Colliders of destroyed objects, or removed, still in the list.</summary>
    internal int Dead;

    internal void CompactIfDue()
    {
        if (DeadEntries.Due(Dead, all.Count))
        {
            Compact();
        }
    }

    /// <summary>Contacts of the last step by tag pair, for diagnostics.</summary>
    public Dictionary<string, int> ContactsByPair()
    {
        var d = new Dictionary<string, int>();
        foreach (var (lo, hi, _) in previousPairs)
        {
            var k = lo.GameObject.Tag + "/" + hi.GameObject.Tag;
            d[k] = d.GetValueOrDefault(k) + 1;
        }

        return d;
    }

    /// <summary>True when the two tags are paired by the contact rules.</summary>
    public bool Meet(string a, string b)
    {
        var ia = engine.Tags.Intern(a);
        var ib = engine.Tags.Intern(b);
        foreach (var (x, y) in rules)
        {
            if ((x == ia && y == ib) || (x == ib && y == ia))
            {
                return true;
            }
        }

        return false;
    }

    private void Mark(int tag)
    {
        if (tag >= tagInRules.Length)
        {
            Array.Resize(ref tagInRules, tag * 2);
        }

        tagInRules[tag] = true;
    }

    internal void Add(Collider c)
    {
        c.PhysicsId = nextId++;
        c.Slot = all.Count;
        all.Add(c);
        if ((all.Count + 63) / 64 > activeBits.Length)
        {
            Array.Resize(ref activeBits, activeBits.Length * 2);
        }

        ObjectActivity(c, c.GameObject.ActiveInHierarchy);
    }

    /// <summary>Marks a collider's object as active or not, so that each step walks the active ones only.</summary>
    internal void ObjectActivity(Collider c, bool active)
    {
        var i = c.Slot;
        if ((uint)i >= (uint)all.Count || all[i] != c)
        {
            return;
        }

        if (active)
        {
            activeBits[i >> 6] |= 1UL << i;
        }
        else
        {
            activeBits[i >> 6] &= ~(1UL << i);
        }
    }

    /// <summary>A fresh identity for a collider whose object was switched off, so its old contacts cannot carry over.</summary>
    internal int NewId() => nextId++;

    internal void Compact()
    {
        Dead = 0;
        Array.Clear(activeBits);
        var kept = 0;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            var go = c.GameObject;
            if (c.Removed || go.Destroyed)
            {
                c.Slot = -1;
                continue;
            }

            all[kept] = c;
            c.Slot = kept;
            if (go.ActiveInHierarchy)
            {
                activeBits[kept >> 6] |= 1UL << kept;
            }

            kept++;
        }

        all.RemoveRange(kept, all.Count - kept);
        dirty = true;
    }

    internal void Step()
    {
        stepStamp++;
        Gather();
        FindPairs();
        Dispatch();
        (previousSet, currentSet) = (currentSet, previousSet);
        (previousPairs, currentPairs) = (currentPairs, previousPairs);
        currentSet.Clear();
        currentPairs.Clear();
        _ = dirty;
    }

    // The contact test's loops are compiled optimised at once: they run every physics step, and
    // a cold stage would otherwise spend most of its first second in their unoptimised code.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Gather()
    {
        foreach (var b in buckets)
        {
            b?.Begin();
        }

        // Set bits in creation order: the colliders whose objects are active.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(all);
        var words = (span.Length + 63) >> 6;
        for (var w = 0; w < words; w++)
        {
            var bits = activeBits[w];
            while (bits != 0)
            {
                var i = (w << 6) + System.Numerics.BitOperations.TrailingZeroCount(bits);
                bits &= bits - 1;
                Take(span[i]);
            }
        }

        foreach (var b in buckets)
        {
            b?.End();
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Take(Collider c)
    {
        if (c.Removed || !c.Enabled)
        {
            return;
        }

        var go = c.GameObject;
        if (go.Destroyed || !go.ActiveInHierarchy)
        {
            return;
        }

        var tag = c.ContactTagId >= 0 ? c.ContactTagId : go.TagId;
        if (tag >= tagInRules.Length || !tagInRules[tag])
        {
            return;
        }

        c.ComputeShape();
        if (tag >= buckets.Length)
        {
            Array.Resize(ref buckets, tag * 2);
        }

        (buckets[tag] ??= new Bucket(layout)).Add(c, go);
    }

    private void FindPairs()
    {
        foreach (var (ta, tb) in rules)
        {
            var a = buckets[ta];
            var b = buckets[tb];
            if (a is null || b is null || a.Count == 0 || b.Count == 0)
            {
                continue;
            }

            if (ta == tb)
            {
                GridOf(a);
                for (var i = 0; i < a.Count; i++)
                {
                    QueryInto(a, ref a.Items[i], sameTag: true);
                }

                continue;
            }

            // The smaller side queries the grid of the larger one.
            var (queries, grid) = a.Count <= b.Count ? (a, b) : (b, a);
            GridOf(grid);
            for (var i = 0; i < queries.Count; i++)
            {
                QueryInto(grid, ref queries.Items[i], sameTag: false);
            }
        }
    }

    private void GridOf(Bucket b)
    {
        if (b.GridStamp != stepStamp)
        {
            b.BuildGrid();
            b.GridStamp = stepStamp;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void QueryInto(Bucket grid, ref Entry q, bool sameTag)
    {
        var items = grid.Items;
        var index = grid.Index;
        var cellStart = grid.CellStart;

        // Rows the grid's colliders do not reach hold nothing (and are not filled in this step).
        var lastRow = Math.Min((int)q.R1, grid.RowHigh);
        for (int r = Math.Max(q.R0, grid.RowLow); r <= lastRow; r++)
        {
            for (int c = q.C0; c <= q.C1; c++)
            {
                var cell = r * cols + c;
                for (var k = cellStart[cell]; k < cellStart[cell + 1]; k++)
                {
                    ref var o = ref items[index[k]];

                    // A pair that shares several cells is looked at in the first of them only
                    // (rows, then columns, in the order of this walk).
                    if (r != Math.Max(q.R0, o.R0) || c != Math.Max(q.C0, o.C0))
                    {
                        continue;
                    }

                    if (q.MaxX < o.MinX || o.MaxX < q.MinX || q.MaxY < o.MinY || o.MaxY < q.MinY)
                    {
                        continue;
                    }

                    if (o.Collider == q.Collider || (sameTag && o.Id < q.Id) || o.Owner == q.Owner)
                    {
                        continue;
                    }

                    if (Overlap.Exact(q.Collider, o.Collider))
                    {
                        AddPair(q.Collider, o.Collider);
                    }
                }
            }
        }
    }

    private void AddPair(Collider x, Collider y)
    {
        var (lo, hi) = x.PhysicsId < y.PhysicsId ? (x, y) : (y, x);
        var key = ((long)lo.PhysicsId << 32) | (uint)hi.PhysicsId;
        if (currentSet.Add(key))
        {
            currentPairs.Add((lo, hi, key));
        }
    }

    private void Dispatch()
    {
        // Stable order: pairs as found (rules in file order, colliders in creation order).
        foreach (var (lo, hi, key) in currentPairs)
        {
            if (!Live(lo) || !Live(hi))
            {
                continue;
            }

            var stay = previousSet.Contains(key);
            Deliver(lo, hi, stay);
            if (Live(hi) && Live(lo))
            {
                Deliver(hi, lo, stay);
            }
            else if (Live(hi) && !Live(lo))
            {
                // The first side used itself up on this contact; the other still sees it once.
                Deliver(hi, lo, stay);
            }
        }

        foreach (var (lo, hi, key) in previousPairs)
        {
            // A side that was switched off since (its id changed) left without an exit,
            // as a deactivated object does; whatever it meets now is a new contact.
            var (a, b) = lo.PhysicsId < hi.PhysicsId ? (lo, hi) : (hi, lo);
            var now = ((long)a.PhysicsId << 32) | (uint)b.PhysicsId;
            if (now != key || currentSet.Contains(key) || !Live(lo) || !Live(hi))
            {
                continue;
            }

            Exit(lo, hi);
            if (Live(hi))
            {
                Exit(hi, lo);
            }
        }
    }

    private static bool Live(Collider c) => !c.Removed && c.Enabled && c.GameObject is { Destroyed: false, ActiveInHierarchy: true };

    private void Deliver(Collider self, Collider other, bool stay)
    {
        if ((self.GameObject.TriggerMask & (stay ? 2 : 1)) == 0)
        {
            return;
        }

        var comps = self.GameObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (!comp.Enabled || !comp.Started)
            {
                continue;
            }

            try
            {
                if (stay)
                {
                    if (comp is ITriggerStay s)
                    {
                        s.OnTriggerStay(other);
                    }
                }
                else if (comp is ITriggerEnter e)
                {
                    e.OnTriggerEnter(other);
                }
            }
            catch (Exception ex)
            {
                engine.Log.Exception(Engine.Describe(comp, stay ? "OnTriggerStay" : "OnTriggerEnter"), ex);
            }

            if (!Live(self))
            {
                return;
            }
        }
    }

    private void Exit(Collider self, Collider other)
    {
        if ((self.GameObject.TriggerMask & 4) == 0)
        {
            return;
        }

        foreach (var comp in self.GameObject.Components)
        {
            if (comp is ITriggerExit x && comp.Enabled && comp.Started)
            {
                try
                {
                    x.OnTriggerExit(other);
                }
                catch (Exception ex)
                {
                    engine.Log.Exception(Engine.Describe(comp, "OnTriggerExit"), ex);
                }
            }
        }
    }

    /// <summary>A collider's shape of this step, kept together so that the grid walks touch no collider until two boxes of bounds meet.</summary>
    private struct Entry
    {
        public Collider Collider;
        public GameObject Owner;
        public float MinX, MinY, MaxX, MaxY;
        public int Id;
        public byte C0, R0, C1, R1;
    }

    /// <summary>
    /// The colliders of one tag in this step, in creation order, and their grid:
    /// entry numbers sorted into cells by counting sort. Arrays are reused between steps.
    /// </summary>
    private sealed class Bucket(ContactGrid layout)
    {
        public Entry[] Items = new Entry[256];
        public int Count;
        public int GridStamp = -1;
        public int[] CellStart = new int[layout.Columns * layout.Rows + 1];
        public int[] Index = new int[256];
        private readonly int[] counts = new int[layout.Columns * layout.Rows];

        // The grid's numbers as plain fields: every collider of every step is sorted by them.
        private readonly float minX = layout.MinX, minY = layout.MinY, cell = layout.Cell;
        private readonly int cols = layout.Columns, lastCol = layout.Columns - 1, lastRow = layout.Rows - 1;

        private int lastCount;

        /// <summary>The rows this step's colliders reach; the grid is filled for these rows only.</summary>
        public int RowLow = int.MaxValue, RowHigh = -1;

        public void Begin()
        {
            lastCount = Count;
            Count = 0;
            RowLow = int.MaxValue;
            RowHigh = -1;
        }

        /// <summary>Lets go of the colliders that were here last step and are not now.</summary>
        public void End()
        {
            if (lastCount > Count)
            {
                Array.Clear(Items, Count, lastCount - Count);
            }
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Add(Collider c, GameObject owner)
        {
            if (Count == Items.Length)
            {
                Array.Resize(ref Items, Count * 2);
            }

            ref var e = ref Items[Count++];
            e.Collider = c;
            e.Owner = owner;
            e.MinX = c.MinX;
            e.MinY = c.MinY;
            e.MaxX = c.MaxX;
            e.MaxY = c.MaxY;
            e.Id = c.PhysicsId;
            e.C0 = (byte)Math.Clamp((int)MathF.Floor((c.MinX - minX) / cell), 0, lastCol);
            e.C1 = (byte)Math.Clamp((int)MathF.Floor((c.MaxX - minX) / cell), 0, lastCol);
            e.R0 = (byte)Math.Clamp((int)MathF.Floor((c.MinY - minY) / cell), 0, lastRow);
            e.R1 = (byte)Math.Clamp((int)MathF.Floor((c.MaxY - minY) / cell), 0, lastRow);
            RowLow = Math.Min(RowLow, e.R0);
            RowHigh = Math.Max(RowHigh, e.R1);
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void BuildGrid()
        {
            // Colliders cover only the middle of the grid (the field, not its margins): the
            // cells of the rows they reach are counted, the others are never read.
            var first = RowLow * cols;
            var end = (RowHigh + 1) * cols;
            Array.Clear(counts, first, end - first);
            var total = 0;
            for (var i = 0; i < Count; i++)
            {
                ref var e = ref Items[i];
                for (int r = e.R0; r <= e.R1; r++)
                {
                    for (int col = e.C0; col <= e.C1; col++)
                    {
                        counts[r * cols + col]++;
                        total++;
                    }
                }
            }

            if (Index.Length < total)
            {
                Index = new int[Math.Max(total, Index.Length * 2)];
            }

            var acc = 0;
            for (var i = first; i < end; i++)
            {
                CellStart[i] = acc;
                acc += counts[i];
                counts[i] = CellStart[i];
            }

            CellStart[end] = acc;
            for (var i = 0; i < Count; i++)
            {
                ref var e = ref Items[i];
                for (int r = e.R0; r <= e.R1; r++)
                {
                    for (int col = e.C0; col <= e.C1; col++)
                    {
                        Index[counts[r * cols + col]++] = i;
                    }
                }
            }
        }
    }
}
