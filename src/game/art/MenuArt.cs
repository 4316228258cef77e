/*
 * Draws the menu's sprites in code, with no image files, and registers each one in a catalog under
 * the name it is looked up by. Define is the entry point: it pairs every name with a size and a
 * drawing callback, and the private methods below are those callbacks or build shapes for them. A
 * callback receives a canvas centred on (0, 0) with y pointing up and paints back to front, so the
 * order of its fills decides what covers what. Animated sprites also receive a loop position t,
 * and nothing is kept between frames. Outline width and rim colours come from Ink, and one ball
 * icon is borrowed from PickupArt.
 */
namespace NebulaWing.Art;

/// <summary>
/// The main menu and its stage list: the title words, the four menu balls and
/// their turning base, the stage list's planets, monster, emblem and twinkles,
/// the guide of the intro window, the badge of the best score, the turning
/// icons and the small round buttons of the menu's bottom row.
/// </summary>
internal static class MenuArt
{
    /// <summary>The four menu balls: sprite suffix, colour, what the icon shows.</summary>
    public static readonly (string Name, Col Color, string Text)[] Balls =
    [
        ("gifts", Col.Hex(0xf2b630), "daily gifts (a wrapped present)"),
        ("level", Col.Hex(0x4ad87a), "pilot (a winged chevron)"),
        ("weapons", Col.Hex(0x3a8aff), "wingman weapons (a small wingman)"),
        ("skills", Col.Hex(0x9a6bff), "skills (a spiral orb)"),
    ];

    /// <summary>
    /// Width and height use the same units as the drawing calls and are centred on the origin, so a
    /// 0.8 wide sprite has room for art from -0.4 to 0.4. Enlarging a shape in a callback, or its
    /// glow, may therefore mean enlarging the size given here too.
    /// </summary>
    public static void Define(Catalog cat)
    {
        float P = Catalog.PpuUi;
        cat.Add("menu_title_nebula", "first title word, NEBULA (cool, with a cyan glow)", 2.9f, 0.8f, 150,
            c => TitleWord(c, "NEBULA", Col.Hex(0xe8fbff), Col.Hex(0x3fc8ff)));
        cat.Add("menu_title_wing", "second title word, WING (warm, with a golden glow)", 2.0f, 0.8f, 150,
            c => TitleWord(c, "WING", Col.Hex(0xfff6d0), Col.Hex(0xffa62a)));
        foreach (var b in Balls)
        {
            // The callback captures this iteration's own tuple, so each sprite keeps its own icon
            // and colour whenever it is drawn.
            var ball = b;
            cat.Add("menu_ball_" + ball.Name, "menu ball: " + ball.Text, 0.8f, 0.8f, P, c => MenuBall(c, ball.Name, ball.Color));
        }

        cat.Add("menu_ball_base", "turning ring under a menu ball", 1.0f, 1.0f, 150, BallBase);
        cat.Add("menu_planet_left", "stage list planet with a ring (turns slowly)", 1.6f, 1.6f, 100, RingedPlanet);
        cat.Add("menu_planet_right", "stage list cratered moon (turns slowly)", 1.3f, 1.3f, 100, Moon);
        cat.Add("menu_monster", "stage list monster: a one-eyed blob that breathes", 1.2f, 1.0f, 120, Monster);
        cat.Add("menu_teacher", "the intro window's guide: a round robot with a visor", 0.66f, 0.66f, P, Teacher);
        cat.Add("menu_topten", "badge of the best score (a turning star medal)", 0.5f, 0.5f, P, TopTen);
        cat.Add("menu_twinkle", "a four-pointed twinkle of the stage list", 0.36f, 0.36f, P, Twinkle);
        cat.Add("menu_clock", "turning ring beside the ticket countdown", 0.32f, 0.32f, P, Clock);
        cat.Add("menu_flash", "soft light rays behind the play button (turns slowly)", 2.6f, 2.6f, 64, Flash);
        cat.Add("menu_icon_login", "round account button (a pilot's head and shoulders)", 0.6f, 0.6f, P, c => RoundIcon(c, Col.Hex(0x3a8aff), Person()));
        cat.Add("menu_icon_share", "round share button (three linked dots)", 0.6f, 0.6f, P, c => RoundIcon(c, Col.Hex(0x2ab8c8), Share()));
        cat.Add("menu_icon_like", "round well-done badge (a thumb up)", 0.6f, 0.6f, P, c => RoundIcon(c, Col.Hex(0xf2b630), Thumb()));
        // Box takes half extents, so 0.2 reaches twice as far as the edge of a 0.2 wide sprite. No
        // softened shape edge can fall inside the square, which keeps it opaque right to its
        // border.
        cat.Add("menu_block", "plain opaque square, tinted by the game (full-screen pages, bands drawn over a scrolling list)", 0.2f, 0.2f, 50,
            c => c.Fill(S.Box(0, 0, 0.2f, 0.2f), Col.White));
        // Both animations ignore the frame index f and draw from t alone, so their frame count can
        // change without touching the drawing code.
        cat.Anim("menu_ticket_glint", "play ticket with a glint running over it (the ticket shop button)", 6, 10, 0.56f, 0.4f, P, (c, f, t) => TicketGlint(c, t));
        cat.Anim("menu_stagelist_emblem", "stage list emblem: a planet under a turning radar sweep", 6, 10, 0.8f, 0.8f, 150, (c, f, t) => Emblem(c, t));
    }

