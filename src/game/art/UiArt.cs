/*
 * Draws the interface sprites in code and registers them in a catalog. Define is the entry point:
 * it passes Add or Anim a name, a description, a size, a resolution and a drawing delegate that
 * leads to a method here or in PickupArt, or fills a shape directly. Drawers work in sprite units
 * with the origin in the middle and y up, and their fixed numbers are tied to the size given in
 * Define, so the two must change together. They paint back to front, so the order of the fills is
 * the layering. Drawers with a glow call GlowBehind after their fills.
 */
namespace NebulaWing.Art;

/// <summary>Interface pieces: nine-slice panels and buttons, icons, the skill button, the boss warning.</summary>
internal static class UiArt
{
    public static void Define(Catalog cat)
    {
        float P = Catalog.PpuUi;
        // A window's panel is opaque: nothing of the game behind (a banner, a shot) shows through its text.
        cat.Add("ui_panel", "window panel, opaque, nine-slice (border in Slice pixels)", 2.0f, 2.0f, 100, c => Panel(c, 1.0f, 1.0f, Col.Hex(0x3fd0ff), 1f), slice: 34);
        // The same drawer as the window panel at half the size; hw and hh must be half of the
        // width and height given here. The 20 pixel border is 0.2 units at 100 pixels per unit,
        // just enough to hold the corner brackets, which reach 0.19 in from the edge.
        cat.Add("ui_panel_dark", "plain dark panel for tips and labels, nine-slice", 1.0f, 1.0f, 100, c => Panel(c, 0.5f, 0.5f, Col.Hex(0x8090b0), 0.8f), slice: 20);
        (string n, uint top, uint bottom)[] buttons =
            [("blue", 0x5ab0ff, 0x1a4ab0), ("green", 0x6ae87a, 0x1a8a3a), ("gold", 0xffe070, 0xc08a1a), ("grey", 0xa0a8b8, 0x4a5060)];
        // The loop variables are new on each pass, so each delegate captures its own pair of
        // colours.
        foreach (var (n, top, bottom) in buttons)
            cat.Add("ui_button_" + n, $"{n} button, nine-slice; caption drawn on top by the game" + (n == "grey" ? " (disabled look)" : ""),
                1.6f, 0.5f, P, c => Button(c, Col.Hex(top), Col.Hex(bottom)), slice: 44);
        cat.Add("ui_close", "close button (a cross in a ring)", 0.44f, 0.44f, P, Close);
        cat.Add("ui_ticket", "play ticket icon", 0.56f, 0.4f, P, Ticket);
        cat.Add("ui_gem", "gem icon", 0.36f, 0.36f, P, c => PickupArt.Gem(c, 0.13f, 0.3f));
        cat.Add("ui_gold", "gold icon", 0.36f, 0.36f, P, Gold);
        cat.Add("ui_lock", "lock icon", 0.4f, 0.46f, P, Lock);
        cat.Add("ui_life", "life icon (a small ship) for the lives row", 0.3f, 0.32f, P, Life);
        cat.Add("ui_stage_button", "stage-list button, unlocked look (sprite 0)", 1.0f, 1.0f, P, c => StageButton(c, false));
        cat.Add("ui_stage_button_locked", "stage-list button, locked look (sprite 1; the game turns it)", 1.0f, 1.0f, P, c => StageButton(c, true));
        // Icon 0 selects the empty socket in SkillFace; the numbers above zero come from
        // PickupArt.Balls below.
        cat.Add("skillbutton_base", "skill button with no skill ready (an empty socket)", 0.8f, 0.8f, P, c => SkillFace(c, 0, Col.Hex(0x4a5060)));
        foreach (var b in PickupArt.Balls)
        {
            var ball = b;
            cat.Add("skillicon_" + ball.Icon, $"skill-button icon {ball.Icon}: {ball.Text}", 0.8f, 0.8f, P, c => SkillFace(c, ball.Icon, ball.Color));
        }
        // The delegate receives a time t and ignores the canvas-independent frame number f, so the
        // motion depends on t alone.
        cat.Anim("skillbutton_mask", "ring shown over the skill button while a skill is ready", 4, 10, 0.9f, 0.9f, P, (c, f, t) => Mask(c, t));
        cat.Add("ui_button_round", "round stage-list button; the stage number is drawn on top by the game", 1.1f, 1.1f, P, RoundButton);
        cat.Add("button_ballCycle", "ball-cycle button: a ring with two chasing arrows (the game spins it)", 0.76f, 0.76f, P, BallCycle);
        cat.Add("ui_warning_band", "boss warning band without words: dark red strip with hazard chevrons along both edges (text drawn on top)", 5.4f, 1.2f, 100, WarningBand);
        cat.Add("ui_warning", "boss warning banner, full screen width", 5.4f, 1.0f, 100, Warning);
        cat.Add("ui_hud_strip", "band behind a row of the stage HUD: dark, fading out toward the play field (top edge solid; flip y for the bottom row)",
            1.0f, 1.0f, 100, HudStrip);
        // The box is 0.4 wide on a 0.2 sprite, so its edges fall outside the picture and no
        // softened border shows when it is stretched.
        cat.Add("ui_veil", "plain dark square, stretched over the whole field behind an open window", 0.2f, 0.2f, 100,
            c => c.Fill(S.Box(0, 0, 0.2f, 0.2f), Col.Hex(0x02040c)));
        cat.Add("ui_touch_start", "background of the touch-to-start prompt, nine-slice; text drawn on top", 3.2f, 0.6f, 100, TouchStart, slice: 26);
    }

