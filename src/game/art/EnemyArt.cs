/*
 * Turns a list of enemy kind names into idle animations in the sprite catalog and draws their
 * frames. Define walks families 1 to 10, takes a kind's position within its family as its variant
 * index, derives a body radius and canvas size from it, and registers a callback. Nothing is
 * painted until SpriteDef.Render runs that callback, which enters Draw and is sent on to the
 * painter of the family. Painters work in units of the radius r with y up, so negative y is the
 * front of an enemy, and they paint back to front. Where there is a glow it comes last, because it
 * is made from the alpha already on the canvas.
 */
namespace NebulaWing.Art;

/// <summary>
/// The enemy kinds, in families by the stage that introduces them. Each family
/// has one silhouette language and palette; kinds inside a family differ in
/// body plan, markings and accent colour. Enemies face down (they come at the ship).
/// </summary>
internal static class EnemyArt
{
    /// <summary>Every enemy kind in value order, as the game's enemy enumeration names them.</summary>
    public static readonly string[] Kinds =
    [
        "enemy0", "enemy0_1", "enemy1", "enemy2", "enemy3", "enemy4", "enemy5", "enemy6", "enemy7", "enemy8", "enemy9", "enemy10", "enemy11", "enemy12", "enemy13",
        "boss_stage1",
        "Enemy_stage2_01", "Enemy_stage2_02", "Enemy_stage2_03", "Enemy_stage2_04", "Enemy_stage2_05", "boss_stage2", "boss_stage3",
        "Enemy_stage3_01", "Enemy_stage3_03", "Enemy_stage3_04",
        "Enemy_stage4_01", "Enemy_stage4_02", "Enemy_stage4_03", "boss_stage4", "Enemy_stage4_04",
        "Enemy_stage5_01", "Enemy_stage5_02", "Enemy_stage5_03", "Enemy_stage5_04", "boss_stage5",
        "Enemy_stage6_01", "Enemy_stage6_02", "Enemy_stage6_03", "Enemy_stage6_04", "Enemy_stage6_05", "Enemy_stage6_06", "Enemy_stage6_07", "boss_stage6",
        "Enemy_stage7_01", "Enemy_stage7_02", "Enemy_stage7_03", "Enemy_stage7_04", "Enemy_stage7_05", "Enemy_stage7_06", "Enemy_stage7_07",
        "Enemy_stage7_08", "Enemy_stage7_09", "Enemy_stage7_10", "boss_stage7", "Enemy_stage7_11", "Enemy_stage7_12",
        "Enemy_stage8_01", "Enemy_stage8_02", "Enemy_stage8_03", "Enemy_stage8_04", "Enemy_stage8_05", "boss_stage8", "boss8Enemy",
        "Enemy_stage9_01", "Enemy_stage9_02", "Enemy_stage9_03", "Enemy_stage9_04", "Enemy_stage9_05", "Enemy_stage9_06", "Enemy_stage9_07",
        "Enemy_stage9_08", "Enemy_stage9_tmp1", "boss_stage9",
        "Enemy_stage10_01", "Enemy_stage10_02", "Enemy_stage10_03", "Enemy_stage10_04", "Enemy_stage10_05", "Enemy_stage10_06", "Enemy_stage10_07",
        "Enemy_stage10_08", "Enemy_stage10_09", "boss_stage10",
    ];

    /// <summary>
    /// The drone "boss8Enemy" lacks this prefix, so it is not a boss here and stays in the result
    /// of Family(8).
    /// </summary>
    public static bool IsBoss(string kind) => kind.StartsWith("boss_stage", StringComparison.Ordinal);

    /// <summary>The family (1..10) of a kind: the stage number in its name; the plain enemyN kinds are stage 1's.</summary>
    public static int FamilyOf(string kind)
    {
        // This name has no "stage" in it and would otherwise fall through to family 1.
        if (kind == "boss8Enemy") return 8;
        // Enemy_stage10_09 gives 10: reading starts just after the five letters of "stage" and
        // stops at the underscore, so the trailing 09 is not taken in.
        int i = kind.IndexOf("stage", StringComparison.Ordinal);
        if (i < 0) return 1;
        int j = i + 5, n = 0;
        while (j < kind.Length && char.IsAsciiDigit(kind[j])) n = n * 10 + (kind[j++] - '0');
        // A number outside 1 to 10, or no digits at all (n stays 0), falls back to 1, which keeps
        // the result a valid index for FamilyLook and for the size table in Radius.
        return n is >= 1 and <= 10 ? n : 1;
    }

    /// <summary>The kinds of one family, bosses excluded, in value order.</summary>
    public static IEnumerable<string> Family(int f) => Kinds.Where(k => !IsBoss(k) && FamilyOf(k) == f);

    /// <summary>
    /// With four frames the phase t takes the values 0, 0.25, 0.5 and 0.75. Several painters lean
    /// on those steps: the pod blink needs a frame between 0.7 and 0.8, and the chasing lights use
    /// t * 4 as a frame number.
    /// </summary>
    public const int IdleFrames = 4;

    /// <summary>
    /// Indexed by family number; the empty first entry fills index 0, as families count from 1. The
    /// text goes into the sprite descriptions and does not affect the drawing.
    /// </summary>
    public static readonly string[] FamilyLook =
    [
        "", "organic pods", "angular craft", "crystals", "insects", "saucers", "mantas", "machines", "mines", "darts", "serpents",
    ];

    /// <summary>
    /// Registers an animation for every non-boss kind. Catalog.Add throws on a repeated sprite
    /// name, so a second call on the same catalog fails.
    /// </summary>
    public static void Define(Catalog cat)
    {
        for (int fam = 1; fam <= 10; fam++)
        {
            // Restarts for each family and follows the order of Kinds. Inserting a name in the
            // middle shifts the index of later kinds in that family and so changes their size,
            // colours and body plan.
            int k = 0;
            foreach (string kind in Family(fam))
            {
                // The callback runs long after this loop, and a lambda captures variables, not
                // values. Without these copies, the callbacks would see fam and k as the loops
                // left them.
                int f = fam, idx = k++;
                float r = Radius(f, idx, kind);
                // The half-width is 1.25 r, which leaves a margin around a body of about r for
                // outline, glow and moving parts. For family 1, index 0, r is 0.2484, so the box
                // is 0.621 units, or 94 pixels at 150 per unit.
                float box = r * 2.5f;
                // Picks out the wall block, plan 1 in Machine, whose body is 1.5 r to either side
                // and would be cut off by the normal box; 3.4 r gives 1.7 r per side. The two
                // tests must stay in step.
                bool wide = f == 7 && idx % 4 == 1;
                float w = wide ? r * 3.4f : box;
                float h = box, ppu = Catalog.PpuEnemy;
                // The stage-7 side walls are tall slabs the size of their hit box (0.9 x 2.2), drawn
                // at a lower resolution so that the atlas keeps to one texture.
                if (IsSideWall(kind)) (w, h, ppu) = (1.0f, 2.3f, Catalog.PpuBoss);
                // This kind uses its frames as five separate looks, so the frame number carries
                // meaning beyond the idle motion. It is also why one frame is added to the count
                // below.
                string what = kind == "Enemy_stage4_03"
                    ? "; the five frames are the fixed looks chosen by s_type \"s0\"..\"s4\""
                    : "";
                // The painter gets both the frame number and the phase t = frame / count. With
                // five frames t steps by 0.2 instead of 0.25.
                cat.Anim(kind, $"enemy kind {kind}, stage-{f} family ({FamilyLook[f]}), idle animation{what}", IdleFrames + (kind == "Enemy_stage4_03" ? 1 : 0), 10,
                    w, h, ppu, (c, fr, t) => Draw(c, f, idx, kind, r, fr, t));
            }
        }
    }