    /// <summary>
    /// The gradient runs from core at y = 0.25 to glow at y = -0.25, matching a text height of 0.5;
    /// change the two together. The sheen is a band from y = 0.14 to 0.26 cut to the letters, so it
    /// never paints between them.
    /// </summary>
    private static void TitleWord(Canvas c, string word, Col core, Col glow)
    {
        var text = new TextShape(word, 0, 0, 0.5f, 0.4f);
        c.Fill(text.Grow(0.05f), Ink.Rim(glow));
        c.Fill(text, new Linear(0, 0.25f, core, 0, -0.25f, glow));
        c.Fill(text.And(S.Box(0, 0.2f, 2, 0.06f)), Col.White.WithA(0.45f));
        // GlowBehind is given no shape, only a colour and a size, so it has to work from what the
        // canvas already holds. That is why it comes after the fills here and in the other methods
        // that use it.
        c.GlowBehind(glow.WithA(0.6f), 0.1f);
    }

    /// <summary>
    /// The layers go from soft shadow through rim, face and inner ring to the icon, with the gloss
    /// last so that it lies over the icon like glass. The face gradient is centred up and to the
    /// left of the middle, which puts the light at the top left.
    /// </summary>
    private static void MenuBall(Canvas c, string name, Col col)
    {
        var face = S.Circle(0, 0, 0.34f);
        c.Fill(face.Grow(0.03f), Col.Hex(0x000000, 0.5f), feather: 0.03f);
        c.Fill(face.Grow(Ink.Outline), Ink.Rim(col));
        c.Fill(face, new Radial(-0.1f, 0.12f, 0.46f, col.Tone(0.25f), col.Tone(-0.6f)));
        c.Fill(S.Ring(0, 0, 0.3f, 0.012f), col.Tone(0.5f).WithA(0.8f));
        var icon = BallIcon(name);
        c.Fill(icon.Grow(0.022f), Ink.Rim(col));
        c.Fill(icon, new Linear(0, 0.18f, Col.White, 0, -0.18f, col.Tone(0.6f)));
        c.Fill(S.Ellipse(-0.11f, 0.18f, 0.14f, 0.07f).Rot(25), Col.White.WithA(0.35f), feather: 0.02f);
        c.GlowBehind(col.WithA(0.45f), 0.05f);
    }

