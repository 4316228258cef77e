using System.Numerics;

namespace NebulaWing.Platform;

/// <summary>
/// A trigger area of an object. Contacts are reported to both objects on each
/// physics step (begin, then lasts, then ends). Switch <see cref="Component.Enabled"/>
/// off to take it out of contacts without touching the object.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Offset from the object's position, in the object's own axes and scale.</summary>
    public Vector3 offset;

    internal int PhysicsId;

    // Place in the physics world's list of colliders, -1 when not in it.
    internal int Slot = -1;
    internal int ContactTagId = -1;
    private string? contactTagName;

    /// <summary>
    /// The tag this collider meets others as, when it is not its object's tag: an
    /// object can keep its tag for lookups while its contacts follow other rules
    /// (a skill ball held by an enemy meets only the ship). Null: the object's tag.
    /// </summary>
    public string? contactTag
    {
        get => contactTagName;
        set
        {
            contactTagName = value;
            ContactTagId = value is null || !IsAttached ? -1 : Engine.Tags.Intern(value);
        }
    }

    // Shape of the current physics step, in world space.
    internal Vector2 Center;
    internal float MinX, MinY, MaxX, MaxY;
    internal float Radius;
    internal Vector2 HalfSize;
    internal float Cos = 1f, Sin;
    internal bool Rotated;

    // What IsCircle says, readable without a virtual call in the contact tests.
    internal bool Circle;

    public abstract bool IsCircle { get; }

    /// <summary>
    /// A pooled bullet switched off and handed out again between two physics steps
    /// must meet what it touches as a new contact, not as one that lasted.
    /// </summary>
    public override void OnDisable()
    {
        if (IsAttached)
        {
            PhysicsId = Engine.Physics.NewId();
        }
    }

    internal abstract void ComputeShape();

    /// <summary>True when the world point lies inside the area (uses the current placement).</summary>
    public bool ContainsPoint(Vector2 p)
    {
        ComputeShape();
        if (IsCircle)
        {
            return Vector2.DistanceSquared(p, Center) <= Radius * Radius;
        }

        var d = p - Center;
        var lx = d.X * Cos + d.Y * Sin;
        var ly = -d.X * Sin + d.Y * Cos;
        return MathF.Abs(lx) <= HalfSize.X && MathF.Abs(ly) <= HalfSize.Y;
    }

    protected void PlaceCenter(out float rotationRad)
    {
        var tr = Transform;
        var pos = tr.Position;
        var rot = tr.Rotation;
        rotationRad = rot * MathF.PI / 180f;
        if (offset == Vector3.Zero)
        {
            Center = new Vector2(pos.X, pos.Y);
        }
        else
        {
            var w = tr.TransformPoint(offset);
            Center = new Vector2(w.X, w.Y);
        }
    }
}

public sealed class CircleCollider : Collider
{
    public float radius = 0.5f;

    public CircleCollider() => Circle = true;

    public override bool IsCircle => true;

    internal override void ComputeShape()
    {
        PlaceCenter(out _);
        var s = Transform.LossyScale;
        Radius = radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        MinX = Center.X - Radius;
        MaxX = Center.X + Radius;
        MinY = Center.Y - Radius;
        MaxY = Center.Y + Radius;
    }
}

public sealed class BoxCollider : Collider
{
    public Vector2 size = Vector2.One;

    public override bool IsCircle => false;

    internal override void ComputeShape()
    {
        PlaceCenter(out var rad);
        var s = Transform.LossyScale;
        HalfSize = new Vector2(MathF.Abs(size.X * s.X) * 0.5f, MathF.Abs(size.Y * s.Y) * 0.5f);
        Rotated = MathF.Abs(rad % (2 * MathF.PI)) > 1e-6f;
        if (Rotated)
        {
            Cos = MathF.Cos(rad);
            Sin = MathF.Sin(rad);
            var ex = MathF.Abs(HalfSize.X * Cos) + MathF.Abs(HalfSize.Y * Sin);
            var ey = MathF.Abs(HalfSize.X * Sin) + MathF.Abs(HalfSize.Y * Cos);
            MinX = Center.X - ex;
            MaxX = Center.X + ex;
            MinY = Center.Y - ey;
            MaxY = Center.Y + ey;
        }
        else
        {
            Cos = 1f;
            Sin = 0f;
            MinX = Center.X - HalfSize.X;
            MaxX = Center.X + HalfSize.X;
            MinY = Center.Y - HalfSize.Y;
            MaxY = Center.Y + HalfSize.Y;
        }
    }
}

/// <summary>Exact overlap tests between the shapes of the current step (their bounds are tested first, by the grid walk).</summary>
internal static class Overlap
{
    /// <summary>The exact test, for shapes whose bounds are known to meet.</summary>
    public static bool Exact(Collider a, Collider b)
    {
        if (a.Circle && b.Circle)
        {
            var r = a.Radius + b.Radius;
            return Vector2.DistanceSquared(a.Center, b.Center) <= r * r;
        }

        if (a.Circle)
        {
            return CircleBox(a, b);
        }

        if (b.Circle)
        {
            return CircleBox(b, a);
        }

        if (!a.Rotated && !b.Rotated)
        {
            return true;
        }

        return BoxBox(a, b);
    }

    private static bool CircleBox(Collider c, Collider box)
    {
        var d = c.Center - box.Center;
        var lx = d.X * box.Cos + d.Y * box.Sin;
        var ly = -d.X * box.Sin + d.Y * box.Cos;
        var qx = Math.Clamp(lx, -box.HalfSize.X, box.HalfSize.X);
        var qy = Math.Clamp(ly, -box.HalfSize.Y, box.HalfSize.Y);
        var ex = lx - qx;
        var ey = ly - qy;
        return ex * ex + ey * ey <= c.Radius * c.Radius;
    }

    private static bool BoxBox(Collider a, Collider b)
    {
        // Separating axes: the two local axes of each box.
        Span<Vector2> axes = stackalloc Vector2[4];
        axes[0] = new Vector2(a.Cos, a.Sin);
        axes[1] = new Vector2(-a.Sin, a.Cos);
        axes[2] = new Vector2(b.Cos, b.Sin);
        axes[3] = new Vector2(-b.Sin, b.Cos);
        var d = b.Center - a.Center;
        foreach (var axis in axes)
        {
            var ra = Project(a, axis);
            var rb = Project(b, axis);
            if (MathF.Abs(Vector2.Dot(d, axis)) > ra + rb)
            {
                return false;
            }
        }

        return true;
    }

    private static float Project(Collider box, Vector2 axis)
    {
        var ax = new Vector2(box.Cos, box.Sin);
        var ay = new Vector2(-box.Sin, box.Cos);
        return box.HalfSize.X * MathF.Abs(Vector2.Dot(ax, axis)) + box.HalfSize.Y * MathF.Abs(Vector2.Dot(ay, axis));
    }
}
