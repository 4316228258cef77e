using System.Numerics;
using NebulaWing.Platform;
using Raylib_cs;
using GameColor = NebulaWing.Platform.Color;
using RlColor = Raylib_cs.Color;

namespace NebulaWing.App;

/// <summary>
/// Draws the engine's renderers into the 540 × 960 field, back to front by (sorting
/// layer, order in layer, creation order): sprites and line segments as quads of the one
/// atlas texture (only the stored, trimmed part of each picture), labels as one quad
/// per letter of the glyph sheet. No shape primitive per object, and no allocation per
/// frame.
/// </summary>
internal sealed unsafe class SceneDrawer : IDisposable
{
    private readonly LogHandoff log;
    private readonly TextPainter text;
    private readonly QuadWriter quads;
    private Texture2D atlas;
    private bool hasAtlas;
    private bool artFailed;
    private Rectangle white;
    private readonly DrawOrder order = new();
    private readonly Func<AtlasImage?> art;

    /// <param name="glyphs">The glyph sheet being made (see <see cref="GlyphSource.Start"/>).</param>
    /// <param name="art">The sprite atlas: asked each frame until it gives one, then no more.</param>
    public SceneDrawer(LogHandoff log, Task<GlyphSource.Result> glyphs, Func<AtlasImage?> art)
    {
        this.log = log;
        this.art = art;
        text = new TextPainter(log, glyphs);
        quads = new QuadWriter();

        // Until the art arrives, lines draw from a small white texture of their own.
        var img = Raylib.GenImageColor(4, 4, RlColor.White);
        atlas = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        white = new Rectangle(1, 1, 2, 2);
    }

    /// <summary>True once the sprites and the labels can be drawn (or their art failed and never will be).</summary>
    public bool ArtSettled => (hasAtlas || artFailed) && text.Settled;

    /// <summary>True once the sprites are in (the labels may still be waiting for their glyphs).</summary>
    public bool HasAtlas => hasAtlas;

    /// <summary>When set, every line of text drawn is listed here (see <see cref="TextPainter.Boxes"/>).</summary>
    public List<LabelBox>? LabelBoxes
    {
        get => text.Boxes;
        set => text.Boxes = value;
    }

    /// <summary>How far the art and the letters are (0 to 1): the pictures' share as they are drawn, the last tenth the letters.</summary>
    public float LoadProgress => ArtSettled ? 1 : (hasAtlas || artFailed ? 0.9f : 0.9f * NebulaWing.Art.ArtSupply.Progress);

    /// <summary>What the last <see cref="Draw"/> handed to raylib.</summary>
    public QuadWriter Quads => quads;

    /// <summary>Quads in the last <see cref="Draw"/>: one per sprite, line segment and drawn letter.</summary>
    public int QuadCount => quads.Quads;

    /// <summary>Changes between the atlas and the glyph sheet in the last <see cref="Draw"/>.</summary>
    public int TextureSwitches => quads.TextureSwitches;

    /// <summary>
    /// Draws one quad of each texture with nothing to see, once both are up. A software renderer
    /// (llvmpipe) compiles its drawing code for each texture's format and filtering at the first draw
    /// that uses them, about 10 ms for the two: the window's start does it here while the run is
    /// still being made, instead of in the first frame. False until both textures are up.
    /// </summary>
    public bool WarmRenderer()
    {
        if (!hasAtlas || text.Texture.Id == 0)
        {
            return false;
        }

        var nothing = new RlColor(0, 0, 0, 0);
        Raylib.DrawTexturePro(atlas, white, new Rectangle(0, 0, 1, 1), Vector2.Zero, 0, nothing);
        Raylib.DrawTexturePro(text.Texture, new Rectangle(0, 0, 1, 1), new Rectangle(0, 0, 1, 1), Vector2.Zero, 0, nothing);
        Rlgl.DrawRenderBatchActive();
        StartupTrace.Mark("rendererWarmed");
        return true;
    }

