/*
 * Holds a colour as four floats, and parses hex text by widening each accepted form to one 32-bit
 * number, red in the top byte and alpha in the lowest.
 */
using System.Globalization;

namespace NebulaWing.Platform;

/// <summary>A straight-alpha colour with components from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>Parses "#rgb", "#rrggbb" or "#rrggbbaa"; null when the text is not a colour.</summary>
    public static Color? Parse(string text)
    {
        var s = text.Trim();
        // The "#" is optional: "ff8800" parses too.
        if (s.StartsWith('#'))
        {
            s = s[1..];
        }

        if (s.Length == 3)
        {
            // Doubles each digit, so "f80" becomes "ff8800" and goes on as six digits.
            s = string.Concat(s[0], s[0], s[1], s[1], s[2], s[2]);
        }

        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            return null;
        }

        if (s.Length == 6)
        {
            // Without alpha digits the colour is opaque: 0xff8800 becomes 0xff8800ff.
            v = (v << 8) | 0xff;
        }

        // Dividing by 255, not 256, makes 0xff exactly 1.
        return new Color(((v >> 24) & 0xff) / 255f, ((v >> 16) & 0xff) / 255f, ((v >> 8) & 0xff) / 255f, (v & 0xff) / 255f);
    }
}