    private static void Panel(Canvas c, float hw, float hh, Col edge, float alpha)
    {
        // The corner radius follows the half width alone: 0.16 for the large panel and 0.08 for
        // the small dark one.
        float rad = hw * 0.16f;
        var box = S.Box(0, 0, hw - 0.04f, hh - 0.04f, rad);
        // The body is inset by 0.04 from the sprite's edge, which leaves room for this shadow,
        // grown by 0.03.
        c.Fill(box.Grow(0.03f), Col.Hex(0x000000, 0.5f), feather: 0.03f);
        c.Fill(box, new Linear(0, hh, Col.Hex(0x1a2848, alpha), 0, -hh, Col.Hex(0x0a1020, alpha)));
        c.Fill(box.Shell(0.012f), edge.WithA(0.9f));
        // A fainter second line, 0.05 inside the first; a negative Grow moves the edge inward.
        c.Fill(box.Grow(-0.05f).Shell(0.004f), edge.WithA(0.35f));
        // Corner brackets: decoration that stays in the corners when the panel stretches.
        foreach (float sy in new[] { 1f, -1f })
        {
            // Only the right-hand bracket is described and Mirror adds the left one, so it must
            // lie at x > 0. For hw = hh = 1 both bars span 0.81 to 0.95 along their length and
            // meet at the corner (0.95, 0.95).
            var corner = S.Union(S.Box(hw - 0.12f, sy * (hh - 0.05f), 0.07f, 0.012f), S.Box(hw - 0.05f, sy * (hh - 0.12f), 0.012f, 0.07f)).Mirror();
            c.Fill(corner, edge.Tone(0.5f));
        }
    }

    private static void Button(Canvas c, Col top, Col bottom)
    {
        // Half sizes 0.76 by 0.21 on a 1.6 by 0.5 sprite leave a margin of 0.04 all round. The
        // shadow below uses 0.03 of it at the bottom: 0.02 of shift and 0.01 of growth.
        var box = S.Box(0, 0, 0.76f, 0.21f, 0.1f);
        c.Fill(box.Move(0, -0.02f).Grow(0.01f), Col.Hex(0x000000, 0.45f), feather: 0.015f);
        c.Fill(box.Grow(Ink.Outline), Ink.Rim(bottom));
        c.Fill(box, new Linear(0, 0.21f, top, 0, -0.21f, bottom));
        // The gloss spans y from 0.04 to 0.16, so it stays in the upper half of the button.
        c.Fill(S.Box(0, 0.1f, 0.7f, 0.06f, 0.06f), Col.White.WithA(0.28f));
        c.Fill(box.Shell(0.006f), top.Tone(0.5f).WithA(0.8f));
    }