    /// <summary>Asks the art for the atlas until it has one, then uploads it once; likewise the glyph sheet.</summary>
    public void PollAtlas()
    {
        text.Poll();
        if (hasAtlas || artFailed)
        {
            return;
        }

        AtlasImage? image;
        try
        {
            image = art();
        }
        catch (Exception e)
        {
            artFailed = true;
            log.Exception("the sprite atlas", e);
            return;
        }

        if (image is null)
        {
            return;
        }

        if (!image.IsWellFormed)
        {
            artFailed = true;
            log.Error($"the sprite atlas is {image.Width}x{image.Height} but holds {image.Rgba.Length} bytes");
            return;
        }

        StartupTrace.Mark("atlasReady");
        Upload(image);
        StartupTrace.Mark("atlasUploaded");
    }

    private void Upload(AtlasImage image)
    {
        // A 4 × 4 white block under the picture gives lines without a sprite a
        // region of the same texture; its centre is sampled so filtering never
        // reaches the art. The picture goes up as it is, without a copy.
        var w = image.Width;
        var h = image.Height + 4;
        var id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0)
        {
            artFailed = true;
            log.Error("the sprite atlas could not be uploaded");
            return;
        }

        var tex = new Texture2D { Id = id, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        fixed (byte* p = image.Rgba)
        {
            Raylib.UpdateTextureRec(tex, new Rectangle(0, 0, w, image.Height), p);
        }

        var block = stackalloc byte[4 * 4 * 4];
        new Span<byte>(block, 64).Fill(255);
        Raylib.UpdateTextureRec(tex, new Rectangle(0, image.Height, Math.Min(4, w), 4), block);
        Raylib.UnloadTexture(atlas);
        atlas = tex;
        Raylib.SetTextureFilter(atlas, TextureFilter.Bilinear);

        // Sprites on the picture's border must not pick up the opposite border.
        Raylib.SetTextureWrap(atlas, TextureWrap.Clamp);
        white = new Rectangle(1, image.Height + 1, Math.Min(2, w), 2);
        hasAtlas = true;
        log.Info($"sprite atlas {image.Width}x{image.Height} uploaded");
    }

    /// <summary>Milliseconds the last <see cref="Draw"/> spent sorting, and handing its quads over (before raylib's flush).</summary>
    public (double Sort, double Issue) LastCost { get; private set; }

    public void Draw(Engine engine)
    {
        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        frameCount = engine.Time.FrameCount;
        // A span, not the list's interface: no interface call per renderer (the pooled ones included).
        var renderers = engine.RendererSpan;
        order.Clear();
        for (var i = 0; i < renderers.Length; i++)
        {
            var r = renderers[i];
            if (r.visible && r.IsLive && r.color.A > 0)
            {
                order.Add(r.SortingLayer, r.sortingOrder, i);
            }
        }

        var items = order.Sort();
        var t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        var cam = engine.Camera;
        quads.BeginFrame();
        for (var k = 0; k < items.Length; k++)
        {
            switch (renderers[items[k].Index])
            {
                case SpriteRenderer s:
                    DrawSprite(s, cam);
                    break;
                case LineRenderer l:
                    DrawLine(l, cam);
                    break;
                case TextLabel t:
                    text.Draw(t, cam, quads);
                    break;
            }
        }

        var t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        LastCost = (System.Diagnostics.Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds, System.Diagnostics.Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds);
        if (StartupTrace.Enabled)
        {
            StartupTrace.Mark("firstFrame");
            if (ArtSettled)
            {
                // The batch goes to the renderer now, so the stamp covers the drawing itself.
                Rlgl.DrawRenderBatchActive();
                StartupTrace.Mark("firstArtFrame");
            }
        }
    }

    /// <summary>The stored part of a picture where the whole picture would go (see <see cref="PartQuad.For"/>).</summary>
    private void DrawPart(Sprite sprite, bool flipX, bool flipY, Vector2 at, float w, float h, Vector2 origin, float degrees, RlColor tint)
    {
        var q = PartQuad.For(sprite, flipX, flipY, w, h, origin.X, origin.Y);
        quads.Draw(atlas, new Rectangle(q.SrcX, q.SrcY, q.SrcWidth, q.SrcHeight), new Rectangle(at.X, at.Y, q.Width, q.Height), new Vector2(q.OriginX, q.OriginY), degrees, tint);
    }