    /// <summary>Half-size of a kind's body in world units (popcorn 0.5-0.8 units across, heavier kinds a little more).</summary>
    public static float Radius(int fam, int idx, string kind)
    {
        // These two kinds have a fixed size, whatever their index.
        if (kind == "boss8Enemy") return 0.5f;
        if (kind == "Enemy_stage10_09") return 0.3f;
        // One base size per family, with an unused 0 at index 0 because families start at 1.
        float[] bases = [0, 0.27f, 0.3f, 0.32f, 0.3f, 0.32f, 0.33f, 0.33f, 0.3f, 0.3f, 0.33f];
        // Cycles through three sizes: 0.92, 1.01 and 1.10 times the base. In family 2 that gives
        // 0.276, 0.303 and 0.33, and then index 3 is back at 0.276.
        return bases[fam] * (0.92f + 0.09f * (idx % 3));
    }

    /// <summary>
    /// Shared by Define, which sets the canvas size, and Draw, which picks the painter, so that
    /// both agree on which kinds are slabs.
    /// </summary>
    private static bool IsSideWall(string kind) => kind is "Enemy_stage7_01" or "Enemy_stage7_02";

    /// <summary>
    /// Entry point of the deferred callbacks. Kinds with a painter of their own are taken out
    /// first, then the family decides.
    /// </summary>
    private static void Draw(Canvas c, int fam, int k, string kind, float r, int frame, float t)
    {
        // Must come before the switch: these are indexes 0 and 1 of family 7, which Machine would
        // draw as a turret and a wall block. The slab has fixed dimensions, so r is not passed on.
        if (IsSideWall(kind))
        {
            SideWall(c, kind == "Enemy_stage7_01", t);
            return;
        }

        // Index 2 of family 3, taken out here so that it becomes a square brick and not a turning
        // star.
        if (kind == "Enemy_stage3_04")
        {
            CrystalBlock(c, r, t);
            return;
        }

        switch (fam)
        {
            case 1: Pods(c, k, r, t); break;
            case 2: Craft(c, k, r, t); break;
            case 3: Crystal(c, k, r, t); break;
            // The frame number is handed on for the one kind whose frames are looks; -1 tells
            // Insect to use its normal shell colours.
            case 4: Insect(c, k, r, t, kind == "Enemy_stage4_03" ? frame : -1); break;
            case 5: Saucer(c, k, r, t); break;
            case 6: Manta(c, k, r, t); break;
            case 7: Machine(c, k, r, t); break;
            case 8: Mine(c, k, r, t, kind == "boss8Enemy"); break;
            case 9: Dart(c, k, r, t); break;
            default: Serpent(c, k, r, t, kind == "Enemy_stage10_09"); break;
        }
    }

    /// <summary>
    /// One sine cycle per animation, so the motion closes when the loop restarts. At the four idle
    /// phases it gives 0, 1, 0 and -1.
    /// </summary>
    private static float Pulse(float t, float phase = 0) => MathF.Sin((t + phase) * MathF.Tau);

    // ---- stage 1: soft organic pods, greens and teals ------------------------------------