    private static void Close(Canvas c)
    {
        var ring = S.Circle(0, 0, 0.19f);
        c.Fill(ring.Grow(Ink.Outline), Col.Hex(0x0a1020));
        c.Fill(ring, new Linear(0, 0.19f, Col.Hex(0xff8a7a), 0, -0.19f, Col.Hex(0xb02a2a)));
        // Both strokes are joined into one shape, so the cross is painted in a single fill.
        var x = S.Capsule(-0.08f, -0.08f, 0.08f, 0.08f, 0.028f).Or(S.Capsule(-0.08f, 0.08f, 0.08f, -0.08f, 0.028f));
        c.Fill(x, Col.White);
    }

    private static void Ticket(Canvas c)
    {
        var col = Col.Hex(0xffc840);
        // The notch circles are centred on the short edges at x = ±0.25, so half of each bites
        // 0.05 into the ticket.
        var t = S.Box(0, 0, 0.25f, 0.16f, 0.03f).Minus(S.Circle(0.25f, 0, 0.05f)).Minus(S.Circle(-0.25f, 0, 0.05f));
        Ink.Hull(c, t, col, 0.04f);
        // Seven dots from y = -0.12 to 0.12 form the tear line, right of the star.
        for (int i = -3; i <= 3; i++) c.Fill(S.Circle(0.12f, i * 0.04f, 0.008f), col.Tone(-0.5f));
        c.Fill(S.Star(-0.04f, 0, 5, 0.09f, 0.04f), Col.Hex(0xfffbe8));
        c.Fill(S.Box(0, 0, 0.21f, 0.12f, 0.02f).Shell(0.005f), col.Tone(-0.4f));
    }

    private static void Gold(Canvas c)
    {
        var gold = Col.Hex(0xf2c230);
        var coin = S.Circle(0, 0, 0.14f);
        Ink.Hull(c, coin, gold, 0.03f, 1.3f);
        c.Fill(S.Ring(0, 0, 0.1f, 0.008f), gold.Tone(-0.4f));
        c.Fill(S.Star(0, 0, 5, 0.07f, 0.03f), gold.Tone(0.5f));
    }

    private static void Lock(Canvas c)
    {
        var metal = Col.Hex(0xc0c8d8);
        // The legs run down to y = -0.02 while the body's top is at 0.04. The body is painted
        // afterwards and hides the overlap, so the shackle seems to enter it.
        Ink.Hull(c, S.Arc(0, 0.06f, 0.1f, 0, 180, 0.025f).Or(S.Capsule(0.1f, -0.02f, 0.1f, 0.06f, 0.025f), S.Capsule(-0.1f, -0.02f, -0.1f, 0.06f, 0.025f)), metal);
        var body = S.Box(0, -0.08f, 0.16f, 0.12f, 0.03f);
        Ink.Hull(c, body, Col.Hex(0xf0c040), 0.04f);
        c.Fill(S.Circle(0, -0.06f, 0.03f).Or(S.Box(0, -0.11f, 0.012f, 0.04f)), Col.Hex(0x2a1a08));
    }

    private static void Life(Canvas c)
    {
        // The corners give the right half only, from the nose at (0, 0.14) to the tail at (0,
        // -0.1); Mirror supplies the left.
        var ship = S.Smooth(0.01f, S.Poly(0, 0.14f, 0.03f, 0.05f, 0.13f, -0.07f, 0.12f, -0.1f, 0.03f, -0.07f, 0, -0.1f).Mirror());
        Ink.Hull(c, ship, PlayerArt.HullWhite, 0.02f);
        Ink.Plate(c, S.Poly(0.05f, -0.03f, 0.12f, -0.08f, 0.04f, -0.06f).Mirror(), PlayerArt.Cyan);
        c.GlowBehind(PlayerArt.Cyan.WithA(0.35f), 0.03f);
    }

