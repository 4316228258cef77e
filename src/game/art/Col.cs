namespace NebulaWing.Art;

/// <summary>A straight (non-premultiplied) colour with float channels in 0..1.</summary>
internal readonly struct Col
{
    public readonly float R, G, B, A;

    public Col(float r, float g, float b, float a = 1f)
    {
        R = r; G = g; B = b; A = a;
    }

    public static readonly Col Transparent = new(0, 0, 0, 0);
    public static readonly Col White = new(1, 1, 1);
    public static readonly Col Black = new(0, 0, 0);

    /// <summary>Colour from a 0xRRGGBB literal, so palettes read like a designer's swatches.</summary>
    public static Col Hex(uint rgb, float a = 1f) =>
        new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f, a);

    /// <summary>Hue in degrees, saturation and value in 0..1.</summary>
    public static Col Hsv(float h, float s, float v, float a = 1f)
    {
        h = ((h % 360f) + 360f) % 360f / 60f;
        int i = (int)MathF.Floor(h);
        float f = h - i, p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return i switch
        {
            0 => new(v, t, p, a),
            1 => new(q, v, p, a),
            2 => new(p, v, t, a),
            3 => new(p, q, v, a),
            4 => new(t, p, v, a),
            _ => new(v, p, q, a),
        };
    }

    public Col WithA(float a) => new(R, G, B, a);
    public Col Mul(float k) => new(R * k, G * k, B * k, A);
    public Col Lerp(Col o, float t) => new(R + (o.R - R) * t, G + (o.G - G) * t, B + (o.B - B) * t, A + (o.A - A) * t);

    /// <summary>Shade toward black (k &lt; 0) or white (k &gt; 0) keeping the hue.</summary>
    public Col Tone(float k) => k >= 0 ? Lerp(White.WithA(A), k) : Mul(1 + k);

    public static (float h, float s, float v) ToHsv(float r, float g, float b)
    {
        float max = MathF.Max(r, MathF.Max(g, b)), min = MathF.Min(r, MathF.Min(g, b));
        float d = max - min, h = 0;
        if (d > 1e-6f)
        {
            if (max == r) h = 60 * (((g - b) / d) % 6);
            else if (max == g) h = 60 * ((b - r) / d + 2);
            else h = 60 * ((r - g) / d + 4);
        }
        if (h < 0) h += 360;
        return (h, max <= 0 ? 0 : d / max, max);
    }
}