    private static void Pods(Canvas c, int k, float r, float t)
    {
        // Five body plans times three palettes cover the 15 plain kinds. Index 7 gives plan 2 and
        // palette 1, a teal jellyfish. A sixteenth kind would give palette 3 and run past the
        // colour arrays.
        int plan = k % 5, pal = k / 5;
        Col[] bodies = [Col.Hex(0x5fbf4a), Col.Hex(0x2fae9a), Col.Hex(0x8f9a3a)];
        Col[] eyes = [Col.Hex(0xe8ff6a), Col.Hex(0x7affea), Col.Hex(0xb8ff5a)];
        var body = bodies[pal];
        var eye = eyes[pal];
        // Swells or stretches fins, lobes and legs by up to 0.06 r either way.
        float p = Pulse(t) * 0.06f;
        Shape s;
        switch (plan)
        {
            case 0: // teardrop with side fins
                s = S.Smooth(0.06f * r / 0.3f, S.Ellipse(0, 0.05f * r, 0.62f * r, 0.8f * r),
                    S.Ellipse(0.7f * r, 0.25f * r, (0.32f + p) * r, 0.18f * r).Rot(-25).Mirror(), S.Circle(0, -0.55f * r, 0.3f * r));
                break;
            case 1: // trefoil
                s = S.Smooth(0.12f * r, S.Radial(S.Circle(0, 0.48f * r, (0.42f + p) * r), 3, 0, 0, 180), S.Circle(0, 0, 0.45f * r));
                break;
            case 2: // jellyfish: dome with tentacles trailing upward behind it
                {
                    // The ellipse reaches from -0.7 r to 0.4 r, and the box cuts it off at 0.2 r,
                    // which gives the dome a flat rear edge. The tentacles start at 0.1 r, inside
                    // it, so the smooth union fuses them on.
                    var dome = S.Ellipse(0, -0.15f * r, 0.75f * r, 0.55f * r).And(S.Box(0, -0.4f * r, r, 0.6f * r));
                    var tent = new List<Shape> { dome };
                    for (int i = 0; i < 4; i++)
                    {
                        // Roots lie at -0.45, -0.15, 0.15 and 0.45 r. Adding i to the angle puts
                        // the swings out of step, and using sw with alternating signs along the
                        // curve makes it wriggle rather than lean.
                        float x = (-0.45f + 0.3f * i) * r, sw = 0.12f * r * MathF.Sin(t * MathF.Tau + i);
                        tent.Add(S.Bezier(x, 0.1f * r, x + sw, 0.4f * r, x - sw, 0.6f * r, x + sw * 0.5f, 0.9f * r, 0.09f * r, 0.03f * r, 6));
                    }
                    s = S.Smooth(0.05f * r, [.. tent]);
                    break;
                }
            case 3: // beetle with a split shell
                s = S.Smooth(0.08f * r, S.Ellipse(0, 0, 0.6f * r, 0.85f * r), S.Capsule(0.45f * r, -0.2f * r, (0.8f + p) * r, -0.6f * r, 0.08f * r).Mirror());
                break;
            default: // ring with an eye in the hole
                s = S.Ring(0, 0, 0.6f * r, 0.2f * r).Or(S.Circle(0, 0, 0.24f * r), S.Capsule(0, 0.6f * r, 0, 0.92f * r, 0.12f * r));
                break;
        }
        // The three palettes of the family also differ in outline: plain, horned, spined.
        if (pal == 1)
            Ink.Hull(c, S.Bezier(0.25f * r, 0.5f * r, 0.45f * r, 0.8f * r, 0.7f * r, 0.85f * r, (0.8f + 0.04f * Pulse(t)) * r, 1.05f * r, 0.09f * r, 0.02f * r, 8).Mirror(), body.Tone(-0.35f), 0.03f);
        if (pal == 2)
            for (int i = 0; i < 3; i++)
                Ink.Hull(c, S.Taper(0.5f * r, (0.3f - 0.3f * i) * r, 0.08f * r, 0.95f * r, (0.45f - 0.3f * i) * r, 0.01f * r).Mirror(), body.Tone(0.25f), 0.02f);
        // Painted after the horns and spines so that the body covers their roots.
        Ink.Hull(c, s, body, 0.12f * r);
        // Markings: a row of darker spots on the back.
        if (plan != 4)
            for (int i = -1; i <= 1; i++) Ink.Plate(c, S.Circle(i * 0.24f * r, 0.32f * r, 0.08f * r), body.Tone(-0.4f));
        // Indexes 2, 5, 8, 11 and 14 get two eyes, the others one in the centre. This runs on a
        // cycle of three against five plans, so eye count varies within a plan.
        int nEye = 1 + (k % 3 == 2 ? 1 : 0);
        // Closes the eye to 30% height in the frame at t = 0.75. The window has to contain a
        // frame's phase, or the blink disappears.
        float blink = t is > 0.7f and < 0.8f ? 0.3f : 1f;
        for (int i = 0; i < nEye; i++)
        {
            float ex = nEye == 1 ? 0 : (i == 0 ? -0.22f : 0.22f) * r, ey = plan == 2 ? -0.3f * r : -0.12f * r;
            c.Fill(S.Ellipse(ex, ey, 0.2f * r, 0.2f * r * blink), Col.Hex(0x0d1a10));
            Ink.Light(c, ex, ey, 0.1f * r * blink, eye);
        }
        // Has to stay last: it blurs the alpha of what is drawn so far and adds the tint only
        // where the canvas is not yet opaque. At 150 pixels per unit a radius of 0.05 becomes a
        // 4-pixel box blur, run three times.
        c.GlowBehind(eye.WithA(0.3f), 0.05f, 1.1f);
    }

    // ---- stage 2: angular steel craft with amber engines --------------------------------

    private static void Craft(Canvas c, int k, float r, float t)
    {
        // Here k picks the body plan directly, as the family has five kinds, and its parity picks
        // between two steels.
        Col hull = Col.Hex(k % 2 == 0 ? 0x7b8fb0u : 0x8a93a6u), accent = Col.Hex(0xf0c040);
        Col[] glows = [Col.Hex(0x6ad0ff), Col.Hex(0xa8ff6a), Col.Hex(0xffe46a), Col.Hex(0x9a9aff), Col.Hex(0x6affd0)];
        Shape s, stripe;
        // Holds the right-hand engines; the flame loop adds the left ones by negating x.
        var engines = new List<(float x, float y)>();
        switch (k)
        {
            case 0: // arrowhead
                // Half outlines are given for x >= 0 with the end points on the axis, and Mirror
                // adds the other half, so left and right cannot drift apart.
                s = S.Poly(0, -0.95f * r, 0.8f * r, 0.5f * r, 0.3f * r, 0.35f * r, 0, 0.6f * r).Mirror();
                stripe = S.Poly(0.12f * r, -0.3f * r, 0.55f * r, 0.35f * r, 0.45f * r, 0.4f * r, 0.08f * r, -0.15f * r).Mirror();
                engines.Add((0.22f * r, 0.5f * r));
                break;
            case 1: // forward-swept delta
                s = S.Poly(0, -0.9f * r, 0.2f * r, -0.2f * r, 0.9f * r, -0.55f * r, 0.75f * r, 0.2f * r, 0.2f * r, 0.6f * r, 0, 0.5f * r).Mirror();
                stripe = S.Poly(0.3f * r, -0.3f * r, 0.8f * r, -0.5f * r, 0.75f * r, -0.35f * r, 0.3f * r, -0.15f * r).Mirror();
                engines.Add((0.12f * r, 0.6f * r));
                break;
            case 2: // twin boom
                s = S.Union(S.Box(0.45f * r, 0, 0.14f * r, 0.85f * r, 0.1f * r).Mirror(), S.Box(0, -0.1f * r, 0.5f * r, 0.16f * r),
                    S.Poly(0, -0.7f * r, 0.18f * r, -0.2f * r, 0.18f * r, 0.3f * r, 0, 0.4f * r).Mirror());
                stripe = S.Box(0.45f * r, -0.55f * r, 0.14f * r, 0.06f * r).Mirror();
                engines.Add((0.45f * r, 0.85f * r));
                break;
            case 3: // cross wing
                s = S.Union(S.Poly(0.05f * r, 0, 0.85f * r, -0.75f * r, 0.95f * r, -0.6f * r, 0.2f * r, 0.1f * r).Mirror(),
                    S.Poly(0.05f * r, 0, 0.75f * r, 0.7f * r, 0.6f * r, 0.8f * r, 0, 0.25f * r).Mirror(), S.Circle(0, 0, 0.32f * r));
                stripe = S.Ring(0, 0, 0.32f * r, 0.05f * r);
                engines.Add((0.68f * r, 0.75f * r));
                break;
            default: // heavy gunship
                s = S.Union(S.Box(0, 0, 0.9f * r, 0.45f * r, 0.15f * r), S.Poly(0, -0.95f * r, 0.35f * r, -0.3f * r, 0.35f * r, 0.6f * r, 0, 0.7f * r).Mirror());
                stripe = S.Box(0.62f * r, 0, 0.06f * r, 0.4f * r).Mirror();
                engines.Add((0.6f * r, 0.45f * r));
                engines.Add((0.2f * r, 0.7f * r));
                break;
        }
        // Flames go down before the hull, which then covers their roots. They point to +y, the
        // rear. The two sides run in opposite phase: right goes 0.5, 1, 0.5, 0 while left goes
        // 0.5, 0, 0.5, 1.
        foreach (var (x, y) in engines)
        {
            Ink.Flame(c, x, y, 0, 1, 0.3f * r, 0.08f * r, Col.Hex(0xffd27a), 0.5f + 0.5f * Pulse(t));
            Ink.Flame(c, -x, y, 0, 1, 0.3f * r, 0.08f * r, Col.Hex(0xffd27a), 0.5f - 0.5f * Pulse(t));
        }
        Ink.Hull(c, s, hull, 0.1f * r);
        Ink.Plate(c, stripe, accent);
        Ink.Glass(c, S.Poly(0, -0.55f * r, 0.12f * r, -0.2f * r, 0, -0.05f * r, -0.12f * r, -0.2f * r), glows[k % glows.Length]);
        // The wing lights alternate: 1.3 - blink turns 1 into 0.3 and 0.3 into 1.
        float blink = t < 0.5f ? 1 : 0.3f;
        Ink.Light(c, 0.7f * r, 0.1f * r, 0.05f * r, glows[k % glows.Length], blink);
        Ink.Light(c, -0.7f * r, 0.1f * r, 0.05f * r, glows[k % glows.Length], 1.3f - blink);
        c.GlowBehind(glows[k % glows.Length].WithA(0.25f), 0.05f, 1.1f);
    }

