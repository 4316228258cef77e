/*
 * Stores a dot pattern for the printable ASCII characters and turns strings into pictures in two
 * ways. The text table is parsed once, when PixelFont is first initialised, into one byte per
 * glyph row, and Lit is the query that answers whether a given dot is on. Draw uses Lit to paint
 * pixels straight into an RGBA buffer, while TextShape copies the dots of a string into its own
 * grid and answers distance queries from that grid. Both rely on the same layout: row 0 is the top
 * of a letter, and character n starts at column n * Advance.
 */
namespace NebulaWing.Art;

/// <summary>
/// A 5×7 ASCII pixel font drawn by code: the labels of the contact sheet, and
/// (as a smooth shape) the letters on pickups and the boss warning.
/// </summary>
internal static class PixelFont
{
    /// <summary>
    /// Advance is the five glyph columns plus one blank column, so letters do not touch. Character
    /// n therefore covers columns 6n to 6n + 4, and column 6n + 5 stays empty.
    /// </summary>
    public const int GlyphW = 5, GlyphH = 7, Advance = 6;

    /// <summary>
    /// A line holds the character, one space, then seven groups of five dots from the top row to
    /// the bottom one. The raw string drops the indentation of its closing quotes, so the character
    /// lands at index 0; the first line starts with two spaces because its character is the space
    /// itself.
    /// </summary>
    private const string Glyphs = """
          ..... ..... ..... ..... ..... ..... .....
        ! ..#.. ..#.. ..#.. ..#.. ..#.. ..... ..#..
        " .#.#. .#.#. ..... ..... ..... ..... .....
        # .#.#. ##### .#.#. .#.#. .#.#. ##### .#.#.
        $ ..#.. .#### #.#.. .###. ..#.# ####. ..#..
        % ##... ##..# ...#. ..#.. .#... #..## ...##
        & .##.. #..#. #.#.. .#... #.#.# #..#. .##.#
        ' ..#.. ..#.. ..... ..... ..... ..... .....
        ( ...#. ..#.. .#... .#... .#... ..#.. ...#.
        ) .#... ..#.. ...#. ...#. ...#. ..#.. .#...
        * ..... ..#.. #.#.# .###. #.#.# ..#.. .....
        + ..... ..#.. ..#.. ##### ..#.. ..#.. .....
        , ..... ..... ..... ..... .##.. ..#.. .#...
        - ..... ..... ..... ##### ..... ..... .....
        . ..... ..... ..... ..... ..... .##.. .##..
        / ..... ....# ...#. ..#.. .#... #.... .....
        0 .###. #...# #..## #.#.# ##..# #...# .###.
        1 ..#.. .##.. ..#.. ..#.. ..#.. ..#.. .###.
        2 .###. #...# ....# ...#. ..#.. .#... #####
        3 ##### ...#. ..#.. ...#. ....# #...# .###.
        4 ...#. ..##. .#.#. #..#. ##### ...#. ...#.
        5 ##### #.... ####. ....# ....# #...# .###.
        6 ..##. .#... #.... ####. #...# #...# .###.
        7 ##### ....# ...#. ..#.. .#... .#... .#...
        8 .###. #...# #...# .###. #...# #...# .###.
        9 .###. #...# #...# .#### ....# ...#. .##..
        : ..... .##.. .##.. ..... .##.. .##.. .....
        ; ..... .##.. .##.. ..... .##.. ..#.. .#...
        < ...#. ..#.. .#... #.... .#... ..#.. ...#.
        = ..... ..... ##### ..... ##### ..... .....
        > .#... ..#.. ...#. ....# ...#. ..#.. .#...
        ? .###. #...# ....# ...#. ..#.. ..... ..#..
        @ .###. #...# ....# .##.# #.#.# #.#.# .###.
        A .###. #...# #...# #...# ##### #...# #...#
        B ####. #...# #...# ####. #...# #...# ####.
        C .###. #...# #.... #.... #.... #...# .###.
        D ###.. #..#. #...# #...# #...# #..#. ###..
        E ##### #.... #.... ####. #.... #.... #####
        F ##### #.... #.... ####. #.... #.... #....
        G .###. #...# #.... #.### #...# #...# .####
        H #...# #...# #...# ##### #...# #...# #...#
        I .###. ..#.. ..#.. ..#.. ..#.. ..#.. .###.
        J ..### ...#. ...#. ...#. ...#. #..#. .##..
        K #...# #..#. #.#.. ##... #.#.. #..#. #...#
        L #.... #.... #.... #.... #.... #.... #####
        M #...# ##.## #.#.# #.#.# #...# #...# #...#
        N #...# #...# ##..# #.#.# #..## #...# #...#
        O .###. #...# #...# #...# #...# #...# .###.
        P ####. #...# #...# ####. #.... #.... #....
        Q .###. #...# #...# #...# #.#.# #..#. .##.#
        R ####. #...# #...# ####. #.#.. #..#. #...#
        S .#### #.... #.... .###. ....# ....# ####.
        T ##### ..#.. ..#.. ..#.. ..#.. ..#.. ..#..
        U #...# #...# #...# #...# #...# #...# .###.
        V #...# #...# #...# #...# #...# .#.#. ..#..
        W #...# #...# #...# #.#.# #.#.# #.#.# .#.#.
        X #...# #...# .#.#. ..#.. .#.#. #...# #...#
        Y #...# #...# .#.#. ..#.. ..#.. ..#.. ..#..
        Z ##### ....# ...#. ..#.. .#... #.... #####
        [ .###. .#... .#... .#... .#... .#... .###.
        \ ..... #.... .#... ..#.. ...#. ....# .....
        ] .###. ...#. ...#. ...#. ...#. ...#. .###.
        ^ ..#.. .#.#. #...# ..... ..... ..... .....
        _ ..... ..... ..... ..... ..... ..... #####
        ` .#... ..#.. ..... ..... ..... ..... .....
        a ..... ..... .###. ....# .#### #...# .####
        b #.... #.... #.##. ##..# #...# #...# ####.
        c ..... ..... .###. #.... #.... #...# .###.
        d ....# ....# .##.# #..## #...# #...# .####
        e ..... ..... .###. #...# ##### #.... .###.
        f ..##. .#..# .#... ###.. .#... .#... .#...
        g ..... .#### #...# #...# .#### ....# .###.
        h #.... #.... #.##. ##..# #...# #...# #...#
        i ..#.. ..... .##.. ..#.. ..#.. ..#.. .###.
        j ...#. ..... ..##. ...#. ...#. #..#. .##..
        k #.... #.... #..#. #.#.. ##... #.#.. #..#.
        l .##.. ..#.. ..#.. ..#.. ..#.. ..#.. .###.
        m ..... ..... ##.#. #.#.# #.#.# #...# #...#
        n ..... ..... #.##. ##..# #...# #...# #...#
        o ..... ..... .###. #...# #...# #...# .###.
        p ..... ..... ####. #...# ####. #.... #....
        q ..... ..... .##.# #..## .#### ....# ....#
        r ..... ..... #.##. ##..# #.... #.... #....
        s ..... ..... .###. #.... .###. ....# ####.
        t .#... .#... ###.. .#... .#... .#..# ..##.
        u ..... ..... #...# #...# #...# #..## .##.#
        v ..... ..... #...# #...# #...# .#.#. ..#..
        w ..... ..... #...# #...# #.#.# #.#.# .#.#.
        x ..... ..... #...# .#.#. ..#.. .#.#. #...#
        y ..... ..... #...# #...# .#### ....# .###.
        z ..... ..... ##### ...#. ..#.. .#... #####
        { ...#. ..#.. ..#.. .#... ..#.. ..#.. ...#.
        | ..#.. ..#.. ..#.. ..#.. ..#.. ..#.. ..#..
        } .#... ..#.. ..#.. ...#. ..#.. ..#.. .#...
        ~ ..... ..... .#... #.#.# ...#. ..... .....
        """;

