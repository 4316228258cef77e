/*
 * Builds drawings as trees of signed-distance functions. The factories in S make leaves such as
 * circles, boxes, strokes and polygons, and the methods on Shape wrap them in nodes that move,
 * combine, grow or hollow them. A caller samples D at a point; a node maps the point or its
 * children's distances to its own answer, and the calls run down to the leaves. Box travels the
 * same tree to bound the inside, so a change to a node's D needs a matching change to its Box.
 * Nodes hold references to their children and do not change after construction, so one shape can
 * sit in several trees.
 */
namespace NebulaWing.Art;

/// <summary>Axis-aligned bounds in sprite units (y up).</summary>
internal readonly struct Bounds
{
    public readonly float X0, Y0, X1, Y1;
    public Bounds(float x0, float y0, float x1, float y1) { X0 = x0; Y0 = y0; X1 = x1; Y1 = y1; }
    public Bounds Grow(float r) => new(X0 - r, Y0 - r, X1 + r, Y1 + r);
    public Bounds Union(Bounds o) => new(MathF.Min(X0, o.X0), MathF.Min(Y0, o.Y0), MathF.Max(X1, o.X1), MathF.Max(Y1, o.Y1));
    /// <summary>
    /// Disjoint boxes give an inverted result rather than an error: 0..1 with 2..3 yields X0 = 2
    /// and X1 = 1.
    /// </summary>
    public Bounds Intersect(Bounds o) => new(MathF.Max(X0, o.X0), MathF.Max(Y0, o.Y0), MathF.Min(X1, o.X1), MathF.Min(Y1, o.Y1));
    public static readonly Bounds Infinite = new(-1e6f, -1e6f, 1e6f, 1e6f);
}

/// <summary>
/// A signed-distance shape in sprite units: negative inside, positive outside.
/// Every sprite is built from these so that edges, outlines and glows share one
/// anti-aliasing rule whatever the resolution a sprite is drawn at.
/// </summary>
internal abstract class Shape
{
    public abstract float D(float x, float y);
    public abstract Bounds Box { get; }

    /// <summary>
    /// Each call wraps the shape again, so order matters. A circle at the origin after Move(1,
    /// 0).Rot(90) sits at (0, 1), because Rot turns about the origin; Rot(90).Move(1, 0) leaves it
    /// at (1, 0).
    /// </summary>
    public Shape Move(float dx, float dy) => new Xform(this, dx, dy, 0, 1);
    public Shape Rot(float degrees) => new Xform(this, 0, 0, degrees, 1);
    public Shape Scale(float k) => new Xform(this, 0, 0, 0, k);
    public Shape At(float dx, float dy, float degrees, float k = 1) => new Xform(this, dx, dy, degrees, k);
    public Shape Grow(float r) => new Offset(this, r);
    /// <summary>
    /// The band is centred on the old edge, so the stroke is twice halfWidth thick.
    /// </summary>
    public Shape Shell(float halfWidth) => new Annulus(this, halfWidth);
    public Shape Minus(Shape o) => new Subtract(this, o);
    public Shape And(Shape o) => new Intersect(this, o);
    public Shape Or(params Shape[] o) => new Union([this, .. o]);
    public Shape Mirror() => new MirrorX(this);
    public Shape Squash(float sx, float sy) => new Stretch(this, sx, sy);
}

internal static class S
{
    public static Shape Circle(float cx, float cy, float r) => new Circle(cx, cy, r);
    public static Shape Ellipse(float cx, float cy, float rx, float ry) => new Ellipse(cx, cy, rx, ry);
    public static Shape Box(float cx, float cy, float hw, float hh, float radius = 0) => new RoundBox(cx, cy, hw, hh, radius);
    public static Shape Capsule(float ax, float ay, float bx, float by, float r) => new Tapered(ax, ay, r, bx, by, r);
    public static Shape Taper(float ax, float ay, float ra, float bx, float by, float rb) => new Tapered(ax, ay, ra, bx, by, rb);
    public static Shape Poly(params float[] xy) => new Polygon(xy);
    public static Shape Ring(float cx, float cy, float r, float halfWidth) => new Circle(cx, cy, r).Shell(halfWidth);
    public static Shape Union(params Shape[] s) => new Union(s);
    public static Shape Smooth(float k, params Shape[] s) => new SmoothUnion(s, k);