    // ---- stage 3: turning crystals, violet with cyan light --------------------------------

    private static void Crystal(Canvas c, int k, float r, float t)
    {
        Col[] bodies = [Col.Hex(0x9a6cff), Col.Hex(0x6c8cff), Col.Hex(0xc06cff)];
        var body = bodies[k % 3];
        var light = Col.Hex(0x8ff8ff);
        // Degrees turned over one loop. For index 0, 90 is the angle between points of the
        // four-pointed star, so the next frame after 67.5 looks like frame 0 again and no jump
        // shows.
        float spin = t * (k == 1 ? 60 : 90);
        Shape s = k switch
        {
            0 => S.Star(0, 0, 4, 0.95f * r, 0.38f * r, spin),
            1 => S.Union(S.Star(0, 0, 6, 0.62f * r, 0.62f * r, spin), S.Radial(S.Poly(0, 0.5f * r, 0.12f * r, 0.7f * r, 0, 1f * r, -0.12f * r, 0.7f * r), 3, 0, 0, spin)),
            _ => S.Star(0, 0, 6, 0.95f * r, 0.45f * r, spin).Or(S.Star(0, 0, 3, 0.6f * r, 0.6f * r, -spin)),
        };
        // The outline is this larger silhouette showing around the shape painted over it. It is
        // done by hand because the body needs a paint of its own.
        c.Fill(s.Grow(Ink.Outline), Ink.Rim(body));
        // Facets: each wedge of the star shaded by its angle to the light.
        c.Fill(s, new Fn((x, y, d) =>
        {
            // Takes the spin out of the angle, so a facet keeps its number while the crystal
            // turns. spin is in degrees and Atan2 gives radians.
            float a = MathF.Atan2(y, x) - spin * MathF.PI / 180;
            int n = k == 1 ? 6 : k == 0 ? 8 : 12;
            // Subtracting the spin can push the angle below -pi and the facet below 0. That is
            // harmless, since the cosine that follows repeats every n facets: -1 shades like n -
            // 1.
            int facet = (int)MathF.Floor((a + MathF.PI) / MathF.Tau * n);
            // Adding the spin back makes brightness depend on the facet's direction in space, so
            // the shading stays put while facets turn through it. lit runs from 0.1 to 1, which
            // scales the body colour by 0.66 to 1.2.
            float lit = 0.55f + 0.45f * MathF.Cos(facet * MathF.Tau / n + spin * MathF.PI / 180 - 2.2f);
            var col = body.Mul(0.6f + 0.6f * lit);
            // A band 0.03 units deep along the rim is lightened to suggest a cut edge; d is
            // negative inside the shape.
            return d > -0.03f ? col.Tone(0.35f) : col;
        }));
        if (k == 0) // the ball carrier shows a socket for the balls it holds
            c.Fill(S.Ring(0, 0, 0.3f * r, 0.04f * r), Col.Hex(0xe0ffff, 0.8f));
        Ink.Light(c, 0, 0, (0.16f + 0.03f * Pulse(t)) * r, light);
        c.GlowBehind(body.Tone(0.3f).WithA(0.45f), 0.07f, 1.2f);
    }

    /// <summary>A wall brick of the stage-3 block walls: a square faceted crystal, so a wall of them reads as solid.</summary>
    private static void CrystalBlock(Canvas c, float r, float t)
    {
        var body = Col.Hex(0x8a6cff);
        // The block and its facets are sized from this half-side and stay still; the light in the
        // middle is what moves.
        float h = 0.8f * r;
        var block = S.Box(0, 0, h, h, 0.12f * h);
        Ink.Hull(c, block, body, 0.1f * h);
        // Four bevelled facets around a flat top face, lit from the upper left.
        var top = S.Box(0, 0, 0.6f * h, 0.6f * h, 0.06f * h);
        // The four trapezoids run from the block's corners to those of the top face: top and left
        // are lightened, right and bottom darkened. Their outer corners are square, so And(block)
        // trims them to the rounded block.
        c.Fill(S.Poly(-h, h, h, h, 0.6f * h, 0.6f * h, -0.6f * h, 0.6f * h).And(block), body.Tone(0.35f));
        c.Fill(S.Poly(-h, h, -0.6f * h, 0.6f * h, -0.6f * h, -0.6f * h, -h, -h).And(block), body.Tone(0.15f));
        c.Fill(S.Poly(h, -h, 0.6f * h, -0.6f * h, 0.6f * h, 0.6f * h, h, h).And(block), body.Tone(-0.3f));
        c.Fill(S.Poly(-h, -h, -0.6f * h, -0.6f * h, 0.6f * h, -0.6f * h, h, -h).And(block), body.Tone(-0.45f));
        c.Fill(top, new Linear(-0.6f * h, 0.6f * h, body.Tone(0.2f), 0.6f * h, -0.6f * h, body.Tone(-0.15f)));
        c.Fill(top.Shell(0.03f * h), Col.Hex(0xe0d8ff, 0.6f));
        Ink.Light(c, 0, 0, (0.2f + 0.05f * Pulse(t)) * h, Col.Hex(0x8ff8ff));
        c.GlowBehind(body.Tone(0.3f).WithA(0.4f), 0.05f, 1.1f);
    }

