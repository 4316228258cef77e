using System.Numerics;
using NebulaWing.Platform;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace NebulaWing.App;

/// <summary>
/// Labels in world space: every letter one quad of the glyph sheet, an outlined label's
/// letters taken with their outline already around them. The sheet is made on a worker
/// (<see cref="GlyphSource"/>) and uploaded here once it is ready; labels wait for it
/// (a few milliseconds on a start that reads it from its cache, less than the art on a
/// first start). Without a usable font labels use raylib's built-in font, the outline
/// then drawn as eight shifted copies.
/// </summary>
internal sealed unsafe class TextPainter : IDisposable
{
    private const float LineSpacing = NebulaWing.Art.TextMeasure.LineSpacing;

    private static readonly (float X, float Y)[] Around =
        [(-1, 0), (1, 0), (0, -1), (0, 1), (-0.7f, -0.7f), (0.7f, -0.7f), (-0.7f, 0.7f), (0.7f, 0.7f)];

    private readonly LogHandoff log;
    private Task<GlyphSource.Result>? pending;
    private GlyphSheet? sheet;
    private Texture2D texture;
    private Font builtIn;
    private int[] codepoints = new int[256];

    public TextPainter(LogHandoff log, Task<GlyphSource.Result> source)
    {
        this.log = log;
        pending = source;
    }

    /// <summary>True once labels draw with their final font (the sheet, or the built-in font when the sheet failed).</summary>
    public bool Settled => pending is null;

    /// <summary>The glyph sheet's texture once it is up (an id of 0 before, or when labels use the built-in font).</summary>
    public Texture2D Texture => texture;

    /// <summary>When set, each line drawn is listed here with where it went on the field (for checks of screenshots).</summary>
    public List<LabelBox>? Boxes { get; set; }

    /// <summary>Uploads the sheet once it is ready; call once per frame.</summary>
    public void Poll()
    {
        if (pending is not { IsCompleted: true } done)
        {
            return;
        }

        pending = null;
        GlyphSource.Result result;
        try
        {
            result = done.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            log.Exception("the glyph sheet", e);
            return;
        }

        if (result.IsError)
        {
            log.Error(result.Message);
        }
        else
        {
            log.Info(result.Message);
        }

        if (result.Sheet is { } s)
        {
            StartupTrace.Mark("glyphsReady");
            Upload(s);
            StartupTrace.Mark("glyphsUploaded");
        }
    }

    private void Upload(GlyphSheet s)
    {
        fixed (byte* p = s.Pixels)
        {
            var image = new Image { Data = p, Width = s.Width, Height = s.Height, Mipmaps = s.Levels, Format = PixelFormat.UncompressedGrayAlpha };
            var tex = Raylib.LoadTextureFromImage(image);
            if (tex.Id == 0)
            {
                log.Error("the glyph sheet could not be uploaded: labels use raylib's built-in font");
                return;
            }

            texture = tex;
        }

        // The levels keep small labels smooth when the large glyphs are shrunk.
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        sheet = s;
    }

    /// <summary>Letters (quads) <paramref name="label"/> draws: one per letter that shows, nine with the built-in font's outline.</summary>
    public void Draw(TextLabel label, CameraView cam, QuadWriter quads)
    {
        var s = label.text;
        if (s.Length == 0 || pending is not null)
        {
            return;
        }

        var t = label.Transform;
        var scale = t.LossyScale;
        var size = label.fontSize * cam.PixelsPerUnit;
        if (size < 0.5f || MathF.Abs(scale.X) < 1e-4f || MathF.Abs(scale.Y) < 1e-4f)
        {
            return;
        }

        if (sheet is null && builtIn.Texture.Id == 0)
        {
            builtIn = Raylib.GetFontDefault();
        }

        var lines = 1;
        foreach (var ch in s)
        {
            if (ch == '\n')
            {
                lines++;
            }
        }

        var place = new Placement(cam.WorldToScreen(t.Position), -t.Rotation, MathF.Abs(scale.X), MathF.Abs(scale.Y));
        var lineHeight = size * LineSpacing;
        var y = -(size + (lines - 1) * lineHeight) / 2;
        var tint = SceneDrawer.ToRaylib(label.color);

        // raylib's built-in font is drawn with its own gap between letters; a real font needs none.
        var spacing = sheet is null ? size * 0.1f : 0;
        var start = 0;
        while (start <= s.Length)
        {
            var end = s.IndexOf('\n', start);
            if (end < 0)
            {
                end = s.Length;
            }

            var n = Fill(s, start, end);
            if (n > 0)
            {
                var w = Measure(n, size, spacing);
                var x = label.align switch
                {
                    TextAlign.Left => 0f,
                    TextAlign.Right => -w,
                    _ => -w / 2,
                };
                Boxes?.Add(new LabelBox(s[start..end], place.At.X + (x * place.ScaleX), place.At.Y + (y * place.ScaleY), w * place.ScaleX, size * place.ScaleY, label.color, label.outline, label.SortingLayerName, label.SortingLayer));
                if (sheet is { } sh)
                {
                    Line(sh, n, x, y, size, label.outline, tint, place, quads);
                }
                else
                {
                    BuiltInLine(n, x, y, size, spacing, label.outline, tint, place, quads);
                }
            }

            y += lineHeight;
            start = end + 1;
        }
    }

