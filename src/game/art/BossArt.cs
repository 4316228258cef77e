/*
 * Paints the bosses, their hit-point bar and a summon ring, and registers them with the catalog.
 * Define ties each sprite to a painter; for a boss that is Draw, which picks the body by stage
 * number and gets half the width, half the height and the animation phase t. Draw builds shapes
 * through S, lays them down with Ink from back to front, and adds the pulsing Core to most of
 * them. The nose points to negative y. All motion comes from t, directly or through Pulse, so a
 * frame depends on nothing painted before it.
 */
namespace NebulaWing.Art;

/// <summary>
/// The ten bosses: several times an enemy's size, symmetric, each with a glowing
/// core and a moving part, in the colours of the family of its stage.
/// </summary>
internal static class BossArt
{
    public const int Frames = 3;
    /// <summary>
    /// Indexed by stage number, so entry 0 only fills the place before stage 1. Heights has to keep
    /// the same length and order.
    /// </summary>
    private static readonly float[] Widths = [0, 2.4f, 2.8f, 2.6f, 3.0f, 3.4f, 3.3f, 3.2f, 2.6f, 3.2f, 2.4f];
    private static readonly float[] Heights = [0, 2.2f, 2.6f, 2.6f, 2.4f, 2.2f, 2.6f, 2.6f, 2.6f, 2.8f, 2.6f];

    public static void Define(Catalog cat)
    {
        // The rounds cover stages 1 to 10, so both size tables and FamilyLook need an entry at
        // each of those indexes. The copy b is what the painter captures, because n would already
        // be 11 once the loop has ended.
        for (int n = 1; n <= 10; n++)
        {
            int b = n;
            cat.Anim($"boss_stage{n}", $"boss of stage {n} ({EnemyArt.FamilyLook[n]} family), facing down; core pulses", Frames, 8,
                Widths[n] + 0.3f, Heights[n] + 0.3f, Catalog.PpuBoss, (c, f, t) => Draw(c, b, Widths[b] / 2, Heights[b] / 2, t));
        }
        // With the pivot at the left end, the canvas has x = 0 there and not in the middle, which
        // is why BossBar centres its boxes on w / 2. Both bar sprites need the same size and pivot
        // to line up.
        cat.Add("boss_hpbar_back", "boss hit-point bar frame (pivot at its left end)", 2.4f, 0.16f, 150, c => BossBar(c, false), pivotX: 0);
        cat.Add("boss_summon_ring", "summon warning of the stage-2 boss: a thin glowing double ring with four inward spikes, white so the template tints it", 1.0f, 1.0f, Catalog.PpuFx, SummonRing);
        cat.Add("boss_hpbar_fill", "boss hit-point bar filling, scale x by the share of life left (pivot left)", 2.4f, 0.16f, 150, c => BossBar(c, true), pivotX: 0);
    }

    private static void SummonRing(Canvas c)
    {
        c.Fill(S.Ring(0, 0, 0.42f, 0.016f), Col.White);
        c.Fill(S.Ring(0, 0, 0.34f, 0.008f), Col.White.WithA(0.7f));
        // One triangle, its base outside the outer ring and its tip at 0.3 inside the inner one,
        // is repeated four times from a 45 degree start, so the spikes stand on the diagonals and
        // cross both rings. Base and glow together reach 0.49, just within the half canvas of 0.5.
        c.Fill(S.Radial(S.Poly(-0.035f, 0.44f, 0.035f, 0.44f, 0, 0.3f), 4, 0, 0, 45), Col.White);
        c.GlowBehind(Col.White.WithA(0.6f), 0.05f);
    }

    /// <summary>
    /// One full sine wave while t goes from 0 to 1, so the end meets the start when the animation
    /// loops. At t = 0, 1/3 and 2/3 it gives 0, 0.87 and -0.87.
    /// </summary>
    private static float Pulse(float t) => MathF.Sin(t * MathF.Tau);

