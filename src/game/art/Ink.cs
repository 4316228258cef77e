namespace NebulaWing.Art;

/// <summary>
/// The shared drawing vocabulary: one outline width, one light, one way of
/// making things glow, so that sprites from every module look like one game.
/// </summary>
internal static class Ink
{
    /// <summary>Outline width in world units, the same for every hull in the game.</summary>
    public const float Outline = 0.018f;

    /// <summary>An armoured hull: dark rim, lit body with a bevel.</summary>
    public static void Hull(Canvas c, Shape s, Col body, float bevel = 0.05f, float gloss = 1)
    {
        c.Fill(s.Grow(Outline), Rim(body));
        c.Fill(s, new Lit(s, body, bevel, gloss));
    }

    /// <summary>The rim colour of a hull: the body's hue, very dark.</summary>
    public static Col Rim(Col body) => new(body.R * 0.18f + 0.02f, body.G * 0.18f + 0.02f, body.B * 0.18f + 0.04f);

    /// <summary>A flat panel or marking on a hull, slightly lit.</summary>
    public static void Plate(Canvas c, Shape s, Col col) => c.Fill(s, new Lit(s, col, 0.025f, 0.6f));

    /// <summary>A glowing light: white-hot centre, coloured halo, added to what is there.</summary>
    public static void Light(Canvas c, float x, float y, float r, Col col, float intensity = 1)
    {
        c.Fill(S.Circle(x, y, r * 2.4f), new Radial(x, y, r * 2.4f, col.WithA(0.55f * intensity), col.WithA(0), 0.7f), Blend.Add);
        c.Fill(S.Circle(x, y, r), new Radial(x, y, r, Col.White.WithA(intensity), col.WithA(0.9f * intensity), 1.6f), feather: r * 0.25f);
    }

    /// <summary>A glass canopy or eye: dark at the bottom, a highlight at the top left.</summary>
    public static void Glass(Canvas c, Shape s, Col tint)
    {
        var b = s.Box;
        c.Fill(s.Grow(Outline * 0.7f), Rim(tint));
        c.Fill(s, new Linear(0, b.Y1, tint.Tone(0.35f), 0, b.Y0, tint.Tone(-0.6f)));
        float hx = b.X0 + (b.X1 - b.X0) * 0.35f, hy = b.Y0 + (b.Y1 - b.Y0) * 0.7f;
        float hr = MathF.Min(b.X1 - b.X0, b.Y1 - b.Y0) * 0.18f;
        c.Fill(S.Ellipse(hx, hy, hr * 1.3f, hr * 0.8f).And(s), Col.White.WithA(0.55f), feather: hr * 0.4f);
    }

    /// <summary>An engine flame pointing along (dx, dy); flicker 0..1 changes its length.</summary>
    public static void Flame(Canvas c, float x, float y, float dx, float dy, float len, float width, Col col, float flicker)
    {
        float l = len * (0.75f + 0.35f * flicker);
        float ex = x + dx * l, ey = y + dy * l;
        c.Fill(S.Taper(x, y, width * 1.5f, ex, ey, width * 0.2f), col.WithA(0.35f), Blend.Add, feather: width * 0.8f);
        c.Fill(S.Taper(x, y, width, x + dx * l * 0.75f, y + dy * l * 0.75f, width * 0.15f), col.Tone(0.3f).WithA(0.8f), Blend.Add, feather: width * 0.3f);
        c.Fill(S.Taper(x, y, width * 0.5f, x + dx * l * 0.4f, y + dy * l * 0.4f, width * 0.1f), Col.White.WithA(0.9f), Blend.Add, feather: width * 0.2f);
    }

    /// <summary>A soft round puff (glow, smoke, particle).</summary>
    public static void Puff(Canvas c, float x, float y, float r, Col inner, Col outer, Blend mode = Blend.Over, float power = 1)
        => c.Fill(S.Circle(x, y, r), new Radial(x, y, r, inner, outer, power), mode);

    /// <summary>Stable pseudo-random number in 0..1 for drawing code: the same arguments give the same value.</summary>
    public static float Rnd(int a, int b, int seed = 0) => Noise.Hash01(a, b, seed + 7919);
}
