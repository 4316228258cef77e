using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace NebulaWing.App;

/// <summary>
/// What a first start shows while the art is still being drawn and the letters
/// rasterised: the menu's night-blue field, a slow ring of dots and a bar that fills
/// as the pictures get done. Drawn with plain shapes, since neither the atlas nor the
/// font is there yet; the game takes no touch until it is gone.
/// </summary>
internal static class LoadingCurtain
{
    private static readonly RlColor Top = new(5, 11, 28, 255);
    private static readonly RlColor Bottom = new(16, 32, 72, 255);
    private static readonly RlColor Track = new(10, 20, 48, 255);
    private static readonly RlColor Edge = new(120, 200, 255, 255);
    private static readonly RlColor Fill = new(70, 230, 255, 255);

    /// <summary>Draws the curtain over the field (in field pixels) at <paramref name="progress"/> (0 to 1) and host time <paramref name="seconds"/>.</summary>
    public static void Draw(int width, int height, float progress, double seconds)
    {
        Raylib.DrawRectangleGradientV(0, 0, width, height, Top, Bottom);

        // Twelve dots turning around the middle, the leading one brightest.
        var cx = width / 2f;
        var cy = height * 0.42f;
        var lead = (int)(seconds * 10) % 12;
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.Tau / 12;
            var age = (lead - i + 12) % 12;
            var alpha = (byte)(255 - (age * 18));
            Raylib.DrawCircleV(new System.Numerics.Vector2(cx + (MathF.Cos(a) * 46), cy + (MathF.Sin(a) * 46)), 7, new RlColor(Fill.R, Fill.G, Fill.B, alpha));
        }

        // The bar: an edged track and its fill.
        const int barW = 320, barH = 18;
        var x = (int)(cx - (barW / 2f));
        var y = (int)(height * 0.56f);
        Raylib.DrawRectangle(x - 3, y - 3, barW + 6, barH + 6, Edge);
        Raylib.DrawRectangle(x, y, barW, barH, Track);
        Raylib.DrawRectangle(x, y, (int)(barW * Math.Clamp(progress, 0, 1)), barH, Fill);
    }
}
