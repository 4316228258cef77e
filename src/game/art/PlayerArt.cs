/*
 * Registers the sprites of the player's side and holds the routines that draw them. Define hands
 * the catalog a name, a text, sizes and a drawing callback for each sprite; the callbacks lead to
 * the private methods below, with a frame index f or a phase t for the animated ones. A drawing is
 * built back to front, so the order of the calls within a method decides what covers what.
 * Coordinates are in units round the sprite's centre with y up, except for the hit-point bar,
 * which starts at x = 0. Hull outline and shot colours are shared, so changing one of them alters
 * several sprites.
 */
namespace NebulaWing.Art;

/// <summary>The player's side: ship, shadow, hit-point bar, wingmen, shots, missiles, laser and skills.</summary>
internal static class PlayerArt
{
    /// <summary>
    /// The wingmen borrow HullWhite for their bodies and Cyan for their flames, so a change here
    /// reaches beyond the ship.
    /// </summary>
    public static readonly Col HullWhite = Col.Hex(0xdfe7f2), Cyan = Col.Hex(0x3fd0ff), DeepBlue = Col.Hex(0x2a5fd8);
    /// <summary>
    /// Engine strength per ship frame. The ship's callback indexes it directly with f, so it needs
    /// one entry for each of the four frames.
    /// </summary>
    private static readonly float[] Flicker = [0.2f, 0.9f, 0.5f, 1.0f];