    /// <summary>A regular star; inner == outer gives a regular polygon with n corners.</summary>
    public static Shape Star(float cx, float cy, int n, float outer, float inner, float rotDeg = 0)
    {
        // With equal radii the in-between corners would not lie on the polygon's edges, so they
        // are dropped: n = 5 gives 5 corners here and 10 for a true star.
        bool polygon = MathF.Abs(outer - inner) < 1e-6f;
        int count = polygon ? n : n * 2;
        var xy = new float[count * 2];
        for (int i = 0; i < count; i++)
        {
            // Starting at 90 degrees points the first corner straight up. An octagon with rotDeg
            // 22.5 has corners at 67.5 and 112.5 degrees instead, which makes its top edge flat.
            float a = (90 + rotDeg) * MathF.PI / 180 + i * 2 * MathF.PI / count;
            float r = polygon || i % 2 == 0 ? outer : inner;
            xy[2 * i] = cx + r * MathF.Cos(a);
            xy[2 * i + 1] = cy + r * MathF.Sin(a);
        }
        return new Polygon(xy);
    }

    /// <summary>A tapered stroke along a cubic bezier, sampled as a chain of capsules.</summary>
    public static Shape Bezier(float x0, float y0, float x1, float y1, float x2, float y2, float x3, float y3, float r0, float r1, int steps = 12)
    {
        // At least one step is needed, because Union reads the box of its first part.
        var parts = new Shape[steps];
        float px = x0, py = y0;
        for (int i = 1; i <= steps; i++)
        {
            float t = i / (float)steps, u = 1 - t;
            float x = u * u * u * x0 + 3 * u * u * t * x1 + 3 * u * t * t * x2 + t * t * t * x3;
            float y = u * u * u * y0 + 3 * u * u * t * y1 + 3 * u * t * t * y2 + t * t * t * y3;
            // The start radius is taken at the previous sample so that neighbouring pieces meet at
            // equal width. From 0.1 to 0.02 in 4 steps, piece 2 runs from 0.08 to 0.06 and piece 3
            // starts at 0.06.
            float ra = r0 + (r1 - r0) * (i - 1) / steps, rb = r0 + (r1 - r0) * t;
            parts[i - 1] = new Tapered(px, py, ra, x, y, rb);
            px = x; py = y;
        }
        return new Union(parts);
    }

    /// <summary>An arc of a circle as a stroke from angle a0 to a1 (degrees, counter-clockwise from +x).</summary>
    public static Shape Arc(float cx, float cy, float r, float a0, float a1, float halfWidth, int steps = 0)
    {
        // One straight piece per 12 degrees, rounded down, with a minimum of 3: 180 degrees gives
        // 15 pieces and 50 degrees gives 4.
        if (steps <= 0) steps = Math.Max(3, (int)(MathF.Abs(a1 - a0) / 12));
        var parts = new Shape[steps];
        for (int i = 0; i < steps; i++)
        {
            float ta = (a0 + (a1 - a0) * i / steps) * MathF.PI / 180, tb = (a0 + (a1 - a0) * (i + 1) / steps) * MathF.PI / 180;
            // Capsules have round ends, so the stroke reaches halfWidth past both end angles and
            // the joints leave no notches.
            parts[i] = Capsule(cx + r * MathF.Cos(ta), cy + r * MathF.Sin(ta), cx + r * MathF.Cos(tb), cy + r * MathF.Sin(tb), halfWidth);
        }
        return new Union(parts);
    }

