/*
 * Registers the sprites that lie behind the play field and paints their pixels from noise and
 * seeded random numbers. Define hands the catalog a name, a size in units, a pixel density and a
 * painter for each sprite; the painter then calls Layer, Nebula, Star or Cloud with the canvas it
 * is given. Coordinates are world units with the origin in the middle of the canvas. Variation
 * comes from the sprite's index, which picks colours, style and seeds, so the painters share no
 * changing state.
 */
namespace NebulaWing.Art;

/// <summary>
/// Backdrops: one scrolling layer per stage (plus the menu's), 5.4 x 20 units and
/// seamless top to bottom so that two stacked copies wrap; the drifting nebulae,
/// stars and clouds. All darker and less saturated than anything that moves.
/// </summary>
internal static class BackdropArt
{
    /// <summary>
    /// Layer takes its wrap counts from LayerH: 20 units make 10 noise cells and 80 star cells. A
    /// height that gives a fraction of a cell would be cut short by the int casts there, and the
    /// seam between stacked copies would show.
    /// </summary>
    public const float LayerW = 5.4f, LayerH = 20f;

    /// <summary>Per stage: deep base, nebula colour, second nebula colour, star tint.</summary>
    public static readonly (uint Base, uint A, uint B, uint Star)[] Palettes =
    [
        (0x070a1a, 0x3a3a8a, 0x1a5a7a, 0xd8e4ff), // menu
        (0x050c1a, 0x14507a, 0x1a6a6a, 0xd0f0ff), // 1 deep teal
        (0x080a1c, 0x2a3a7a, 0x4a5a8a, 0xe0e8ff), // 2 indigo steel
        (0x0a0618, 0x4a2a7a, 0x2a3a8a, 0xf0e0ff), // 3 violet
        (0x0e0a08, 0x5a3a1a, 0x3a2a1a, 0xfff0d8), // 4 umber
        (0x050e0a, 0x1a5a3a, 0x2a4a2a, 0xe0ffe8), // 5 forest
        (0x030a16, 0x123a6a, 0x0a4a5a, 0xd0e8ff), // 6 ocean
        (0x0a0a0c, 0x3a3a40, 0x4a3a2a, 0xf0f0f0), // 7 iron
        (0x0e0610, 0x4a1a2a, 0x2a1a3a, 0xffe8e8), // 8 wine
        (0x080c12, 0x3a4a5a, 0x5a6a7a, 0xf0f8ff), // 9 ice
        (0x040e0c, 0x1a4a3a, 0x3a4a2a, 0xe8fff0), // 10 jade
        (0x08061a, 0x2a1a6a, 0x1a3a7a, 0xe8e0ff), // 11 royal
        (0x0c0808, 0x4a2a1a, 0x3a1a3a, 0xfff0e0), // 12 ember
    ];

    public static void Define(Catalog cat)
    {
        for (int s = 0; s <= 12; s++)
        {
            // A for loop has one variable for all its rounds, so a painter that captured s would
            // read 13 when run after the loop, past the end of Palettes. The copy keeps each
            // painter's own number; k below does the same.
            int stage = s;
            string name = s == 0 ? "bg_menu" : $"bg_stage{s}";
            string what = s == 0 ? "menu backdrop layer" : $"stage {s} backdrop layer";
            cat.Add(name, $"{what}, 5.4 x 20 units, seamless top to bottom (stack two copies to wrap)", LayerW, LayerH, Catalog.PpuBackdrop, c => Layer(c, stage));
        }
        (uint a, uint b)[] neb = [(0x5a4ab8, 0x2a6ad0), (0x2aa89a, 0x1a5a8a), (0xa85a8a, 0x5a3aa0)];
        for (int i = 0; i < 3; i++)
        {
            int k = i;
            cat.Add($"nebula{i + 1}", $"drifting nebula {i + 1}", 3.2f, 3.2f, Catalog.PpuDeco, c => Nebula(c, Col.Hex(neb[k].a), Col.Hex(neb[k].b), k));
        }
        for (int i = 0; i < 18; i++)
        {
            int k = i;
            // With Rnd in 0..1, every third star can reach 0.12 + 0.7 = 0.82 units and the others
            // 0.47. Star uses the same k % 3, so the large ones are those with the extra diagonal
            // cross.
            float size = 0.12f + 0.5f * Ink.Rnd(k, 1, 77) * (k % 3 == 0 ? 1.4f : 0.7f);
            cat.Add($"star{i + 1}", $"drifting star {i + 1}", size, size, 128, c => Star(c, k, size / 2));
        }
        for (int i = 0; i < 3; i++)
        {
            int k = i;
            cat.Add($"cloud{i + 1}", $"drifting cloud {i + 1}", 4.0f, 2.0f, Catalog.PpuBackdrop, c => Cloud(c, k));
        }
    }