    /// <summary>
    /// The names double as keys for the sprites, and some are put together from a prefix and a
    /// word, such as "wingman_twin" and "particle_blue".
    /// </summary>
    public static void Define(Catalog cat)
    {
        float P = Catalog.PpuSmall;
        cat.Anim("ship", "player ship, nose up; engine flames flicker; the white dot is the hit box", 4, 12, 0.9f, 1.0f, P,
            (c, f, _) => Ship(c, Flicker[f]));
        cat.Anim("ship_shadow", "ship's shadow cast on the backdrop (draw below and to the right of the ship)", 2, 10, 0.9f, 1.0f, 100,
            (c, f, _) => Shadow(c, f));
        cat.Add("ship_hitbox", "the ship's hit box: a white-hot dot in a thin cyan ring, drawn above the ship and its shots", 0.32f, 0.32f, P, HitBox);
        // Frame and filling share the same size and left pivot. Scaling the filling along x
        // therefore shortens it from the right while its left end stays in the frame.
        cat.Add("ship_hpbar_back", "ship hit-point bar frame (pivot at its left end)", 0.8f, 0.1f, P, c => Bar(c, 0.8f, 0.1f, false), pivotX: 0);
        cat.Add("ship_hpbar_fill", "ship hit-point bar filling, scale x by the share of hit points left (pivot left)", 0.8f, 0.1f, P,
            c => Bar(c, 0.8f, 0.1f, true), pivotX: 0);

        // The position in this list is the weapon index. lookText, WingColors and the cases in
        // Wingman follow the same order and have to change together.
        string[] looks = ["twin", "laser", "missile", "circle"];
        string[] lookText = ["twin shot", "laser", "homing missiles", "circle shot"];
        for (int i = 0; i < 4; i++)
        {
            // A for loop has one variable for all its rounds, so a callback that captured i and
            // ran after the loop would see 4, past the end of WingColors. The copy gives each
            // callback its own value.
            int k = i;
            cat.Add("wingman_" + looks[i], $"wingman with the {lookText[i]} weapon (weapon sprite {i})", 0.5f, 0.56f, P, c => Wingman(c, k));
        }
        (string n, Col col)[] parts = [("blue", Col.Hex(0x4aa8ff)), ("red", Col.Hex(0xff5a6a)), ("gold", Col.Hex(0xffd23a))];
        // No copy is needed here: foreach makes fresh variables for each round, so the callbacks
        // keep their own colour.
        foreach (var (n, col) in parts)
            cat.Anim("particle_" + n, $"wingman weapon indicator particle, {n}", 4, 12, 0.24f, 0.24f, P, (c, f, t) => Sparkle(c, col, t));

        cat.Anim("shot_main", "main-gun bullet: aqua bolt with a white-hot core (drawn below enemy bullets)", 2, 10, 0.2f, 0.48f, P,
            (c, f, _) => Needle(c, 0.034f, 0.2f, ShotAqua, f));
        cat.Anim("shot_twin", "wingman twin shot: two blue bolts with white cores", 2, 10, 0.22f, 0.32f, P, (c, f, _) => TwinShot(c, f));
        cat.Anim("shot_circle", "wingman circle shot: aqua ring round a white core", 2, 10, 0.28f, 0.28f, P, (c, f, _) => CircleShot(c, f));
        cat.Anim("missile", "wingman homing missile, nose up, with exhaust", 2, 12, 0.14f, 0.4f, P, (c, f, _) => Missile(c, f, Col.Hex(0xb8c4d8), ShotBlue));
        // The size matches LaserSegment, whose profile reaches zero at 0.12 above and below the
        // axis, half of the 0.24 height.
        cat.Add("laser_segment", "wingman laser beam, one segment 0.5 units long, lying along x as line renderers draw it; stretch along x, scale y for width", 0.5f, 0.24f, P, LaserSegment);
        cat.Add("laser_mark", "reticle over the enemy a laser has locked onto", 0.6f, 0.6f, P, LaserMark);
        cat.Anim("laser_hit", "flare where the laser touches its target", 3, 20, 0.36f, 0.36f, P, (c, f, t) => LaserHit(c, t));

        cat.Anim("skill_spiral", "spiral-ball skill shot (\"test\")", 4, 12, 0.46f, 0.46f, P, (c, f, t) => SpiralBall(c, t));
        cat.Anim("skill_fan", "five-shot fan skill shot (\"turnAround\"), nose up", 2, 10, 0.22f, 0.44f, P, (c, f, _) => FanShot(c, f));
        cat.Anim("skill_shield", "shield bubble around the ship (\"rollToward\")", 4, 10, 1.5f, 1.5f, Catalog.PpuFx, (c, f, t) => Shield(c, t));
        // Passes the frame index instead of the phase, because the light switches between two
        // levels from frame to frame.
        cat.Anim("skill_bomb", "bomb of the bomb-row skill (\"boom\"); its light blinks", 4, 10, 0.4f, 0.4f, P, (c, f, t) => Bomb(c, f));
        cat.Anim("skill_fire", "fire-strike column (\"fireStrik\"), flames rising", 4, 12, 0.56f, 1.3f, Catalog.PpuFx, (c, f, t) => FireColumn(c, t));
        // Same drawing as the wingman missile, at the same size in units; the canvas is larger,
        // but only the two colours differ.
        cat.Anim("skill_missile", "missile of the missile-ring skill (\"missiles\"), nose up", 2, 12, 0.18f, 0.5f, P,
            (c, f, _) => Missile(c, f, Col.Hex(0xe6d9ff), Col.Hex(0x9a6bff)));
    }

    /// <summary>
    /// The ship's silhouette, shared by Ship and Shadow so that the shadow follows a change of the
    /// outline. The guns are not part of it.
    /// </summary>
    private static Shape ShipHull()
    {
        // Points are x, y pairs for the right half; Mirror supplies the left. The fuselage runs
        // from the nose at (0, 0.46) round to the tail at (0, -0.33), both on the axis, so the
        // halves meet without a gap.
        var fuselage = S.Poly(0, 0.46f, 0.055f, 0.3f, 0.1f, 0.08f, 0.11f, -0.22f, 0.07f, -0.36f, 0, -0.33f).Mirror();
        var wing = S.Poly(0.08f, 0.06f, 0.3f, -0.1f, 0.43f, -0.24f, 0.42f, -0.31f, 0.25f, -0.25f, 0.09f, -0.24f).Mirror();
        var tail = S.Poly(0.06f, -0.2f, 0.17f, -0.34f, 0.16f, -0.4f, 0.05f, -0.34f).Mirror();
        // The small blend radius turns the three parts into one body with soft joints, so they can
        // be shaded and outlined as a single hull.
        return S.Smooth(0.02f, fuselage, wing, tail);
    }