    // Rows of 5 bits, most significant bit leftmost, for ASCII 32..126.
    private static readonly byte[][] Rows = Parse();

    /// <summary>
    /// Builds the lookup table indexed by character code minus 32. A failure here happens in a
    /// static initialiser, so callers see it as a TypeInitializationException wrapped round the
    /// real one.
    /// </summary>
    private static byte[][] Parse()
    {
        var rows = new byte[95][];
        // The arrays start as zeros, so a character without a line in the table prints as a blank
        // cell.
        for (int i = 0; i < 95; i++) rows[i] = new byte[GlyphH];
        foreach (var raw in Glyphs.Split('\n'))
        {
            // A full line has 2 + 7 * 6 - 1 = 43 characters: the prefix, then seven groups with
            // six spaces between them. Shorter lines are skipped, not rejected.
            if (raw.Length < 2 + 6 * GlyphH - 1) continue;
            char c = raw[0];
            // Cutting off the first two characters before the split keeps the character itself out
            // of the groups, which matters most for the space.
            var groups = raw[2..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (groups.Length != GlyphH || c < 32 || c > 126) throw new InvalidOperationException($"bad glyph line for '{c}'");
            for (int r = 0; r < GlyphH; r++)
            {
                byte bits = 0;
                // The leftmost dot goes into bit 4. So ".###." sets bits 3, 2 and 1 and gives 14,
                // while "#...#" gives 16 + 1 = 17. Lit must use the same shift.
                for (int k = 0; k < GlyphW; k++) if (groups[r][k] == '#') bits |= (byte)(1 << (GlyphW - 1 - k));
                rows[c - 32][r] = bits;
            }
        }
        return rows;
    }

    /// <summary>
    /// Column 0 is the left edge and row 0 the top. Positions outside the 5×7 cell are unlit, so a
    /// caller may probe past the edge.
    /// </summary>
    public static bool Lit(char c, int col, int row)
    {
        // Must come before the table lookup, because c - 32 is the index. Accented letters, tabs
        // and line breaks thus show as a question mark.
        if (c < 32 || c > 126) c = '?';
        if (col < 0 || col >= GlyphW || row < 0 || row >= GlyphH) return false;
        // For 'A' the top row is 14: column 1 tests bit 3 (8) and is lit, column 0 tests bit 4
        // (16) and is not.
        return (Rows[c - 32][row] & (1 << (GlyphW - 1 - col))) != 0;
    }

    /// <summary>
    /// The gap after the last letter is left out: two letters at scale 2 give (12 - 1) * 2 = 22
    /// pixels. Empty text needs its own case, or the result would be negative. The outline from
    /// Draw adds one more pixel on either side that is not counted here.
    /// </summary>
    public static int Width(string text, int scale = 1) => text.Length == 0 ? 0 : (text.Length * Advance - 1) * scale;

    /// <summary>Print into an RGBA8 image with a dark outline so labels stay readable on any cell.</summary>
    public static void Draw(byte[] rgba, int w, int h, int x, int y, string text, uint rgb, int scale = 1)
    {
        // The black outline of the whole string is painted before any coloured dot. Done dot by
        // dot, the outline of one dot would cover lit dots already painted beside it.
        for (int pass = 0; pass < 2; pass++)
        {
            uint col = pass == 0 ? 0x000000u : rgb;
            for (int n = 0; n < text.Length; n++)
                for (int r = 0; r < GlyphH; r++)
                    for (int k = 0; k < GlyphW; k++)
                    {
                        if (!Lit(text[n], k, r)) continue;
                        // x and y name the top-left pixel of the first letter's cell; a font dot
                        // becomes a square of scale × scale pixels.
                        int px = x + (n * Advance + k) * scale, py = y + r * scale;
                        // The outline is one pixel wide at any scale: a dot becomes a 3×3 black
                        // block at scale 1 and 4×4 at scale 2, with the coloured square then laid
                        // over its middle.
                        int grow = pass == 0 ? 1 : 0;
                        for (int yy = py - grow; yy < py + scale + grow; yy++)
                            for (int xx = px - grow; xx < px + scale + grow; xx++)
                            {
                                // Clipping is done per pixel, so a label may hang over an edge of
                                // the image without wrapping into the next row.
                                if (xx < 0 || yy < 0 || xx >= w || yy >= h) continue;
                                int o = (yy * w + xx) * 4;
                                // Pixels are replaced, not blended, and end up opaque whatever was
                                // there before. The colour is read as 0xRRGGBB, and its top byte
                                // is ignored.
                                rgba[o] = (byte)(col >> 16); rgba[o + 1] = (byte)(col >> 8); rgba[o + 2] = (byte)col; rgba[o + 3] = 255;
                            }
                    }
        }
    }
}

/// <summary>
/// Text as a signed-distance shape: each lit cell of the pixel font is a
/// rounded square, merged with its neighbours into chunky arcade letters.
/// </summary>
internal sealed class TextShape : Shape
{
    /// <summary>
    /// Lit dots of the whole string, row by row, _cols wide, with the top row first.
    /// </summary>
    private readonly bool[] _grid;
    private readonly int _cols;
    /// <summary>
    /// _x0 and _y0 are the top-left corner of the text and _cell the side of one dot, in shape
    /// units. _round is a share of a cell, so the corners keep their look at any height.
    /// </summary>
    private readonly float _x0, _y0, _cell, _round;
    private readonly Bounds _box;

