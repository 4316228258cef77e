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

    /// <summary>Top-left corner in atlas pixels of the stored part of the picture (see <see cref="OffsetX"/>).</summary>
    public int X { get; private set; }

    public int Y { get; private set; }

    /// <summary>Size of the whole picture in pixels.</summary>
    public int PixelWidth { get; private set; }

    public int PixelHeight { get; private set; }

    /// <summary>
    /// The stored part: where it lies inside the whole picture and its size. The rest is fully
    /// transparent and not stored, so drawing only this part shows the same and fills fewer pixels.
    /// </summary>
    public int OffsetX { get; private set; }

    public int OffsetY { get; private set; }

    public int StoredWidth { get; private set; }

    public int StoredHeight { get; private set; }

    /// <summary>Size in world units.</summary>
    public float Width { get; private set; }

    public float Height { get; private set; }

    /// <summary>Pivot as a fraction of the size, from the top-left corner.</summary>
    public float PivotX { get; private set; } = 0.5f;

    public float PivotY { get; private set; } = 0.5f;

    public void Define(int x, int y, int w, int h, float pixelsPerUnit, float pivotX = 0.5f, float pivotY = 0.5f) =>
        Define(x, y, w, h, pixelsPerUnit, pivotX, pivotY, new StoredPart(0, 0, w, h));

    /// <summary>A picture stored trimmed: (x, y) is where <paramref name="stored"/> lies in the atlas.</summary>
    public void Define(int x, int y, int w, int h, float pixelsPerUnit, float pivotX, float pivotY, StoredPart stored)
    {
        if (stored.X < 0 || stored.Y < 0 || stored.Width <= 0 || stored.Height <= 0 || stored.X + stored.Width > w || stored.Y + stored.Height > h)
        {
            throw new ArgumentOutOfRangeException(nameof(stored), $"the stored part {stored} does not lie inside {w}x{h}");
        }

        X = x;
        Y = y;
        PixelWidth = w;
        PixelHeight = h;
        OffsetX = stored.X;
        OffsetY = stored.Y;
        StoredWidth = stored.Width;
        StoredHeight = stored.Height;
        Width = w / pixelsPerUnit;
        Height = h / pixelsPerUnit;
        PivotX = pivotX;
        PivotY = pivotY;
        Defined = true;
    }

    public override string ToString() => Name;
}

/// <summary>The part of a picture that is stored in the atlas: its place inside the whole picture and its size, in pixels.</summary>
public readonly record struct StoredPart(int X, int Y, int Width, int Height);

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

/// <summary>
/// The quad that draws only a sprite's stored part where the whole picture would be drawn:
/// the source rectangle (a negative width or height mirrors it), the size on screen and the
/// point of the quad that is placed (and turned about) at the drawing position.
/// </summary>
public readonly record struct PartQuad(float SrcX, float SrcY, float SrcWidth, float SrcHeight, float Width, float Height, float OriginX, float OriginY)
{
    /// <summary>
    /// For the whole picture drawn <paramref name="width"/> × <paramref name="height"/> with its
    /// <paramref name="originX"/>, <paramref name="originY"/> at the drawing position: the same
    /// mapping from picture pixels to the screen, over the stored part only. A mirrored
    /// picture's stored part mirrors its place inside the picture too.
    /// </summary>
    public static PartQuad For(Sprite sprite, bool flipX, bool flipY, float width, float height, float originX, float originY)
    {
        var sx = width / sprite.PixelWidth;
        var sy = height / sprite.PixelHeight;
        var ox = flipX ? sprite.PixelWidth - sprite.OffsetX - sprite.StoredWidth : sprite.OffsetX;
        var oy = flipY ? sprite.PixelHeight - sprite.OffsetY - sprite.StoredHeight : sprite.OffsetY;
        return new PartQuad(
            sprite.X, sprite.Y, flipX ? -sprite.StoredWidth : sprite.StoredWidth, flipY ? -sprite.StoredHeight : sprite.StoredHeight,
            sprite.StoredWidth * sx, sprite.StoredHeight * sy, originX - (ox * sx), originY - (oy * sy));
    }
}