    /// <summary>
    /// flicker is the strength of the right engine, from 0 to 1. Pass hitbox as false for a ship
    /// without the dot in its middle.
    /// </summary>
    public static void Ship(Canvas c, float flicker, bool hitbox = true)
    {
        Ink.Flame(c, 0.045f, -0.36f, 0, -1, 0.16f, 0.03f, Cyan, flicker);
        // The left flame runs against the right one: a flicker of 0.2 gives 0.88 here, and 1.0
        // gives 0.4, so the engines do not pulse in step.
        Ink.Flame(c, -0.045f, -0.36f, 0, -1, 0.16f, 0.03f, Cyan, 1 - flicker * 0.6f);
        var hull = ShipHull();
        var guns = S.Capsule(0.31f, -0.2f, 0.31f, 0.06f, 0.022f).Mirror();
        // Guns come before the hull, which then covers the ends that run into the wings.
        Ink.Hull(c, guns, Col.Hex(0x8090a8));
        Ink.Hull(c, hull, HullWhite, 0.06f);
        // Cyan wing stripes and a blue spine: the player's colours, shared with its shots.
        var stripe = S.Poly(0.14f, -0.08f, 0.36f, -0.22f, 0.34f, -0.26f, 0.13f, -0.15f).Mirror();
        Ink.Plate(c, stripe, Cyan);
        Ink.Plate(c, S.Poly(0.03f, 0.1f, 0.05f, -0.28f, 0, -0.3f).Mirror(), DeepBlue);
        Ink.Glass(c, S.Ellipse(0, 0.2f, 0.045f, 0.11f), Col.Hex(0x2b9fe8));
        // Wing-tip lights follow the engines but stay between 0.68 and 1 for the values in
        // Flicker, so they do not go out.
        Ink.Light(c, 0.42f, -0.27f, 0.014f, Cyan, 0.6f + 0.4f * flicker);
        Ink.Light(c, -0.42f, -0.27f, 0.014f, Cyan, 0.6f + 0.4f * flicker);
        if (hitbox)
        {
            // A dark disc goes under the dot so that it stands out from the pale hull.
            c.Fill(S.Circle(0, -0.02f, 0.04f), Col.Hex(0x0b1830));
            Ink.Light(c, 0, -0.02f, 0.026f, Col.Hex(0x9fefff));
        }
        c.GlowBehind(Cyan.WithA(0.35f), 0.06f, 1.2f);
    }

    // The ring's radius is the hit circle's (0.12), so what the player sees is what can be hit.
    private static void HitBox(Canvas c)
    {
        // A wider dark ring lies under the thin cyan one and shows on both sides of it. With its
        // soft edge it reaches 0.146, within the sprite's half size of 0.16.
        c.Fill(S.Ring(0, 0, 0.12f, 0.016f), Col.Hex(0x06101e, 0.75f), feather: 0.01f);
        c.Fill(S.Ring(0, 0, 0.12f, 0.008f), Cyan.Tone(0.3f).WithA(0.95f));
        // The same idea for the centre: a dark disc of radius 0.06 sets off the light and the
        // white dot of 0.03 above it.
        c.Fill(S.Circle(0, 0, 0.06f), Col.Hex(0x06101e, 0.85f), feather: 0.008f);
        Ink.Light(c, 0, 0, 0.04f, Col.Hex(0x9fefff));
        c.Fill(S.Circle(0, 0, 0.03f), Col.White);
    }

