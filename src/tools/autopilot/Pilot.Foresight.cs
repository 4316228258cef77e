using System.Numerics;
using System.Runtime.CompilerServices;

namespace NebulaWing.Tools.Autopilot;

/// <summary>
/// The pilot's foresight: where every threat will be at each look ahead, sorted so that a
/// candidate position meets only the threats near it, and how dangerous a move is. Its loops
/// are compiled optimised at once, as the planning's are.
/// </summary>
public sealed partial class Pilot
{
    /// <summary>Threats up to this radius (bullets) go into the grid; larger ones are checked one by one.</summary>
    private const float SmallThreat = 0.15f;

    private readonly int[] bigStart = new int[Ahead.Length];
    private readonly int[] bigEnd = new int[Ahead.Length];
    private readonly int[] lookBase = new int[Ahead.Length];
    private int[] cellStart = new int[64];
    private int[] cursor = new int[64];
    private int[] cellOf = new int[1024];
    private Threat[] smallSeen = new Threat[1024];
    private Threat[] sorted = new Threat[1024];
    private Threat[] bigSeen = new Threat[256];

    // The big threats of each look by cell: every cell lists, in the look's order, those whose
    // reach covers some of it, so that a position adds up only the big threats near it.
    private int[] bigCellStart = new int[64];
    private int[] bigInCell = new int[1024];
    private readonly bool[] bigInCells = new bool[Ahead.Length];
    private int bigPlaced;

    /// <summary>From this many big threats in a look on, they are sorted into cells.</summary>
    private const int BigToSort = 8;
    private float cell = 0.6f, originX, originY;
    private int cellsX, cellsY;

    /// <summary>
    /// Where each threat will be at each look ahead, sorted into a grid of cells
    /// at least as wide as the distance at which a threat counts, so that a
    /// candidate position looks at the 3 × 3 cells around it only. Big threats
    /// (enemies, bosses) are kept in a list that every position checks, each
    /// look's list holding only those that some candidate can come near by then
    /// (a boss's many circles are mostly far from where a short hop can take the ship).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Foresee(Vector2 s)
    {
        var threats = sight.Threats;
        var rs = sight.ShipRadius;
        cell = MathF.Max(0.3f, SmallThreat + rs + margin);
        var fastest = 0f;
        foreach (var c in candidates)
        {
            fastest = MathF.Max(fastest, MathF.Max(MathF.Abs(c.Move.X), MathF.Abs(c.Move.Y)));
        }

        originX = MinX - cell;
        originY = MinY - cell;
        cellsX = (int)MathF.Ceiling((MaxX - MinX + 2 * cell) / cell);
        cellsY = (int)MathF.Ceiling((MaxY - MinY + 2 * cell) / cell);
        var cells = cellsX * cellsY;
        if (cellStart.Length < Ahead.Length * (cells + 1))
        {
            cellStart = new int[Ahead.Length * (cells + 1)];
        }

        if (smallSeen.Length < threats.Length * Ahead.Length)
        {
            smallSeen = new Threat[Math.Max(threats.Length * Ahead.Length, smallSeen.Length * 2)];
            cellOf = new int[smallSeen.Length];
        }

        if (bigCellStart.Length < Ahead.Length * (cells + 1))
        {
            bigCellStart = new int[Ahead.Length * (cells + 1)];
        }

        if (bigSeen.Length < threats.Length * Ahead.Length)
        {
            bigSeen = new Threat[Math.Max(threats.Length * Ahead.Length, bigSeen.Length * 2)];
        }

        var placed = 0;
        var big = 0;
        bigPlaced = 0;
        misjudge.Look(frameNow);
        for (var k = 0; k < lookCount; k++)
        {
            var f = Ahead[k];
            var counts = cellStart.AsSpan(k * (cells + 1), cells + 1);
            counts.Clear();
            var first = placed;
            bigStart[k] = big;

            // Where any candidate can be at this look, widened by more than rounding can move a
            // distance: a big threat outside it is out of every candidate's reach (Near gives 0).
            var span = (fastest * Math.Min(f, LongestHold)) + 0.01f;
            var low = Clamp(s - new Vector2(span));
            var high = Clamp(s + new Vector2(span));

            // Count per cell, then place by running totals (a counting sort).
            var n = 0;
            foreach (ref readonly var t in threats)
            {
                var q = misjudge.Where(t, n++, f);
                if (t.Radius > SmallThreat)
                {
                    var reach = t.Radius + rs + margin;
                    if (q.X > low.X - reach && q.X < high.X + reach && q.Y > low.Y - reach && q.Y < high.Y + reach)
                    {
                        bigSeen[big++] = new Threat { Position = q, Radius = t.Radius };
                    }

                    continue;
                }

                var c = CellIndex(q);
                if (c >= 0)
                {
                    counts[c + 1]++;
                    smallSeen[placed] = new Threat { Position = q, Radius = t.Radius };
                    cellOf[placed++] = c;
                }
            }

            bigEnd[k] = big;

            // A few big threats are quicker checked one by one than sorted into cells.
            bigInCells[k] = big - bigStart[k] >= BigToSort;
            if (bigInCells[k])
            {
                SortBig(k, cells, rs);
            }

            for (var c = 0; c < cells; c++)
            {
                counts[c + 1] += counts[c];
            }

            // Stable placement into the look's slice, using a scratch copy of the starts.
            if (sorted.Length < smallSeen.Length)
            {
                sorted = new Threat[smallSeen.Length];
            }

            if (cursor.Length < cells)
            {
                cursor = new int[cells];
            }

            counts[..cells].CopyTo(cursor);
            for (var i = first; i < placed; i++)
            {
                sorted[first + cursor[cellOf[i]]++] = smallSeen[i];
            }

            lookBase[k] = first;
        }
    }

