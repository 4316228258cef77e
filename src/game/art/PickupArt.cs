/*
 * Builds the collectable items in code: lettered weapon pods, the animated life, gold, speed and
 * gem pickups, and the skill balls with their icons. Define walks the two tables and registers
 * their sprites under names made from a prefix and the table's key, so a new row is enough to add
 * its sprites. Each skill row yields two animations, a bare ball and the same ball inside a
 * turning ring. Icon returns only a shape, scaled by a radius, which lets Ball and the menu's
 * skills ball colour it in their own way. Animation comes from the frame index f or the loop
 * position t alone, with no state between calls.
 */
namespace NebulaWing.Art;

/// <summary>Pickups, skill balls and the icons of the skills: coded by shape first, colour second.</summary>
internal static class PickupArt
{
    /// <summary>The seven skill-ball looks, by the skill kind they hold, with the skill button's icon number.</summary>
    public static readonly (string Kind, int Icon, Col Color, string Text)[] Balls =
    [
        ("speedBall", 1, Col.Hex(0x4ad85a), "speed-up ball (arrows)"),
        ("test", 2, Col.Hex(0x9a6bff), "spiral-ball skill (spiral)"),
        ("turnAround", 3, Col.Hex(0x3a7aff), "five-shot fan skill (fan)"),
        ("rollToward", 4, Col.Hex(0x2ad0e0), "shield skill (shield)"),
        ("boom", 5, Col.Hex(0xd8443a), "bomb-row skill (bomb)"),
        ("fireStrik", 6, Col.Hex(0xe8a820), "fire-strike skill (flame)"),
        ("missiles", 7, Col.Hex(0xb8c0d0), "missile-ring skill (missile)"),
    ];

    /// <summary>Weapon pickup images in the order the pickup indexes them: missiles, circle, twin, laser, unknown.</summary>
    public static readonly (string Name, char Letter, Col Color, string Text)[] Weapons =
    [
        ("missile", 'M', Col.Hex(0xe85a5a), "wingman homing missiles (kind 1, image 0)"),
        ("circle", 'C', Col.Hex(0xf0c030), "wingman circle shot (kind 2, image 1)"),
        ("twin", 'T', Col.Hex(0x3a8aff), "wingman twin shot (kind 10, image 2)"),
        ("laser", 'L', Col.Hex(0x3ae0f0), "wingman laser (kind 11, image 3)"),
        ("mystery", '?', Col.Hex(0xa0a8b8), "weapon not yet known (kind 9, image 4)"),
    ];

    /// <summary>
    /// The first part of each table row becomes part of the sprite name, so renaming it changes the
    /// name under which the sprite has to be looked up.
    /// </summary>
    public static void Define(Catalog cat)
    {
        float P = Catalog.PpuUi;
        foreach (var (name, letter, col, text) in Weapons)
            cat.Add("pickup_weapon_" + name, "weapon pickup: " + text, 0.5f, 0.5f, P, c => WeaponPod(c, letter, col));
        cat.Anim("pickup_life", "extra-life pickup (a ship on a green shield)", 4, 10, 0.5f, 0.5f, P, (c, f, t) => Life(c, t));
        // Coin and Speed take the frame index rather than t and are drawn for exactly four frames.
        // Coin looks f up in a table of four widths, so registering more frames would throw an
        // index error.
        cat.Anim("pickup_gold", "gold pickup (a spinning coin)", 4, 10, 0.44f, 0.44f, P, (c, f, _) => Coin(c, f, 0.17f));
        cat.Anim("pickup_speed", "ship speed pickup (stacked chevrons)", 4, 10, 0.48f, 0.48f, P, (c, f, _) => Speed(c, f));
        cat.Anim("pickup_gem", "gem pickup (a faceted diamond)", 4, 10, 0.44f, 0.44f, P, (c, f, t) => Gem(c, 0.16f, t));
        foreach (var b in Balls)
        {
            var ball = b;
            cat.Anim("ball_" + ball.Kind, "skill ball holding the " + ball.Text, 4, 10, 0.4f, 0.4f, P, (c, f, t) => Ball(c, ball.Icon, ball.Color, t, 0.14f));
            // The ring and its moving arc are painted first and lie at radius 0.2, just outside
            // the ball's own badge. The arc spans 70 degrees and makes one turn per loop, for
            // example from 180 to 250 degrees at t = 0.5.
            cat.Anim("pickup_ball_" + ball.Kind, "dropped skill-ball pickup of the " + ball.Text, 4, 10, 0.5f, 0.5f, P, (c, f, t) =>
            {
                c.Fill(S.Ring(0, 0, 0.2f, 0.012f), ball.Color.Tone(0.4f).WithA(0.7f));
                c.Fill(S.Arc(0, 0, 0.2f, t * 360, t * 360 + 70, 0.02f), Col.White.WithA(0.85f));
                Ball(c, ball.Icon, ball.Color, t, 0.14f);
            });
        }
    }

