namespace NebulaWing.Art;

/// <summary>Enemy bullets, explosions, sparks, smoke and the score pop-up digits.</summary>
internal static class FxArt
{
    public static readonly Col Magenta = Col.Hex(0xff2fb4), Orange = Col.Hex(0xff8a1a);

    /// <summary>Tint of each family's death explosion (index = stage family).</summary>
    public static readonly Col[] FamilyTint =
    [
        Col.White, Col.Hex(0x9aff6a), Col.Hex(0x8ad0ff), Col.Hex(0xc08aff), Col.Hex(0xffd86a), Col.Hex(0x8affa0),
        Col.Hex(0x7aa8ff), Col.Hex(0xf2e25a), Col.Hex(0x6affe0), Col.Hex(0xb0e4ff), Col.Hex(0x7affc0),
    ];

    public static void Define(Catalog cat)
    {
        float P = Catalog.PpuSmall;
        // Enemy bullets are the most important thing on screen: white-hot centres,
        // saturated warm bodies, a dark rim and a halo, in hues nothing else uses.
        cat.Anim("ebullet_small", "small enemy bullet, magenta (~0.16 units)", 2, 10, 0.3f, 0.3f, P, (c, f, _) => SmallBullet(c, Magenta, f));
        cat.Anim("ebullet_small_orange", "small enemy bullet, orange (~0.16 units)", 2, 10, 0.3f, 0.3f, P, (c, f, _) => SmallBullet(c, Orange, f));
        cat.Anim("ebullet_needle", "aimed enemy needle bullet, magenta, points down (along its flight)", 2, 10, 0.2f, 0.36f, P, (c, f, _) => Needle(c, f));
        cat.Anim("ebullet_big", "big enemy bullet (\"special\"), orange with a spiked rim (~0.34 units)", 2, 10, 0.5f, 0.5f, P, (c, f, t) => BigBullet(c, Orange, t));
        cat.Anim("ebullet_big_magenta", "big enemy bullet, magenta with a spiked rim (~0.34 units)", 2, 10, 0.5f, 0.5f, P, (c, f, t) => BigBullet(c, Magenta, t));

        for (int fam = 1; fam <= 10; fam++)
        {
            var tint = FamilyTint[fam];
            int seed = fam;
            cat.Anim($"explosion_stage{fam}", $"death explosion of the stage-{fam} enemy family", 6, 10, 1.1f, 1.1f, Catalog.PpuFx,
                (c, f, t) => Explosion(c, tint, f, 6, 0.5f, seed));
        }
        cat.Anim("spark", "hit spark (\"explosionSpritesBehit\")", 4, 20, 0.4f, 0.4f, P, (c, f, _) => Spark(c, f));
        cat.Anim("boss_explosion", "boss explosion (\"bossExplosion\")", 8, 12, 2.6f, 2.6f, 80, (c, f, _) => BossBlast(c, f));
        cat.Anim("smoke", "boss smoke puff (\"Smoke_baozha\")", 6, 10, 1.0f, 1.0f, 80, (c, f, _) => Smoke(c, f));

        for (int d = 0; d <= 9; d++)
        {
            char ch = (char)('0' + d);
            cat.Add("digit" + d, $"score pop-up digit {d}", 0.16f, 0.22f, P, c => Digit(c, ch));
        }
        cat.Add("digit_plus", "score pop-up plus sign", 0.16f, 0.22f, P, c => Digit(c, '+'));
    }

    private static void SmallBullet(Canvas c, Col hue, int f)
    {
        float r = 0.08f + 0.006f * f;
        Ink.Puff(c, 0, 0, 0.14f, hue.WithA(0.55f), hue.WithA(0), Blend.Over, 0.8f);
        c.Fill(S.Circle(0, 0, r + 0.012f), Col.Hex(0x2a0418));
        c.Fill(S.Circle(0, 0, r), new Radial(0, 0, r, Col.White, hue, 1.8f));
        c.Fill(S.Circle(0, 0, r * 0.42f), Col.White);
    }

    private static void Needle(Canvas c, int f)
    {
        var s = S.Taper(0, -0.14f, 0.02f, 0, 0.1f, 0.055f);
        Ink.Puff(c, 0, 0, 0.17f, Magenta.WithA(0.4f), Magenta.WithA(0), Blend.Over, 0.8f);
        c.Fill(s.Grow(0.012f), Col.Hex(0x2a0418));
        c.Fill(s, new Depth(Magenta, Col.White, 0.035f + 0.006f * f));
    }