    /// <summary>
    /// The name is the suffix used in Balls. "skills" has no case of its own and takes the default,
    /// so a new ball without a case here also shows the spiral instead of failing. In "gifts" the
    /// ribbon slot is cut after box and lid are joined, so it runs through both; it is 0.05 wide,
    /// and MenuBall's 0.022 rim on either side nearly fills it with dark colour.
    /// </summary>
    private static Shape BallIcon(string name) => name switch
    {
        "gifts" => S.Box(0, -0.05f, 0.15f, 0.11f, 0.02f)
            .Or(S.Box(0, 0.08f, 0.17f, 0.035f, 0.01f), S.Ellipse(-0.07f, 0.15f, 0.07f, 0.04f).Rot(-25), S.Ellipse(0.07f, 0.15f, 0.07f, 0.04f).Rot(25))
            .Minus(S.Box(0, -0.02f, 0.025f, 0.16f)),
        "level" => S.Poly(0, 0.04f, 0.18f, -0.1f, 0.18f, -0.02f, 0, 0.12f, -0.18f, -0.02f, -0.18f, -0.1f)
            .Or(S.Poly(0, 0.16f, 0.12f, 0.08f, 0.12f, 0.14f, 0, 0.22f, -0.12f, 0.14f, -0.12f, 0.08f), S.Star(0, -0.13f, 5, 0.07f, 0.03f)),
        "weapons" => S.Smooth(0.01f, S.Poly(0, 0.18f, 0.04f, 0.06f, 0.17f, -0.08f, 0.16f, -0.13f, 0.04f, -0.09f, 0, -0.14f).Mirror()),
        _ => PickupArt.Icon(2, 0.2f),
    };

    /// <summary>
    /// The sixteen ticks stand 22.5 degrees apart and the two bright arcs lie 180 degrees apart, so
    /// the ring looks the same again after half a turn.
    /// </summary>
    private static void BallBase(Canvas c)
    {
        var col = Col.Hex(0x7fe4ff);
        c.Fill(S.Ring(0, 0, 0.44f, 0.012f), col.WithA(0.7f));
        c.Fill(S.Radial(S.Box(0, 0.44f, 0.012f, 0.035f, 0.005f), 16), col.WithA(0.85f));
        c.Fill(S.Arc(0, 0, 0.4f, 10, 70, 0.01f).Or(S.Arc(0, 0, 0.4f, 190, 250, 0.01f)), Col.White.WithA(0.8f));
        c.GlowBehind(col.WithA(0.35f), 0.04f);
    }

    /// <summary>
    /// The ring has to pass behind the planet and in front of it, so it is split along its long
    /// axis and painted in two goes with the body between them. The box that selects the far half
    /// is tilted by the same -18 degrees as the ring; changing one angle alone would put the split
    /// in the wrong place.
    /// </summary>
    private static void RingedPlanet(Canvas c)
    {
        var body = S.Circle(0, 0, 0.5f);
        var ring = S.Ellipse(0, 0, 0.78f, 0.2f).Rot(-18).Minus(S.Ellipse(0, 0, 0.6f, 0.12f).Rot(-18));
        var back = ring.And(S.Box(0, 0.4f, 1, 0.4f).Rot(-18));
        c.Fill(back, Col.Hex(0x9ad8e8, 0.55f));
        c.Fill(body, new Radial(-0.18f, 0.2f, 0.75f, Col.Hex(0x5ad0c0), Col.Hex(0x0e3a48)));
        // The cloud bands are tilted first and clipped to the body afterwards, so their ends
        // follow the planet's round edge.
        c.Fill(S.Box(0, 0.1f, 0.6f, 0.05f).Rot(-18).And(body), Col.Hex(0x2a8a90, 0.6f));
        c.Fill(S.Box(0, -0.14f, 0.6f, 0.07f).Rot(-18).And(body), Col.Hex(0x88f0d8, 0.35f));
        c.Fill(ring.Minus(back), Col.Hex(0xc8f0ff, 0.8f));
        c.GlowBehind(Col.Hex(0x5ad0c0, 0.3f), 0.08f);
    }

