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
                    text.Draw(t, cam);
                    break;
            }
        }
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
