using System.Numerics;
using System.Runtime.CompilerServices;

namespace NebulaWing.Platform;

/// <summary>
/// A smooth curve through a list of points (Catmull-Rom, with the end tangents
/// taken from mirrored neighbours), walked by arc length so that a move along it
/// keeps a steady speed. Two points make a straight line; one point, a point.
/// </summary>
public sealed class Spline
{
    private const int SamplesPerSegment = 12;

    private readonly Vector3[] pts;
    private readonly float[] cumulative;

    public Spline(ReadOnlySpan<Vector3> points)
    {
        if (points.Length == 0)
        {
            throw new ArgumentException("a path needs at least one point", nameof(points));
        }

        // Control points: a mirrored point before the first and after the last.
        pts = new Vector3[points.Length + 2];
        for (var i = 0; i < points.Length; i++)
        {
            pts[i + 1] = points[i];
        }

        if (points.Length == 1)
        {
            pts[0] = pts[2] = points[0];
        }
        else
        {
            pts[0] = points[0] + (points[0] - points[1]);
            pts[^1] = points[^1] + (points[^1] - points[^2]);
        }

        var segments = Math.Max(1, points.Length - 1);
        cumulative = new float[segments * SamplesPerSegment + 1];
        var prev = Raw(0);
        for (var i = 1; i < cumulative.Length; i++)
        {
            var p = Raw((float)i / (cumulative.Length - 1));
            cumulative[i] = cumulative[i - 1] + Vector3.Distance(prev, p);
            prev = p;
        }

        Length = cumulative[^1];
        PointCount = points.Length;
    }

    /// <summary>Length along the curve.</summary>
    public float Length { get; }

    public int PointCount { get; }

    public Vector3 First => pts[1];

    public Vector3 Last => pts[^2];

    /// <summary>The point at a fraction of the length (0 the first point, 1 the last).</summary>
    // Compiled optimised at once: every enemy on a path asks it each frame, from the first second of a stage.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vector3 At(float fraction)
    {
        if (PointCount == 1 || Length <= 0f)
        {
            return fraction < 0.5f ? First : Last;
        }

        var target = Math.Clamp(fraction, 0f, 1f) * Length;
        // Binary search of the arc-length table, then linear within the sample.
        int lo = 0, hi = cumulative.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) / 2;
            if (cumulative[mid] < target)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var span = cumulative[hi] - cumulative[lo];
        var local = span > 0 ? (target - cumulative[lo]) / span : 0f;
        var u = (lo + local) / (cumulative.Length - 1);
        return Raw(u);
    }

    /// <summary>The curve by its own parameter u in [0, 1], equal parameter per segment.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private Vector3 Raw(float u)
    {
        var segments = pts.Length - 3;
        if (segments <= 0)
        {
            return pts[1];
        }

        var scaled = Math.Clamp(u, 0f, 1f) * segments;
        var i = Math.Min((int)MathF.Floor(scaled), segments - 1);
        var t = scaled - i;
        var a = pts[i];
        var b = pts[i + 1];
        var c = pts[i + 2];
        var d = pts[i + 3];
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * ((-a + 3f * b - 3f * c + d) * t3 + (2f * a - 5f * b + 4f * c - d) * t2 + (-a + c) * t + 2f * b);
    }
}

/// <summary>Named point lists authored in content/paths, fetched by name.</summary>
public sealed class PathRegistry
{
    private readonly Dictionary<string, Vector3[]> paths = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => paths.Keys;

    internal void Add(string name, Vector3[] points) => paths[name] = points;

    public bool Contains(string name) => paths.ContainsKey(name);

    /// <summary>The authored points (shared: do not change them; use <see cref="GetCopy"/> to edit).</summary>
    public Vector3[]? Get(string name) => paths.TryGetValue(name, out var p) ? p : null;

    /// <summary>A private copy that the caller may change.</summary>
    public Vector3[]? GetCopy(string name) => paths.TryGetValue(name, out var p) ? (Vector3[])p.Clone() : null;
}