    private static void StageButton(Canvas c, bool locked)
    {
        var rim = locked ? Col.Hex(0x6a7080) : Col.Hex(0x3fd0ff);
        // Equal radii make Star return a regular octagon, and the 22.5 degree turn puts flat sides
        // at the top, bottom, left and right.
        var face = S.Star(0, 0, 8, 0.42f, 0.42f, 22.5f);
        c.Fill(face.Grow(0.02f), Ink.Rim(rim));
        c.Fill(face, new Radial(-0.1f, 0.15f, 0.6f, locked ? Col.Hex(0x4a5060) : Col.Hex(0x2a6ac0), Col.Hex(0x0a1428)));
        c.Fill(face.Grow(-0.03f).Shell(0.012f), rim);
        // Gear teeth on the locked look make its turning visible.
        if (locked)
        {
            // Twelve teeth, 30 degrees apart, reach from 0.40 to 0.48 from the centre: they
            // overlap the face and still fit the sprite's half size of 0.5.
            c.Fill(S.Radial(S.Box(0, 0.44f, 0.04f, 0.04f, 0.01f), 12, 0, 0, 0), rim);
            var lockShape = S.Box(0, -0.06f, 0.13f, 0.1f, 0.02f).Or(S.Arc(0, 0.05f, 0.08f, 0, 180, 0.02f), S.Capsule(0.08f, 0, 0.08f, 0.05f, 0.02f), S.Capsule(-0.08f, 0, -0.08f, 0.05f, 0.02f));
            c.Fill(lockShape, Col.Hex(0xc0c8d8));
        }
        else
        {
            // The corners average to x = -0.003, so the triangle looks centred although it reaches
            // further right than left.
            var play = S.Poly(-0.1f, 0.17f, 0.19f, 0, -0.1f, -0.17f);
            c.Fill(play.Grow(0.02f), Ink.Rim(rim));
            c.Fill(play, new Linear(0, 0.17f, Col.White, 0, -0.17f, Col.Hex(0xa8e8ff)));
            c.GlowBehind(rim.WithA(0.4f), 0.05f);
        }
    }

    private static void SkillFace(Canvas c, int icon, Col col)
    {
        var face = S.Circle(0, 0, 0.33f);
        c.Fill(face.Grow(0.03f), Col.Hex(0x000000, 0.5f), feather: 0.03f);
        c.Fill(face.Grow(Ink.Outline), Ink.Rim(col));
        // The empty socket gets a tone of -0.2 in place of 0.15, so it differs from a ready skill
        // even before the icon is drawn.
        c.Fill(face, new Radial(-0.1f, 0.12f, 0.45f, col.Tone(icon == 0 ? -0.2f : 0.15f), col.Tone(-0.65f)));
        c.Fill(S.Ring(0, 0, 0.29f, 0.012f), col.Tone(0.45f).WithA(0.8f));
        if (icon > 0)
        {
            var ic = PickupArt.Icon(icon, 0.24f);
            // The grown copy goes first and shows as a rim around the white icon, which keeps it
            // readable on any ball colour.
            c.Fill(ic.Grow(0.018f), Ink.Rim(col));
            c.Fill(ic, Col.White);
        }
        else c.Fill(S.Circle(0, 0, 0.18f).Shell(0.01f), Col.Hex(0x8a90a0, 0.6f));
        // Rot turns about the origin, not the ellipse's own centre, so the highlight ends up near
        // (-0.16, 0.11). It comes last and therefore lies over the icon too.
        c.Fill(S.Ellipse(-0.1f, 0.17f, 0.14f, 0.07f).Rot(25), Col.White.WithA(0.3f), feather: 0.02f);
    }

