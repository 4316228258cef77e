namespace NebulaWing.Platform;

/// <summary>
/// A named picture of the atlas. Sprites are looked up by name when templates
/// load, long before (or without) any atlas: the art fills in the frame later,
/// and a headless run never needs it.
/// </summary>
public sealed class Sprite
{
    internal Sprite(string name) => Name = name;

    public string Name { get; }

    /// <summary>True once the art has drawn this sprite.</summary>
    public bool Defined { get; private set; }

    /// <summary>Source rectangle in atlas pixels.</summary>
    public int X { get; private set; }

    public int Y { get; private set; }

    public int PixelWidth { get; private set; }

    public int PixelHeight { get; private set; }

    /// <summary>Size in world units.</summary>
    public float Width { get; private set; }

    public float Height { get; private set; }

    /// <summary>Pivot as a fraction of the size, from the top-left corner.</summary>
    public float PivotX { get; private set; } = 0.5f;

    public float PivotY { get; private set; } = 0.5f;

    public void Define(int x, int y, int w, int h, float pixelsPerUnit, float pivotX = 0.5f, float pivotY = 0.5f)
    {
        X = x;
        Y = y;
        PixelWidth = w;
        PixelHeight = h;
        Width = w / pixelsPerUnit;
        Height = h / pixelsPerUnit;
        PivotX = pivotX;
        PivotY = pivotY;
        Defined = true;
    }

    public override string ToString() => Name;
}

/// <summary>Every sprite by name; one per process, shared by all engines.</summary>
public sealed class SpriteRegistry
{
    private readonly Dictionary<string, Sprite> sprites = new();
    private readonly Lock gate = new();

    public static SpriteRegistry Shared { get; } = new();

    public Sprite Get(string name)
    {
        lock (gate)
        {
            if (!sprites.TryGetValue(name, out var s))
            {
                s = new Sprite(name);
                sprites[name] = s;
            }

            return s;
        }
    }

    public bool TryGetDefined(string name, out Sprite sprite)
    {
        lock (gate)
        {
            if (sprites.TryGetValue(name, out var s) && s.Defined)
            {
                sprite = s;
                return true;
            }
        }

        sprite = null!;
        return false;
    }

    public IReadOnlyList<Sprite> All()
    {
        lock (gate)
        {
            return sprites.Values.ToList();
        }
    }
}
