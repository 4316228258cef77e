namespace NebulaWing.Art;

internal enum Blend { Over, Add, Erase, Under }

/// <summary>Colour of a fill at a point; d is the shape's signed distance there.</summary>
internal abstract class Paint
{
    public abstract Col At(float x, float y, float d);
    public static implicit operator Paint(Col c) => new Solid(c);
}

internal sealed class Solid(Col c) : Paint
{
    public override Col At(float x, float y, float d) => c;
}

/// <summary>Linear gradient from (x0, y0) in colour a to (x1, y1) in colour b.</summary>
internal sealed class Linear(float x0, float y0, Col a, float x1, float y1, Col b) : Paint
{
    private readonly float _dx = x1 - x0, _dy = y1 - y0, _l2 = MathF.Max(1e-9f, (x1 - x0) * (x1 - x0) + (y1 - y0) * (y1 - y0));
    public override Col At(float x, float y, float d) =>
        a.Lerp(b, Math.Clamp(((x - x0) * _dx + (y - y0) * _dy) / _l2, 0, 1));
}

/// <summary>Radial gradient: colour a at the centre to b at radius r.</summary>
internal sealed class Radial(float cx, float cy, float r, Col a, Col b, float power = 1) : Paint
{
    public override Col At(float x, float y, float d)
    {
        float t = Math.Clamp(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / r, 0, 1);
        return a.Lerp(b, power == 1 ? t : MathF.Pow(t, power));
    }
}

/// <summary>Colour by depth inside the shape: edge colour at the rim, core colour deeper than depth.</summary>
internal sealed class Depth(Col edge, Col core, float depth) : Paint
{
    public override Col At(float x, float y, float d) => edge.Lerp(core, Math.Clamp(-d / depth, 0, 1));
}

internal sealed class Fn(Func<float, float, float, Col> f) : Paint
{
    public override Col At(float x, float y, float d) => f(x, y, d);
}

/// <summary>
/// The hull material: lit from the top left (the one light of the whole game),
/// a bevel along the rim and a gentle top-to-bottom fall-off.
/// </summary>
internal sealed class Lit : Paint
{
    public const float LightX = -0.6f, LightY = 0.8f;
    private readonly Shape _s;
    private readonly Col _base;
    private readonly float _bevel, _y0, _h, _x0, _w, _gloss;

    public Lit(Shape s, Col baseColor, float bevel, float gloss = 1)
    {
        _s = s; _base = baseColor; _bevel = bevel; _gloss = gloss;
        var b = s.Box;
        _y0 = b.Y0; _h = MathF.Max(1e-4f, b.Y1 - b.Y0); _x0 = b.X0; _w = MathF.Max(1e-4f, b.X1 - b.X0);
    }

    public override Col At(float x, float y, float d)
    {
        float ty = (y - _y0) / _h, tx = (x - _x0) / _w;
        float k = 0.78f + 0.32f * ty - 0.1f * tx;
        var c = _base.Mul(k);
        if (d > -_bevel)
        {
            const float e = 0.002f;
            float nx = _s.D(x + e, y) - _s.D(x - e, y), ny = _s.D(x, y + e) - _s.D(x, y - e);
            float l = MathF.Sqrt(nx * nx + ny * ny);
            if (l > 1e-9f)
            {
                float dot = (nx * LightX + ny * LightY) / l;
                float band = 1 - Math.Clamp(-d / _bevel, 0, 1);
                band *= band;
                c = dot > 0 ? c.Lerp(Col.White.WithA(c.A), dot * band * 0.45f * _gloss) : c.Mul(1 + dot * band * 0.4f);
            }
        }
        return c;
    }
}

/// <summary>
/// One sprite's drawing surface: premultiplied float RGBA, sprite units with the
/// origin at the pivot and y up, so drawing code never thinks in pixels.
/// </summary>
internal sealed class Canvas
{
    public readonly int W, H;
    public readonly float Ppu;
    public readonly float[] Px;
    private readonly float _ox, _oy;

    public Canvas(int w, int h, float ppu, float pivotX = 0.5f, float pivotY = 0.5f)
    {
        W = w; H = h; Ppu = ppu;
        Px = new float[w * h * 4];
        _ox = w * pivotX; _oy = h * pivotY;
    }

    public float Pixel => 1f / Ppu;
    public float HalfW => W / Ppu / 2;
    public float HalfH => H / Ppu / 2;
    public float UX(int i) => (i + 0.5f - _ox) / Ppu;
    public float UY(int j) => (_oy - (j + 0.5f)) / Ppu;