    /// <param name="cx">centre x of the text</param>
    /// <param name="cy">centre y of the text</param>
    /// <param name="height">cap height in units</param>
    public TextShape(string text, float cx, float cy, float height, float round = 0.35f)
    {
        // Empty text would give -1 columns and a negative array size; one unlit column is kept
        // instead.
        _cols = Math.Max(1, text.Length * PixelFont.Advance - 1);
        _grid = new bool[_cols * PixelFont.GlyphH];
        for (int n = 0; n < text.Length; n++)
            for (int r = 0; r < PixelFont.GlyphH; r++)
                for (int k = 0; k < PixelFont.GlyphW; k++)
                    if (PixelFont.Lit(text[n], k, r)) _grid[r * _cols + n * PixelFont.Advance + k] = true;
        // The seven rows fill the height exactly. With height 0.7 a cell is 0.1, and two letters
        // (11 columns) are 1.1 wide.
        _cell = height / PixelFont.GlyphH;
        _round = round;
        _x0 = cx - _cols * _cell / 2;
        // Shape space has y pointing up while grid rows count down, so the origin is the top edge
        // and D flips y.
        _y0 = cy + height / 2;
        _box = new(_x0, _y0 - height, _x0 + _cols * _cell, _y0);
    }

    public override Bounds Box => _box;

