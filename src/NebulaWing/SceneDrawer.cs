using System.Numerics;
using NebulaWing.Core.Run;
using NebulaWing.Platform;
using Raylib_cs;
using GameColor = NebulaWing.Platform.Color;
using RlColor = Raylib_cs.Color;

namespace NebulaWing.App;

/// <summary>
/// Draws the engine's renderers into the 540 × 960 logical screen, back to
/// front by (sorting layer, order in layer, creation order): sprites and line
/// segments as quads of the one atlas texture, labels with the game font. No
/// shape primitive per object, and no allocation per frame.
/// </summary>
internal sealed unsafe class SceneDrawer : IDisposable
{
    private readonly GameLog log;
    private readonly TextPainter text;
    private Texture2D atlas;
    private bool hasAtlas;

    /// <summary>True once the sprites can be drawn (or the art failed and never will be).</summary>
    public bool ArtSettled => hasAtlas || artFailed;
    private bool artFailed;
    private Rectangle white;
    private DrawItem[] items = new DrawItem[1024];

    // What the last frame asked of raylib, for the storm benchmark: calls to its
    // draw functions, the quads they emit and the switches between the atlas and
    // the font texture (each one flushes raylib's batch).
    private int lastTexture;

    /// <summary>Draw calls (DrawTexturePro, and one per text run) in the last <see cref="Draw"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Quads in the last <see cref="Draw"/>: one per sprite or line segment, one per drawn letter.</summary>
    public int Quads { get; private set; }

    /// <summary>Changes between the atlas and the font texture in the last <see cref="Draw"/>.</summary>
    public int TextureSwitches { get; private set; }

    /// <summary>
    /// Start-up measurement: once a frame with the art has been drawn and shown,
    /// the time since process start is printed as one JSON line and the process ends.
    /// </summary>
    public static bool ExitAfterFirstArtFrame { get; set; }

    private double? firstArtFrameMs;
    private double? firstFrameMs;

    /// <summary>When Main began, since process start (runtime start-up before it).</summary>
    public static double MainEnteredMs { get; set; }

    public SceneDrawer(GameLog log, string contentRoot)
    {
        this.log = log;
        text = new TextPainter(log, contentRoot);

        // Until the art arrives, lines draw from a small white texture of their own.
        var img = Raylib.GenImageColor(4, 4, RlColor.White);
        atlas = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        white = new Rectangle(1, 1, 2, 2);
    }

    /// <summary>Asks the art for the atlas until it has one, then uploads it once.</summary>
    public void PollAtlas()
    {
        // Called at the start of the next frame, so the frame with the art has been presented.
        if (ExitAfterFirstArtFrame && firstArtFrameMs is { } drawn)
        {
            var presented = SinceProcessStartMs();
            Console.Out.WriteLine(FormattableString.Invariant($"{{\"firstArtFrameMs\":{drawn:0.0},\"nextFrameMs\":{presented:0.0},\"firstFrameMs\":{firstFrameMs:0.0},\"mainMs\":{MainEnteredMs:0.0}}}"));
            Console.Out.Flush();
            Environment.Exit(0);
        }

        if (hasAtlas || artFailed)
        {
            return;
        }

        AtlasImage? image;
        try
        {
            image = GameHooks.ArtSource();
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

        Upload(image);
    }

    private void Upload(AtlasImage image)
    {
        // A 4 × 4 white block under the picture gives lines without a sprite a
        // region of the same texture; its centre is sampled so filtering never
        // reaches the art.
        var w = image.Width;
        var h = image.Height + 4;
        var rgba = new byte[w * h * 4];
        image.Rgba.CopyTo(rgba, 0);
        for (var y = image.Height; y < h; y++)
        {
            for (var x = 0; x < Math.Min(4, w); x++)
            {
                rgba.AsSpan(((y * w) + x) * 4, 4).Fill(255);
            }
        }

        fixed (byte* p = rgba)
        {
            var img = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(img);
            if (tex.Id == 0)
            {
                artFailed = true;
                log.Error("the sprite atlas could not be uploaded");
                return;
            }

            Raylib.UnloadTexture(atlas);
            atlas = tex;
        }

        Raylib.SetTextureFilter(atlas, TextureFilter.Bilinear);

        // Sprites on the picture's border must not pick up the opposite border.
        Raylib.SetTextureWrap(atlas, TextureWrap.Clamp);
        white = new Rectangle(1, image.Height + 1, Math.Min(2, w), 2);
        hasAtlas = true;
        log.Info($"sprite atlas {image.Width}x{image.Height} uploaded");
    }

    public void Draw(Engine engine)
    {
        var renderers = engine.Renderers;
        var n = 0;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.visible || !r.IsLive || r.color.A <= 0)
            {
                continue;
            }

            if (n == items.Length)
            {
                Array.Resize(ref items, n * 2);
            }

            items[n++] = new DrawItem(r.SortingLayer, r.sortingOrder, i);
        }