    /// <summary>A side wall of stage 7: a tall armoured slab, hazard stripes along the edge that faces the field.</summary>
    private static void SideWall(Canvas c, bool left, float t)
    {
        var metal = Col.Hex(0x7a8290);
        var hazard = Col.Hex(0xf2d22a);
        var lamp = Col.Hex(0xb8ff6a);
        // The field lies to the right of the left wall, so side is the direction of the field.
        // Multiplying x offsets and the stripe angle by it makes the right wall a mirror image.
        float side = left ? 1 : -1;
        // Half-sizes, so the slab is 0.9 x 2.2 units; with the 1.0 x 2.3 canvas set in Define it
        // leaves 0.05 free all round.
        var slab = S.Box(0, 0, 0.45f, 1.1f, 0.05f);
        Ink.Hull(c, slab, metal, 0.06f);
        // Panel seams and rivets.
        for (int i = -1; i <= 1; i++)
            c.Fill(S.Box(0, i * 0.55f, 0.4f, 0.006f), metal.Tone(-0.5f));
        // i takes -3, -1, 1 and 3, so the rivets sit at y = ±0.27 and ±0.81, near the middle of
        // the four panels between the seams at 0 and ±0.55.
        for (int i = -3; i <= 3; i += 2)
            Ink.Plate(c, S.Circle(-0.25f * side, i * 0.27f, 0.03f), metal.Tone(0.35f));
        // The bars run from y = -1.2 to 1.2, past the strip's 1.04, so that it is striped to its
        // ends, and the box then clips them. Rot comes before Move so that a bar tilts about its
        // own centre.
        var stripes = S.Union(Enumerable.Range(-8, 17).Select(i => S.Box(0, 0, 0.2f, 0.035f).Rot(35 * side).Move(0.33f * side, i * 0.15f)).ToArray())
            .And(S.Box(0.33f * side, 0, 0.08f, 1.04f));
        // The dark ground must be laid before the yellow stripes go on.
        c.Fill(S.Box(0.33f * side, 0, 0.08f, 1.04f), Col.Hex(0x1a1a20));
        Ink.Plate(c, stripes, hazard);
        // Running lights along the inner edge chase downwards.
        for (int i = 0; i < 4; i++)
        {
            // t * 4 is the frame number, so frame 0 lights the top lamp and each later frame the
            // one below; the rest stay dimly lit at 0.25.
            float on = (int)(t * 4) % 4 == i ? 1f : 0.25f;
            Ink.Light(c, 0.12f * side, 0.75f - i * 0.5f, 0.035f, lamp, on);
        }
    }

    // ---- stage 4: insects, amber and brown carapace -----------------------------------

    private static void Insect(Canvas c, int k, float r, float t, int look)
    {
        Col[] shells = [Col.Hex(0xc08a3a), Col.Hex(0x9a6a3a), Col.Hex(0xb89a4a), Col.Hex(0x8a7a5a)];
        Col[] looks = [Col.Hex(0xc8a040), Col.Hex(0x5aa0c8), Col.Hex(0x7ac860), Col.Hex(0xc0c0d0), Col.Hex(0xa070d0)];
        // A look of 0 to 4 picks a fixed colour, five entries for the five frames of that kind; -1
        // falls back to the shell colour of the index. The wings still follow t, so these frames
        // differ in wing pose too.
        var shell = look >= 0 ? looks[look] : shells[k % 4];
        var eye = Col.Hex(0xb8ff6a);
        float flap = Pulse(t);
        // Wings first: translucent membranes beating.
        var wing = k switch
        {
            2 => S.Ellipse(0.55f * r, 0.1f * r, 0.55f * r, (0.5f + 0.08f * flap) * r).Rot(15).Mirror(),
            3 => S.Ellipse(0.0f, 0, 0.01f, 0.01f),
            _ => S.Ellipse(0.45f * r, 0.35f * r, (0.45f + 0.1f * flap) * r, 0.2f * r).Rot(-30 + 10 * flap).Mirror(),
        };
        // Index 3 has legs instead of wings, so the tiny ellipse chosen for it above is not drawn.
        if (k != 3)
        {
            c.Fill(wing, Col.Hex(0xd8f0ff, 0.35f), feather: 0.01f);
            c.Fill(wing.Shell(0.008f), Col.Hex(0xe8f8ff, 0.6f));
        }
        else // spider legs
            for (int i = 0; i < 4; i++)
            {
                // Legs sit at -50, -20, 10 and 40 degrees, and neighbours swing 6 degrees in
                // opposite directions, which reads as walking.
                float a = -50 + i * 30 + 6 * flap * (i % 2 == 0 ? 1 : -1);
                float ca = MathF.Cos(a * MathF.PI / 180), sa = MathF.Sin(a * MathF.PI / 180);
                var leg = S.Bezier(0.2f * r, 0, 0.6f * r * ca, 0.6f * r * sa + 0.3f * r, 0.85f * r * ca, 0.85f * r * sa, 0.95f * r * ca, 0.9f * r * sa - 0.2f * r, 0.06f * r, 0.025f * r, 6);
                Ink.Hull(c, leg.Mirror(), shell.Tone(-0.4f), 0.02f);
            }
        // From rear to front: abdomen, thorax and head, blended into one outline. Wings or legs
        // are already on the canvas, so the body hides where they join.
        var body = S.Smooth(0.06f * r,
            S.Ellipse(0, 0.45f * r, 0.28f * r, 0.4f * r),
            S.Ellipse(0, -0.05f * r, 0.34f * r, 0.3f * r),
            S.Ellipse(0, -0.5f * r, 0.24f * r, 0.22f * r));
        // Blends in a wide ellipse, which turns the slim body into a broad, beetle-like one.
        if (k == 1) body = S.Smooth(0.05f * r, body, S.Ellipse(0, 0.15f * r, 0.55f * r, 0.6f * r));
        var mandible = S.Bezier(0.08f * r, -0.65f * r, 0.25f * r, -0.85f * r, 0.1f * r, -1.0f * r, 0.02f * r, -0.95f * r, 0.05f * r, 0.02f * r, 6).Rot(-8 * flap).Mirror();
        Ink.Hull(c, mandible, shell.Tone(-0.35f), 0.02f);
        Ink.Hull(c, body, shell, 0.1f * r);
        // Bands across the abdomen tell the kinds apart even in grey.
        int bands = 2 + k % 3;
        for (int i = 0; i < bands; i++)
            Ink.Plate(c, S.Box(0, (0.25f + 0.13f * i) * r, 0.3f * r, 0.03f * r).And(body), shell.Tone(-0.5f));
        // Marks the looks by shape as well as colour: the badge has 3 points for look 0 and up to
        // 7 for look 4.
        if (look >= 0) Ink.Plate(c, S.Star(0, -0.05f * r, 3 + look, 0.2f * r, 0.09f * r, 180), Col.Hex(0xf4f0e0));
        Ink.Light(c, 0.12f * r, -0.55f * r, 0.07f * r, eye);
        Ink.Light(c, -0.12f * r, -0.55f * r, 0.07f * r, eye);
        c.GlowBehind(eye.WithA(0.22f), 0.05f);
    }