    private static void Mask(Canvas c, float t)
    {
        var col = Col.Hex(0x9ff4ff);
        // The opacity swings between 0.30 and 0.80, once per unit of t.
        c.Fill(S.Ring(0, 0, 0.38f, 0.02f), col.WithA(0.55f + 0.25f * MathF.Sin(t * MathF.Tau)), feather: 0.01f);
        for (int i = 0; i < 3; i++)
        {
            // One unit of t turns the arcs by 120 degrees, which is also their spacing, so the
            // picture at t = 1 equals the one at t = 0 and the animation can loop.
            float a0 = t * 120 + i * 120;
            c.Fill(S.Arc(0, 0, 0.42f, a0, a0 + 50, 0.014f), Col.White.WithA(0.85f));
        }
        c.GlowBehind(col.WithA(0.5f), 0.04f);
    }

    private static void Warning(Canvas c)
    {
        var red = Col.Hex(0xe02a2a);
        var band = S.Box(0, 0, 2.7f, 0.36f);
        c.Fill(band, Col.Hex(0x1a0406, 0.82f));
        var stripes = S.Union(Enumerable.Range(-14, 29).Select(i => S.Box(i * 0.2f, 0, 0.05f, 0.6f).Rot(-35)).ToArray());
        var top = S.Box(0, 0.32f, 2.7f, 0.045f).And(stripes);
        var bottom = S.Box(0, -0.32f, 2.7f, 0.045f).And(stripes);
        // The red strips are filled before the yellow stripes, which would otherwise be covered.
        c.Fill(S.Box(0, 0.32f, 2.7f, 0.045f).Or(S.Box(0, -0.32f, 2.7f, 0.045f)), red);
        c.Fill(top.Or(bottom), Col.Hex(0xffd23a));
        var text = new TextShape("WARNING", 0, 0, 0.36f, 0.35f);
        // A grown dark copy under the letters outlines them against the band and its stripes.
        c.Fill(text.Grow(0.03f), Col.Hex(0x3a0408));
        c.Fill(text, new Linear(0, 0.18f, Col.Hex(0xfff0e0), 0, -0.18f, Col.Hex(0xff5a4a)));
        c.GlowBehind(red.WithA(0.5f), 0.08f);
    }

    private static void RoundButton(Canvas c)
    {
        var rim = Col.Hex(0x3fd0ff);
        var face = S.Circle(0, 0, 0.46f);
        c.Fill(face.Grow(0.04f), Col.Hex(0x000000, 0.5f), feather: 0.04f);
        c.Fill(face.Grow(Ink.Outline), Ink.Rim(rim));
        c.Fill(face, new Radial(-0.12f, 0.16f, 0.62f, Col.Hex(0x2a6ac0), Col.Hex(0x0a1428)));
        c.Fill(S.Ring(0, 0, 0.41f, 0.014f), rim);
        // Four notches on the ring, and a dark centre so the white number reads.
        c.Fill(S.Radial(S.Box(0, 0.41f, 0.02f, 0.045f, 0.01f), 4, 0, 0, 45), rim.Tone(0.5f));
        // This must follow the face and come before the highlight, so that it dims the middle but
        // not the gloss.
        c.Fill(S.Circle(0, 0, 0.3f), Col.Hex(0x06101e, 0.55f), feather: 0.06f);
        c.Fill(S.Ellipse(-0.14f, 0.24f, 0.2f, 0.09f).Rot(25), Col.White.WithA(0.22f), feather: 0.03f);
        c.GlowBehind(rim.WithA(0.35f), 0.05f);
    }