    /// <summary>n copies of a shape turned evenly about (cx, cy).</summary>
    public static Shape Radial(Shape s, int n, float cx = 0, float cy = 0, float startDeg = 0)
    {
        var parts = new Shape[n];
        // Xform turns about the origin, so the centre is moved there first and put back by the
        // outer transform. With n = 4 and startDeg 45 the copies are turned by 45, 135, 225 and
        // 315 degrees.
        for (int i = 0; i < n; i++) parts[i] = new Xform(s.Move(-cx, -cy), cx, cy, startDeg + 360f * i / n, 1);
        return new Union(parts);
    }
}

internal sealed class Circle(float cx, float cy, float r) : Shape
{
    public override float D(float x, float y) { float dx = x - cx, dy = y - cy; return MathF.Sqrt(dx * dx + dy * dy) - r; }
    public override Bounds Box => new(cx - r, cy - r, cx + r, cy + r);
}

internal sealed class Ellipse(float cx, float cy, float rx, float ry) : Shape
{
    // A first-order distance estimate: exact on the axes and good enough for a
    // one-pixel anti-aliasing band on the proportions the sprites use.
    public override float D(float x, float y)
    {
        float px = (x - cx) / rx, py = (y - cy) / ry;
        float k0 = MathF.Sqrt(px * px + py * py);
        // At the centre both k0 and k1 are zero and the division below would give NaN; the nearest
        // edge is the smaller radius away.
        if (k0 < 1e-6f) return -MathF.Min(rx, ry);
        float k1 = MathF.Sqrt(px * px / (rx * rx) + py * py / (ry * ry));
        // For rx = 2, ry = 1 and the point (3, 0), k0 is 1.5 and k1 is 0.75, so the result is 1.5
        // * 0.5 / 0.75 = 1, the true distance.
        return k0 * (k0 - 1) / k1;
    }
    public override Bounds Box => new(cx - rx, cy - ry, cx + rx, cy + ry);
}

internal sealed class RoundBox(float cx, float cy, float hw, float hh, float radius) : Shape
{
    public override float D(float x, float y)
    {
        // The box is first shrunk by the radius and the last step grows it back, so hw and hh are
        // the full half sizes, rounding included. A radius equal to hh gives semicircular ends.
        float qx = MathF.Abs(x - cx) - hw + radius, qy = MathF.Abs(y - cy) - hh + radius;
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        // The first term measures outside the shrunken box, the second inside it; one of them is
        // zero. With hw = 1, hh = 0.5 and radius 0.2, the centre gives 0 - 0.3 - 0.2 = -0.5.
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    }
    public override Bounds Box => new(cx - hw, cy - hh, cx + hw, cy + hh);
}

/// <summary>A capsule whose radius changes from one end to the other.</summary>
internal sealed class Tapered(float ax, float ay, float ra, float bx, float by, float rb) : Shape
{
    public override float D(float x, float y)
    {
        float pax = x - ax, pay = y - ay, bax = bx - ax, bay = by - ay;
        float l2 = bax * bax + bay * bay;
        // h is the position of the nearest point on the axis, 0 at a and 1 at b. When the ends
        // coincide it stays 0, which avoids dividing by zero and leaves a circle of radius ra.
        float h = l2 > 1e-12f ? Math.Clamp((pax * bax + pay * bay) / l2, 0, 1) : 0;
        float dx = pax - bax * h, dy = pay - bay * h;
        return MathF.Sqrt(dx * dx + dy * dy) - (ra + (rb - ra) * h);
    }
    public override Bounds Box
    {
        get
        {
            // The larger radius is used at both ends, so the box may be roomier than the thin end
            // needs.
            float r = MathF.Max(ra, rb);
            return new(MathF.Min(ax, bx) - r, MathF.Min(ay, by) - r, MathF.Max(ax, bx) + r, MathF.Max(ay, by) + r);
        }
    }
}

