using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Platform;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace NebulaWing.App;

/// <summary>
/// Puts the 540 × 960 play field into the window, letterboxed. Straight: the field
/// is drawn into the window itself through a camera (scale and offset) and a scissor
/// rectangle; this is the default, it saves a full-screen texture pass and it draws
/// at the window's own resolution. Through a texture: the field is drawn into a
/// 540 × 960 render texture that is then scaled into the window, as before; kept to
/// compare the two (NEBULAWING_FIELD=texture).
/// </summary>
internal sealed class FieldPresenter : IDisposable
{
    private const int W = GameField.Width;
    private const int H = GameField.Height;

    /// <summary>The environment variable that picks the presentation: "texture" or "straight" (the default).</summary>
    public const string ChoiceVariable = "NEBULAWING_FIELD";

    private readonly RenderTexture2D target;

    public FieldPresenter(bool throughTexture)
    {
        ThroughTexture = throughTexture;
        if (throughTexture)
        {
            target = Raylib.LoadRenderTexture(W, H);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        }
    }

    /// <summary>True when the environment asks for the render texture.</summary>
    public static bool TextureChosen =>
        string.Equals(Environment.GetEnvironmentVariable(ChoiceVariable), "texture", StringComparison.OrdinalIgnoreCase);

    public bool ThroughTexture { get; }

    /// <summary>Where the field sits in the window now.</summary>
    public static Letterbox Fit() => Letterbox.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), W, H);

    /// <summary>Starts a frame; what is drawn until <see cref="EndField"/> is in field pixels.</summary>
    public void BeginField()
    {
        if (ThroughTexture)
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(RlColor.Black);
            return;
        }

        Raylib.BeginDrawing();
        Raylib.ClearBackground(RlColor.Black);
        var fit = Fit();
        var (x, y, w, h) = fit.PixelRect(W, H);
        Raylib.BeginScissorMode(x, y, w, h);
        Raylib.BeginMode2D(new Camera2D(fit.Offset, Vector2.Zero, 0, fit.Scale));
    }

    /// <summary>One frame of the game into the window, left open (for a screenshot) until <see cref="Raylib.EndDrawing"/>.</summary>
    public void Frame(SceneDrawer drawer, Engine engine)
    {
        drawer.PollAtlas();
        BeginField();
        drawer.Draw(engine);
        if (!drawer.ArtSettled)
        {
            LoadingCurtain.Draw(W, H, drawer.LoadProgress, Raylib.GetTime());
        }

        EndField();
    }

    /// <summary>Ends the field; the window's frame stays open (for a screenshot) until <see cref="Raylib.EndDrawing"/>.</summary>
    public void EndField()
    {
        if (!ThroughTexture)
        {
            Raylib.EndMode2D();
            ShowAsTheTextureDid();
            Raylib.EndScissorMode();
            return;
        }

        Raylib.EndTextureMode();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RlColor.Black);
        var fit = Fit();

        // Render textures are stored upside down: a negative source height rights them.
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, W, -H), new Rectangle(fit.Offset.X, fit.Offset.Y, W * fit.Scale, H * fit.Scale), Vector2.Zero, 0, RlColor.White);
    }

    /// <summary>
    /// The field's look was made through the texture, whose alpha channel the sprites
    /// blend into as well (a translucent sprite leaves it below 1), and the texture was
    /// then blended into the black window by that alpha: every pixel shows its colour
    /// times its alpha. Drawn straight, the window's own alpha channel has followed the
    /// same blending, so one pass multiplying the colour by it gives the same picture
    /// (within a level of rounding) and leaves the window opaque.
    /// </summary>
    private static void ShowAsTheTextureDid()
    {
        var (x, y, w, h) = Fit().PixelRect(W, H);
        Rlgl.SetBlendFactorsSeparate(GlZero, GlDstAlpha, GlOne, GlZero, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Raylib.DrawRectangle(x, y, w, h, RlColor.White);
        Raylib.EndBlendMode();
    }

    private const int GlZero = 0, GlOne = 1, GlDstAlpha = 0x0304, GlFuncAdd = 0x8006;

    public void Dispose()
    {
        if (ThroughTexture)
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
