namespace NebulaWing.Art;

/// <summary>Where one sprite lies in an atlas, and how big it is in the world.</summary>
public sealed class AtlasFrame
{
    public string Name { get; init; } = "";
    /// <summary>Top-left corner and size of the sprite in atlas pixels (top row first).</summary>
    public int X { get; init; }
    public int Y { get; init; }
    public int W { get; init; }
    public int H { get; init; }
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

    /// <summary>Copy one frame's pixels out (for the contact sheet and for checks).</summary>
    public byte[] Crop(AtlasFrame f)
    {
        var o = new byte[f.W * f.H * 4];
        for (int y = 0; y < f.H; y++)
            Array.Copy(Rgba, ((f.Y + y) * Width + f.X) * 4, o, y * f.W * 4, f.W * 4);
        return o;
    }
}

/// <summary>Shelf packing: tallest first, then by name, so the layout never depends on drawing order.</summary>
internal static class Packer
{
    public const int Pad = 2;
    public const int MaxSize = 4096;

    public static Atlas Pack(IReadOnlyList<SpriteDef> defs, byte[][] pixels)
    {
        var order = Enumerable.Range(0, defs.Count)
            .OrderByDescending(i => defs[i].PixelH).ThenBy(i => defs[i].Name, StringComparer.Ordinal).ToArray();
        long total = 0;
        int widest = 0;
        foreach (var d in defs) { total += (long)(d.PixelW + 2 * Pad) * (d.PixelH + 2 * Pad); widest = Math.Max(widest, d.PixelW + 2 * Pad); }

        foreach (int width in new[] { 512, 1024, 2048, 4096 })
        {
            if (width < widest || (long)width * width < total) continue;
            var place = new (int x, int y)[defs.Count];
            int x = 0, y = 0, shelf = 0;
            foreach (int i in order)
            {
                int w = defs[i].PixelW + 2 * Pad, h = defs[i].PixelH + 2 * Pad;
                if (x + w > width) { y += shelf; x = 0; shelf = 0; }
                place[i] = (x, y);
                x += w; shelf = Math.Max(shelf, h);
            }
            int height = y + shelf;
            if (height > width) continue;
            height = (height + 3) & ~3;
            return Compose(defs, pixels, place, width, height);
        }
        throw new InvalidOperationException($"the sprites do not fit a {MaxSize} x {MaxSize} atlas");
    }

    private static Atlas Compose(IReadOnlyList<SpriteDef> defs, byte[][] pixels, (int x, int y)[] place, int width, int height)
    {
        var rgba = new byte[width * height * 4];
        var frames = new AtlasFrame[defs.Count];
        for (int i = 0; i < defs.Count; i++)
        {
            var d = defs[i];
            int fx = place[i].x + Pad, fy = place[i].y + Pad, w = d.PixelW, h = d.PixelH;
            var src = pixels[i];
            for (int row = -Pad; row < h + Pad; row++)
            {
                int sy = Math.Clamp(row, 0, h - 1);
                for (int col = -Pad; col < w + Pad; col++)
                {
                    // Edge extrusion: the padding repeats the border pixels so filtering never reads a neighbour.
                    int sx = Math.Clamp(col, 0, w - 1);
                    int s = (sy * w + sx) * 4, t = ((fy + row) * width + fx + col) * 4;
                    rgba[t] = src[s]; rgba[t + 1] = src[s + 1]; rgba[t + 2] = src[s + 2]; rgba[t + 3] = src[s + 3];
                }
            }
            frames[i] = new AtlasFrame
            {
                Name = d.Name, X = fx, Y = fy, W = w, H = h,
                PivotX = d.PivotX, PivotY = d.PivotY, PixelsPerUnit = d.Ppu, Slice = d.Slice,
            };
        }
        return new Atlas(width, height, rgba, frames);
    }
}
