namespace NebulaWing.Art;

/// <summary>Where one sprite lies in an atlas, and how big it is in the world.</summary>
public sealed class AtlasFrame
{
    public string Name { get; init; } = "";
    /// <summary>
    /// Top-left corner in atlas pixels (top row first) of the part of the sprite that is stored:
    /// the sprite trimmed of its fully transparent border, see <see cref="OffsetX"/>.
    /// </summary>
    public int X { get; init; }
    public int Y { get; init; }
    /// <summary>Size of the whole sprite in pixels, as it was drawn and as it shows.</summary>
    public int W { get; init; }
    public int H { get; init; }
    /// <summary>
    /// Where the stored part lies inside the whole sprite, and its size. Only fully transparent
    /// pixels are left out, and one of them is kept around what shows, so a quad over the stored
    /// part alone draws exactly what the whole sprite drew while covering fewer pixels.
    /// </summary>
    public int OffsetX { get; init; }
    public int OffsetY { get; init; }
    public int StoredW { get; init; }
    public int StoredH { get; init; }
    /// <summary>Pivot as a fraction of the sprite, 0..1 from its left edge and from its top edge.</summary>
    public float PivotX { get; init; } = 0.5f;
    public float PivotY { get; init; } = 0.5f;
    /// <summary>Atlas pixels per world unit: world size = pixel size / PixelsPerUnit.</summary>
    public float PixelsPerUnit { get; init; }
    /// <summary>Nine-slice border in pixels for stretchable panels and buttons; 0 for ordinary sprites.</summary>
    public int Slice { get; init; }

    public float WorldWidth => W / PixelsPerUnit;
    public float WorldHeight => H / PixelsPerUnit;
}

/// <summary>One texture's worth of sprites: straight (not premultiplied) RGBA8, row-major, top row first.</summary>
public sealed class Atlas
{
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }
    /// <summary>Every frame by name.</summary>
    public IReadOnlyDictionary<string, AtlasFrame> Frames { get; }
    /// <summary>The same frames in catalog order (the order of <see cref="ArtKit.SpriteNames"/>).</summary>
    public IReadOnlyList<AtlasFrame> FrameList { get; }

    public Atlas(int width, int height, byte[] rgba, IReadOnlyList<AtlasFrame> frames)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "an atlas needs at least one pixel");
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the atlas size", nameof(rgba));
        Width = width; Height = height; Rgba = rgba; FrameList = frames;
        var byName = new Dictionary<string, AtlasFrame>(frames.Count, StringComparer.Ordinal);
        foreach (var f in frames)
            if (!byName.TryAdd(f.Name, f)) throw new ArgumentException($"two frames are named '{f.Name}'", nameof(frames));
        Frames = byName;
    }

    public AtlasFrame? Find(string name) => Frames.GetValueOrDefault(name);

    /// <summary>Copy one whole frame's pixels out, the trimmed border transparent again (for the contact sheet and for checks).</summary>
    public byte[] Crop(AtlasFrame f)
    {
        var o = new byte[f.W * f.H * 4];
        for (int y = 0; y < f.StoredH; y++)
            Array.Copy(Rgba, ((f.Y + y) * Width + f.X) * 4, o, ((f.OffsetY + y) * f.W + f.OffsetX) * 4, f.StoredW * 4);
        return o;
    }
}

/// <summary>
/// Shelf packing of the sprites trimmed of their transparent borders: tallest first, then by name,
/// so the layout never depends on drawing order.
/// </summary>
internal static class Packer
{
    public const int Pad = 2;
    public const int MaxSize = 4096;

