namespace NebulaWing.Art;

/// <summary>One catalog entry: a name, a size in world units, a resolution and the code that draws it.</summary>
internal sealed class SpriteDef
{
    public required string Name { get; init; }
    public required string Description { get; init; }
    public required float WUnits { get; init; }
    public required float HUnits { get; init; }
    public required float Ppu { get; init; }
    public required Action<Canvas> Draw { get; init; }
    public float PivotX { get; init; } = 0.5f;
    public float PivotY { get; init; } = 0.5f;
    public int Slice { get; init; }

    public int PixelW => Math.Max(1, (int)MathF.Ceiling(WUnits * Ppu - 1e-3f));
    public int PixelH => Math.Max(1, (int)MathF.Ceiling(HUnits * Ppu - 1e-3f));

    public byte[] Render()
    {
        var c = new Canvas(PixelW, PixelH, Ppu, PivotX, PivotY);
        Draw(c);
        return c.ToRgba8();
    }
}

/// <summary>A frame animation: frames "Name_0" … "Name_{Frames-1}" played at Fps.</summary>
public sealed record AnimationInfo(string Name, int Frames, float Fps, string Description);

/// <summary>Collects the sprite definitions while the drawing modules describe them.</summary>
internal sealed class Catalog
{
    // Resolutions (atlas pixels per world unit; the screen shows 100 px per unit).
    // Small sprites are drawn at twice the screen size and filtered down; big
    // ones closer to screen size so that the whole game fits one 4096 texture.
    public const float PpuSmall = 200, PpuEnemy = 150, PpuBoss = 100, PpuFx = 120, PpuUi = 200, PpuBackdrop = 50, PpuDeco = 64;

    private readonly List<SpriteDef> _defs = [];
    private readonly List<AnimationInfo> _anims = [];
    private readonly HashSet<string> _names = new(StringComparer.Ordinal);

    public IReadOnlyList<SpriteDef> Defs => _defs;
    public IReadOnlyList<AnimationInfo> Animations => _anims;

    public void Add(string name, string description, float w, float h, float ppu, Action<Canvas> draw,
        float pivotX = 0.5f, float pivotY = 0.5f, int slice = 0)
    {
        if (!_names.Add(name)) throw new InvalidOperationException($"sprite '{name}' is defined twice");
        _defs.Add(new SpriteDef
        {
            Name = name, Description = description, WUnits = w, HUnits = h, Ppu = ppu, Draw = draw,
            PivotX = pivotX, PivotY = pivotY, Slice = slice,
        });
    }

    /// <summary>An animation; draw gets the frame index and the phase 0..1 of that frame in the loop.</summary>
    public void Anim(string name, string description, int frames, float fps, float w, float h, float ppu,
        Action<Canvas, int, float> draw, float pivotX = 0.5f, float pivotY = 0.5f)
    {
        for (int i = 0; i < frames; i++)
        {
            int f = i;
            Add(name + "_" + f.ToString(System.Globalization.CultureInfo.InvariantCulture),
                $"{description} (frame {f + 1} of {frames})", w, h, ppu, c => draw(c, f, f / (float)frames), pivotX, pivotY);
        }
        _anims.Add(new AnimationInfo(name, frames, fps, description));
    }

    public static Catalog Create()
    {
        var cat = new Catalog();
        PlayerArt.Define(cat);
        EnemyArt.Define(cat);
        BossArt.Define(cat);
        FxArt.Define(cat);
        PickupArt.Define(cat);
        BackdropArt.Define(cat);
        UiArt.Define(cat);
        MenuArt.Define(cat);
        return cat;
    }
}