/// <summary>Exact distance to a simple polygon (any winding, concave allowed).</summary>
internal sealed class Polygon : Shape
{
    /// <summary>
    /// The caller's array is kept, not copied; changing it later would leave _box out of date.
    /// </summary>
    private readonly float[] _p;
    private readonly Bounds _box;

    /// <summary>
    /// Takes corners as x, y pairs; an odd count throws an index error in the loop.
    /// </summary>
    public Polygon(float[] xy)
    {
        _p = xy;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < xy.Length; i += 2)
        {
            x0 = MathF.Min(x0, xy[i]); x1 = MathF.Max(x1, xy[i]);
            y0 = MathF.Min(y0, xy[i + 1]); y1 = MathF.Max(y1, xy[i + 1]);
        }
        _box = new(x0, y0, x1, y1);
    }

    public override float D(float x, float y)
    {
        var v = _p;
        int n = v.Length / 2;
        float d = float.MaxValue;
        bool inside = false;
        // j trails i by one corner and starts at the last, so the closing edge is covered without
        // repeating the first corner.
        for (int i = 0, j = n - 1; i < n; j = i, i++)
        {
            float xi = v[2 * i], yi = v[2 * i + 1], xj = v[2 * j], yj = v[2 * j + 1];
            float ex = xj - xi, ey = yj - yi, wx = x - xi, wy = y - yi;
            float l2 = ex * ex + ey * ey;
            float t = l2 > 1e-12f ? Math.Clamp((wx * ex + wy * ey) / l2, 0, 1) : 0;
            float bx = wx - ex * t, by = wy - ey * t;
            d = MathF.Min(d, bx * bx + by * by);
            // Even-odd test: each edge crossed to the right of the point flips the flag. Comparing
            // with > on both ends counts a shared corner once, and also rules out yi == yj, so the
            // division is never by zero.
            if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi) inside = !inside;
        }
        d = MathF.Sqrt(d);
        return inside ? -d : d;
    }

    public override Bounds Box => _box;
}

internal sealed class Union(Shape[] parts) : Shape
{
    private readonly Bounds _box = Join(parts);
    private static Bounds Join(Shape[] p)
    {
        // An empty list throws here, so a union needs at least one part.
        var b = p[0].Box;
        for (int i = 1; i < p.Length; i++) b = b.Union(p[i].Box);
        return b;
    }
    public override float D(float x, float y)
    {
        float d = float.MaxValue;
        foreach (var s in parts) d = MathF.Min(d, s.D(x, y));
        return d;
    }
    public override Bounds Box => _box;
}

/// <summary>Union with a rounded blend between parts: the organic look of the first stages.</summary>
internal sealed class SmoothUnion(Shape[] parts, float k) : Shape
{
    /// <summary>
    /// A single blend lowers the distance by at most k / 4, reached at h = 0.5, hence the extra
    /// margin.
    /// </summary>
    private readonly Bounds _box = new Union(parts).Box.Grow(k * 0.25f);
    public override float D(float x, float y)
    {
        float d = parts[0].D(x, y);
        for (int i = 1; i < parts.Length; i++)
        {
            float b = parts[i].D(x, y);
            // Parts further apart than k do not blend: h clamps to 1 and keeps d, or to 0 and
            // takes b. For d = b = 0 and k = 0.04, h is 0.5 and the result -0.01, a slight bulge
            // at the joint. k must not be zero when there are two or more parts.
            float h = Math.Clamp(0.5f + 0.5f * (b - d) / k, 0, 1);
            d = b + (d - b) * h - k * h * (1 - h);
        }
        return d;
    }
    public override Bounds Box => _box;
}

internal sealed class Intersect(Shape a, Shape b) : Shape
{
    public override float D(float x, float y) => MathF.Max(a.D(x, y), b.D(x, y));
    public override Bounds Box => a.Box.Intersect(b.Box);
}

internal sealed class Subtract(Shape a, Shape b) : Shape
{
    /// <summary>
    /// Negating b swaps its inside and outside, so this is a intersected with everything that is
    /// not b.
    /// </summary>
    public override float D(float x, float y) => MathF.Max(a.D(x, y), -b.D(x, y));
    public override Bounds Box => a.Box;
}

