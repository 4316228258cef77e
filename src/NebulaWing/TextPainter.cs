using System.Numerics;
using System.Text;
using NebulaWing.Platform;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace NebulaWing.App;

/// <summary>
/// Labels in world space with the game font. The font is loaded once from
/// content/fonts, at the largest size drawn, with exactly the characters the
/// content can show: ASCII and every character of the text resources and the
/// authored templates and scenes.
/// </summary>
internal sealed unsafe class TextPainter : IDisposable
{
    /// <summary>Pixel size the glyphs are rasterised at; every label is drawn at or below it.</summary>
    public const int LoadSize = 96;

    private const float LineSpacing = 1.2f;

    private readonly Font font;
    private readonly bool ownsFont;

    // raylib's built-in font is drawn with its own gap between letters; a real font needs none.
    private readonly float spacingPerPixel;
    private int[] codepoints = new int[256];

    public TextPainter(GameLog log, string contentRoot)
    {
        var fontFile = FindFont(contentRoot);
        if (fontFile is null)
        {
            log.Info("no font in " + Path.Combine(contentRoot, "fonts") + ": labels use raylib's built-in font");
            font = Raylib.GetFontDefault();
            spacingPerPixel = 0.1f;
            return;
        }

        var wanted = WantedCodepoints(contentRoot);
        var bytes = File.ReadAllBytes(fontFile);
        var type = Path.GetExtension(fontFile).ToLowerInvariant();
        var loaded = Raylib.LoadFontFromMemory(type, bytes, LoadSize, wanted, wanted.Length);
        if (!Raylib.IsFontValid(loaded) || loaded.GlyphCount != wanted.Length)
        {
            log.Error($"font {fontFile} gave {loaded.GlyphCount} of {wanted.Length} characters: labels use raylib's built-in font");
            if (Raylib.IsFontValid(loaded))
            {
                Raylib.UnloadFont(loaded);
            }

            font = Raylib.GetFontDefault();
            spacingPerPixel = 0.1f;
            return;
        }

        // Mipmaps keep small labels readable when the big glyphs are shrunk.
        var tex = loaded.Texture;
        Raylib.GenTextureMipmaps(&tex);
        loaded.Texture = tex;
        Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Trilinear);
        font = loaded;
        ownsFont = true;
        log.Info($"font {Path.GetFileName(fontFile)}: {wanted.Length} characters at {LoadSize} px");
    }

    private static string? FindFont(string root)
    {
        var dir = Path.Combine(root, "fonts");
        if (!Directory.Exists(dir))
        {
            return null;
        }

        return Directory.EnumerateFiles(dir, "*.otf").Concat(Directory.EnumerateFiles(dir, "*.ttf"))
            .Order(StringComparer.Ordinal).FirstOrDefault();
    }

    /// <summary>Printable ASCII plus every other character found in the content's texts.</summary>
    internal static int[] WantedCodepoints(string root)
    {
        var set = new SortedSet<int>();
        for (var c = 32; c < 127; c++)
        {
            set.Add(c);
        }

        foreach (var (sub, pattern) in new[] { ("resources", "*.txt"), ("templates", "*.json"), ("scenes", "*.json") })
        {
            var dir = Path.Combine(root, sub);
            if (!Directory.Exists(dir))
            {
                continue;
            }

            foreach (var f in Directory.EnumerateFiles(dir, pattern, SearchOption.AllDirectories))
            {
                foreach (var rune in File.ReadAllText(f).EnumerateRunes())
                {
                    if (rune.Value >= 0xa0 && !Rune.IsControl(rune) && rune.Value != 0xfeff)
                    {
                        set.Add(rune.Value);
                    }
                }
            }
        }

        return [.. set];
    }

    public void Draw(TextLabel label, CameraView cam)
    {
        var s = label.text;
        if (s.Length == 0)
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

        var at = cam.WorldToScreen(t.Position);
        var lines = 1;
        foreach (var ch in s)
        {
            if (ch == '\n')
            {
                lines++;
            }
        }

        var lineHeight = size * LineSpacing;
        var y = -(size + (lines - 1) * lineHeight) / 2;
        var tint = SceneDrawer.ToRaylib(label.color);
        var shade = new RlColor((byte)0, (byte)0, (byte)0, (byte)(tint.A * 0.85f));
        var edge = MathF.Max(1f, size * 0.06f);
        var spacing = size * spacingPerPixel;

        Rlgl.PushMatrix();
        Rlgl.Translatef(at.X, at.Y, 0);
        Rlgl.Rotatef(-t.Rotation, 0, 0, 1);
        Rlgl.Scalef(MathF.Abs(scale.X), MathF.Abs(scale.Y), 1);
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
                fixed (int* cp = codepoints)
                {
                    if (label.outline)
                    {
                        for (var k = 0; k < 8; k++)
                        {
                            var (ox, oy) = Around[k];
                            Raylib.DrawTextCodepoints(font, cp, n, new Vector2(x + ox * edge, y + oy * edge), size, spacing, shade);
                        }
                    }

                    Raylib.DrawTextCodepoints(font, cp, n, new Vector2(x, y), size, spacing, tint);
                }
            }

            y += lineHeight;
            start = end + 1;
        }

        Rlgl.PopMatrix();
    }

    private static readonly (float X, float Y)[] Around =
        [(-1, 0), (1, 0), (0, -1), (0, 1), (-0.7f, -0.7f), (0.7f, -0.7f), (-0.7f, 0.7f), (0.7f, 0.7f)];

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

    /// <summary>Width in pixels, advancing exactly as raylib does when it draws.</summary>
    private float Measure(int n, float size, float spacing)
    {
        var k = size / font.BaseSize;
        var w = 0f;
        for (var i = 0; i < n; i++)
        {
            var g = Raylib.GetGlyphIndex(font, codepoints[i]);
            var adv = font.Glyphs[g].AdvanceX;
            w += (adv == 0 ? font.Recs[g].Width : adv) * k;
        }

        return n > 0 ? w + spacing * (n - 1) : 0;
    }

    public void Dispose()
    {
        if (ownsFont)
        {
            Raylib.UnloadFont(font);
        }
    }
}