    /// <summary>The icon of a skill-button icon number, as a shape inside a circle of radius r.</summary>
    public static Shape Icon(int icon, float r) => icon switch
    {
        1 => S.Union(Chevron(0, 0.35f * r, r), Chevron(0, -0.2f * r, r)),
        2 => S.Bezier(0, 0, 0.45f * r, 0.1f * r, 0.3f * r, 0.6f * r, -0.15f * r, 0.55f * r, 0.08f * r, 0.1f * r, 8)
            .Or(S.Arc(0, 0.05f * r, 0.6f * r, 100, 330, 0.1f * r)),
        3 => S.Union(Enumerable.Range(-2, 5).Select(i => S.Union(S.Capsule(0, 0.25f * r, 0, 0.85f * r, 0.06f * r),
            S.Poly(0, 1.2f * r, 0.17f * r, 0.82f * r, -0.17f * r, 0.82f * r)).Rot(i * 24).Move(0, -0.6f * r)).ToArray()),
        4 => S.Poly(0, 0.7f * r, 0.55f * r, 0.5f * r, 0.5f * r, -0.1f * r, 0, -0.7f * r).Mirror().Minus(S.Poly(0, 0.45f * r, 0.32f * r, 0.32f * r, 0.3f * r, -0.05f * r, 0, -0.42f * r).Mirror()),
        5 => S.Circle(-0.08f * r, -0.12f * r, 0.48f * r).Or(S.Box(0.28f * r, 0.35f * r, 0.12f * r, 0.1f * r).Rot(-40), S.Bezier(0.3f * r, 0.45f * r, 0.45f * r, 0.7f * r, 0.6f * r, 0.55f * r, 0.7f * r, 0.7f * r, 0.05f * r, 0.04f * r, 5)),
        6 => S.Smooth(0.1f * r, S.Circle(0, -0.32f * r, 0.36f * r),
            S.Bezier(0, -0.5f * r, 0.3f * r, -0.1f * r, -0.2f * r, 0.3f * r, 0.05f * r, 0.8f * r, 0.3f * r, 0.02f * r, 8),
            S.Bezier(0.25f * r, -0.45f * r, 0.5f * r, -0.1f * r, 0.35f * r, 0.15f * r, 0.45f * r, 0.4f * r, 0.18f * r, 0.02f * r, 6),
            S.Bezier(-0.25f * r, -0.45f * r, -0.5f * r, -0.15f * r, -0.4f * r, 0.05f * r, -0.45f * r, 0.3f * r, 0.16f * r, 0.02f * r, 6))
            .Minus(S.Smooth(0.05f * r, S.Circle(0, -0.38f * r, 0.16f * r), S.Taper(0, -0.38f * r, 0.14f * r, 0.05f * r, 0.05f * r, 0.01f * r))),
        7 => S.Union(S.Capsule(0, -0.35f * r, 0, 0.35f * r, 0.16f * r), S.Poly(0, 0.75f * r, 0.16f * r, 0.35f * r, -0.16f * r, 0.35f * r),
            S.Poly(0.14f * r, -0.2f * r, 0.4f * r, -0.55f * r, 0.14f * r, -0.45f * r).Mirror()),
        _ => S.Circle(0, 0, 0.3f * r),
    };

    /// <summary>
    /// The points describe only the right half, and Mirror adds the left. All callers pass x = 0,
    /// which puts the open side of the half on the mirror axis so that the two halves meet.
    /// </summary>
    private static Shape Chevron(float x, float y, float r) =>
        S.Poly(x, y + 0.3f * r, x + 0.6f * r, y - 0.25f * r, x + 0.35f * r, y - 0.25f * r, x, y + 0.07f * r).Mirror();