    /// <summary>
    /// Lists look <paramref name="k"/>'s big threats in every cell their reach (widened by more
    /// than rounding can move a distance) overlaps. A position outside a threat's cells is out of
    /// its reach, where Near gives 0, and the listed ones are added in the look's order: the sum
    /// is the same, to the last bit, as over the whole list.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SortBig(int k, int cells, float rs)
    {
        var starts = bigCellStart.AsSpan(k * (cells + 1), cells + 1);
        starts.Clear();

        // Count each cell's threats, then make running totals from where the previous look's
        // lists end: starts[c] is where cell c begins.
        for (var i = bigStart[k]; i < bigEnd[k]; i++)
        {
            var (x0, x1, y0, y1) = CellsWithin(bigSeen[i].Position, bigSeen[i].Radius + rs + margin + 0.01f);
            for (var y = y0; y <= y1; y++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    starts[(y * cellsX) + x + 1]++;
                }
            }
        }

        starts[0] = bigPlaced;
        for (var c = 0; c < cells; c++)
        {
            starts[c + 1] += starts[c];
        }

        if (bigInCell.Length < starts[cells])
        {
            Array.Resize(ref bigInCell, Math.Max(starts[cells], bigInCell.Length * 2));
        }

        // Place them in the look's order; each start moves on to its cell's end, the next
        // cell's start, so the starts are shifted back afterwards.
        for (var i = bigStart[k]; i < bigEnd[k]; i++)
        {
            var (x0, x1, y0, y1) = CellsWithin(bigSeen[i].Position, bigSeen[i].Radius + rs + margin + 0.01f);
            for (var y = y0; y <= y1; y++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    bigInCell[starts[(y * cellsX) + x]++] = i;
                }
            }
        }

        for (var c = cells; c > 0; c--)
        {
            starts[c] = starts[c - 1];
        }

        starts[0] = bigPlaced;
        bigPlaced = starts[cells];
    }

    /// <summary>The grid cells (clamped to the grid) that a square of half side <paramref name="reach"/> around <paramref name="q"/> overlaps.</summary>
    private (int X0, int X1, int Y0, int Y1) CellsWithin(Vector2 q, float reach) => (
        Math.Clamp((int)MathF.Floor((q.X - reach - originX) / cell), 0, cellsX - 1),
        Math.Clamp((int)MathF.Floor((q.X + reach - originX) / cell), 0, cellsX - 1),
        Math.Clamp((int)MathF.Floor((q.Y - reach - originY) / cell), 0, cellsY - 1),
        Math.Clamp((int)MathF.Floor((q.Y + reach - originY) / cell), 0, cellsY - 1));

    private int CellIndex(Vector2 q)
    {
        var cx = (int)MathF.Floor((q.X - originX) / cell);
        var cy = (int)MathF.Floor((q.Y - originY) / cell);
        return cx < 0 || cy < 0 || cx >= cellsX || cy >= cellsY ? -1 : cy * cellsX + cx;
    }

    /// <summary>How close bullets and enemies come to the ship if it moves by <paramref name="move"/> each frame; stops counting past <paramref name="enough"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float Danger(Vector2 s, Vector2 move, int hold, float enough)
    {
        var total = 0f;
        var rs = sight.ShipRadius;
        var cells = cellsX * cellsY;
        for (var k = 0; k < lookCount && total < enough; k++)
        {
            var f = Ahead[k];

            // A move is held for a while and then the ship stops: it is planned again every frame anyway.
            var p = Clamp(s + move * Math.Min(f, hold));
            var w = AheadWeight[k];
            var cx = (int)MathF.Floor((p.X - originX) / cell);
            var cy = (int)MathF.Floor((p.Y - originY) / cell);
            if (bigInCells[k] && cx >= 0 && cy >= 0 && cx < cellsX && cy < cellsY)
            {
                var here = (k * (cells + 1)) + (cy * cellsX) + cx;
                for (var j = bigCellStart[here]; j < bigCellStart[here + 1]; j++)
                {
                    var i = bigInCell[j];
                    total += Near(p, bigSeen[i].Position, bigSeen[i].Radius, rs, w, margin);
                }
            }
            else
            {
                for (var i = bigStart[k]; i < bigEnd[k]; i++)
                {
                    total += Near(p, bigSeen[i].Position, bigSeen[i].Radius, rs, w, margin);
                }
            }

            var starts = cellStart.AsSpan(k * (cells + 1), cells + 1);
            for (var y = Math.Max(0, cy - 1); y <= Math.Min(cellsY - 1, cy + 1); y++)
            {
                var row = y * cellsX;
                var from = starts[row + Math.Max(0, cx - 1)];
                var to = starts[row + Math.Min(cellsX - 1, cx + 1) + 1];
                for (var i = lookBase[k] + from; i < lookBase[k] + to; i++)
                {
                    total += Near(p, sorted[i].Position, sorted[i].Radius, rs, w, margin);
                }
            }
        }

        return total;
    }

    /// <summary>The cost of a threat at <paramref name="q"/> for a ship at <paramref name="p"/> (0 when it is clear of the margin).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Near(Vector2 p, Vector2 q, float radius, float rs, float w, float margin)
    {
        var dx = q.X - p.X;
        var dy = q.Y - p.Y;
        var reach = radius + rs + margin;
        if (MathF.Abs(dx) > reach || MathF.Abs(dy) > reach)
        {
            return 0;
        }

        var gap = MathF.Sqrt(dx * dx + dy * dy) - radius - rs;
        if (gap < 0.02f)
        {
            return 100 * w;
        }

        if (gap < margin)
        {
            var x = 1 - gap / margin;
            return 6 * w * x * x;
        }

        return 0;
    }
}