    /// <summary>Where a label is on the field: its letters are laid out around (0, 0), then scaled, turned and moved.</summary>
    private readonly record struct Placement(Vector2 At, float Degrees, float ScaleX, float ScaleY)
    {
        /// <summary>A letter's rectangle in the label's own pixels, as one quad on the field.</summary>
        public void Draw(QuadWriter quads, Texture2D texture, Rectangle source, float x, float y, float w, float h, RlColor tint) =>
            quads.Draw(texture, source, new Rectangle(At.X, At.Y, w * ScaleX, h * ScaleY), new Vector2(-x * ScaleX, -y * ScaleY), Degrees, tint);
    }

    private void Line(GlyphSheet sh, int n, float x, float y, float size, bool outline, RlColor tint, in Placement place, QuadWriter quads)
    {
        var k = size / sh.BaseSize;
        for (var i = 0; i < n; i++)
        {
            var cp = codepoints[i];
            var g = sh.IndexOf(cp);
            if (cp is not (' ' or '\t'))
            {
                var q = outline ? sh.Outlined(g) : sh.Plain(g);
                if (q.SrcWidth > 0)
                {
                    place.Draw(quads, texture, new Rectangle(q.SrcX, q.SrcY, q.SrcWidth, q.SrcHeight), x + (q.DrawX * k), y + (q.DrawY * k), q.SrcWidth * k, q.SrcHeight * k, tint);
                }
            }

            x += sh.Advance(g) * k;
        }
    }

    /// <summary>The built-in font, as raylib draws it, with the outline as eight shifted dark copies under the letters.</summary>
    private void BuiltInLine(int n, float x, float y, float size, float spacing, bool outline, RlColor tint, in Placement place, QuadWriter quads)
    {
        if (outline)
        {
            var shade = new RlColor((byte)0, (byte)0, (byte)0, (byte)(tint.A * GlyphSheetBuilder.OutlineOpacity));
            var edge = MathF.Max(1f, size * GlyphSheetBuilder.OutlineWidth);
            foreach (var (ox, oy) in Around)
            {
                BuiltInPass(n, x + (ox * edge), y + (oy * edge), size, spacing, shade, place, quads);
            }
        }

        BuiltInPass(n, x, y, size, spacing, tint, place, quads);
    }

    private void BuiltInPass(int n, float x, float y, float size, float spacing, RlColor tint, in Placement place, QuadWriter quads)
    {
        var k = size / builtIn.BaseSize;
        float pad = builtIn.GlyphPadding;
        for (var i = 0; i < n; i++)
        {
            var g = Raylib.GetGlyphIndex(builtIn, codepoints[i]);
            var rec = builtIn.Recs[g];
            var info = builtIn.Glyphs[g];
            if (codepoints[i] is not (' ' or '\t'))
            {
                var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + (2 * pad), rec.Height + (2 * pad));
                place.Draw(quads, builtIn.Texture, src, x + ((info.OffsetX - pad) * k), y + ((info.OffsetY - pad) * k), src.Width * k, src.Height * k, tint);
            }

            x += ((info.AdvanceX == 0 ? rec.Width : info.AdvanceX) * k) + spacing;
        }
    }

    /// <summary>The codepoints of s[start..end) into the reused buffer; returns their count.</summary>
    private int Fill(string s, int start, int end)
    {
        if (codepoints.Length < end - start)
        {
            codepoints = new int[Math.Max(end - start, codepoints.Length * 2)];
        }

        var n = 0;
        for (var i = start; i < end; i++)
        {
            int c = s[i];
            if (char.IsHighSurrogate(s[i]) && i + 1 < end && char.IsLowSurrogate(s[i + 1]))
            {
                c = char.ConvertToUtf32(s[i], s[i + 1]);
                i++;
            }
            else if (c is '\r' or '\t')
            {
                c = ' ';
            }

            codepoints[n++] = c;
        }

        return n;
    }

    /// <summary>Width in pixels, advancing exactly as the letters are drawn.</summary>
    private float Measure(int n, float size, float spacing)
    {
        var w = 0f;
        if (sheet is { } sh)
        {
            var k = size / sh.BaseSize;
            for (var i = 0; i < n; i++)
            {
                w += sh.Advance(sh.IndexOf(codepoints[i])) * k;
            }

            return w;
        }

        var kb = size / builtIn.BaseSize;
        for (var i = 0; i < n; i++)
        {
            var g = Raylib.GetGlyphIndex(builtIn, codepoints[i]);
            var adv = builtIn.Glyphs[g].AdvanceX;
            w += (adv == 0 ? builtIn.Recs[g].Width : adv) * kb;
        }

        return n > 0 ? w + (spacing * (n - 1)) : 0;
    }

    public void Dispose()
    {
        if (texture.Id != 0)
        {
            Raylib.UnloadTexture(texture);
        }
    }
}

/// <summary>A line of a label as drawn: its text, its unturned box in field pixels (top-left corner and size), its colour, its sorting layer.</summary>
internal readonly record struct LabelBox(string Text, float X, float Y, float Width, float Height, NebulaWing.Platform.Color Color, bool Outline, string Layer, int LayerOrder);