    /// <summary>
    /// Distance to the letters in shape units, negative inside. The work is done in cell units and
    /// scaled back on return.
    /// </summary>
    public override float D(float x, float y)
    {
        float gx = (x - _x0) / _cell, gy = (_y0 - y) / _cell;
        int ci = (int)MathF.Floor(gx), ri = (int)MathF.Floor(gy);
        float best = float.MaxValue;
        float h = 0.5f, r = _round;
        // Looks at no more than 5×5 cells round the point, so the cost does not grow with the
        // length of the text.
        for (int row = ri - 2; row <= ri + 2; row++)
        {
            if (row < 0 || row >= PixelFont.GlyphH) continue;
            for (int col = ci - 2; col <= ci + 2; col++)
            {
                if (col < 0 || col >= _cols || !_grid[row * _cols + col]) continue;
                // Cells touch their lit neighbours so strokes read as one piece.
                float hx = h + (col + 1 < _cols && _grid[row * _cols + col + 1] ? 0.5f + r : 0);
                // A side facing a lit neighbour is pushed out by 0.5 + r. After the rounding takes
                // r away, its straight edge reaches the neighbour's centre, which hides the
                // rounded corners at the join. Diagonal neighbours do not count.
                float lx = h + (col > 0 && _grid[row * _cols + col - 1] ? 0.5f + r : 0);
                float hy = h + (row + 1 < PixelFont.GlyphH && _grid[(row + 1) * _cols + col] ? 0.5f + r : 0);
                float ly = h + (row > 0 && _grid[(row - 1) * _cols + col] ? 0.5f + r : 0);
                float px = gx - (col + 0.5f), py = gy - (row + 0.5f);
                // The four sides may have different reaches, so the sign of the offset picks which
                // one applies.
                float qx = px >= 0 ? px - hx : -px - lx, qy = py >= 0 ? py - hy : -py - ly;
                // Shrinks the box by the corner radius; the "- r" in the distance below grows it
                // back with round corners.
                qx += r; qy += r;
                float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
                // The root covers points outside the shrunken box and the Min term points inside
                // it. For a lone dot with r = 0.35, its centre gives -0.15 - 0.35 = -0.5 and a
                // point one cell to the right gives 0.85 - 0.35 = 0.5.
                float d = MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
                best = MathF.Min(best, d);
            }
        }
        // The starting value survived, so no lit cell lies within the searched square.
        if (best == float.MaxValue)
        {
            float dx = MathF.Max(MathF.Max(_box.X0 - x, x - _box.X1), 0), dy = MathF.Max(MathF.Max(_box.Y0 - y, y - _box.Y1), 0);
            // An unlit cell three columns or rows away begins at least two cells from the point,
            // so two cells is a lower bound even within the text box, where the box distance is 0.
            // Far outside, the box distance takes over.
            return MathF.Max(2 * _cell, MathF.Sqrt(dx * dx + dy * dy));
        }
        return best * _cell;
    }
}