    private static void Shadow(Canvas c, int f)
    {
        // Dense enough to read as a shadow over the nebulae and stars it passes; soft at the edge.
        float k = 0.92f + 0.04f * f;
        // The two frames scale the hull to 0.92 and 0.96, so the shadow is a little smaller than
        // the ship and breathes slightly.
        c.Fill(ShipHull().Scale(k), Col.Hex(0x000004, 0.92f), feather: 0.025f);
    }

    private static void Bar(Canvas c, float w, float h, bool fill)
    {
        // Centre and half sizes are given, so the bar spans x from 0 to w, to suit the left pivot.
        // A corner radius of half the height makes the ends round.
        var box = S.Box(w / 2, 0, w / 2, h / 2, h / 2);
        if (!fill)
        {
            c.Fill(box, Col.Hex(0x061018, 0.85f));
            c.Fill(box.Shell(0.008f), Col.Hex(0xa8c8e0, 0.9f));
            return;
        }
        // Inset by 0.015 on all sides so that the frame stays visible round it: for 0.8 × 0.1 the
        // filling runs from 0.015 to 0.785 and is 0.07 high.
        var inner = S.Box(w / 2, 0, w / 2 - 0.015f, h / 2 - 0.015f, h / 2 - 0.015f);
        c.Fill(inner, new Linear(0, h / 2, Col.Hex(0x9dff9a), 0, -h / 2, Col.Hex(0x1fa83a)));
        // A pale gloss strip in the upper half, from 0.008 to 0.028 above the middle for a height
        // of 0.1.
        c.Fill(S.Box(w / 2, h * 0.18f, w / 2 - 0.03f, h * 0.1f, h * 0.1f), Col.White.WithA(0.45f));
    }

    /// <summary>
    /// Accent per weapon index, in the order of looks in Define.
    /// </summary>
    private static readonly Col[] WingColors = [Col.Hex(0x4aa8ff), Col.Hex(0x7ff4ff), Col.Hex(0xff6a6a), Col.Hex(0xffd23a)];

    /// <summary>
    /// Body and flame are common to the four looks; the switch adds the weapon part, and the accent
    /// spine and the canopy are laid over it afterwards.
    /// </summary>
    private static void Wingman(Canvas c, int look)
    {
        var accent = WingColors[look];
        Ink.Flame(c, 0, -0.2f, 0, -1, 0.09f, 0.025f, Cyan, 0.6f);
        var body = S.Smooth(0.02f, S.Poly(0, 0.24f, 0.07f, 0.05f, 0.08f, -0.18f, 0, -0.21f).Mirror(),
            S.Poly(0.05f, 0, 0.19f, -0.1f, 0.2f, -0.16f, 0.06f, -0.14f).Mirror());
        // A tint of 15 percent hints at the weapon while the wingman still matches the ship's
        // white.
        Ink.Hull(c, body, HullWhite.Lerp(accent, 0.15f), 0.04f);
        switch (look)
        {
            case 0: // twin shot: two barrels
                Ink.Hull(c, S.Capsule(0.12f, -0.1f, 0.12f, 0.12f, 0.018f).Mirror(), Col.Hex(0x7a8aa8));
                Ink.Light(c, 0.12f, 0.13f, 0.016f, accent);
                Ink.Light(c, -0.12f, 0.13f, 0.016f, accent);
                break;
            case 1: // laser: a crystal lens at the nose
                Ink.Hull(c, S.Poly(0, 0.27f, 0.05f, 0.17f, 0, 0.1f).Mirror(), Col.Hex(0xc8f8ff), 0.02f);
                Ink.Light(c, 0, 0.19f, 0.03f, accent);
                break;
            case 2: // missiles: pods under the wings
                // s takes the values -1 and 1, one pod per side, each with a tip in the accent
                // colour.
                for (int s = -1; s <= 1; s += 2)
                {
                    Ink.Hull(c, S.Capsule(0.15f * s, -0.12f, 0.15f * s, 0.05f, 0.035f), Col.Hex(0xb8c0d0));
                    Ink.Plate(c, S.Poly(0.15f * s, 0.11f, 0.15f * s + 0.035f, 0.05f, 0.15f * s - 0.035f, 0.05f), accent);
                }
                break;
            // Takes index 3. Other values do not get this far, since the WingColors lookup above
            // throws outside 0 to 3.
            default: // circle shot: a ring emitter
                // The grown ring under the lit one forms the dark outline that Ink.Hull is not
                // used for here.
                c.Fill(S.Ring(0, 0.02f, 0.1f, 0.02f).Grow(Ink.Outline), Ink.Rim(accent));
                c.Fill(S.Ring(0, 0.02f, 0.1f, 0.02f), new Lit(S.Ring(0, 0.02f, 0.1f, 0.02f), accent, 0.015f));
                Ink.Light(c, 0, 0.02f, 0.03f, accent);
                break;
        }
        Ink.Plate(c, S.Poly(0.02f, 0.1f, 0.03f, -0.16f, 0, -0.18f).Mirror(), accent);
        Ink.Glass(c, S.Ellipse(0, 0.06f, 0.03f, 0.06f), Col.Hex(0x2b9fe8));
        c.GlowBehind(accent.WithA(0.4f), 0.05f, 1.2f);
    }