    // ---- stage 5: saucers, silver with chasing green lights ------------------------------

    private static void Saucer(Canvas c, int k, float r, float t)
    {
        var metal = Col.Hex(0xb8c2cc);
        Col[] lights = [Col.Hex(0x6aff8a), Col.Hex(0x6affea), Col.Hex(0xd8ff5a), Col.Hex(0x8aa8ff)];
        var light = lights[k % 4];
        // 6, 8, 10 or 12 lamps round the rim; on the domed kinds those at the back are skipped
        // below.
        int nLights = 6 + 2 * k;
        Shape disc = k switch
        {
            1 => S.Ring(0, 0, 0.7f * r, 0.25f * r),
            2 => S.Union(S.Ellipse(0, 0.3f * r, 0.6f * r, 0.22f * r), S.Ellipse(0, -0.2f * r, 0.95f * r, 0.3f * r)),
            3 => S.Union(S.Ellipse(0, -0.1f * r, 0.9f * r, 0.35f * r), S.Box(0, 0.35f * r, 0.18f * r, 0.5f * r, 0.08f * r)),
            _ => S.Ellipse(0, -0.05f * r, 0.95f * r, 0.38f * r),
        };
        Ink.Hull(c, disc, metal, 0.12f * r, 1.3f);
        // The dark belt suits a disc seen from the side; index 1 is a ring seen from above and
        // goes without.
        if (k != 1) Ink.Plate(c, S.Ellipse(0, -0.12f * r, 0.85f * r, 0.08f * r).And(disc), metal.Tone(-0.45f));
        var dome = k == 1 ? S.Circle(0, 0, 0.3f * r) : S.Ellipse(0, (k == 2 ? 0.4f : 0.12f) * r, 0.38f * r, 0.3f * r);
        Ink.Glass(c, dome, light.Tone(-0.3f));
        for (int i = 0; i < nLights; i++)
        {
            float a = i * MathF.Tau / nLights + 0.3f;
            // The ring has its lamps on a true circle of 0.7 r. The others use a flattened
            // ellipse, 0.8 r by 0.22 r and a little low, to follow a tilted rim.
            float x = MathF.Cos(a) * (k == 1 ? 0.7f : 0.8f) * r, y = MathF.Sin(a) * (k == 1 ? 0.7f : 0.22f) * r - (k == 1 ? 0 : 0.1f * r);
            // With 6 lamps, i = 0, 1 and 2 have sines of about 0.30, 0.98 and 0.68 and are
            // skipped, which leaves 3, 4 and 5 on the near side.
            if (k != 1 && MathF.Sin(a) > 0.2f) continue; // only the near rim shows its lights
            // Lights every third lamp and moves the pattern one lamp back per frame: 0, 3, 6 in
            // frame 0, then 2, 5 in frame 1.
            bool on = (i + (int)(t * 4)) % 3 == 0;
            Ink.Light(c, x, y, 0.05f * r, light, on ? 1 : 0.25f);
        }
        c.GlowBehind(light.WithA(0.25f), 0.06f);
    }

    // ---- stage 6: mantas, deep blue with gold trim ----------------------------------

    private static void Manta(Canvas c, int k, float r, float t)
    {
        Col[] bodies = [Col.Hex(0x2f5aa8), Col.Hex(0x3a48a0), Col.Hex(0x245c8a), Col.Hex(0x4a3fa0), Col.Hex(0x2a6a9a), Col.Hex(0x3a5ab8), Col.Hex(0x52489a)];
        var body = bodies[k % bodies.Length];
        var gold = Col.Hex(0xf0c85a);
        float flap = Pulse(t) * 0.12f;
        // Span repeats every four kinds and sweep every three, so the seven kinds have different
        // pairs of the two. Sweep is subtracted from y, which moves the wing tips forward.
        float span = (0.8f + 0.04f * (k % 4)) * r, sweep = (k % 3) * 0.15f * r;
        var wing = S.Bezier(0, -0.3f * r, 0.5f * span, -0.4f * r - sweep, span, -(0.1f + flap) * r - sweep, span * 0.95f, (0.15f - flap) * r - sweep, 0.18f * r, 0.04f * r, 10);
        var core = S.Ellipse(0, 0, 0.35f * r, 0.6f * r);
        var tail = S.Taper(0, 0.4f * r, 0.08f * r, 0.06f * r * MathF.Sin(t * MathF.Tau), (0.95f + 0.05f * (k % 2)) * r, 0.015f * r);
        var shape = S.Smooth(0.12f * r, core, wing.Mirror(), S.Poly(0, 0.1f * r, span * 0.9f, 0.05f * r - sweep, 0, 0.5f * r).Mirror());
        // Tail and horns go first so that the body covers their roots.
        Ink.Hull(c, tail, body.Tone(-0.2f), 0.02f);
        if (k % 2 == 1) // horns
            Ink.Hull(c, S.Taper(0.15f * r, -0.45f * r, 0.06f * r, 0.25f * r, -0.85f * r, 0.01f * r).Mirror(), gold.Tone(-0.2f), 0.02f);
        Ink.Hull(c, shape, body, 0.12f * r);
        // The box covers y from -r to 0, so the gold line follows the front half of the outline
        // and leaves the rear plain.
        c.Fill(shape.Shell(0.012f).And(S.Box(0, -0.5f * r, 1.2f * r, 0.5f * r)), gold.WithA(0.9f));
        int spots = 1 + k % 3;
        for (int i = 0; i < spots; i++)
            Ink.Light(c, 0, (0.1f + 0.2f * i) * r, 0.05f * r, gold, 0.7f);
        Ink.Light(c, 0.16f * r, -0.38f * r, 0.06f * r, Col.Hex(0x9ff4ff));
        Ink.Light(c, -0.16f * r, -0.38f * r, 0.06f * r, Col.Hex(0x9ff4ff));
        c.GlowBehind(Col.Hex(0x5a9aff, 0.3f), 0.06f);
    }

    // ---- stage 7: machines: turrets, wall blocks, drones, pods; gunmetal with yellow ------