    public static Atlas Pack(IReadOnlyList<SpriteDef> defs, byte[][] pixels)
    {
        var keep = new Trim[defs.Count];
        Parallel.For(0, defs.Count, i =>
            keep[i] = defs[i].Slice > 0 ? new Trim(0, 0, defs[i].PixelW, defs[i].PixelH) : Trim.Of(pixels[i], defs[i].PixelW, defs[i].PixelH));
        var order = Enumerable.Range(0, defs.Count)
            .OrderByDescending(i => keep[i].H).ThenBy(i => defs[i].Name, StringComparer.Ordinal).ToArray();
        long total = 0;
        int widest = 0;
        foreach (var k in keep) { total += (long)(k.W + 2 * Pad) * (k.H + 2 * Pad); widest = Math.Max(widest, k.W + 2 * Pad); }

        foreach (int width in new[] { 512, 1024, 2048, 4096 })
        {
            if (width < widest || (long)width * width < total) continue;
            var place = new (int x, int y)[defs.Count];
            int x = 0, y = 0, shelf = 0;
            foreach (int i in order)
            {
                int w = keep[i].W + 2 * Pad, h = keep[i].H + 2 * Pad;
                if (x + w > width) { y += shelf; x = 0; shelf = 0; }
                place[i] = (x, y);
                x += w; shelf = Math.Max(shelf, h);
            }
            int height = y + shelf;
            if (height > width) continue;
            height = (height + 3) & ~3;
            return Compose(defs, pixels, keep, place, width, height);
        }
        throw new InvalidOperationException($"the sprites do not fit a {MaxSize} x {MaxSize} atlas");
    }

    private static Atlas Compose(IReadOnlyList<SpriteDef> defs, byte[][] pixels, Trim[] keep, (int x, int y)[] place, int width, int height)
    {
        var rgba = new byte[width * height * 4];
        var frames = new AtlasFrame[defs.Count];
        // Every frame and its padding has a rectangle of its own: they can be copied in parallel.
        Parallel.For(0, defs.Count, i =>
        {
            var d = defs[i];
            var k = keep[i];
            int fx = place[i].x + Pad, fy = place[i].y + Pad, fw = d.PixelW;
            var src = pixels[i];
            for (int row = -Pad; row < k.H + Pad; row++)
            {
                int sy = k.Y + Math.Clamp(row, 0, k.H - 1);
                for (int col = -Pad; col < k.W + Pad; col++)
                {
                    // Edge extrusion: the padding repeats the border pixels so filtering never reads a neighbour.
                    int sx = k.X + Math.Clamp(col, 0, k.W - 1);
                    int s = (sy * fw + sx) * 4, t = ((fy + row) * width + fx + col) * 4;
                    rgba[t] = src[s]; rgba[t + 1] = src[s + 1]; rgba[t + 2] = src[s + 2]; rgba[t + 3] = src[s + 3];
                }
            }
            frames[i] = new AtlasFrame
            {
                Name = d.Name, X = fx, Y = fy, W = d.PixelW, H = d.PixelH,
                OffsetX = k.X, OffsetY = k.Y, StoredW = k.W, StoredH = k.H,
                PivotX = d.PivotX, PivotY = d.PivotY, PixelsPerUnit = d.Ppu, Slice = d.Slice,
            };
        });
        return new Atlas(width, height, rgba, frames);
    }

    /// <summary>The part of a sprite worth storing: what is not fully transparent, and one pixel around it.</summary>
    internal readonly record struct Trim(int X, int Y, int W, int H)
    {
        /// <summary>
        /// One fully transparent pixel is kept on each side that was cut: filtering near the edge of
        /// what shows blends it with that pixel, exactly as it did inside the whole sprite, and
        /// beyond it every sample of the whole sprite was transparent and changed nothing.
        /// </summary>
        public const int Margin = 1;

        public static Trim Of(byte[] rgba, int w, int h)
        {
            int x0 = w, y0 = h, x1 = -1, y1 = -1;
            for (int y = 0; y < h; y++)
            {
                int row = y * w * 4;
                for (int x = 0; x < w; x++)
                {
                    if (rgba[row + x * 4 + 3] == 0) continue;
                    if (x < x0) x0 = x;
                    if (x > x1) x1 = x;
                    if (y < y0) y0 = y;
                    y1 = y;
                }
            }
            if (x1 < 0) return new Trim(0, 0, 1, 1);
            x0 = Math.Max(0, x0 - Margin); y0 = Math.Max(0, y0 - Margin);
            x1 = Math.Min(w - 1, x1 + Margin); y1 = Math.Min(h - 1, y1 + Margin);
            return new Trim(x0, y0, x1 - x0 + 1, y1 - y0 + 1);
        }
    }
}