    private static void Sparkle(Canvas c, Col col, float t)
    {
        // The star swells between 0.045 and 0.095, going through one full wave as t rises by 1.
        float r = 0.07f + 0.025f * MathF.Sin(t * MathF.Tau);
        Ink.Puff(c, 0, 0, 0.11f, col.WithA(0.55f), col.WithA(0), Blend.Add, 0.6f);
        // A four-pointed star looks the same after a quarter turn, so 90 degrees per unit of t
        // lets the loop close without a jump.
        c.Fill(S.Star(0, 0, 4, r, r * 0.22f, t * 90), col.Tone(0.5f), feather: 0.006f);
        Ink.Light(c, 0, 0, 0.02f, col);
    }

    /// <summary>
    /// The hue every shot of the player's side is drawn in: a saturated aqua, half the colour wheel away
    /// from the enemy bullets' magenta and orange, so that a glance tells whose fire is whose.
    /// </summary>
    public static readonly Col ShotAqua = Col.Hex(0x1ff0ff), ShotBlue = Col.Hex(0x3a8cff);

    /// <summary>The dark edge round every player shot: it keeps the bolt readable over bright clouds, explosions and bosses.</summary>
    private static readonly Col ShotRim = Col.Hex(0x031826, 0.8f);

    /// <summary>
    /// A bolt of the player's fire: dark rim, saturated body, and an opaque white-hot core that a
    /// player can follow against any backdrop. It never hides an enemy bullet because it is drawn
    /// on a layer below them, not because it is faint.
    /// </summary>
    private static void Bolt(Canvas c, float x, float half, float w, Col col, int f)
    {
        // Layers from back to front: wide faint halo, dark rim, coloured body, white core. half is
        // half the length and w the body's radius, and the other widths are shares of w; for w =
        // 0.034 the halo's radius is 0.051 and the rim adds about 0.015.
        c.Fill(S.Capsule(x, -half, x, half, w * 1.5f), col.WithA(0.35f), feather: w * 0.9f);
        // The tail is 0.6 of the nose in width, so the thicker end leads and the bolt reads as
        // flying upwards.
        var body = S.Taper(x, -half, w * 0.6f, x, half * 0.92f, w);
        c.Fill(body.Grow(w * 0.45f), ShotRim, feather: w * 0.2f);
        c.Fill(body, col, feather: w * 0.1f);
        // f widens the front of the core from 0.5 to 0.58 of w, which is the whole animation of
        // the bolt.
        c.Fill(S.Taper(x, -half * 0.7f, w * 0.25f, x, half * 0.8f, w * (0.5f + 0.08f * f)), Col.White, feather: w * 0.1f);
    }