    private static void BallCycle(Canvas c)
    {
        var col = Col.Hex(0x8ff5ff);
        var disc = S.Circle(0, 0, 0.3f);
        c.Fill(disc.Grow(0.03f), Col.Hex(0x000000, 0.45f), feather: 0.03f);
        c.Fill(disc, new Radial(-0.08f, 0.1f, 0.4f, Col.Hex(0x1a3a68, 0.9f), Col.Hex(0x0a1428, 0.9f)));
        // Two arcs chasing each other, each ending in an arrow head: "turn the queue".
        for (int i = 0; i < 2; i++)
        {
            // The arcs run from 20 to 150 and from 200 to 330 degrees, leaving gaps of 50 degrees
            // for the arrow heads.
            float a0 = 20 + i * 180, a1 = a0 + 130;
            var arc = S.Arc(0, 0, 0.2f, a0, a1, 0.028f);
            float rad = a1 * MathF.PI / 180, ex = 0.2f * MathF.Cos(rad), ey = 0.2f * MathF.Sin(rad);
            // (tx, ty) is the counter-clockwise direction of travel at the arc's end, and (nx, ny)
            // points outward from the centre.
            float tx = -MathF.Sin(rad), ty = MathF.Cos(rad), nx = MathF.Cos(rad), ny = MathF.Sin(rad);
            // The tip lies 0.09 ahead of the arc's end and the base spans 0.075 to either side of
            // it. For the first arrow the end is (-0.173, 0.1) and the tip about (-0.218, 0.022).
            var head = S.Poly(ex + tx * 0.09f, ey + ty * 0.09f, ex + nx * 0.075f, ey + ny * 0.075f, ex - nx * 0.075f, ey - ny * 0.075f);
            var arrow = arc.Or(head);
            // Growing arc and head as one shape gives a single outline with no line across the
            // joint.
            c.Fill(arrow.Grow(0.02f), Ink.Rim(col));
            c.Fill(arrow, new Linear(0, 0.2f, Col.White, 0, -0.2f, col));
        }
        c.Fill(S.Ring(0, 0, 0.3f, 0.012f), col.WithA(0.9f));
        c.GlowBehind(col.WithA(0.4f), 0.04f);
    }

    private static void WarningBand(Canvas c)
    {
        var red = Col.Hex(0xe02a2a);
        c.Fill(S.Box(0, 0, 2.7f, 0.46f), Col.Hex(0x1a0406, 0.78f));
        c.Fill(S.Box(0, 0, 2.7f, 0.3f), Col.Hex(0x5a0810, 0.35f), feather: 0.12f);
        var stripes = S.Union(Enumerable.Range(-15, 31).Select(i => S.Box(i * 0.2f, 0, 0.05f, 0.7f).Rot(-35)).ToArray());
        foreach (float y in new[] { 0.5f, -0.5f })
        {
            // Each strip covers 0.45 to 0.55 from the middle, inside the sprite's half height of
            // 0.6.
            var edge = S.Box(0, y, 2.7f, 0.05f);
            c.Fill(edge, red);
            c.Fill(edge.And(stripes), Col.Hex(0xffd23a));
        }
        c.Fill(S.Box(0, 0.42f, 2.7f, 0.006f).Or(S.Box(0, -0.42f, 2.7f, 0.006f)), red.Tone(0.4f).WithA(0.8f));
    }

    private static void HudStrip(Canvas c)
    {
        // Solid at the screen's edge, half see-through toward the middle, with a thin light line where it ends.
        c.Shade((x, y) =>
        {
            // t is 0 at the top edge and 1 at the bottom. Squaring it keeps the upper part dense:
            // the opacity is 0.88 at the top, about 0.81 in the middle and 0.58 at the bottom.
            float t = Math.Clamp((0.5f - y) / 1f, 0, 1);
            return Col.Hex(0x040814).WithA(0.88f - (0.3f * t * t));
        });
        c.Fill(S.Box(0, -0.49f, 0.5f, 0.006f), Col.Hex(0x3fd0ff, 0.35f));
    }

    private static void TouchStart(Canvas c)
    {
        // A radius equal to the half height turns the short sides into semicircles. The half width
        // of 1.5 on a 3.2 wide sprite leaves 0.1 at each end for the soft halo.
        var pill = S.Box(0, 0, 1.5f, 0.22f, 0.22f);
        c.Fill(pill.Grow(0.05f), Col.Hex(0x3fd0ff, 0.25f), feather: 0.05f);
        c.Fill(pill, new Linear(0, 0.22f, Col.Hex(0x18305a, 0.85f), 0, -0.22f, Col.Hex(0x0a1428, 0.85f)));
        c.Fill(pill.Shell(0.01f), Col.Hex(0x7fe4ff, 0.9f));
    }
}
