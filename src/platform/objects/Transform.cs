using System.Numerics;

namespace NebulaWing.Platform;

/// <summary>
/// Placement of an object: position, rotation about z in degrees
/// (counter-clockwise positive) and scale, relative to the parent.
/// World values are computed from the chain of parents when read.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new(0);
    private Vector3 localPosition;
    private float localRotation;
    private Vector3 localScale = Vector3.One;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    /// <summary>
    /// How far a running shake has moved the object from its rest this frame (the frame is
    /// <see cref="ShakeFrame"/>); the drawing may leave it out for a player who wants a calmer screen.
    /// </summary>
    public Vector3 ShakeOffset { get; internal set; }

    /// <summary>The frame <see cref="ShakeOffset"/> was set in; an offset from an earlier frame is over.</summary>
    public int ShakeFrame { get; internal set; } = -1;

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => children;

    public int ChildCount => children.Count;

    public Transform GetChild(int i) => children[i];

    public Vector3 LocalPosition
    {
        get => localPosition;
        set => localPosition = value;
    }

    /// <summary>Degrees about z relative to the parent.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set => localRotation = value;
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set => localScale = value;
    }

    public Vector3 Position
    {
        get => Parent is null ? localPosition : Parent.TransformPoint(localPosition);
        set => localPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>Degrees about z in the world.</summary>
    public float Rotation
    {
        get => Parent is null ? localRotation : Parent.Rotation + localRotation;
        set => localRotation = Parent is null ? value : value - Parent.Rotation;
    }

    /// <summary>Scale in the world (product of the chain, rotation ignored).</summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    /// <summary>The object's down axis in the world: a rotation θ turns it to (sin θ, −cos θ).</summary>
    public Vector3 Down
    {
        get
        {
            var r = Rotation * MathF.PI / 180f;
            return new Vector3(MathF.Sin(r), -MathF.Cos(r), 0);
        }
    }

    public Vector3 Up => -Down;

    /// <summary>The object's right axis in the world: (cos θ, sin θ).</summary>
    public Vector3 Right
    {
        get
        {
            var r = Rotation * MathF.PI / 180f;
            return new Vector3(MathF.Cos(r), MathF.Sin(r), 0);
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var s = LossyScale;
        var p = new Vector3(local.X * s.X, local.Y * s.Y, local.Z * s.Z);
        var r = Rotation * MathF.PI / 180f;
        var c = MathF.Cos(r);
        var sn = MathF.Sin(r);
        var rotated = new Vector3(p.X * c - p.Y * sn, p.X * sn + p.Y * c, p.Z);
        return Position + rotated;
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var d = world - Position;
        var r = -Rotation * MathF.PI / 180f;
        var c = MathF.Cos(r);
        var sn = MathF.Sin(r);
        var p = new Vector3(d.X * c - d.Y * sn, d.X * sn + d.Y * c, d.Z);
        var s = LossyScale;
        return new Vector3(Div(p.X, s.X), Div(p.Y, s.Y), Div(p.Z, s.Z));
    }

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;

    /// <summary>Moves by a world offset.</summary>
    public void Translate(Vector3 delta) => Position += delta;

    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException("an object cannot become its own descendant");
            }
        }

        var worldPos = Position;
        var worldRot = Rotation;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
        }

        GameObject.RefreshActive();
    }

    internal void DetachFromParentList()
    {
        Parent?.children.Remove(this);
        Parent = null;
    }

    /// <summary>Finds a descendant by a slash-separated path of names.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == ".")
            {
                continue;
            }

            if (part == "..")
            {
                current = current.Parent;
                if (current is null)
                {
                    return null;
                }

                continue;
            }

            Transform? next = null;
            foreach (var c in current.children)
            {
                if (c.GameObject.Name == part)
                {
                    next = c;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }
}