internal sealed class Offset(Shape a, float r) : Shape
{
    public override float D(float x, float y) => a.D(x, y) - r;
    /// <summary>
    /// A negative r shrinks the shape but not the box, which then stays larger than needed.
    /// </summary>
    public override Bounds Box => a.Box.Grow(MathF.Max(r, 0));
}

internal sealed class Annulus(Shape a, float w) : Shape
{
    public override float D(float x, float y) => MathF.Abs(a.D(x, y)) - w;
    public override Bounds Box => a.Box.Grow(w);
}

/// <summary>Left-right symmetry: the shape is described for x ≥ 0 and mirrored.</summary>
internal sealed class MirrorX(Shape a) : Shape
{
    /// <summary>
    /// Folding x means whatever a has at x &lt; 0 is never sampled.
    /// </summary>
    public override float D(float x, float y) => a.D(MathF.Abs(x), y);
    public override Bounds Box
    {
        // The box spans both halves and the gap between them: 0.05..0.13 becomes -0.13..0.13.
        get { var b = a.Box; float m = MathF.Max(MathF.Abs(b.X0), MathF.Abs(b.X1)); return new(-m, b.Y0, m, b.Y1); }
    }
}

/// <summary>Non-uniform scale about the origin (distances are approximate).</summary>
internal sealed class Stretch(Shape a, float sx, float sy) : Shape
{
    /// <summary>
    /// Using the smaller factor keeps the scaled distance from overshooting. A unit circle with sx
    /// = 2, sy = 1 reports 0.5 at (3, 0), where the real distance is 1. Both factors must be
    /// positive.
    /// </summary>
    private readonly float _k = MathF.Min(sx, sy);
    public override float D(float x, float y) => a.D(x / sx, y / sy) * _k;
    public override Bounds Box { get { var b = a.Box; return new(b.X0 * sx, b.Y0 * sy, b.X1 * sx, b.Y1 * sy); } }
}

/// <summary>Rotate (degrees, counter-clockwise) and scale about the origin, then move.</summary>
internal sealed class Xform : Shape
{
    private readonly Shape _a;
    private readonly float _dx, _dy, _c, _s, _k;

    public Xform(Shape a, float dx, float dy, float degrees, float k)
    {
        _a = a; _dx = dx; _dy = dy; _k = k;
        float r = degrees * MathF.PI / 180;
        _c = MathF.Cos(r); _s = MathF.Sin(r);
    }

    public override float D(float x, float y)
    {
        // Instead of moving the shape, the point is taken back through the transform: undo the
        // move, the scale, then the rotation. Multiplying by _k returns the distance to outer
        // units. For a unit circle with k = 2 and dx = 1, the point (4, 0) maps 1.5 from the
        // centre and gives 0.5 * 2 = 1. k must not be zero.
        float px = (x - _dx) / _k, py = (y - _dy) / _k;
        return _a.D(_c * px + _s * py, -_s * px + _c * py) * _k;
    }

    public override Bounds Box
    {
        get
        {
            var b = _a.Box;
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            Span<float> cx = [b.X0, b.X1, b.X0, b.X1];
            Span<float> cy = [b.Y0, b.Y0, b.Y1, b.Y1];
            for (int i = 0; i < 4; i++)
            {
                // Corners go forward, in the opposite order to D: rotate, scale, move. The result
                // encloses the turned box, so it can be larger than the shape itself.
                float x = (_c * cx[i] - _s * cy[i]) * _k + _dx, y = (_s * cx[i] + _c * cy[i]) * _k + _dy;
                x0 = MathF.Min(x0, x); x1 = MathF.Max(x1, x); y0 = MathF.Min(y0, y); y1 = MathF.Max(y1, y);
            }
            return new(x0, y0, x1, y1);
        }
    }
}