    private static void Layer(Canvas c, int stage)
    {
        var p = Palettes[stage];
        Col bas = Col.Hex(p.Base), a = Col.Hex(p.A), b = Col.Hex(p.B), star = Col.Hex(p.Star);
        int seed = 1000 + stage * 37;
        // Noise coordinates: y runs over LayerH units; 0.5 cells per unit gives a
        // whole number of cells over the layer, so the field wraps exactly.
        const float F = 0.5f;
        int period = (int)(LayerH * F);
        var rnd = new Func<int, int, int, float>(Ink.Rnd);
        c.Shade((x, y) =>
        {
            float u = (x + LayerW / 2) * F, v = (y + LayerH / 2) * F;
            float n1 = Noise.Fbm(u, v, seed, 5, period);
            // Scaling v by 2 needs twice the period, 20 cells, to wrap at the same height; the
            // lanes below use 3 and 30 likewise. The shift of u needs no such care, as the layer
            // does not wrap sideways.
            float n2 = Noise.Fbm(u * 2 + 3, v * 2, seed + 1, 4, period * 2);
            float cloudA = Canvas.SmoothStep(0.45f, 0.8f, n1), cloudB = Canvas.SmoothStep(0.5f, 0.85f, n2) * 0.8f;
            float lane = Canvas.SmoothStep(0.55f, 0.7f, Noise.Fbm(u * 3, v * 3, seed + 2, 3, period * 3));
            var col = bas.Lerp(a, cloudA * 0.55f).Lerp(b, cloudB * 0.45f);
            col = col.Mul(1 - 0.35f * lane);
            // Edges a little darker so the play field reads as the centre of attention.
            float edge = MathF.Abs(x) / (LayerW / 2);
            col = col.Mul(1 - 0.25f * edge * edge);
            // Distant stars: one chance per 0.25-unit cell, wrapping with the layer.
            const float cell = 0.25f;
            int cells = (int)(LayerH / cell);
            int cx = (int)MathF.Floor((x + LayerW / 2) / cell), cy = (int)MathF.Floor((y + LayerH / 2) / cell);
            float glow = 0;
            for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    // The % operator keeps the sign, so a row of -1 needs the added 80 to become
                    // 79. The row below the bottom edge thus draws the same random numbers as the
                    // top row.
                    int gx = cx + dx, gy = ((cy + dy) % cells + cells) % cells;
                    float pick = rnd(gx, gy, seed + 5);
                    if (pick > 0.2f) continue;
                    float sx = (gx + rnd(gx, gy, seed + 6)) * cell - LayerW / 2;
                    // The position uses the unwrapped row: a star from beyond the edge must sit
                    // just outside this copy, where its glow continues the one in the stacked
                    // copy.
                    float sy = (cy + dy + rnd(gx, gy, seed + 7)) * cell - LayerH / 2;
                    float ddx = x - sx, ddy = y - sy;
                    float d2 = ddx * ddx + ddy * ddy;
                    float bright = 0.25f + 0.75f * rnd(gx, gy, seed + 8) * rnd(gx, gy, seed + 9);
                    // At full brightness the divisor is 0.0021, a glow radius of about 0.05 units.
                    // A star two cells away is at least 0.25 off and adds practically nothing, so
                    // the 3 x 3 search is enough.
                    glow += bright * MathF.Exp(-d2 / (0.0009f + 0.0012f * bright));
                }
            col = col.Lerp(star, Math.Clamp(glow * 0.8f, 0, 0.65f));
            return new Col(col.R, col.G, col.B, 1);
        });
    }

    private static void Nebula(Canvas c, Col a, Col b, int k)
    {
        int seed = 500 + k * 13;
        c.Shade((x, y) =>
        {
            // Dividing by 1.55 ends the nebula just inside its 1.6-unit half canvas, so no
            // straight edge can show.
            float r = MathF.Sqrt(x * x + y * y) / 1.55f;
            if (r >= 1) return Col.Transparent;
            float n = Noise.Fbm(x * 1.6f + 10, y * 1.6f, seed, 5);
            float m = Noise.Fbm(x * 2.4f, y * 2.4f + 5, seed + 1, 4);
            float fall = (1 - r) * (1 - r);
            // Noise up to 0.3 leaves a hole and noise from about 0.72 is full. At the centre, n =
            // 0.5 gives 0.48 x 0.85, an alpha of about 0.41.
            float alpha = Math.Clamp((n - 0.3f) * 2.4f, 0, 1) * fall * 0.85f;
            var col = a.Lerp(b, m).Tone(0.15f * (1 - r));
            return col.WithA(alpha);
        });
        // A few embedded stars catch the eye.
        for (int i = 0; i < 4; i++)
        {
            float x = (Ink.Rnd(i, k, 3) - 0.5f) * 1.8f, y = (Ink.Rnd(i, k, 4) - 0.5f) * 1.8f;
            Ink.Puff(c, x, y, 0.06f, Col.White.WithA(0.6f), Col.White.WithA(0), Blend.Add, 0.6f);
        }
    }

    private static readonly uint[] StarTints = [0xffffff, 0xcfe0ff, 0xfff2d0, 0xe0d8ff, 0xffe0d0, 0xd0fff4];

    private static void Star(Canvas c, int k, float r)
    {
        var tint = Col.Hex(StarTints[k % StarTints.Length]);
        // The six tints are a multiple of the three styles, so each tint stays with one style: k =
        // 1, 7 and 13 share both. Another number of tints would mix them.
        int style = k % 3;
        Ink.Puff(c, 0, 0, r * 0.9f, tint.WithA(0.3f), tint.WithA(0), Blend.Add, 0.6f);
        // Thin flare spikes read as twinkles, never as round bullets.
        int points = style == 2 ? 6 : 4;
        float rot = style == 1 ? 45 : 0;
        c.Fill(S.Star(0, 0, points, r * 0.98f, r * 0.05f, rot), tint.WithA(0.6f), feather: r * 0.03f);
        if (style == 0) c.Fill(S.Star(0, 0, 4, r * 0.45f, r * 0.05f, 45), tint.WithA(0.35f), feather: r * 0.03f);
        Ink.Puff(c, 0, 0, r * 0.16f, Col.White.WithA(0.9f), tint.WithA(0), Blend.Over, 0.8f);
    }

    private static void Cloud(Canvas c, int k)
    {
        int seed = 800 + k * 19;
        c.Shade((x, y) =>
        {
            float ex = x / 1.95f, ey = y / 0.95f;
            // This is the squared distance, with no root taken: halfway to the rim r is 0.25, so
            // the cloud keeps its body longer than a nebula and thins out late.
            float r = ex * ex + ey * ey;
            if (r >= 1) return Col.Transparent;
            float n = Noise.Fbm(x * 1.5f + k * 7, y * 2.2f, seed, 5);
            float alpha = Math.Clamp((n - 0.38f + 0.35f * (1 - r)) * 1.8f, 0, 1) * (1 - r) * 0.55f;
            // The shade rises from y = -0.5 to y = 0.5, which leaves the underside darker; the
            // noise factor keeps the lit top uneven.
            float shade = 0.78f + 0.22f * Math.Clamp(y + 0.5f, 0, 1) * n;
            return new Col(0.8f * shade, 0.86f * shade, 0.95f * shade, alpha);
        });
    }
}