    private void DrawSprite(SpriteRenderer r, CameraView cam)
    {
        var sprite = r.sprite;
        if (!hasAtlas || sprite is null || !sprite.Defined)
        {
            return;
        }

        var t = r.Transform;
        var scale = t.LossyScale;
        var ppu = cam.PixelsPerUnit;
        var w = sprite.Width * scale.X * r.size * ppu;
        var h = sprite.Height * scale.Y * r.size * ppu;
        var flipX = r.flipX ^ (w < 0);
        var flipY = r.flipY ^ (h < 0);
        w = MathF.Abs(w);
        h = MathF.Abs(h);
        if (w < 0.01f || h < 0.01f)
        {
            return;
        }

        var at = cam.WorldToScreen(Calm ? Steady(t) : t.Position);
        var reach = w + h;
        if (at.X < -reach || at.Y < -reach || at.X > cam.ScreenWidth + reach || at.Y > cam.ScreenHeight + reach)
        {
            return;
        }

        // A mirrored picture turns about the same point of the object: the pivot mirrors with it.
        var origin = new Vector2((flipX ? 1 - sprite.PivotX : sprite.PivotX) * w, (flipY ? 1 - sprite.PivotY : sprite.PivotY) * h);

        // Screen y points down, so the game's counter-clockwise angle is clockwise on screen.
        var tint = ToRaylib(r.color);
        if (FewerFlashes && IsFlash(sprite))
        {
            tint.A = (byte)(tint.A * FlashShare);
        }

        DrawPart(sprite, flipX, flipY, at, w, h, origin, -t.Rotation, tint);
    }

    /// <summary>The player asked for less shaking: what shakes is drawn where it rests.</summary>
    public bool Calm { get; set; }

    /// <summary>The player asked for fewer flashes: the bright bursts are drawn faint.</summary>
    public bool FewerFlashes { get; set; }

    private const float FlashShare = 0.35f;

    // The art kit's bright bursts: explosions, hit sparks, the boss blast and the menu's light rays.
    private static readonly string[] FlashPrefixes = ["explosion_", "boss_explosion", "spark", "menu_flash"];

    private readonly Dictionary<Sprite, bool> flashes = new();

    private bool IsFlash(Sprite sprite)
    {
        if (!flashes.TryGetValue(sprite, out var flash))
        {
            flash = Array.Exists(FlashPrefixes, p => sprite.Name.StartsWith(p, StringComparison.Ordinal));
            flashes[sprite] = flash;
        }

        return flash;
    }

    /// <summary>The object's place without the shakes running on it and its parents this frame.</summary>
    private Vector3 Steady(NebulaWing.Platform.Transform t)
    {
        var p = t.Position;
        var frame = frameCount;
        for (var a = t; a is not null; a = a.Parent)
        {
            if (a.ShakeFrame == frame)
            {
                p -= a.ShakeOffset;
            }
        }

        return p;
    }

    private int frameCount;

    private void DrawLine(LineRenderer r, CameraView cam)
    {
        var pts = r.points;
        if (pts.Count < 2)
        {
            return;
        }

        var sprite = r.sprite is { Defined: true } s && hasAtlas ? s : null;
        var thick = MathF.Abs(r.width * cam.PixelsPerUnit);
        if (thick < 0.01f)
        {
            return;
        }

        var tint = ToRaylib(r.color);
        var a = cam.WorldToScreen(pts[0]);
        for (var i = 1; i < pts.Count; i++)
        {
            var b = cam.WorldToScreen(pts[i]);
            var d = b - a;
            var len = d.Length();
            if (len > 0.001f)
            {
                var angle = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
                if (sprite is not null)
                {
                    DrawPart(sprite, false, false, a, len, thick, new Vector2(0, thick / 2), angle, tint);
                }
                else
                {
                    quads.Draw(atlas, white, new Rectangle(a.X, a.Y, len, thick), new Vector2(0, thick / 2), angle, tint);
                }
            }

            a = b;
        }
    }

    internal static RlColor ToRaylib(GameColor c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255 + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255 + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255 + 0.5f),
        (byte)(Math.Clamp(c.A, 0f, 1f) * 255 + 0.5f));

    public void Dispose()
    {
        Raylib.UnloadTexture(atlas);
        text.Dispose();
        quads.Dispose();
    }
}