    private static void Moon(Canvas c)
    {
        var body = S.Circle(0, 0, 0.5f);
        c.Fill(body, new Radial(-0.15f, 0.18f, 0.72f, Col.Hex(0xf0a860), Col.Hex(0x4a1e10)));
        (float x, float y, float r)[] craters = [(-0.18f, 0.16f, 0.1f), (0.2f, -0.05f, 0.13f), (-0.05f, -0.25f, 0.07f), (0.12f, 0.28f, 0.05f)];
        // Craters are not clipped to the body, so a crater's distance from the centre plus its
        // radius must stay below 0.5. The one at (0.12, 0.28) reaches about 0.36. Arc angles start
        // at the +x axis, so 200 to 340 lights the lower wall, the side facing the top-left light.
        foreach (var (x, y, r) in craters)
        {
            c.Fill(S.Circle(x, y, r), Col.Hex(0x7a3a1a, 0.7f));
            c.Fill(S.Arc(x, y, r, 200, 340, 0.012f), Col.Hex(0xffd0a0, 0.6f));
        }

        c.GlowBehind(Col.Hex(0xf0a860, 0.3f), 0.07f);
    }

    private static void Monster(Canvas c)
    {
        var col = Col.Hex(0x6ad86a);
        // The smooth union melts feet and eye stalks into the body, and because Hull receives one
        // shape, a single outline runs round the whole creature with no seams at the joints.
        var body = S.Smooth(0.12f, S.Ellipse(0, -0.05f, 0.42f, 0.34f), S.Circle(-0.3f, -0.3f, 0.12f), S.Circle(0.3f, -0.3f, 0.12f),
            S.Capsule(-0.18f, 0.2f, -0.3f, 0.42f, 0.05f), S.Capsule(0.18f, 0.2f, 0.3f, 0.42f, 0.05f));
        Ink.Hull(c, body, col, 0.08f);
        c.Fill(S.Circle(-0.3f, 0.42f, 0.06f).Or(S.Circle(0.3f, 0.42f, 0.06f)), Col.Hex(0xfff0a0));
        var eye = S.Circle(0, 0.02f, 0.16f);
        c.Fill(eye.Grow(Ink.Outline), Ink.Rim(col));
        c.Fill(eye, Col.White);
        c.Fill(S.Circle(0.03f, 0.0f, 0.07f), Col.Hex(0x1a2030));
        c.Fill(S.Circle(0.06f, 0.04f, 0.025f), Col.White);
        c.Fill(S.Arc(0, -0.14f, 0.12f, 200, 340, 0.018f), Ink.Rim(col));
        c.GlowBehind(col.WithA(0.3f), 0.05f);
    }

    private static void Teacher(Canvas c)
    {
        var metal = Col.Hex(0xc8d4e8);
        var head = S.Box(0, -0.02f, 0.24f, 0.2f, 0.1f);
        // The antenna goes on before the head so that the hull covers its foot: the head's top
        // edge is at 0.18, just where the stalk starts.
        c.Fill(S.Capsule(0, 0.18f, 0, 0.27f, 0.012f), metal.Tone(-0.3f));
        Ink.Light(c, 0, 0.28f, 0.03f, Col.Hex(0x7fe4ff));
        Ink.Hull(c, head, metal, 0.05f);
        c.Fill(S.Circle(-0.26f, -0.02f, 0.05f).Or(S.Circle(0.26f, -0.02f, 0.05f)), metal.Tone(-0.35f));
        var visor = S.Box(0, 0.02f, 0.18f, 0.08f, 0.06f);
        c.Fill(visor, Col.Hex(0x0a1830));
        c.Fill(S.Box(-0.08f, 0.02f, 0.03f, 0.035f, 0.02f).Or(S.Box(0.08f, 0.02f, 0.03f, 0.035f, 0.02f)), Col.Hex(0x7fe4ff));
        c.Fill(S.Arc(0, -0.1f, 0.07f, 200, 340, 0.014f), Col.Hex(0x2a3a58));
        c.GlowBehind(Col.Hex(0x7fe4ff, 0.3f), 0.04f);
    }

