namespace NebulaWing.Platform;

/// <summary>
/// How many pixels of a field a quad covers. Only what lies inside the field is filled: a
/// backdrop layer two screens tall, or a sprite leaving the top, costs the renderer its
/// visible part alone.
/// </summary>
public static class QuadArea
{
    /// <summary>
    /// The part of a quad inside a <paramref name="fieldWidth"/> × <paramref name="fieldHeight"/> field:
    /// placed as raylib places a textured quad, its point (<paramref name="originX"/>, <paramref name="originY"/>)
    /// at (<paramref name="x"/>, <paramref name="y"/>) and turned clockwise about it by <paramref name="degrees"/>.
    /// A turned quad counts the share of its bounding box that lies inside.
    /// </summary>
    public static float OnField(float x, float y, float width, float height, float originX, float originY, float degrees, float fieldWidth, float fieldHeight)
    {
        var area = MathF.Abs(width * height);
        if (area <= 0)
        {
            return 0;
        }

        // Where the quad's centre lands, and its box's half sizes.
        float cx = (width / 2) - originX, cy = (height / 2) - originY, hx = MathF.Abs(width) / 2, hy = MathF.Abs(height) / 2;
        if (degrees != 0)
        {
            var (s, c) = MathF.SinCos(degrees * (MathF.PI / 180));
            (cx, cy) = ((cx * c) - (cy * s), (cx * s) + (cy * c));
            (hx, hy) = ((MathF.Abs(c) * hx) + (MathF.Abs(s) * hy), (MathF.Abs(s) * hx) + (MathF.Abs(c) * hy));
        }

        cx += x;
        cy += y;
        var inside = Overlap(cx - hx, cx + hx, fieldWidth) * Overlap(cy - hy, cy + hy, fieldHeight);
        return inside <= 0 ? 0 : area * (inside / (4 * hx * hy));
    }

    private static float Overlap(float from, float to, float size) => MathF.Max(0, MathF.Min(to, size) - MathF.Max(from, 0));
}