    /// <summary>
    /// Everything scales with r. The halo is the widest part at 1.4 r, so r = 0.14 reaches 0.196
    /// and just fits the 0.2 half width of the bare ball sprite; a larger r needs a larger sprite.
    /// </summary>
    public static void Ball(Canvas c, int icon, Col col, float t, float r)
    {
        Ink.Puff(c, 0, 0, r * 1.4f, col.WithA(0.45f), col.WithA(0), Blend.Over, 0.7f);
        var ball = S.Circle(0, 0, r);
        c.Fill(ball.Grow(Ink.Outline), Ink.Rim(col));
        c.Fill(ball, new Radial(-0.35f * r, 0.4f * r, r * 1.6f, col.Tone(0.55f), col.Tone(-0.45f)));
        // A glint band sweeps round as the ball spins.
        float a = t * MathF.Tau;
        // The cosine carries the band from the right side at t = 0 to the left at 0.5 and back,
        // slowing near the edges as a mark on a turning sphere would. It is painted before the
        // icon, which therefore stays readable.
        c.Fill(S.Ellipse(MathF.Cos(a) * r * 0.55f, 0, r * 0.2f, r * 0.9f).And(ball), Col.White.WithA(0.18f), feather: r * 0.12f);
        // An icon number without a case in Icon gives a plain dot, not an error.
        var ic = Icon(icon, r * 0.78f);
        c.Fill(ic.Grow(0.012f), Ink.Rim(col).WithA(0.85f));
        c.Fill(ic, Col.Hex(0xfbfdff));
        c.Fill(S.Ellipse(-0.35f * r, 0.5f * r, 0.32f * r, 0.18f * r).Rot(30), Col.White.WithA(0.55f), feather: 0.02f);

        // The badge that tells a skill ball from an enemy at a glance: a white ring with four
        // notches, standing off the ball on a dark gap. No enemy of any stage wears one.
        float ring = r * 1.24f;
        c.Fill(S.Ring(0, 0, ring, r * 0.16f), Col.Hex(0x02060e, 0.8f));
        // The four boxes are joined to the ring, not cut from it, so they stand out on both sides
        // of the band. The 45 degree offset puts them on the diagonals. Ring and boxes form one
        // shape and are filled in one go.
        var band = S.Ring(0, 0, ring, r * 0.075f).Or(S.Radial(S.Box(0, ring, r * 0.07f, r * 0.15f, r * 0.03f), 4, 0, 0, 45));
        c.Fill(band, Col.White);
    }

    /// <summary>
    /// The halo's radius of 0.25 is half the sprite's width, so it fades to nothing right at the
    /// border. The dark window goes between the coloured hull and the letter, so the white letter
    /// keeps its contrast with any pod colour.
    /// </summary>
    private static void WeaponPod(Canvas c, char letter, Col col)
    {
        var pod = S.Box(0, 0, 0.2f, 0.15f, 0.1f);
        Ink.Puff(c, 0, 0, 0.25f, col.WithA(0.5f), col.WithA(0), Blend.Over, 0.6f);
        Ink.Hull(c, pod, col, 0.05f);
        c.Fill(S.Box(0, 0, 0.13f, 0.11f, 0.05f), Col.Hex(0x0a1020, 0.85f));
        var text = new TextShape(letter.ToString(), 0, 0, 0.15f, 0.4f);
        c.Fill(text, Col.White);
        c.Fill(S.Box(-0.16f, 0, 0.02f, 0.09f, 0.02f).Or(S.Box(0.16f, 0, 0.02f, 0.09f, 0.02f)), col.Tone(0.6f));
    }

    private static void Life(Canvas c, float t)
    {
        var col = Col.Hex(0x2fc86a);
        var shield = S.Poly(0, 0.21f, 0.2f, 0.15f, 0.19f, -0.05f, 0, -0.22f).Mirror();
        // Only the halo pulses: its opacity goes from 0.5 up to 0.65 at t = 0.25 and down to 0.35
        // at 0.75, and returns to its start as the loop closes.
        Ink.Puff(c, 0, 0, 0.25f, col.WithA(0.5f + 0.15f * MathF.Sin(t * MathF.Tau)), col.WithA(0), Blend.Over, 0.6f);
        Ink.Hull(c, shield, col, 0.05f);
        var ship = S.Smooth(0.01f, S.Poly(0, 0.14f, 0.03f, 0.05f, 0.13f, -0.07f, 0.12f, -0.1f, 0.03f, -0.07f, 0, -0.1f).Mirror());
        c.Fill(ship.Grow(0.012f), Ink.Rim(col));
        c.Fill(ship, Col.White);
    }