    /// <summary>
    /// Mind the order: Needle takes the width before the half length, Bolt the other way round.
    /// Both are floats, so a mix-up still compiles.
    /// </summary>
    private static void Needle(Canvas c, float w, float half, Col col, int f) => Bolt(c, 0, half, w, col, f);

    private static void TwinShot(Canvas c, int f)
    {
        for (int s = -1; s <= 1; s += 2)
        {
            // With the centres at ±0.045 and body plus rim about 0.035 wide to each side, a gap of
            // some 0.02 keeps the two bolts apart.
            Bolt(c, 0.045f * s, 0.11f, 0.024f, ShotBlue, f);
        }
    }

    private static void CircleShot(Canvas c, int f)
    {
        var col = ShotAqua;
        // The disc is fainter in the middle (0.15) than at its edge (0.35), which leaves contrast
        // for the core.
        c.Fill(S.Circle(0, 0, 0.12f), new Radial(0, 0, 0.12f, col.WithA(0.15f), col.WithA(0.35f)), feather: 0.02f);
        c.Fill(S.Ring(0, 0, 0.085f, 0.026f), ShotRim, feather: 0.005f);
        c.Fill(S.Ring(0, 0, 0.085f, 0.016f), col);
        // The white glint covers a quarter of the ring and moves on by its own length: 20 to 110
        // degrees in frame 0, 110 to 200 in frame 1.
        c.Fill(S.Arc(0, 0, 0.085f, 20 + 90 * f, 110 + 90 * f, 0.008f), Col.White);
        c.Fill(S.Circle(0, 0, 0.045f), ShotRim, feather: 0.005f);
        c.Fill(S.Circle(0, 0, 0.034f), Col.White, feather: 0.006f);
    }

    /// <summary>
    /// Drawn nose up for both missile sprites. The exhaust is short on strength in frame 0 (0.3)
    /// and full in the other, and the fins go on before the tube, which covers their inner ends.
    /// </summary>
    private static void Missile(Canvas c, int f, Col body, Col fin)
    {
        // A cool exhaust: warm colours in flight belong to the enemy's bullets.
        Ink.Flame(c, 0, -0.1f, 0, -1, 0.1f, 0.02f, ShotAqua, f == 0 ? 0.3f : 1);
        // Tube and nose cone are joined into one shape first, so no outline runs between them.
        var tube = S.Capsule(0, -0.1f, 0, 0.1f, 0.028f).Or(S.Poly(0, 0.17f, 0.028f, 0.09f, -0.028f, 0.09f));
        Ink.Hull(c, S.Poly(0.026f, -0.04f, 0.06f, -0.1f, 0.055f, -0.125f, 0.02f, -0.11f).Mirror(), fin, 0.02f);
        Ink.Hull(c, tube, body, 0.02f);
        Ink.Plate(c, S.Box(0, 0.06f, 0.028f, 0.012f), fin);
    }

    private static void LaserSegment(Canvas c)
    {
        // Constant along x so any number of segments join without a seam; the profile runs across the beam.
        c.Shade((x, y) =>
        {
            // Distance from the beam's axis, 0 in the middle and 1 at the edge. x is not used in
            // the colour at all.
            float a = MathF.Abs(y) / 0.12f;
            if (a >= 1) return Col.Transparent;
            // The white core fades out at 0.28 of the half width, about 0.034 units from the axis.
            float core = MathF.Max(0, 1 - a / 0.28f);
            // Squared, so the halo eases out to zero at the edge instead of ending in a visible
            // line.
            float halo = (1 - a) * (1 - a);
            var col = Col.Hex(0x58e6ff).Lerp(Col.White, core);
            // On the axis the sum is 1.55 and is capped at 0.95; halfway out the core is gone and
            // 0.25 * 0.55 leaves about 0.14.
            return col.WithA(Math.Clamp(halo * 0.55f + core, 0, 0.95f));
        });
    }