    /// <summary>
    /// The dark disc goes down first, so the light stands out on a hull of any colour. The light's
    /// radius moves between 0.7 r and 1.0 r and so stays inside the ring at 1.2 r, while the disc
    /// needs 1.35 r of free hull.
    /// </summary>
    private static void Core(Canvas c, float x, float y, float r, Col col, float t)
    {
        c.Fill(S.Circle(x, y, r * 1.35f), Col.Hex(0x0a0610));
        c.Fill(S.Ring(x, y, r * 1.2f, r * 0.08f), col.Tone(-0.3f));
        Ink.Light(c, x, y, r * (0.85f + 0.15f * Pulse(t)), col);
    }

    /// <summary>
    /// Positions are mostly fractions of hw and hh, so a change in the size tables stretches the
    /// body; line widths, barrels and lamps are often plain units and keep their size. A half shape
    /// is drawn for positive x and mirrored, with its open ends on x = 0 so that the halves join.
    /// Later calls cover earlier ones, and GlowBehind, which is given no shape of its own, comes
    /// last, when the whole silhouette is there.
    /// </summary>
    private static void Draw(Canvas c, int n, float hw, float hh, float t)
    {
        float p = Pulse(t);
        switch (n)
        {
            case 1: // the brood mother: a great pod ringed with lobes
                {
                    var body = Col.Hex(0x4fa84a);
                    var lobe = S.Ellipse(0, 0.75f * hh, 0.28f * hw, (0.32f + 0.03f * p) * hh);
                    var s = S.Smooth(0.12f, S.Ellipse(0, 0, 0.72f * hw, 0.7f * hh), S.Radial(lobe, 7, 0, 0, 0),
                        S.Capsule(0.55f * hw, -0.3f * hh, (0.92f + 0.03f * p) * hw, -0.85f * hh, 0.08f).Mirror());
                    Ink.Hull(c, s, body, 0.2f);
                    for (int i = 0; i < 7; i++)
                    {
                        // The studs start at 90 degrees and step by 360 / 7, as the lobes do, so
                        // each lobe carries one: the first stud, at 0.72 hh, falls on the first
                        // lobe, centred at 0.75 hh. A new lobe count has to be changed in both
                        // places.
                        float a = (90 + i * 360f / 7) * MathF.PI / 180;
                        Ink.Plate(c, S.Circle(MathF.Cos(a) * 0.72f * hw, MathF.Sin(a) * 0.72f * hh, 0.08f), body.Tone(-0.45f));
                    }
                    Core(c, 0, -0.1f * hh, 0.22f, Col.Hex(0xe8ff6a), t);
                    Ink.Light(c, 0.4f * hw, 0.1f * hh, 0.07f, Col.Hex(0xe8ff6a));
                    Ink.Light(c, -0.4f * hw, 0.1f * hh, 0.07f, Col.Hex(0xe8ff6a));
                    c.GlowBehind(Col.Hex(0x9aff6a, 0.3f), 0.1f);
                    break;
                }
            case 2: // the battle cruiser
                {
                    var hull = Col.Hex(0x7b8fb0);
                    // The factor i makes the two sides work against each other: with p = 0.87 the
                    // last argument is 0.93 on the right and 0.07 on the left. The flames come
                    // before the hull, so that it lies over them.
                    for (int i = -1; i <= 1; i += 2)
                        for (int j = 0; j < 2; j++)
                            Ink.Flame(c, i * (0.25f + 0.35f * j) * hw, 0.85f * hh, 0, 1, 0.35f, 0.07f, Col.Hex(0xffd27a), 0.5f + 0.5f * p * i);
                    var s = S.Union(S.Poly(0, -hh, 0.3f * hw, -0.4f * hh, hw, 0.3f * hh, 0.85f * hw, 0.6f * hh, 0.2f * hw, 0.9f * hh, 0, 0.7f * hh).Mirror());
                    Ink.Hull(c, s, hull, 0.18f);
                    Ink.Plate(c, S.Poly(0.15f * hw, -0.3f * hh, 0.8f * hw, 0.35f * hh, 0.7f * hw, 0.45f * hh, 0.1f * hw, -0.1f * hh).Mirror(), Col.Hex(0xf0c040));
                    Ink.Plate(c, S.Box(0, 0.2f * hh, 0.12f * hw, 0.5f * hh, 0.05f), hull.Tone(-0.4f));
                    // A loop and not Mirror, because both barrels swing to the same side: the tip
                    // moves by 0.1 p in x for each, whereas a mirrored pair would swing in
                    // opposite directions.
                    foreach (float x in new[] { 0.45f, -0.45f })
                    {
                        Ink.Hull(c, S.Circle(x * hw, 0.25f * hh, 0.16f), hull.Tone(0.2f));
                        Ink.Hull(c, S.Capsule(x * hw, 0.25f * hh, x * hw + 0.1f * p, 0.25f * hh - 0.35f, 0.04f), hull.Tone(0.3f));
                    }
                    Core(c, 0, -0.3f * hh, 0.18f, Col.Hex(0x6ad0ff), t);
                    c.GlowBehind(Col.Hex(0x6ad0ff, 0.25f), 0.08f);
                    break;
                }
            case 3: // the crystal fortress
                {
                    var body = Col.Hex(0x8a6cff);
                    float spin = t * 40;
                    var outer = S.Star(0, 0, 8, 0.98f * hw, 0.55f * hw, spin);
                    // The facets need a fill of their own, so the outline that the other hulls get
                    // from Ink.Hull is laid here by hand: a grown copy first, the body over it.
                    c.Fill(outer.Grow(Ink.Outline), Ink.Rim(body));
                    c.Fill(outer, new Fn((x, y, d) =>
                    {
                        // Taking the spin off the angle ties the facets to the turning star, which
                        // has two of them per point. The spin is in degrees, hence the conversion.
                        float a = MathF.Atan2(y, x) - spin * MathF.PI / 180;
                        // Once the spin is subtracted, the number can fall below 0, and at exactly
                        // half a turn it can be 16. Neither matters, since the cosine below
                        // repeats every 16 facets: -1 is lit like 15.
                        int facet = (int)MathF.Floor((a + MathF.PI) / MathF.Tau * 16);
                        float lit = 0.55f + 0.45f * MathF.Cos(facet * MathF.Tau / 16 - 2.2f);
                        // The distance is negative inside the shape, so this picks a bright rim
                        // 0.05 wide. Further in, lit runs from 0.1 to 1, which scales the colour
                        // by 0.61 to 1.15.
                        return d > -0.05f ? body.Tone(0.4f) : body.Mul(0.55f + 0.6f * lit);
                    }));
                    // Equal radii take the points off the star, and the factor -1.5 turns it
                    // against the outer one: 60 degrees back for 40 forward, after which a sixfold
                    // shape looks the same again.
                    var inner = S.Star(0, 0, 6, 0.52f * hw, 0.52f * hw, -spin * 1.5f);
                    Ink.Hull(c, inner, Col.Hex(0x5a4ab0), 0.1f);
                    c.Fill(S.Ring(0, 0, 0.4f * hw, 0.02f), Col.Hex(0x8ff8ff, 0.8f));
                    Core(c, 0, 0, 0.24f, Col.Hex(0x8ff8ff), t);
                    c.GlowBehind(Col.Hex(0xb08aff, 0.4f), 0.12f);
                    break;
                }
            case 4: // the hive queen
                {
                    var shell = Col.Hex(0xc08a3a);
                    var wing = S.Ellipse(0.55f * hw, 0.15f * hh, 0.5f * hw, (0.42f + 0.05f * p) * hh).Rot(-20).Mirror();
                    c.Fill(wing, Col.Hex(0xd8f0ff, 0.3f));
                    c.Fill(wing.Shell(0.012f), Col.Hex(0xe8f8ff, 0.6f));
                    var veins = S.Union(S.Capsule(0.2f * hw, 0.1f * hh, 0.9f * hw, 0.45f * hh, 0.008f), S.Capsule(0.2f * hw, 0.1f * hh, 0.85f * hw, -0.05f * hh, 0.008f)).Mirror();
                    c.Fill(veins, Col.Hex(0xe8f8ff, 0.45f));
                    // Turned before it is mirrored, so the two mandibles open and close against
                    // each other; the other order would tilt both the same way. They are painted
                    // before the body, which hides where they join.
                    var mand = S.Bezier(0.1f * hw, -0.7f * hh, 0.35f * hw, -0.95f * hh, 0.15f * hw, -1.05f * hh, 0.03f * hw, -1f * hh, 0.07f, 0.02f, 8).Rot(-6 * p).Mirror();
                    Ink.Hull(c, mand, shell.Tone(-0.35f));
                    var body = S.Smooth(0.1f, S.Ellipse(0, 0.45f * hh, 0.26f * hw, 0.5f * hh), S.Ellipse(0, -0.1f * hh, 0.3f * hw, 0.32f * hh), S.Ellipse(0, -0.6f * hh, 0.2f * hw, 0.22f * hh));
                    Ink.Hull(c, body, shell, 0.15f);
                    // The bands are wider than the abdomen, 0.3 hw against 0.26 hw, and cut to the
                    // body, so their ends follow its outline exactly.
                    for (int i = 0; i < 4; i++) Ink.Plate(c, S.Box(0, (0.25f + 0.15f * i) * hh, 0.3f * hw, 0.025f * hh).And(body), shell.Tone(-0.5f));
                    Ink.Plate(c, S.Star(0, 0.5f * hh, 5, 0.1f * hw, 0.1f * hw, 0).Grow(0.03f), Col.Hex(0xffe0a0)); // crown plate
                    Core(c, 0, -0.1f * hh, 0.16f, Col.Hex(0xb8ff6a), t);
                    Ink.Light(c, 0.12f * hw, -0.65f * hh, 0.06f, Col.Hex(0xb8ff6a));
                    Ink.Light(c, -0.12f * hw, -0.65f * hh, 0.06f, Col.Hex(0xb8ff6a));
                    c.GlowBehind(Col.Hex(0xffe08a, 0.2f), 0.08f);
                    break;
                }
            case 5: // the mothership
                {
                    var metal = Col.Hex(0xb8c2cc);
                    var light = Col.Hex(0x6aff8a);
                    var disc = S.Ellipse(0, -0.1f * hh, 0.98f * hw, 0.5f * hh);
                    Ink.Hull(c, disc, metal, 0.25f, 1.3f);
                    Ink.Plate(c, S.Ellipse(0, -0.2f * hh, 0.9f * hw, 0.16f * hh).And(disc), metal.Tone(-0.45f));
                    // The box spans y from 0 to hh and cuts the ellipse flat at y = 0, leaving a
                    // dome that rises from the disc.
                    Ink.Hull(c, S.Ellipse(0, 0.25f * hh, 0.5f * hw, 0.4f * hh).And(S.Box(0, 0.5f * hh, hw, 0.5f * hh)), metal.Tone(0.1f), 0.15f);
                    Ink.Glass(c, S.Ellipse(0, 0.3f * hh, 0.3f * hw, 0.25f * hh), light.Tone(-0.3f));
                    for (int i = 0; i < 14; i++)
                    {
                        // From pi to two pi the lamps run along the lower rim from left to right.
                        // Fourteen lamps have thirteen gaps, so dividing by 13 puts one at each
                        // end.
                        float a = MathF.PI + i * MathF.PI / 13;
                        // Each third of t moves the pattern on by one lamp: at t = 0 lamps 0, 3,
                        // 6, 9 and 12 are lit, at t = 0.4 lamps 2, 5, 8 and 11, so the light seems
                        // to run to the left.
                        bool on = (i + (int)(t * 3)) % 3 == 0;
                        Ink.Light(c, MathF.Cos(a) * 0.85f * hw, MathF.Sin(a) * 0.3f * hh - 0.2f * hh, 0.05f, light, on ? 1 : 0.3f);
                    }
                    Core(c, 0, -0.25f * hh, 0.15f, light, t);
                    c.GlowBehind(light.WithA(0.25f), 0.1f);
                    break;
                }
            case 6: // the leviathan ray
                {
                    var body = Col.Hex(0x2f5aa8);
                    var gold = Col.Hex(0xf0c85a);
                    // Both outer points fall as p rises, the last one from 0.3 hh at p = -1 to 0.1
                    // hh at p = 1, and so the wings flap together once mirrored. The tail below
                    // has no mirror and can sway sideways.
                    var wing = S.Bezier(0, -0.4f * hh, 0.5f * hw, -0.55f * hh, hw, -(0.1f + 0.1f * p) * hh, 0.95f * hw, (0.2f - 0.1f * p) * hh, 0.3f, 0.05f, 14);
                    var s = S.Smooth(0.25f, S.Ellipse(0, 0, 0.3f * hw, 0.6f * hh), wing.Mirror(), S.Poly(0, 0.1f * hh, 0.9f * hw, 0.1f * hh, 0, 0.6f * hh).Mirror());
                    Ink.Hull(c, S.Taper(0, 0.5f * hh, 0.1f, 0.05f * p, hh, 0.02f), body.Tone(-0.2f));
                    Ink.Hull(c, S.Taper(0.15f * hw, -0.5f * hh, 0.09f, 0.25f * hw, -0.95f * hh, 0.015f).Mirror(), gold.Tone(-0.2f));
                    Ink.Hull(c, s, body, 0.2f);
                    // The box covers only negative y, so the gold line follows the front edge of
                    // the body and stops at the middle.
                    c.Fill(s.Shell(0.018f).And(S.Box(0, -0.6f * hh, 1.2f * hw, 0.6f * hh)), gold.WithA(0.9f));
                    for (int i = 0; i < 3; i++)
                    {
                        Ink.Light(c, (0.35f + 0.18f * i) * hw, -0.05f * hh, 0.045f, gold, 0.8f);
                        Ink.Light(c, -(0.35f + 0.18f * i) * hw, -0.05f * hh, 0.045f, gold, 0.8f);
                    }
                    Core(c, 0, 0.05f * hh, 0.18f, Col.Hex(0x9ff4ff), t);
                    c.GlowBehind(Col.Hex(0x5a9aff, 0.3f), 0.1f);
                    break;
                }
            case 7: // the iron fortress
                {
                    var metal = Col.Hex(0x7a8290);
                    var hazard = Col.Hex(0xf2d22a);
                    var s = S.Union(S.Box(0, 0, 0.95f * hw, 0.55f * hh, 0.15f), S.Poly(0, -hh, 0.45f * hw, -0.5f * hh, 0.45f * hw, 0.9f * hh, 0, hh).Mirror());
                    Ink.Hull(c, s, metal, 0.2f);
                    // The bars are placed first and turned as a set, so they remain parallel.
                    // Seventeen at 0.22 apart reach 1.76 to each side, more than the 1.5 or so
                    // that the far corner of the slanted band needs, so the stripes fill it to its
                    // ends.
                    var stripes = S.Union(Enumerable.Range(-8, 17).Select(i => S.Box(i * 0.22f, 0, 0.05f, 2f).Rot(35)).ToArray())
                        .And(S.Box(0, -0.45f * hh, 0.9f * hw, 0.06f * hh));
                    Ink.Plate(c, stripes, hazard);
                    foreach (float x in new[] { -0.7f, -0.3f, 0.3f, 0.7f })
                    {
                        // The sign of x makes the left and right guns swing as mirror images, and
                        // its size makes the outer ones swing further: at p = 1 by 21 degrees
                        // against 9.
                        float a = x * 30 * p;
                        Ink.Hull(c, S.Circle(x * hw, 0.05f * hh, 0.17f), metal.Tone(0.15f));
                        // The barrel is turned while its foot is still at the origin and moved
                        // afterwards. Moved first, it would circle the middle of the fortress and
                        // leave its turret.
                        Ink.Hull(c, S.Capsule(0, 0, 0, -0.35f, 0.045f).Rot(a).Move(x * hw, 0.05f * hh), metal.Tone(0.3f));
                    }
                    Core(c, 0, -0.55f * hh, 0.16f, Col.Hex(0xb8ff6a), t);
                    Ink.Light(c, 0, 0.6f * hh, 0.08f, Col.Hex(0xb8ff6a), t < 0.5f ? 1 : 0.3f);
                    c.GlowBehind(Col.Hex(0xb8ff6a, 0.15f), 0.08f);
                    break;
                }
            case 8: // the great mine
                {
                    var shell = Col.Hex(0x6a2a4a);
                    float spin = t * 12;
                    // Nearly all sizes here come from hw, so the mine stays round and needs a
                    // height no smaller than its width; both are 2.6. The spikes start at 0.55 hw
                    // and 0.5 hw, under the ball of 0.62 hw that is painted over them.
                    Ink.Hull(c, S.Radial(S.Taper(0, 0.55f * hw, 0.16f, 0, 0.98f * hw, 0.02f), 16, 0, 0, spin), shell.Tone(0.25f));
                    // Sixteen spikes stand 22.5 degrees apart, so 11.25 puts this shorter row in
                    // the gaps of the first. Both rows add the same spin and keep that spacing.
                    Ink.Hull(c, S.Radial(S.Taper(0, 0.5f * hw, 0.1f, 0, 0.8f * hw, 0.02f), 16, 0, 0, spin + 11.25f), shell.Tone(0.05f));
                    var ball = S.Circle(0, 0, 0.62f * hw);
                    Ink.Hull(c, ball, shell, 0.3f);
                    c.Fill(S.Ring(0, 0, 0.45f * hw, 0.03f), Col.Hex(0x5affe0, 0.5f));
                    c.Fill(S.Ellipse(0, -0.05f * hw, 0.36f * hw, 0.22f * hw), Col.Hex(0x0a0610));
                    Ink.Light(c, 0, -0.05f * hw, (0.14f + 0.02f * p) * hw, Col.Hex(0x5affe0));
                    c.GlowBehind(Col.Hex(0x5affe0, 0.25f), 0.1f);
                    break;
                }
            case 9: // the white star-destroyer
                {
                    var white = Col.Hex(0xe4ecf6);
                    var accent = Col.Hex(0x6ac8ff);
                    // The middle flame moves against the outer two, which keeps the picture
                    // symmetric.
                    for (int i = -1; i <= 1; i++)
                        Ink.Flame(c, i * 0.3f * hw, 0.75f * hh, 0, 1, 0.45f, 0.1f, accent, 0.5f + 0.5f * p * (i == 0 ? 1 : -1));
                    var s = S.Poly(0, -hh, 0.2f * hw, -0.3f * hh, hw, 0.45f * hh, 0.8f * hw, 0.65f * hh, 0.35f * hw, 0.55f * hh, 0.2f * hw, 0.8f * hh, 0, 0.7f * hh).Mirror();
                    Ink.Hull(c, s, white, 0.2f, 1.2f);
                    Ink.Plate(c, S.Poly(0.03f, -0.8f * hh, 0.1f, 0.6f * hh, 0, 0.65f * hh).Mirror(), accent);
                    Ink.Plate(c, S.Poly(0.3f * hw, 0.1f * hh, 0.85f * hw, 0.48f * hh, 0.75f * hw, 0.55f * hh, 0.28f * hw, 0.22f * hh).Mirror(), accent.Tone(-0.3f));
                    for (int i = 0; i < 3; i++)
                    {
                        float x = (0.45f + 0.15f * i) * hw, y = (0.2f + 0.12f * i) * hh;
                        // Three pairs and a step of three mean that exactly one pair is bright at
                        // a time: the inner at t = 0, the outer at t = 0.4, the middle at t = 0.7.
                        // Both sides use the same test and stay in step.
                        Ink.Light(c, x, y, 0.04f, accent, (i + (int)(t * 3)) % 3 == 0 ? 1 : 0.3f);
                        Ink.Light(c, -x, y, 0.04f, accent, (i + (int)(t * 3)) % 3 == 0 ? 1 : 0.3f);
                    }
                    Core(c, 0, -0.2f * hh, 0.15f, accent, t);
                    c.GlowBehind(accent.WithA(0.3f), 0.1f);
                    break;
                }
            // Define passes only 1 to 10, so this branch is stage 10; any other number would also
            // end up here.
            default: // the jade dragon's head (its body is a chain of stage-10 segments)
                {
                    var jade = Col.Hex(0x3aa87a);
                    var bronze = Col.Hex(0xc89a5a);
                    var horns = S.Bezier(0.3f * hw, 0.4f * hh, 0.7f * hw, 0.6f * hh, 0.9f * hw, 0.9f * hh, (0.8f + 0.05f * p) * hw, hh, 0.12f, 0.02f, 10).Mirror();
                    Ink.Hull(c, horns, bronze, 0.05f);
                    var whisk = S.Bezier(0.3f * hw, -0.6f * hh, 0.7f * hw, -0.7f * hh, 0.8f * hw, -0.3f * hh + 0.1f * p, 0.95f * hw, -0.5f * hh, 0.04f, 0.01f, 10).Mirror();
                    c.Fill(whisk, bronze.Tone(0.2f));
                    var head = S.Smooth(0.15f, S.Poly(0, -hh, 0.4f * hw, -0.7f * hh, 0.65f * hw, 0.05f * hh, 0.45f * hw, 0.6f * hh, 0, 0.75f * hh).Mirror(), S.Circle(0, 0.1f * hh, 0.5f * hw));
                    Ink.Hull(c, head, jade, 0.22f);
                    for (int i = 0; i < 4; i++)
                    {
                        float y = (0.55f - 0.25f * i) * hh;
                        // Both halves are written out, so no mirror is needed: the centre lies
                        // 0.08 below the tips, which makes a chevron pointing at the snout. The
                        // four sit at 0.55, 0.3, 0.05 and -0.2 hh and are cut to the head.
                        Ink.Plate(c, S.Poly(0, y - 0.08f, 0.2f * hw, y + 0.08f, 0, y, -0.2f * hw, y + 0.08f).And(head), bronze);
                    }
                    // The jaw opens and closes.
                    c.Fill(S.Poly(0, -0.95f * hh, 0.18f * hw, -(0.55f - 0.06f * p) * hh, 0, -0.5f * hh).Mirror(), Col.Hex(0x140808));
                    // Painted after the dark mouth so that it glows inside it, and swelling with
                    // the same p that moves the corners of the jaw.
                    Ink.Light(c, 0, -0.7f * hh, 0.07f + 0.02f * p, Col.Hex(0xffe86a));
                    Ink.Light(c, 0.25f * hw, -0.3f * hh, 0.08f, Col.Hex(0xe8ff6a));
                    Ink.Light(c, -0.25f * hw, -0.3f * hh, 0.08f, Col.Hex(0xe8ff6a));
                    c.GlowBehind(Col.Hex(0x6affb0, 0.25f), 0.1f);
                    break;
                }
        }
    }

    private static void BossBar(Canvas c, bool fill)
    {
        // These have to match the size given in Define, or the bar would be cut off or fall short
        // of its canvas.
        const float w = 2.4f, h = 0.16f;
        var box = S.Box(w / 2, 0, w / 2, h / 2, 0.03f);
        if (!fill)
        {
            c.Fill(box, Col.Hex(0x12060c, 0.85f));
            c.Fill(box.Shell(0.01f), Col.Hex(0xffd0a0, 0.95f));
            return;
        }
        // Inset by 0.025 so that the frame shows all round. Scaling works from x = 0, so at half
        // life the filling runs from 0.0125 to about 1.19.
        var inner = S.Box(w / 2, 0, w / 2 - 0.025f, h / 2 - 0.025f, 0.02f);
        // The colours change only from top to bottom, so squeezing the bar in x leaves the
        // gradient as it is.
        c.Fill(inner, new Linear(0, h / 2, Col.Hex(0xffe070), 0, -h / 2, Col.Hex(0xd83a2a)));
        c.Fill(S.Box(w / 2, h * 0.18f, w / 2 - 0.04f, h * 0.08f, 0.01f), Col.White.WithA(0.4f));
    }
}
