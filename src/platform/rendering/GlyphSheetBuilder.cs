namespace NebulaWing.Platform;

/// <summary>
/// Lays the rasterised characters out on one sheet, each twice: as it is, and with the
/// labels' outline baked around it. The outline is what labels drew before in eight
/// extra passes: the letter in black at 85 % opacity, moved by 6 % of the font size
/// to the four sides and the four diagonals, with the letter itself on top.
/// </summary>
public static class GlyphSheetBuilder
{
    /// <summary>Transparent texels around every glyph, so that filtering never reaches a neighbour.</summary>
    public const int Padding = 4;

    /// <summary>Outline width as a share of the font size.</summary>
    public const float OutlineWidth = 0.06f;

    /// <summary>Opacity of each of the eight shifted copies behind the letter.</summary>
    public const float OutlineOpacity = 0.85f;

    /// <summary>The eight directions the shadow copies are moved in.</summary>
    private static readonly (float X, float Y)[] Around =
        [(-1, 0), (1, 0), (0, -1), (0, 1), (-0.7f, -0.7f), (0.7f, -0.7f), (-0.7f, 0.7f), (0.7f, 0.7f)];

    /// <summary>The sheet for <paramref name="glyphs"/>, rasterised at <paramref name="baseSize"/> pixels.</summary>
    public static GlyphSheet Build(IReadOnlyList<GlyphBitmap> glyphs, int baseSize)
    {
        var sorted = glyphs.OrderBy(g => g.Codepoint).ToArray();
        for (var i = 1; i < sorted.Length; i++)
        {
            if (sorted[i].Codepoint == sorted[i - 1].Codepoint)
            {
                throw new ArgumentException($"the character U+{sorted[i].Codepoint:X4} is given twice", nameof(glyphs));
            }
        }

        var edge = OutlineWidth * baseSize;

        // How far the outline reaches past the letter, with a texel more for the filtering of the shifted copies.
        var reach = (int)MathF.Ceiling(edge) + 1;
        var n = sorted.Length;
        var cells = new List<(int Glyph, bool Outline, int W, int H)>(2 * n);
        for (var i = 0; i < n; i++)
        {
            var g = sorted[i];
            if (Shows(g))
            {
                cells.Add((i, false, g.Width, g.Height));
                cells.Add((i, true, g.Width + (2 * reach), g.Height + (2 * reach)));
            }
        }

        var (width, height, places) = Pack(cells);
        var px = new byte[width * height * 2];
        var plain = new GlyphQuad[n];
        var outlined = new GlyphQuad[n];
        var baked = new byte[cells.Count][];
        Parallel.For(0, cells.Count, c =>
        {
            var cell = cells[c];
            baked[c] = cell.Outline ? Outline(sorted[cell.Glyph], reach, edge) : Plain(sorted[cell.Glyph]);
        });

        for (var c = 0; c < cells.Count; c++)
        {
            var (gi, outline, w, h) = cells[c];
            var (x, y) = places[c];
            var g = sorted[gi];
            for (var row = 0; row < h; row++)
            {
                baked[c].AsSpan(row * w * 2, w * 2).CopyTo(px.AsSpan((((y + row) * width) + x) * 2));
            }

            // The quad takes the padding too, as raylib's own text drawing does, so that the
            // letter's filtered edge is drawn whole.
            var grow = outline ? reach : 0;
            var quad = new GlyphQuad(x - Padding, y - Padding, w + (2 * Padding), h + (2 * Padding), g.OffsetX - grow - Padding, g.OffsetY - grow - Padding);
            if (outline)
            {
                outlined[gi] = quad;
            }
            else
            {
                plain[gi] = quad;
            }
        }

        // The transparent texels around plain glyphs are white, as raylib made them, so that
        // filtering at their edges stays white; around the outline they are black.
        FillPlainSurroundings(px, width, height, cells, places);

        // A glyph without an advance moves the pen by its width, as raylib does.
        int[] advances = [.. sorted.Select(g => g.AdvanceX == 0 ? g.Width : g.AdvanceX)];
        return new GlyphSheet(baseSize, width, height, px, [.. sorted.Select(g => g.Codepoint)], advances, plain, outlined);
    }

    private static bool Shows(GlyphBitmap g) =>
        g.Width > 0 && g.Height > 0 && g.Coverage.Length >= g.Width * g.Height && g.Coverage.AsSpan(0, g.Width * g.Height).ContainsAnyExcept((byte)0);