    private static void Coin(Canvas c, int f, float r)
    {
        // Spin by squashing the coin's width: full, narrow, edge-on, narrow.
        float[] sx = [1f, 0.6f, 0.18f, 0.6f];
        var gold = Col.Hex(0xf2c230);
        Ink.Puff(c, 0, 0, r * 1.3f, gold.WithA(0.45f), gold.WithA(0), Blend.Over, 0.6f);
        // Only the width is squashed, so the coin turns about its upright axis: half widths of
        // 0.17, 0.102, about 0.031 and 0.102 when r is 0.17.
        var coin = S.Ellipse(0, 0, r * sx[f], r);
        Ink.Hull(c, coin, gold, 0.03f, 1.3f);
        // The edge-on frame, at 0.18, leaves out the inner rim and star, which would be squeezed
        // into a sliver. On the other frames both are narrowed by the same factor as the coin, so
        // they seem to lie on its face.
        if (sx[f] > 0.3f)
        {
            c.Fill(S.Ellipse(0, 0, r * 0.72f * sx[f], r * 0.72f).Shell(0.008f), gold.Tone(-0.4f));
            var star = S.Star(0, 0, 5, r * 0.45f, r * 0.2f).Squash(sx[f], 1);
            c.Fill(star, gold.Tone(0.5f));
        }
    }

    private static void Speed(Canvas c, int f)
    {
        var col = Col.Hex(0x8aff3a);
        var plate = S.Box(0, 0, 0.15f, 0.15f, 0.05f).Rot(45);
        Ink.Puff(c, 0, 0, 0.24f, col.WithA(0.45f), col.WithA(0), Blend.Over, 0.6f);
        Ink.Hull(c, plate, Col.Hex(0x2a6a3a), 0.04f);
        for (int i = 0; i < 3; i++)
        {
            var ch = Chevron(0, (-0.09f + 0.09f * i), 0.16f);
            // The chevrons are counted from the bottom. Frame 0 whitens the lowest, frame 1 the
            // highest (3 - 1 = 2), frame 2 the middle one, and frame 3 all three.
            c.Fill(ch, i == (3 - f % 4) % 3 || f == 3 ? Col.White : col);
        }
    }

    public static void Gem(Canvas c, float r, float t)
    {
        var col = Col.Hex(0x5ae8ff);
        Ink.Puff(c, 0, 0, r * 1.35f, col.WithA(0.45f), col.WithA(0), Blend.Over, 0.6f);
        var gem = S.Poly(0, -r, r, 0.15f * r, 0.6f * r, 0.6f * r, -0.6f * r, 0.6f * r, -r, 0.15f * r);
        c.Fill(gem.Grow(Ink.Outline), Ink.Rim(col));
        // The colour is worked out for each point instead of filling one shape per facet, so
        // neighbouring facets meet without gaps or overlapping soft edges.
        c.Fill(gem, new Fn((x, y, d) =>
        {
            // Facets: the crown (top band) and pavilion wedges, lit from the top left.
            if (y > 0.15f * r) return x < -0.2f * r ? col.Tone(0.6f) : x > 0.2f * r ? col.Tone(-0.1f) : col.Tone(0.35f);
            // The angle is measured from the gem's bottom tip at (0, -r), where straight up is
            // about 1.57. Above 1.9 is the left wedge, 1.3 to 1.9 the middle and below that the
            // right one; the point (-0.5 r, 0) gives about 2.03 and takes the light left tone.
            float a = MathF.Atan2(y + r, x);
            return a > 1.9f ? col.Tone(0.2f) : a > 1.3f ? col.Tone(-0.2f) : col.Tone(-0.45f);
        }));
        // The sparkle slides along the crown from -0.5 r to 0.5 r as t goes from 0 to 1, at a
        // height of 0.35 r, above the 0.15 r line where the lower facets begin.
        float sx = -0.5f * r + r * t, sy = 0.35f * r;
        c.Fill(S.Star(sx, sy, 4, r * 0.35f, r * 0.06f), Col.White.WithA(0.9f), feather: 0.004f);
    }
}