    /// <summary>Fill a shape. feather (units) softens the edge into a gradient of that half-width.</summary>
    public void Fill(Shape s, Paint p, Blend mode = Blend.Over, float feather = 0, float opacity = 1)
    {
        var b = s.Box.Grow(feather + 2 * Pixel);
        int i0 = Math.Max(0, (int)MathF.Floor(b.X0 * Ppu + _ox)), i1 = Math.Min(W - 1, (int)MathF.Ceiling(b.X1 * Ppu + _ox));
        int j0 = Math.Max(0, (int)MathF.Floor(_oy - b.Y1 * Ppu)), j1 = Math.Min(H - 1, (int)MathF.Ceiling(_oy - b.Y0 * Ppu));
        float aa = 0.5f * Pixel;
        for (int j = j0; j <= j1; j++)
        {
            float y = UY(j);
            int row = j * W;
            for (int i = i0; i <= i1; i++)
            {
                float x = UX(i);
                float d = s.D(x, y);
                float cov;
                if (feather > 0)
                {
                    if (d >= feather) continue;
                    cov = 1 - SmoothStep(-feather, feather, d);
                }
                else
                {
                    if (d >= aa) continue;
                    cov = Math.Clamp(0.5f - d * Ppu, 0, 1);
                }
                var c = p.At(x, y, d);
                float a = c.A * cov * opacity;
                if (a <= 0) continue;
                Put((row + i) * 4, c, a, mode);
            }
        }
    }

    /// <summary>Paint every pixel from a function of (x, y): backdrops and noise fields.</summary>
    public void Shade(Func<float, float, Col> f, Blend mode = Blend.Over)
    {
        for (int j = 0; j < H; j++)
        {
            float y = UY(j);
            for (int i = 0; i < W; i++)
            {
                var c = f(UX(i), y);
                if (c.A > 0) Put((j * W + i) * 4, c, c.A, mode);
            }
        }
    }

    private void Put(int k, Col c, float a, Blend mode)
    {
        var px = Px;
        switch (mode)
        {
            case Blend.Over:
                {
                    float inv = 1 - a;
                    px[k] = c.R * a + px[k] * inv;
                    px[k + 1] = c.G * a + px[k + 1] * inv;
                    px[k + 2] = c.B * a + px[k + 2] * inv;
                    px[k + 3] = a + px[k + 3] * inv;
                    break;
                }
            case Blend.Add:
                px[k] += c.R * a;
                px[k + 1] += c.G * a;
                px[k + 2] += c.B * a;
                px[k + 3] = MathF.Min(1, px[k + 3] + a * (1 - px[k + 3]));
                break;
            case Blend.Erase:
                {
                    float inv = 1 - a;
                    px[k] *= inv; px[k + 1] *= inv; px[k + 2] *= inv; px[k + 3] *= inv;
                    break;
                }
            case Blend.Under:
                {
                    float inv = (1 - px[k + 3]) * a;
                    px[k] += c.R * inv;
                    px[k + 1] += c.G * inv;
                    px[k + 2] += c.B * inv;
                    px[k + 3] += inv;
                    break;
                }
        }
    }

    /// <summary>Lay another canvas of the same size over this one, shifted by (dx, dy) units.</summary>
    public void Stamp(Canvas src, float dx, float dy)
    {
        int ox = (int)MathF.Round(dx * Ppu), oy = (int)MathF.Round(-dy * Ppu);
        for (int j = 0; j < H; j++)
        {
            int sj = j - oy;
            if (sj < 0 || sj >= src.H) continue;
            for (int i = 0; i < W; i++)
            {
                int si = i - ox;
                if (si < 0 || si >= src.W) continue;
                int s = (sj * src.W + si) * 4, k = (j * W + i) * 4;
                float a = src.Px[s + 3];
                if (a <= 0) continue;
                float inv = 1 - MathF.Min(1, a);
                Px[k] = src.Px[s] + Px[k] * inv; Px[k + 1] = src.Px[s + 1] + Px[k + 1] * inv;
                Px[k + 2] = src.Px[s + 2] + Px[k + 2] * inv; Px[k + 3] = MathF.Min(1, a + Px[k + 3] * inv);
            }
        }
    }

