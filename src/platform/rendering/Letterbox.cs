using System.Numerics;

namespace NebulaWing.Platform;

/// <summary>
/// Where the portrait play field sits in a window of any size: scaled as large as
/// fits without cropping and centred, with bars on the two sides that are left
/// over. The window draws through it and maps the pointer back through it.
/// </summary>
public readonly record struct Letterbox(float Scale, Vector2 Offset)
{
    /// <summary>The smallest scale used, so that a minimised window (0 × 0) still maps to finite field points.</summary>
    public const float MinScale = 1e-3f;

    /// <summary>The field of <paramref name="fieldWidth"/> × <paramref name="fieldHeight"/> fitted into a window of the given size in pixels.</summary>
    public static Letterbox Fit(float windowWidth, float windowHeight, int fieldWidth, int fieldHeight)
    {
        // Negative or NaN sizes (a window being torn down) count as empty.
        var w = windowWidth > 0 ? windowWidth : 0;
        var h = windowHeight > 0 ? windowHeight : 0;
        var scale = MathF.Max(MinScale, MathF.Min(w / fieldWidth, h / fieldHeight));
        return new Letterbox(scale, new Vector2((w - fieldWidth * scale) / 2, (h - fieldHeight * scale) / 2));
    }

    /// <summary>A window point (the mouse) in field pixels; points on the bars fall outside 0..size.</summary>
    public Vector2 ToField(Vector2 window) => (window - Offset) / Scale;

    /// <summary>A field point in window pixels.</summary>
    public Vector2 ToWindow(Vector2 field) => Offset + field * Scale;

    /// <summary>
    /// The whole window pixels the field covers, for a scissor rectangle: each edge
    /// rounded to the nearest pixel boundary, so that two neighbouring fits never
    /// leave a gap or overlap, and an exact fit is exactly the field.
    /// </summary>
    public (int X, int Y, int Width, int Height) PixelRect(int fieldWidth, int fieldHeight)
    {
        var x0 = (int)MathF.Round(Offset.X, MidpointRounding.AwayFromZero);
        var y0 = (int)MathF.Round(Offset.Y, MidpointRounding.AwayFromZero);
        var x1 = (int)MathF.Round(Offset.X + (fieldWidth * Scale), MidpointRounding.AwayFromZero);
        var y1 = (int)MathF.Round(Offset.Y + (fieldHeight * Scale), MidpointRounding.AwayFromZero);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