    private static void LaserMark(Canvas c)
    {
        var col = Col.Hex(0x7ff4ff);
        // Four arcs of 70 degrees leave gaps of 20 degrees centred on 0, 90, 180 and 270, where
        // the ticks sit.
        var ring = S.Arc(0, 0, 0.22f, 10, 80, 0.012f).Or(S.Arc(0, 0, 0.22f, 100, 170, 0.012f), S.Arc(0, 0, 0.22f, 190, 260, 0.012f), S.Arc(0, 0, 0.22f, 280, 350, 0.012f));
        var ticks = S.Radial(S.Capsule(0.2f, 0, 0.28f, 0, 0.012f), 4, 0, 0, 0);
        // The same shape, slightly grown and dark, goes underneath as an edge that keeps the
        // reticle readable on bright targets.
        c.Fill(ring.Or(ticks).Grow(0.008f), Col.Hex(0x031018, 0.8f));
        c.Fill(ring.Or(ticks), col.WithA(0.9f));
        c.GlowBehind(col.WithA(0.5f), 0.04f);
    }

    /// <summary>
    /// A burst, not a cycle: as t rises the star grows and turns while star and puff fade. At t =
    /// 0.5, r is 0.11 and the star's opacity 0.75, against 0.08 and 0.9 at the start.
    /// </summary>
    private static void LaserHit(Canvas c, float t)
    {
        var col = Col.Hex(0x7ff4ff);
        float r = 0.08f + 0.06f * t;
        Ink.Puff(c, 0, 0, 0.17f, col.WithA(0.6f - 0.3f * t), col.WithA(0), Blend.Add, 0.7f);
        c.Fill(S.Star(0, 0, 6, r * 1.4f, r * 0.3f, 25 * t), Col.White.WithA(0.9f - 0.3f * t), feather: 0.01f);
        Ink.Light(c, 0, 0, 0.03f, col);
    }

    private static void SpiralBall(Canvas c, float t)
    {
        var col = Col.Hex(0x8a7bff);
        Ink.Puff(c, 0, 0, 0.22f, col.WithA(0.5f), col.WithA(0), Blend.Add, 0.6f);
        for (int i = 0; i < 3; i++)
        {
            // The arcs are 120 degrees apart and turn by 120 per unit of t, so at t = 1 each one
            // stands where the next began and the loop has no seam.
            float a0 = i * 120 + t * 120;
            c.Fill(S.Arc(0, 0, 0.15f, a0, a0 + 70, 0.018f), Col.Hex(0xc8c0ff, 0.9f));
        }
        // The bright centre of the gradient is shifted up and to the left, which makes the flat
        // disc look like a lit ball.
        c.Fill(S.Circle(0, 0, 0.1f), new Radial(-0.03f, 0.03f, 0.12f, Col.White, col));
        Ink.Light(c, 0, 0, 0.04f, Col.Hex(0xd8d0ff));
    }

    private static void FanShot(Canvas c, int f)
    {
        var col = Col.Hex(0x4a8cff);
        // The whole outline is listed, left side included, so this one takes no Mirror; a change
        // to a point on one side needs its twin changed too.
        var dart = S.Poly(0, 0.21f, 0.09f, -0.05f, 0.04f, -0.02f, 0, -0.2f, -0.04f, -0.02f, -0.09f, -0.05f);
        c.Fill(dart.Grow(0.02f), col.WithA(0.3f), feather: 0.02f);
        c.Fill(dart, new Linear(0, 0.21f, Col.Hex(0xe0f0ff, 0.9f), 0, -0.2f, col.WithA(0.5f)));
        c.Fill(S.Capsule(0, -0.05f, 0, 0.14f, 0.012f + 0.004f * f), Col.White.WithA(0.85f));
    }

