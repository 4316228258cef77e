namespace NebulaWing.Tests.Support;

/// <summary>Relative luminance and contrast ratio as the usual accessibility guidelines define them (sRGB).</summary>
public static class Contrast
{
    private static double Linear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    /// <summary>Relative luminance, 0 (black) to 1 (white), of an 8-bit sRGB colour.</summary>
    public static double Luminance(byte r, byte g, byte b) =>
        (0.2126 * Linear(r / 255.0)) + (0.7152 * Linear(g / 255.0)) + (0.0722 * Linear(b / 255.0));

    /// <summary>(lighter + 0.05) / (darker + 0.05): 1 for equal colours, 21 for black on white.</summary>
    public static double Ratio(double l1, double l2) => (Math.Max(l1, l2) + 0.05) / (Math.Min(l1, l2) + 0.05);

    /// <summary>Hue in degrees, saturation and value (0..1) of an 8-bit colour.</summary>
    public static (double H, double S, double V) Hsv(byte r8, byte g8, byte b8)
    {
        double r = r8 / 255.0, g = g8 / 255.0, b = b8 / 255.0;
        double max = Math.Max(r, Math.Max(g, b)), min = Math.Min(r, Math.Min(g, b)), d = max - min;
        double h = 0;
        if (d > 1e-9)
        {
            h = max == r ? 60 * (((g - b) / d) % 6) : max == g ? 60 * (((b - r) / d) + 2) : 60 * (((r - g) / d) + 4);
        }

        return (h < 0 ? h + 360 : h, max <= 0 ? 0 : d / max, max);
    }

    /// <summary>Distance between two hues on the colour wheel, 0 to 180 degrees.</summary>
    public static double HueDistance(double a, double b)
    {
        var d = Math.Abs(a - b) % 360;
        return d > 180 ? 360 - d : d;
    }
}