    /// <summary>
    /// The disc's radius of 0.11 stays inside the star's inner radius of 0.15, so it never shows in
    /// the notches between the points.
    /// </summary>
    private static void TopTen(Canvas c)
    {
        var gold = Col.Hex(0xf2c230);
        var star = S.Star(0, 0, 8, 0.22f, 0.15f);
        Ink.Hull(c, star, gold, 0.03f);
        c.Fill(S.Circle(0, 0, 0.11f), new Radial(-0.03f, 0.04f, 0.14f, gold.Tone(0.6f), gold.Tone(-0.3f)));
        c.Fill(S.Star(0, 0, 5, 0.08f, 0.035f), Col.White);
        c.GlowBehind(gold.WithA(0.45f), 0.03f);
    }

    private static void Twinkle(Canvas c)
    {
        var col = Col.Hex(0xbff4ff);
        c.Fill(S.Star(0, 0, 4, 0.15f, 0.03f), col);
        c.Fill(S.Circle(0, 0, 0.03f), Col.White);
        c.GlowBehind(col.WithA(0.6f), 0.04f);
    }

    /// <summary>
    /// The bright arc covers 250 degrees and leaves a gap of 110, which makes the turning visible;
    /// a closed ring would seem to stand still. The white dot sits at angle 0, where the arc
    /// begins.
    /// </summary>
    private static void Clock(Canvas c)
    {
        var col = Col.Hex(0x9fe8ff);
        c.Fill(S.Ring(0, 0, 0.11f, 0.012f), col.WithA(0.35f));
        c.Fill(S.Arc(0, 0, 0.11f, 0, 250, 0.02f), col);
        c.Fill(S.Circle(0.11f, 0, 0.028f), Col.White);
    }

    private static void Flash(Canvas c)
    {
        var col = Col.Hex(0xffe8a0);
        // Twelve wedges stand 30 degrees apart and each is about 18 degrees wide, which leaves
        // gaps of about 12 degrees. The colour fades to nothing at 1.25, where the wedges end, so
        // the rays have no visible cut-off.
        var rays = S.Radial(S.Poly(0, 0, 0.2f, 1.25f, -0.2f, 1.25f), 12);
        c.Fill(rays, new Radial(0, 0, 1.25f, col.WithA(0.9f), col.WithA(0), 0.7f), feather: 0.05f);
        c.Fill(S.Circle(0, 0, 0.5f), new Radial(0, 0, 0.5f, Col.White.WithA(0.5f), col.WithA(0)), Blend.Add);
        c.Blur(0.02f);
    }

    /// <summary>
    /// The icon is not clipped to the face of radius 0.26, so callers must pass a shape that fits
    /// within it, including the 0.016 rim added here.
    /// </summary>
    private static void RoundIcon(Canvas c, Col col, Shape icon)
    {
        var face = S.Circle(0, 0, 0.26f);
        c.Fill(face.Grow(0.03f), Col.Hex(0x000000, 0.45f), feather: 0.03f);
        c.Fill(face.Grow(Ink.Outline), Ink.Rim(col));
        c.Fill(face, new Radial(-0.08f, 0.1f, 0.36f, col.Tone(0.2f), col.Tone(-0.55f)));
        c.Fill(icon.Grow(0.016f), Ink.Rim(col));
        c.Fill(icon, Col.White);
        c.Fill(S.Ellipse(-0.08f, 0.14f, 0.1f, 0.05f).Rot(25), Col.White.WithA(0.3f), feather: 0.015f);
    }

    /// <summary>
    /// Only the shoulders are clipped: the ellipse would reach y = -0.2, and the box cuts it flat
    /// at -0.17. The gap of 0.03 below the head is closed by the dark rim that RoundIcon grows from
    /// both sides.
    /// </summary>
    private static Shape Person() =>
        S.Circle(0, 0.06f, 0.07f).Or(S.Ellipse(0, -0.12f, 0.13f, 0.08f).And(S.Box(0, -0.1f, 0.14f, 0.07f)));