    private static void Shield(Canvas c, float t)
    {
        var col = Col.Hex(0x56d8ff);
        // Leaves 0.07 units between the bubble and the edge of the 1.5-unit sprite.
        const float R = 0.68f;
        // Nearly clear in the middle (0.04) and denser at the rim (0.32), so that the ship inside
        // stays visible.
        c.Fill(S.Circle(0, 0, R), new Radial(0, 0, R, col.WithA(0.04f), col.WithA(0.32f), 3), feather: 0.02f);
        c.Fill(S.Ring(0, 0, R - 0.01f, 0.012f), col.Tone(0.4f).WithA(0.75f));
        // Hexagon cells drift round the bubble as it spins.
        for (int i = 0; i < 6; i++)
        {
            // Six cells, 60 degrees apart, move 60 degrees per unit of t, so each takes the place
            // of the next and the cycle closes.
            float a = (i * 60 + t * 60) * MathF.PI / 180;
            float x = MathF.Cos(a) * R * 0.72f, y = MathF.Sin(a) * R * 0.72f;
            c.Fill(S.Star(x, y, 6, 0.1f, 0.1f, 0).Shell(0.006f), col.WithA(0.35f));
        }
        c.Fill(S.Arc(0, 0, R - 0.06f, 110 + 20 * t, 160 + 20 * t, 0.015f), Col.White.WithA(0.5f));
    }

    private static void Bomb(Canvas c, int f)
    {
        // Kept in a variable because it is drawn as the hull and also cuts the band to shape.
        var body = S.Circle(0, -0.02f, 0.13f);
        Ink.Hull(c, S.Box(0, 0.13f, 0.045f, 0.035f, 0.01f), Col.Hex(0x8a94a8));
        Ink.Hull(c, body, Col.Hex(0x3a4a6a), 0.06f);
        // The band is a straight box as wide as the ball; And trims its corners to the round
        // outline.
        Ink.Plate(c, S.Box(0, -0.02f, 0.13f, 0.02f).And(body), Col.Hex(0x6ac8ff));
        // Even frames are bright and odd ones dim, which gives two blinks over the four frames.
        Ink.Light(c, 0, 0.17f, 0.022f, Col.Hex(0x9ff0ff), f % 2 == 0 ? 1f : 0.35f);
        c.GlowBehind(Col.Hex(0x56d8ff, 0.35f), 0.04f);
    }

    private static void FireColumn(Canvas c, float t)
    {
        var hot = Col.Hex(0xfff2a0);
        var gold = Col.Hex(0xffc23a);
        c.Shade((x, y) =>
        {
            float v = (y + 0.65f) / 1.3f; // 0 at the bottom, 1 at the top
            // The column narrows from a half width of 0.26 at the foot to 0.117 at the top.
            float width = 0.26f * (1 - 0.55f * v);
            // y and t share the factor 4, so the noise pattern moves up by one unit as t grows by
            // 1: that is what makes the flames rise.
            float n = Noise.Fbm(x * 6, y * 4 - t * 4, 31, 3, 0);
            // Noise makes the outline ragged: a value of 0.5 leaves the width as it is, lower
            // values pull the edge in and higher ones push it out. The floor of 0.01 keeps the
            // divisor above zero.
            float edge = MathF.Abs(x) / MathF.Max(0.01f, width * (0.7f + 0.6f * n));
            if (edge >= 1 || v < 0 || v > 1) return Col.Transparent;
            float heat = (1 - edge) * (1 - v * 0.7f);
            // Gold turns to pale yellow by a heat of 0.625, and white starts to mix in from 0.6.
            // The hottest point, on the axis at the foot, has heat 1 and is 80 percent white.
            var col = gold.Lerp(hot, Math.Clamp(heat * 1.6f, 0, 1)).Lerp(Col.White, Math.Clamp(heat * 2 - 1.2f, 0, 1));
            // Opacity falls off over roughly the outer 45 percent of the width and the top third
            // of the height, so neither the sides nor the tip end in a hard cut.
            float a = Math.Clamp((1 - edge) * 2.2f, 0, 1) * Math.Clamp((1 - v) * 3, 0, 1) * 0.9f;
            return col.WithA(a);
        });
        c.GlowBehind(gold.WithA(0.35f), 0.08f);
    }
}
