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
    private const float GridMinX = -8f;
    private const float GridMinY = -10f;
    private const float Cell = 0.75f;
    private const int Cols = 22;
    private const int Rows = 27;

    private readonly Engine engine;
    private readonly List<Collider> all = new(1024);
    private readonly List<(int A, int B)> rules = new();
    private readonly List<(string A, string B)> ruleNames;
    private List<Collider>?[] buckets = new List<Collider>?[64];
    private TagGrid?[] grids = new TagGrid?[64];
    private HashSet<long> previousSet = new(1024);
    private HashSet<long> currentSet = new(1024);
    private List<(Collider Lo, Collider Hi, long Key)> previousPairs = new(1024);
    private List<(Collider Lo, Collider Hi, long Key)> currentPairs = new(1024);
    private bool[] tagInRules = new bool[64];
    private int nextId = 1;
    private int stepStamp;
    private int queryStamp;
    private bool dirty;

    internal PhysicsWorld(Engine engine, IReadOnlyList<(string A, string B)> contactRules)
    {
        this.engine = engine;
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

    public int ColliderCount => all.Count;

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
        all.Add(c);
    }

    /// <summary>A fresh identity for a collider whose object was switched off, so its old contacts cannot carry over.</summary>
    internal int NewId() => nextId++;

    internal void Compact()
    {
        all.RemoveAll(static c => c.Removed || c.GameObject.Destroyed);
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

    private void Gather()
    {
        foreach (var b in buckets)
        {
            b?.Clear();
        }

        foreach (var c in all)
        {
            if (c.Removed || !c.Enabled)
            {
                continue;
            }

            var go = c.GameObject;
            if (go.Destroyed || !go.ActiveInHierarchy)
            {
                continue;
            }

            var tag = c.ContactTagId >= 0 ? c.ContactTagId : go.TagId;
            if (tag >= tagInRules.Length || !tagInRules[tag])
            {
                continue;
            }

            c.ComputeShape();
            if (tag >= buckets.Length)
            {
                Array.Resize(ref buckets, tag * 2);
                Array.Resize(ref grids, tag * 2);
            }

            (buckets[tag] ??= new List<Collider>(256)).Add(c);
        }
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
                var grid = GridFor(ta, a);
                foreach (var q in a)
                {
                    QueryInto(grid, q, sameTag: true);
                }

                continue;
            }

            // The smaller side queries the grid of the larger one.
            var (queries, gridTag, gridSide) = a.Count <= b.Count ? (a, tb, b) : (b, ta, a);
            var g = GridFor(gridTag, gridSide);
            foreach (var q in queries)
            {
                QueryInto(g, q, sameTag: false);
            }
        }
    }

    private TagGrid GridFor(int tag, List<Collider> members)
    {
        var g = grids[tag] ??= new TagGrid();
        if (g.Stamp != stepStamp)
        {
            g.Build(members);
            g.Stamp = stepStamp;
        }

        return g;
    }

    private void QueryInto(TagGrid grid, Collider q, bool sameTag)
    {
        queryStamp++;
        CellRange(q, out var c0, out var r0, out var c1, out var r1);
        for (var r = r0; r <= r1; r++)
        {
            for (var c = c0; c <= c1; c++)
            {
                var cell = r * Cols + c;
                for (var k = grid.CellStart[cell]; k < grid.CellStart[cell + 1]; k++)
                {
                    var other = grid.Items[k];
                    if (other.Slot == queryStamp || other == q)
                    {
                        continue;
                    }

                    other.Slot = queryStamp;
                    if (sameTag && other.PhysicsId < q.PhysicsId)
                    {
                        continue;
                    }

                    if (other.GameObject == q.GameObject)
                    {
                        continue;
                    }

                    if (Overlap.Test(q, other))
                    {
                        AddPair(q, other);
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

    internal static void CellRange(Collider c, out int c0, out int r0, out int c1, out int r1)
    {
        c0 = ToCol(c.MinX);
        c1 = ToCol(c.MaxX);
        r0 = ToRow(c.MinY);
        r1 = ToRow(c.MaxY);
    }

    private static int ToCol(float x) => Math.Clamp((int)MathF.Floor((x - GridMinX) / Cell), 0, Cols - 1);

    private static int ToRow(float y) => Math.Clamp((int)MathF.Floor((y - GridMinY) / Cell), 0, Rows - 1);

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

    /// <summary>Colliders sorted into grid cells by counting sort; arrays are reused between steps.</summary>
    private sealed class TagGrid
    {
        public int Stamp = -1;
        public int[] CellStart = new int[Cols * Rows + 1];
        public Collider[] Items = new Collider[256];
        private int[] counts = new int[Cols * Rows];

        public void Build(List<Collider> members)
        {
            Array.Clear(counts);
            var total = 0;
            foreach (var c in members)
            {
                CellRange(c, out var c0, out var r0, out var c1, out var r1);
                for (var r = r0; r <= r1; r++)
                {
                    for (var col = c0; col <= c1; col++)
                    {
                        counts[r * Cols + col]++;
                        total++;
                    }
                }
            }

            if (Items.Length < total)
            {
                Items = new Collider[Math.Max(total, Items.Length * 2)];
            }

            var acc = 0;
            for (var i = 0; i < counts.Length; i++)
            {
                CellStart[i] = acc;
                acc += counts[i];
                counts[i] = CellStart[i];
            }

            CellStart[^1] = acc;
            foreach (var c in members)
            {
                CellRange(c, out var c0, out var r0, out var c1, out var r1);
                for (var r = r0; r <= r1; r++)
                {
                    for (var col = c0; col <= c1; col++)
                    {
                        Items[counts[r * Cols + col]++] = c;
                    }
                }
            }
        }
    }
}