        Array.Sort(items, 0, n, DrawItemOrder.Instance);
        var cam = engine.Camera;
        DrawCalls = 0;
        Quads = 0;
        TextureSwitches = 0;
        lastTexture = 0;
        for (var k = 0; k < n; k++)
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
                    CountText(t, cam);
                    text.Draw(t, cam);
                    break;
            }
        }

        if (ExitAfterFirstArtFrame && firstFrameMs is null)
        {
            firstFrameMs = SinceProcessStartMs();
        }

        if (ExitAfterFirstArtFrame && hasAtlas && firstArtFrameMs is null)
        {
            // The batch goes to the renderer now, so the stamp covers the drawing itself.
            Rlgl.DrawRenderBatchActive();
            firstArtFrameMs = SinceProcessStartMs();
        }
    }

    internal static double SinceProcessStartMs() =>
        (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    private void Counted(int texture, int quads)
    {
        if (lastTexture != 0 && lastTexture != texture)
        {
            TextureSwitches++;
        }

        lastTexture = texture;
        DrawCalls++;
        Quads += quads;
    }

    /// <summary>
    /// What the painter will ask for: one text call per line (nine with the outline)
    /// and a quad per letter that is not blank, as raylib skips spaces and tabs.
    /// </summary>
    private void CountText(TextLabel label, CameraView cam)
    {
        var s = label.text;
        if (s.Length == 0 || label.fontSize * cam.PixelsPerUnit < 0.5f)
        {
            return;
        }

        var passes = label.outline ? 9 : 1;
        int lines = 1, letters = 0;
        foreach (var ch in s)
        {
            if (ch == '\n')
            {
                lines++;
            }
            else if (ch is not (' ' or '\t' or '\r'))
            {
                letters++;
            }
        }

        Counted(-1, 0);
        DrawCalls += (lines * passes) - 1;
        Quads += letters * passes;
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

        var at = cam.WorldToScreen(t.Position);
        var reach = w + h;
        if (at.X < -reach || at.Y < -reach || at.X > CameraView.ScreenWidth + reach || at.Y > CameraView.ScreenHeight + reach)
        {
            return;
        }

        var src = new Rectangle(sprite.X, sprite.Y, flipX ? -sprite.PixelWidth : sprite.PixelWidth, flipY ? -sprite.PixelHeight : sprite.PixelHeight);

        // A mirrored picture turns about the same point of the object: the pivot mirrors with it.
        var origin = new Vector2((flipX ? 1 - sprite.PivotX : sprite.PivotX) * w, (flipY ? 1 - sprite.PivotY : sprite.PivotY) * h);

        // Screen y points down, so the game's counter-clockwise angle is clockwise on screen.
        Raylib.DrawTexturePro(atlas, src, new Rectangle(at.X, at.Y, w, h), origin, -t.Rotation, ToRaylib(r.color));
        Counted((int)atlas.Id, 1);
    }

    private void DrawLine(LineRenderer r, CameraView cam)
    {
        var pts = r.points;
        if (pts.Count < 2)
        {
            return;
        }

        Rectangle src;
        if (r.sprite is { Defined: true } s && hasAtlas)
        {
            src = new Rectangle(s.X, s.Y, s.PixelWidth, s.PixelHeight);
        }
        else
        {
            src = white;
        }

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
                Raylib.DrawTexturePro(atlas, src, new Rectangle(a.X, a.Y, len, thick), new Vector2(0, thick / 2), angle, tint);
                Counted((int)atlas.Id, 1);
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
    }

    private readonly record struct DrawItem(int Layer, int Order, int Index);

    private sealed class DrawItemOrder : IComparer<DrawItem>
    {
        public static readonly DrawItemOrder Instance = new();

        public int Compare(DrawItem x, DrawItem y)
        {
            var c = x.Layer.CompareTo(y.Layer);
            if (c == 0)
            {
                c = x.Order.CompareTo(y.Order);
            }

            return c != 0 ? c : x.Index.CompareTo(y.Index);
        }
    }
}