    private static Shape Share() =>
        S.Circle(-0.09f, 0, 0.045f).Or(S.Circle(0.09f, 0.09f, 0.045f), S.Circle(0.09f, -0.09f, 0.045f),
            S.Capsule(-0.09f, 0, 0.09f, 0.09f, 0.014f), S.Capsule(-0.09f, 0, 0.09f, -0.09f, 0.014f));

    /// <summary>
    /// The smoothing joins only fist and thumb. The cuff stays outside it, so the 0.015 gap beside
    /// the fist survives and shows as a dark line.
    /// </summary>
    private static Shape Thumb() =>
        S.Box(-0.1f, -0.05f, 0.035f, 0.08f, 0.01f)
            .Or(S.Smooth(0.02f, S.Box(0.03f, -0.05f, 0.08f, 0.08f, 0.03f), S.Capsule(-0.02f, 0.02f, 0.02f, 0.14f, 0.035f)));

    private static void TicketGlint(Canvas c, float t)
    {
        var col = Col.Hex(0xffc840);
        var ticket = S.Box(0, 0, 0.25f, 0.16f, 0.03f).Minus(S.Circle(0.25f, 0, 0.05f)).Minus(S.Circle(-0.25f, 0, 0.05f));
        Ink.Hull(c, ticket, col, 0.04f);
        for (int i = -3; i <= 3; i++) c.Fill(S.Circle(0.12f, i * 0.04f, 0.008f), col.Tone(-0.5f));
        c.Fill(S.Star(-0.04f, 0, 5, 0.09f, 0.04f), Col.Hex(0xfffbe8));

        // The glint sweeps across once a loop, slanted like light on a card.
        float x = -0.45f + 0.9f * t;
        // At t = 0 the band lies wholly left of the ticket, at 0.5 it crosses the middle, and at 1
        // it is wholly off to the right, so the restart of the loop shows no jump. Clipping to the
        // ticket keeps the glint out of the transparent surroundings.
        c.Fill(S.Box(x, 0, 0.035f, 0.3f).Rot(-25).And(ticket), Col.White.WithA(0.7f), feather: 0.02f);
        c.GlowBehind(col.WithA(0.35f), 0.03f);
    }

    private static void Emblem(Canvas c, float t)
    {
        var col = Col.Hex(0x5ad0ff);
        c.Fill(S.Circle(0, 0, 0.34f), new Radial(0, 0, 0.34f, Col.Hex(0x0a2038, 0.9f), Col.Hex(0x06101e, 0.9f)));
        c.Fill(S.Ring(0, 0, 0.34f, 0.014f), col);
        c.Fill(S.Ring(0, 0, 0.22f, 0.006f).Or(S.Ring(0, 0, 0.1f, 0.006f)), col.WithA(0.45f));
        float a = t * 360;
        // The sweep is a triangle from the centre to two points on the rim 40 degrees apart: 0 and
        // 40 degrees at t = 0, 90 and 130 at t = 0.25. A full turn ends where it began, so the
        // loop closes. The planet and the small dot are painted later and stay on top of it.
        c.Fill(S.Poly(0, 0, 0.34f * MathF.Cos(a * MathF.PI / 180), 0.34f * MathF.Sin(a * MathF.PI / 180),
            0.34f * MathF.Cos((a + 40) * MathF.PI / 180), 0.34f * MathF.Sin((a + 40) * MathF.PI / 180)), col.WithA(0.45f), feather: 0.02f);
        c.Fill(S.Circle(0.12f, 0.1f, 0.06f), new Radial(0.1f, 0.12f, 0.07f, Col.Hex(0xffd080), Col.Hex(0x8a4a1a)));
        c.Fill(S.Circle(-0.14f, -0.08f, 0.03f), Col.Hex(0x7fffd0));
        c.GlowBehind(col.WithA(0.4f), 0.04f);
    }
}
