namespace NebulaWing.Platform;

/// <summary>One renderer to draw: its sorting layer, its order in the layer and its place among the renderers.</summary>
public readonly record struct DrawItem(int Layer, int Order, int Index) : IComparable<DrawItem>
{
    public int CompareTo(DrawItem other)
    {
        var c = Layer.CompareTo(other.Layer);
        if (c == 0)
        {
            c = Order.CompareTo(other.Order);
        }

        return c != 0 ? c : Index.CompareTo(other.Index);
    }
}

/// <summary>
/// A frame's renderers back to front by (layer, order, place), without allocating once its
/// buffers have grown. The renderers are added in their own order and share a handful of
/// layers, most of a layer one order (the bullets): a stable count by layer sorts them in
/// one pass, and only a layer whose orders are mixed is sorted further.
/// </summary>
public sealed class DrawOrder
{
    /// <summary>Layers farther apart than this are sorted the general way.</summary>
    public const int CountedLayers = 64;

    private readonly int[] starts = new int[CountedLayers + 1];
    private DrawItem[] items = new DrawItem[1024];
    private DrawItem[] spare = new DrawItem[1024];
    private int count;
    private int low = int.MaxValue, high = int.MinValue;

    public int Count => count;

    public void Clear()
    {
        count = 0;
        low = int.MaxValue;
        high = int.MinValue;
    }

    /// <summary>Adds a renderer; add them in increasing <paramref name="index"/>.</summary>
    public void Add(int layer, int order, int index)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, count * 2);
        }

        items[count++] = new DrawItem(layer, order, index);
        low = Math.Min(low, layer);
        high = Math.Max(high, layer);
    }

    /// <summary>The items added since <see cref="Clear"/>, sorted.</summary>
    public ReadOnlySpan<DrawItem> Sort()
    {
        var span = count == 0 ? 0 : high - low + 1;
        if (span > CountedLayers)
        {
            // DrawItem compares itself: sorting it needs no comparer object (and no delegate made per call).
            Array.Sort(items, 0, count);
            return items.AsSpan(0, count);
        }

        if (spare.Length < items.Length)
        {
            spare = new DrawItem[items.Length];
        }

        Array.Clear(starts, 0, span + 1);
        for (var k = 0; k < count; k++)
        {
            starts[items[k].Layer - low + 1]++;
        }

        for (var l = 0; l < span; l++)
        {
            starts[l + 1] += starts[l];
        }

        for (var k = 0; k < count; k++)
        {
            spare[starts[items[k].Layer - low]++] = items[k];
        }

        // Each start has moved to its layer's end: layer l is [end of l - 1, end of l).
        for (int l = 0, from = 0; l < span; from = starts[l++])
        {
            var to = starts[l];
            for (var k = from + 1; k < to; k++)
            {
                if (spare[k].Order < spare[k - 1].Order)
                {
                    Array.Sort(spare, from, to - from);
                    break;
                }
            }
        }

        (items, spare) = (spare, items);
        return items.AsSpan(0, count);
    }
}