    public static float SmoothStep(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0, 1);
        return t * t * (3 - 2 * t);
    }

    /// <summary>
    /// The glow: a blurred, tinted copy of what is drawn so far, laid behind it.
    /// Baking it here means the renderer never pays for a glow pass.
    /// </summary>
    public void GlowBehind(Col tint, float radius, float strength = 1.5f)
    {
        var a = new float[W * H];
        for (int i = 0; i < a.Length; i++) a[i] = Px[i * 4 + 3];
        BoxBlur(a, W, H, Math.Max(1, (int)MathF.Round(radius * Ppu / 2)), 3);
        for (int i = 0; i < a.Length; i++)
        {
            float g = MathF.Min(1, a[i] * strength) * tint.A;
            if (g <= 0) continue;
            int k = i * 4;
            float inv = (1 - Px[k + 3]) * g;
            Px[k] += tint.R * inv; Px[k + 1] += tint.G * inv; Px[k + 2] += tint.B * inv; Px[k + 3] += inv;
        }
    }

    /// <summary>Blur the whole canvas (premultiplied, so colours do not darken at the edges).</summary>
    public void Blur(float radius, int passes = 3)
    {
        int r = Math.Max(1, (int)MathF.Round(radius * Ppu));
        var ch = new float[W * H];
        for (int c = 0; c < 4; c++)
        {
            for (int i = 0; i < ch.Length; i++) ch[i] = Px[i * 4 + c];
            BoxBlur(ch, W, H, r, passes);
            for (int i = 0; i < ch.Length; i++) Px[i * 4 + c] = ch[i];
        }
    }

    /// <summary>Separable box blur repeated to approach a gaussian; zero outside the image.</summary>
    public static void BoxBlur(float[] a, int w, int h, int r, int passes)
    {
        var tmp = new float[Math.Max(w, h)];
        float norm = 1f / (2 * r + 1);
        for (int p = 0; p < passes; p++)
        {
            for (int y = 0; y < h; y++)
            {
                int o = y * w;
                float sum = 0;
                for (int x = -r; x <= r; x++) if (x >= 0 && x < w) sum += a[o + x];
                for (int x = 0; x < w; x++)
                {
                    tmp[x] = sum * norm;
                    int add = x + r + 1, sub = x - r;
                    if (add < w) sum += a[o + add];
                    if (sub >= 0) sum -= a[o + sub];
                }
                Array.Copy(tmp, 0, a, o, w);
            }
            for (int x = 0; x < w; x++)
            {
                float sum = 0;
                for (int y = -r; y <= r; y++) if (y >= 0 && y < h) sum += a[y * w + x];
                for (int y = 0; y < h; y++)
                {
                    tmp[y] = sum * norm;
                    int add = y + r + 1, sub = y - r;
                    if (add < h) sum += a[add * w + x];
                    if (sub >= 0) sum -= a[sub * w + x];
                }
                for (int y = 0; y < h; y++) a[y * w + x] = tmp[y];
            }
        }
    }

    /// <summary>
    /// Straight RGBA8. Fully transparent pixels take the colour of a visible
    /// neighbour so that bilinear filtering never pulls black into the edges.
    /// </summary>
    public byte[] ToRgba8()
    {
        var o = new byte[W * H * 4];
        var known = new bool[W * H];
        for (int i = 0; i < W * H; i++)
        {
            int k = i * 4;
            float a = Math.Clamp(Px[k + 3], 0, 1);
            byte ab = (byte)(a * 255 + 0.5f);
            if (ab == 0) continue;
            float inv = 1 / MathF.Max(a, 1e-6f);
            o[k] = (byte)(Math.Clamp(Px[k] * inv, 0, 1) * 255 + 0.5f);
            o[k + 1] = (byte)(Math.Clamp(Px[k + 1] * inv, 0, 1) * 255 + 0.5f);
            o[k + 2] = (byte)(Math.Clamp(Px[k + 2] * inv, 0, 1) * 255 + 0.5f);
            o[k + 3] = ab;
            known[i] = true;
        }
        Bleed(o, known, W, H, 2);
        return o;
    }

    internal static void Bleed(byte[] o, bool[] known, int w, int h, int passes)
    {
        var next = new List<int>();
        for (int p = 0; p < passes; p++)
        {
            next.Clear();
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int i = y * w + x;
                    if (known[i]) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        int yy = y + dy;
                        if (yy < 0 || yy >= h) continue;
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int xx = x + dx;
                            if (xx < 0 || xx >= w) continue;
                            int q = yy * w + xx;
                            if (!known[q]) continue;
                            r += o[q * 4]; g += o[q * 4 + 1]; b += o[q * 4 + 2]; n++;
                        }
                    }
                    if (n == 0) continue;
                    o[i * 4] = (byte)(r / n); o[i * 4 + 1] = (byte)(g / n); o[i * 4 + 2] = (byte)(b / n);
                    next.Add(i);
                }
            foreach (int i in next) known[i] = true;
        }
    }
}

/// <summary>Hash-based value noise: the same inputs always give the same field, on every run.</summary>
internal static class Noise
{
    public static uint Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 0x8da6b343u ^ (uint)y * 0xd8163841u ^ (uint)seed * 0xcb1ab31fu;
            h ^= h >> 13; h *= 0x5bd1e995u; h ^= h >> 15;
            return h;
        }
    }

    public static float Hash01(int x, int y, int seed) => (Hash(x, y, seed) & 0xffffff) / (float)0x1000000;

    /// <summary>Smooth value noise in 0..1; periodY &gt; 0 makes it wrap vertically with that many cells.</summary>
    public static float Value(float x, float y, int seed, int periodY = 0)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        fx = fx * fx * (3 - 2 * fx); fy = fy * fy * (3 - 2 * fy);
        int y0 = yi, y1 = yi + 1;
        if (periodY > 0) { y0 = ((y0 % periodY) + periodY) % periodY; y1 = ((y1 % periodY) + periodY) % periodY; }
        float a = Hash01(xi, y0, seed), b = Hash01(xi + 1, y0, seed), c = Hash01(xi, y1, seed), d = Hash01(xi + 1, y1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Fractal sum of octaves, each doubling the frequency (and the vertical period).</summary>
    public static float Fbm(float x, float y, int seed, int octaves, int periodY = 0)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        for (int o = 0; o < octaves; o++)
        {
            sum += amp * Value(x, y, seed + o * 101, periodY);
            norm += amp; amp *= 0.5f; x *= 2; y *= 2;
            if (periodY > 0) periodY *= 2;
        }
        return sum / norm;
    }
}