    private static void Machine(Canvas c, int k, float r, float t)
    {
        // Four plans times three metals cover 12 kinds. Draw takes indexes 0 and 1 away for the
        // side walls, so the first to arrive is 2, a drone in the first metal; index 5 is a wall
        // block in the second.
        int plan = k % 4, pal = k / 4;
        Col[] metals = [Col.Hex(0x7a8290), Col.Hex(0x6a7a80), Col.Hex(0x8a8478)];
        var metal = metals[pal];
        var hazard = Col.Hex(0xf2d22a);
        var lamp = pal == 1 ? Col.Hex(0x6affd0) : Col.Hex(0xb8ff6a);
        switch (plan)
        {
            case 0: // turret: round base and a barrel that sweeps
                {
                    Ink.Hull(c, S.Star(0, 0, 8, 0.85f * r, 0.85f * r, 22.5f), metal.Tone(-0.25f), 0.08f * r);
                    Ink.Hull(c, S.Circle(0, 0, 0.55f * r), metal, 0.1f * r);
                    // Sweeps the barrel between -20 and 20 degrees; over the four frames it stands
                    // at 0, 20, 0 and -20. It is built pointing down, then turned about the
                    // turret's centre.
                    float a = -20 + 40 * (0.5f + 0.5f * Pulse(t));
                    var barrel = S.Capsule(0, 0, 0, -(0.95f + 0.05f * pal) * r, 0.12f * r).Rot(a);
                    Ink.Hull(c, barrel, metal.Tone(0.15f), 0.04f * r);
                    Ink.Light(c, 0, 0, 0.14f * r, lamp);
                    break;
                }
            case 1: // wall block: wide, hazard-striped, obviously solid
                {
                    // 3 r wide, which is why Define gives this plan a wider canvas.
                    var block = S.Box(0, 0, 1.5f * r, 0.7f * r, 0.1f * r);
                    Ink.Hull(c, block, metal, 0.1f * r);
                    // Nine slanted bars clipped to a low strip near the bottom edge, the side that
                    // faces the ship.
                    var stripes = S.Union(Enumerable.Range(-4, 9).Select(i => S.Box(i * 0.36f * r, 0, 0.09f * r, 0.9f * r).Rot(35)).ToArray())
                        .And(S.Box(0, -0.45f * r, 1.35f * r, 0.14f * r));
                    Ink.Plate(c, stripes, hazard);
                    for (int i = -1; i <= 1; i++)
                        Ink.Plate(c, S.Circle(i * 1.1f * r, 0.4f * r, 0.07f * r), metal.Tone(0.35f));
                    // One lamp that jumps from left to right halfway through the loop.
                    Ink.Light(c, (-0.6f + 1.2f * (t < 0.5f ? 0 : 1)) * r, 0.15f * r, 0.08f * r, lamp);
                    break;
                }
            case 2: // quad-rotor drone: rotors turn
                {
                    for (int i = 0; i < 4; i++)
                    {
                        float a = (45 + 90 * i) * MathF.PI / 180;
                        float x = MathF.Cos(a) * 0.62f * r, y = MathF.Sin(a) * 0.62f * r;
                        Ink.Hull(c, S.Capsule(0, 0, x, y, 0.08f * r), metal.Tone(-0.2f), 0.03f);
                        c.Fill(S.Circle(x, y, 0.3f * r), Col.Hex(0xd0d8e0, 0.18f));
                        // A blade looks the same after half a turn, so 180 degrees per loop closes
                        // without a jump. It is turned at the origin first and then moved to its
                        // hub; i * 30 keeps the four from lining up.
                        c.Fill(S.Capsule(-0.28f * r, 0, 0.28f * r, 0, 0.035f * r).Rot(t * 180 + i * 30).Move(x, y), Col.Hex(0xe0e8f0, 0.7f));
                    }
                    // Painted after the arms to cover the point where they meet.
                    Ink.Hull(c, S.Box(0, 0, 0.34f * r, 0.34f * r, 0.1f * r).Rot(45), metal, 0.08f * r);
                    Ink.Plate(c, S.Box(0, 0, 0.2f * r, 0.05f * r), hazard);
                    Ink.Light(c, 0, -0.2f * r, 0.08f * r, lamp, t < 0.5f ? 1 : 0.4f);
                    break;
                }
            default: // armoured hex pod with vents
                {
                    var hex = S.Star(0, 0, 6, 0.85f * r, 0.85f * r, 0);
                    Ink.Hull(c, hex, metal, 0.12f * r);
                    Ink.Plate(c, S.Star(0, 0, 6, 0.5f * r, 0.5f * r, 0).Shell(0.04f * r), hazard);
                    for (int i = 0; i < 3; i++)
                        Ink.Plate(c, S.Box(0, (0.55f - 0.12f * i) * r, 0.3f * r, 0.03f * r), metal.Tone(-0.5f));
                    Ink.Light(c, 0, -0.05f * r, (0.18f + 0.04f * Pulse(t)) * r, lamp);
                    break;
                }
        }
        c.GlowBehind(lamp.WithA(0.18f), 0.04f);
    }

    // ---- stage 8: spiked mines, maroon shells with teal cores ---------------------------

    private static void Mine(Canvas c, int k, float r, float t, bool big)
    {
        var shell = big ? Col.Hex(0x6a2a5a) : Col.Hex(k % 2 == 0 ? 0x7a2a3au : 0x5a2a4au);
        var core = big ? Col.Hex(0xa0ff8a) : Col.Hex(0x5affe0);
        int spikes = big ? 10 : 6 + 2 * k;
        // Turns by one spike spacing per loop, so the last frame leads back into the first: 6
        // spikes give 60 degrees, 15 per frame. Odd indexes turn the other way.
        float spin = t * 360f / spikes * (k % 2 == 0 ? 1 : -1);
        // The spike starts at 0.5 r, inside the ball's 0.58 r, so the ball painted over it hides
        // the root and no gap shows.
        var spike = S.Taper(0, 0.5f * r, 0.12f * r, 0, (0.95f - 0.04f * (k % 3)) * r, 0.015f * r);
        var spikesShape = S.Radial(spike, spikes, 0, 0, spin);
        Ink.Hull(c, spikesShape, shell.Tone(0.25f), 0.03f);
        var ball = S.Circle(0, 0, 0.58f * r);
        Ink.Hull(c, ball, shell, 0.15f * r);
        if (big)
        {
            // The boss's drone: an eye that watches the ship.
            c.Fill(S.Ellipse(0, -0.05f * r, 0.38f * r, 0.24f * r), Col.Hex(0x100810));
            Ink.Light(c, 0, -0.08f * r, (0.14f + 0.03f * Pulse(t)) * r, core);
            // The lid comes after the light so that it overlaps the top of the eye, and it is
            // clipped to the ball.
            c.Fill(S.Ellipse(0, 0.15f * r, 0.42f * r, 0.12f * r).And(ball), shell.Tone(-0.4f));
        }
        else
        {
            for (int i = 0; i < 3 + k % 3; i++)
                Ink.Plate(c, S.Capsule(0, 0.22f * r, 0, 0.45f * r, 0.03f * r).Rot(i * 360f / (3 + k % 3) + spin), shell.Tone(-0.45f));
            Ink.Light(c, 0, 0, (0.16f + 0.05f * Pulse(t)) * r, core);
        }
        c.GlowBehind(core.WithA(0.25f), 0.05f);
    }