    /// <summary>White texels with the letter's coverage as alpha.</summary>
    private static byte[] Plain(GlyphBitmap g)
    {
        var o = new byte[g.Width * g.Height * 2];
        for (var i = 0; i < g.Width * g.Height; i++)
        {
            o[2 * i] = 255;
            o[(2 * i) + 1] = g.Coverage[i];
        }

        return o;
    }

    /// <summary>The letter over its eight shifted dark copies, as one gray-and-alpha picture <paramref name="reach"/> larger on every side.</summary>
    internal static byte[] Outline(GlyphBitmap g, int reach, float edge)
    {
        int w = g.Width + (2 * reach), h = g.Height + (2 * reach);
        var o = new byte[w * h * 2];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // Texel centre in the letter's own pixels.
                float cx = x - reach + 0.5f, cy = y - reach + 0.5f;
                var fill = At(g, x - reach, y - reach);
                var clear = 1f;
                foreach (var (dx, dy) in Around)
                {
                    clear *= 1 - (OutlineOpacity * Sample(g, cx - (dx * edge), cy - (dy * edge)));
                }

                var shade = 1 - clear;
                var alpha = fill + (shade * (1 - fill));
                var i = ((y * w) + x) * 2;
                o[i + 1] = (byte)((alpha * 255) + 0.5f);
                o[i] = alpha > 0 ? (byte)((fill / alpha * 255) + 0.5f) : (byte)0;
            }
        }

        return o;
    }

    private static float At(GlyphBitmap g, int x, int y) =>
        x < 0 || y < 0 || x >= g.Width || y >= g.Height ? 0 : g.Coverage[(y * g.Width) + x] / 255f;

    /// <summary>Bilinear coverage at a point of the letter (texel centres at half pixels), transparent outside it.</summary>
    private static float Sample(GlyphBitmap g, float x, float y)
    {
        x -= 0.5f;
        y -= 0.5f;
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        var top = (At(g, x0, y0) * (1 - fx)) + (At(g, x0 + 1, y0) * fx);
        var bottom = (At(g, x0, y0 + 1) * (1 - fx)) + (At(g, x0 + 1, y0 + 1) * fx);
        return (top * (1 - fy)) + (bottom * fy);
    }

    private static void FillPlainSurroundings(byte[] px, int width, int height, List<(int Glyph, bool Outline, int W, int H)> cells, (int X, int Y)[] places)
    {
        for (var c = 0; c < cells.Count; c++)
        {
            if (cells[c].Outline)
            {
                continue;
            }

            var (x0, y0) = places[c];
            for (var y = Math.Max(0, y0 - Padding); y < Math.Min(height, y0 + cells[c].H + Padding); y++)
            {
                for (var x = Math.Max(0, x0 - Padding); x < Math.Min(width, x0 + cells[c].W + Padding); x++)
                {
                    px[((y * width) + x) * 2] = 255;
                }
            }
        }
    }

    /// <summary>Shelf packing, tallest first, with <see cref="Padding"/> around every cell; the narrowest sheet of at most 4096 that fits.</summary>
    private static (int Width, int Height, (int X, int Y)[] Places) Pack(List<(int Glyph, bool Outline, int W, int H)> cells)
    {
        var order = Enumerable.Range(0, cells.Count).OrderByDescending(i => cells[i].H).ThenBy(i => i).ToArray();
        long area = 0;
        var widest = 1;
        foreach (var c in cells)
        {
            area += (long)(c.W + (2 * Padding)) * (c.H + (2 * Padding));
            widest = Math.Max(widest, c.W + (2 * Padding));
        }

        foreach (var width in new[] { 256, 512, 1024, 2048, 4096 })
        {
            if (width < widest || (long)width * width < area)
            {
                continue;
            }

            var places = new (int X, int Y)[cells.Count];
            int x = 0, y = 0, shelf = 0;
            foreach (var i in order)
            {
                int w = cells[i].W + (2 * Padding), h = cells[i].H + (2 * Padding);
                if (x + w > width)
                {
                    (x, y, shelf) = (0, y + shelf, 0);
                }

                places[i] = (x + Padding, y + Padding);
                x += w;
                shelf = Math.Max(shelf, h);
            }

            var height = y + shelf;
            if (height <= width)
            {
                return (width, Math.Max(1, (height + 3) & ~3), places);
            }
        }

        throw new InvalidOperationException("the characters do not fit one 4096 x 4096 sheet");
    }
}