    private static void BigBullet(Canvas c, Col hue, float t)
    {
        Ink.Puff(c, 0, 0, 0.25f, hue.WithA(0.6f), hue.WithA(0), Blend.Over, 0.8f);
        var star = S.Star(0, 0, 8, 0.2f, 0.15f, t * 22.5f);
        c.Fill(star.Grow(0.015f), Col.Hex(0x2a0a04));
        c.Fill(star, hue.Tone(-0.1f));
        var ball = S.Circle(0, 0, 0.14f);
        c.Fill(ball.Grow(0.01f), Col.Hex(0x2a0a04));
        c.Fill(ball, new Radial(0, 0, 0.14f, Col.White, hue, 1.4f));
        c.Fill(S.Circle(0, 0, 0.06f), Col.White);
    }

    /// <summary>A fireball that flashes, swells, breaks into smoke and fades, with flying shards.</summary>
    public static void Explosion(Canvas c, Col tint, int f, int n, float size, int seed)
    {
        float t = (f + 0.5f) / n;                 // 0..1 through the blast
        float grow = 0.35f + 0.65f * MathF.Sqrt(t);
        float fade = 1 - 0.8f * t * t;
        float r = size * 0.75f * grow;
        // Shock ring first, thin and quick.
        if (t < 0.6f)
            c.Fill(S.Ring(0, 0, size * (0.3f + 0.9f * t), 0.02f * size * (1 - t)), tint.Tone(0.5f).WithA(0.8f * (1 - t / 0.6f)), Blend.Add);
        // Billows: a ring of puffs around a hot centre, cooling with time.
        var hot = Col.Hex(0xfffbe8).Lerp(tint.Tone(0.3f), MathF.Min(1, t * 1.3f));
        var cool = tint.Tone(0.15f).Lerp(Col.Hex(0x3a3440), MathF.Min(1, t * 1.5f));
        for (int i = 0; i < 7; i++)
        {
            float a = (i * 51.4f + seed * 17) * MathF.PI / 180;
            float d = r * (0.35f + 0.2f * Ink.Rnd(i, seed, 3));
            float pr = r * (0.42f + 0.18f * Ink.Rnd(i, seed, 5));
            Ink.Puff(c, MathF.Cos(a) * d, MathF.Sin(a) * d, pr, cool.WithA(0.85f * fade), cool.WithA(0), Blend.Over, 1.8f);
        }
        // A hot inner ring of billows while the blast is young.
        if (t < 0.6f)
            for (int i = 0; i < 5; i++)
            {
                float a = (i * 72 + seed * 29 + 36) * MathF.PI / 180;
                float d = r * 0.22f;
                Ink.Puff(c, MathF.Cos(a) * d, MathF.Sin(a) * d, r * 0.38f, hot.WithA(0.9f * (1 - t / 0.6f)), hot.WithA(0), Blend.Over, 2f);
            }
        Ink.Puff(c, 0, 0, r * 0.8f, hot.WithA(fade), hot.WithA(0), Blend.Add, 1.2f);
        if (t < 0.4f) Ink.Light(c, 0, 0, size * 0.18f * (1 - t), Col.White.Lerp(tint, 0.3f), 1 - t);
        // Shards flying out.
        for (int i = 0; i < 8; i++)
        {
            float a = (i * 45 + 20 * Ink.Rnd(i, seed, 9)) * MathF.PI / 180;
            float d0 = size * (0.15f + 0.85f * t), d1 = d0 + size * 0.12f * (1 - t);
            c.Fill(S.Taper(MathF.Cos(a) * d0, MathF.Sin(a) * d0, 0.024f * size, MathF.Cos(a) * d1, MathF.Sin(a) * d1, 0.002f), tint.Tone(0.6f).WithA(fade), Blend.Add);
        }
    }

    /// <summary>A chain of blasts going off one after another across the boss, then a last big one.</summary>
    private static void BossBlast(Canvas c, int f)
    {
        (float x, float y, int start, float size)[] blasts =
            [(-0.5f, 0.3f, 0, 0.55f), (0.45f, -0.2f, 1, 0.6f), (0.1f, 0.5f, 2, 0.5f), (-0.3f, -0.45f, 3, 0.55f), (0, 0, 3, 1.1f)];
        var tints = new[] { Col.Hex(0xffe08a), Col.Hex(0xfff0c0), Col.Hex(0xd8f0ff), Col.Hex(0xffe08a), Col.Hex(0xfff4d0) };
        for (int i = 0; i < blasts.Length; i++)
        {
            var (x, y, start, size) = blasts[i];
            int local = f - start;
            int n = i == blasts.Length - 1 ? 5 : 4;
            if (local < 0 || local >= n) continue;
            var sub = new Canvas(c.W, c.H, c.Ppu);
            Explosion(sub, tints[i], local, n, size, 90 + i);
            c.Stamp(sub, x, y);
        }
    }