    // ---- stage 9: darts, white and ice blue ------------------------------------------

    private static void Dart(Canvas c, int k, float r, float t)
    {
        var white = Col.Hex(0xe4ecf6);
        Col[] accents = [Col.Hex(0x6ac8ff), Col.Hex(0x8a9aff), Col.Hex(0x6affe0), Col.Hex(0xa8d8ff)];
        var accent = accents[k % 4];
        // Sweep has three steps and span four, so the pairs do not repeat among the nine kinds.
        // Here sweep is added to y, which pulls the wing tips back.
        float sweep = (0.1f + 0.12f * (k % 3)) * r, span = (0.55f + 0.1f * (k % 4)) * r;
        Shape s = S.Poly(0, -r, 0.14f * r, -0.2f * r, span, 0.35f * r + sweep, span * 0.8f, 0.55f * r + sweep, 0.12f * r, 0.5f * r, 0, 0.7f * r).Mirror();
        // Adds small forward fins. This has to precede the twin step so that index 7 carries them
        // on both of its hulls.
        if (k % 3 == 1) s = s.Or(S.Poly(0.2f * r, 0.0f, 0.45f * r, -0.6f * r, 0.5f * r, -0.5f * r, 0.35f * r, 0.2f * r).Mirror());
        // From index 6 on, the finished dart is shrunk to 0.7, set off to the side, mirrored and
        // joined by a bar. The widest, index 7, reaches 0.85 * 0.7 + 0.35 = 0.945 r, still inside
        // the canvas.
        if (k >= 6) s = S.Union(s.Scale(0.7f).Move(0.35f * r, 0).Mirror(), S.Box(0, 0.1f * r, 0.3f * r, 0.06f * r));
        float fl = 0.5f + 0.5f * Pulse(t);
        // Twin hulls need a flame each, at the same 0.35 r offset; they flicker in opposite phase.
        if (k >= 6)
        {
            Ink.Flame(c, 0.35f * r, 0.5f * r, 0, 1, 0.35f * r, 0.07f * r, accent, fl);
            Ink.Flame(c, -0.35f * r, 0.5f * r, 0, 1, 0.35f * r, 0.07f * r, accent, 1 - fl);
        }
        else Ink.Flame(c, 0, 0.7f * r, 0, 1, 0.4f * r, 0.1f * r, accent, fl);
        Ink.Hull(c, s, white, 0.08f * r, 1.2f);
        Ink.Plate(c, S.Poly(0.02f * r, -0.7f * r, 0.06f * r, 0.45f * r, 0, 0.5f * r).Mirror(), accent);
        if (k == 8) Ink.Plate(c, S.Ring(0, 0.1f * r, 0.25f * r, 0.04f * r), accent.Tone(-0.3f)); // the tmp kind: a marked ring
        Ink.Light(c, 0, -0.25f * r, 0.07f * r, accent);
        c.GlowBehind(accent.WithA(0.3f), 0.05f);
    }

    // ---- stage 10: serpents and their segments, jade with bronze scales -----------------

    private static void Serpent(Canvas c, int k, float r, float t, bool segment)
    {
        var jade = Col.Hex(k % 2 == 0 ? 0x3aa87au : 0x4a9a5au);
        var bronze = Col.Hex(0xc89a5a);
        var eye = Col.Hex(0xe8ff6a);
        // The body segment shares colours with the heads but none of their plans, so it is
        // finished here and returns.
        if (segment)
        {
            var seg = S.Circle(0, 0, 0.62f * r);
            Ink.Hull(c, S.Poly(0.5f * r, -0.1f * r, 0.95f * r, 0.2f * r, 0.5f * r, 0.3f * r).Mirror(), bronze, 0.02f);
            Ink.Hull(c, seg, jade, 0.15f * r);
            for (int i = 0; i < 3; i++)
                Ink.Plate(c, S.Arc(0, 0.1f * r, (0.2f + 0.14f * i) * r, 200, 340, 0.035f * r), bronze);
            Ink.Light(c, 0, 0.05f * r, (0.08f + 0.03f * Pulse(t)) * r, eye, 0.8f);
            c.GlowBehind(jade.WithA(0.25f), 0.04f);
            return;
        }
        int plan = k % 3;
        // Moves coils, fins, tail or horn tips by up to 0.12 r, depending on the plan.
        float sway = 0.12f * r * Pulse(t);
        Shape s = plan switch
        {
            // a coiled serpent, head down
            0 => S.Smooth(0.08f * r, S.Bezier(0, 0.9f * r, 0.6f * r + sway, 0.6f * r, -0.5f * r - sway, 0.1f * r, 0, -0.5f * r, 0.1f * r, 0.28f * r, 12), S.Ellipse(0, -0.65f * r, 0.3f * r, 0.32f * r)),
            // a fish with side fins
            1 => S.Smooth(0.1f * r, S.Ellipse(0, -0.05f * r, 0.4f * r, 0.75f * r), S.Poly(0.3f * r, 0, 0.85f * r, 0.2f * r + sway, 0.35f * r, 0.35f * r).Mirror(),
                S.Poly(0, 0.6f * r, 0.4f * r + sway, 0.95f * r, -0.4f * r + sway, 0.95f * r)),
            // a dragon head with horns
            _ => S.Smooth(0.08f * r, S.Poly(0, -0.95f * r, 0.4f * r, -0.4f * r, 0.55f * r, 0.3f * r, 0.25f * r, 0.7f * r, 0, 0.55f * r).Mirror(),
                S.Taper(0.35f * r, 0.35f * r, 0.1f * r, 0.75f * r + sway, 0.95f * r, 0.02f * r).Mirror()),
        };
        Ink.Hull(c, s, jade, 0.14f * r);
        // Scales: bronze chevrons along the back.
        for (int i = 0; i < 3 + k / 3; i++)
        {
            float y = (0.45f - 0.22f * i) * r;
            Ink.Plate(c, S.Poly(0, y - 0.06f * r, 0.16f * r, y + 0.06f * r, 0, y, -0.16f * r, y + 0.06f * r).And(s), bronze);
        }
        // The coiled plan has its head lower, centred at -0.65 r, so its eyes move down with it.
        float ey = plan == 0 ? -0.7f * r : -0.5f * r;
        Ink.Light(c, 0.13f * r, ey, 0.06f * r, eye);
        Ink.Light(c, -0.13f * r, ey, 0.06f * r, eye);
        c.GlowBehind(jade.Tone(0.3f).WithA(0.25f), 0.05f);
    }
}
