using NebulaWing.Art;
using NebulaWing.Frontend.Shop;
using NebulaWing.Platform;

namespace NebulaWing.Tests.Support;

/// <summary>An axis-aligned rectangle in world units.</summary>
public readonly record struct Box(float X0, float Y0, float X1, float Y1)
{
    /// <summary>The play field: 5.4 × 9.6 units around the origin.</summary>
    public static readonly Box Field = new(-2.7f, -4.8f, 2.7f, 4.8f);

    public float Width => X1 - X0;

    public float Height => Y1 - Y0;

    /// <summary>True when the two share some area (touching edges do not count).</summary>
    public bool Overlaps(Box o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;

    /// <summary>True when this lies inside <paramref name="o"/>, give or take <paramref name="slack"/>.</summary>
    public bool Inside(Box o, float slack = 0) => X0 >= o.X0 - slack && X1 <= o.X1 + slack && Y0 >= o.Y0 - slack && Y1 <= o.Y1 + slack;

    public override string ToString() => FormattableString.Invariant($"[{X0:F2}..{X1:F2}] x [{Y0:F2}..{Y1:F2}]");
}

/// <summary>Where things are on the field, headless: sprite sizes come from the art's catalog, not from a drawn atlas.</summary>
public static class FieldBoxes
{
    private static readonly Dictionary<string, (float W, float H, float PivotX, float PivotY)> Sizes =
        ArtKit.Defs.ToDictionary(d => d.Name, d => (d.PixelW / d.Ppu, d.PixelH / d.Ppu, d.PivotX, d.PivotY), StringComparer.Ordinal);

    /// <summary>The rectangle a sprite covers (unrotated), or null when it has no picture.</summary>
    public static Box? Of(SpriteRenderer r)
    {
        if (r.sprite is not { } s || !Sizes.TryGetValue(s.Name, out var size))
        {
            return null;
        }

        var t = r.Transform;
        var scale = t.LossyScale;
        var w = size.W * MathF.Abs(scale.X) * r.size;
        var h = size.H * MathF.Abs(scale.Y) * r.size;
        var p = t.Position;

        // The pivot is measured from the top-left corner; world y points up.
        var x0 = p.X - (size.PivotX * w);
        var y1 = p.Y + (size.PivotY * h);
        return new Box(x0, y1 - h, x0 + w, y1);
    }

    /// <summary>The bounds of a collider where it is now.</summary>
    public static Box Of(Collider c)
    {
        c.ComputeShape();
        return new Box(c.MinX, c.MinY, c.MaxX, c.MaxY);
    }

    /// <summary>
    /// The buttons a finger can press now: active objects with a collider and a pointer handler, on the
    /// field, and smaller than half of it (a touch area over the whole field, as the start button's, is no button).
    /// </summary>
    public static List<(GameObject Button, Box Area)> Buttons(Engine e)
    {
        var found = new List<(GameObject, Box)>();
        foreach (var o in e.Objects)
        {
            // A window's blocker only soaks up touches: a panel over it hides no button.
            if (o.Destroyed || !o.ActiveInHierarchy || (o.GetComponent<IPointerUp>() is null && o.GetComponent<IPointerDown>() is null)
                || o.GetComponent<WindowBlocker>() is not null || o.GetComponent<Collider>() is not { Enabled: true } c)
            {
                continue;
            }

            var area = Of(c);
            if (area.Overlaps(Box.Field) && area.Width * area.Height < Box.Field.Width * Box.Field.Height / 2)
            {
                found.Add((o, area));
            }
        }

        return found;
    }
}