    private static void Spark(Canvas c, int f)
    {
        // Flash at once, then shrink while staying bright: a spark that grows as it fades
        // leaves a dim grey cross that reads as dirt on the backdrop.
        float t = f / 3f;
        var col = Col.Hex(0xd8f4ff);
        var blue = Col.Hex(0x7fd8ff);
        Ink.Puff(c, 0, 0, 0.18f * (1 - 0.5f * t), col.WithA(0.7f * (1 - 0.6f * t)), col.WithA(0), Blend.Add, 0.8f);
        float rr = 0.13f - 0.06f * t;
        c.Fill(S.Star(0, 0, 4, rr * 1.5f, rr * 0.16f, 15 * f), Col.White.Lerp(blue, 0.5f * t), feather: 0.006f);
        c.Fill(S.Star(0, 0, 4, rr * 0.9f, rr * 0.14f, 45 + 15 * f), blue.WithA(0.9f), feather: 0.006f);
        Ink.Light(c, 0, 0, 0.035f * (1 - 0.5f * t), Col.White.Lerp(blue, t));
    }

    private static void Smoke(Canvas c, int f)
    {
        float t = (f + 0.5f) / 6;
        float fade = (1 - 0.75f * t) * MathF.Min(1, t * 5);
        for (int i = 0; i < 6; i++)
        {
            float a = (i * 60 + 10) * MathF.PI / 180;
            float d = 0.1f + 0.18f * t;
            float r = 0.16f + 0.18f * t + 0.04f * Ink.Rnd(i, 0, 4);
            var g = Col.Hex(0x6a6470).Tone(0.15f * Ink.Rnd(i, 1, 4));
            Ink.Puff(c, MathF.Cos(a) * d, MathF.Sin(a) * d + 0.08f * t, r, g.WithA(0.7f * fade), g.WithA(0), Blend.Over, 1.6f);
        }
    }

    /// <summary>
    /// A pop-up digit drawn as smooth strokes, like every other shape of the game: a dark rim of the
    /// common outline width, a warm gold body lit from the top and a soft glow behind.
    /// </summary>
    private static void Digit(Canvas c, char ch)
    {
        var glyph = DigitShape(ch);
        c.Fill(glyph.Grow(Ink.Outline), Col.Hex(0x1a0a00));
        c.Fill(glyph, new Linear(0, 0.09f, Col.Hex(0xfffbe0), 0, -0.09f, Col.Hex(0xffc030)));
        c.GlowBehind(Col.Hex(0xffd040, 0.35f), 0.02f);
    }

    /// <summary>The strokes of a digit (or "+") in a box 0.1 wide and 0.17 high around the origin.</summary>
    private static Shape DigitShape(char ch)
    {
        const float W = 0.017f, T = 0.085f - W, B = -0.085f + W, L = -0.045f, R = 0.045f;
        var six = S.Ring(0, -0.036f, 0.034f, W).Or(S.Arc(0.05f, -0.03f, 0.085f, 100, 180, W));
        return ch switch
        {
            '0' => S.Ellipse(0, 0, R - 0.004f, T).Shell(W),
            '1' => S.Union(S.Capsule(0.008f, B, 0.008f, T, W), S.Capsule(0.008f, T, -0.032f, 0.04f, W)),
            '2' => S.Union(S.Arc(0, 0.035f, 0.034f, -35, 170, W), S.Capsule(0.028f, 0.015f, L, B, W), S.Capsule(L, B, R, B, W)),
            '3' => S.Union(S.Arc(0, 0.036f, 0.032f, -90, 160, W), S.Arc(0, -0.032f, 0.036f, -160, 90, W)),
            '4' => S.Union(S.Capsule(0.022f, B, 0.022f, T, W), S.Capsule(0.022f, T, L, -0.025f, W), S.Capsule(L, -0.025f, R, -0.025f, W)),
            '5' => S.Union(S.Capsule(R, T, L + 0.006f, T, W), S.Capsule(L + 0.006f, T, L, 0.008f, W), S.Arc(-0.002f, -0.03f, 0.038f, -150, 125, W)),
            '6' => six,
            '7' => S.Union(S.Capsule(L, T, R, T, W), S.Capsule(R, T, -0.008f, B, W)),
            '8' => S.Union(S.Ring(0, 0.038f, 0.028f, W), S.Ring(0, -0.034f, 0.035f, W)),
            '9' => six.Rot(180),
            _ => S.Union(S.Capsule(-0.04f, 0, 0.04f, 0, W), S.Capsule(0, -0.04f, 0, 0.04f, W)),
        };
    }
}
