using System.Numerics;
using System.Text;
using NebulaWing.Platform;

namespace NebulaWing.Art;

/// <summary>
/// How big a label is drawn, in pixels of the field, with the game's font: the same
/// sizes and advances the window's text painter lays letters out by (the glyph sheet is
/// made at <see cref="SheetSize"/> pixels, lines are <see cref="LineSpacing"/> sizes
/// apart), without a window. For checks of what a player can read.
/// </summary>
public sealed class TextMeasure
{
    /// <summary>Pixel size the glyph sheet is rasterised at; drawn sizes scale its whole-pixel advances.</summary>
    public const int SheetSize = 96;

    /// <summary>Distance between the baselines of two lines, in font sizes.</summary>
    public const float LineSpacing = 1.2f;

    private readonly FontMetrics font;

    public TextMeasure(FontMetrics font) => this.font = font;

    /// <summary>The game's font, from the content's fonts folder (the first .otf or .ttf, as the window picks it); null when there is none.</summary>
    public static TextMeasure? FromContent(string contentRoot)
    {
        var dir = Path.Combine(contentRoot, "fonts");
        if (!Directory.Exists(dir))
        {
            return null;
        }

        var file = Directory.EnumerateFiles(dir, "*.otf").Concat(Directory.EnumerateFiles(dir, "*.ttf")).Order(StringComparer.Ordinal).FirstOrDefault();
        return file is not null && FontMetrics.Read(File.ReadAllBytes(file)) is { } m ? new TextMeasure(m) : null;
    }

    /// <summary>Whether the font has a letter for every character of the text (line breaks aside).</summary>
    public bool Covers(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value != '\n' && !font.Has(rune.Value))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Width of one line of text drawn <paramref name="pixelSize"/> pixels high.</summary>
    public float LineWidth(ReadOnlySpan<char> line, float pixelSize)
    {
        var w = 0f;
        foreach (var rune in line.EnumerateRunes())
        {
            w += font.Advance(rune.Value, SheetSize);
        }

        return w * pixelSize / SheetSize;
    }

    /// <summary>
    /// The size of <paramref name="text"/> in <paramref name="label"/>'s font, at a scale of the label
    /// (its lossy scale, or a smaller one a pulse reaches): the height of one line (the font's size)
    /// and the width and height of the whole block, in pixels of <paramref name="pixelsPerUnit"/>.
    /// </summary>
    public (float LineHeight, float Width, float Height) Size(TextLabel label, string text, Vector3 scale, float pixelsPerUnit)
    {
        var size = label.fontSize * pixelsPerUnit;
        var widest = 0f;
        var lines = 0;
        foreach (var line in text.AsSpan().EnumerateLines())
        {
            widest = MathF.Max(widest, LineWidth(line, size));
            lines++;
        }

        var sx = MathF.Abs(scale.X);
        var sy = MathF.Abs(scale.Y);
        var height = (size + (Math.Max(lines, 1) - 1) * size * LineSpacing) * sy;
        return (size * sy, widest * sx, height);
    }
}
