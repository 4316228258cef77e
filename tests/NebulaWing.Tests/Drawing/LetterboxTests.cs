using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Platform;

namespace NebulaWing.Tests.Drawing;

public sealed class LetterboxTests
{
    private const int W = GameField.Width, H = GameField.Height;

    // Window size, then the scale, offset and whole-pixel rectangle worked out by hand.
    public static TheoryData<float, float, float, float, float, int, int, int, int> Windows => new()
    {
        { 540, 960, 1f, 0, 0, 0, 0, 540, 960 },                     // native: nothing moves
        { 1080, 1920, 2f, 0, 0, 0, 0, 1080, 1920 },                 // twice the size exactly
        { 1280, 1024, 1024 / 960f, 352, 0, 352, 0, 576, 1024 },     // wide: bars left and right
        { 270, 960, 0.5f, 0, 240, 0, 240, 270, 480 },               // narrow: bars above and below
        { 541, 961, 961 / 960f, 0.21875f, 0, 0, 0, 541, 961 },      // one pixel more each way: the height decides
        { 1000, 1000, 1000 / 960f, 218.75f, 0, 219, 0, 562, 1000 }, // fractional bars round to whole pixels
        { 0, 0, Letterbox.MinScale, -0.27f, -0.48f, 0, 0, 0, 0 },   // minimised: finite and empty
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheFieldIsFittedWholeAndCentred(float w, float h, float scale, float ox, float oy, int rx, int ry, int rw, int rh)
    {
        var fit = Letterbox.Fit(w, h, W, H);
        Assert.Equal(scale, fit.Scale, 1e-5f);
        Assert.Equal(ox, fit.Offset.X, 1e-3f);
        Assert.Equal(oy, fit.Offset.Y, 1e-3f);
        Assert.Equal((rx, ry, rw, rh), fit.PixelRect(W, H));
    }

    [Theory]
    [InlineData(1280, 1024)]
    [InlineData(541, 961)]
    [InlineData(333, 777)]
    public void ThePointerMapsBackToTheFieldPointUnderIt(float w, float h)
    {
        var fit = Letterbox.Fit(w, h, W, H);
        foreach (var p in new[] { Vector2.Zero, new Vector2(540, 960), new Vector2(270, 480), new Vector2(13.5f, 901.25f) })
        {
            var back = fit.ToField(fit.ToWindow(p));
            Assert.Equal(p.X, back.X, 1e-3f);
            Assert.Equal(p.Y, back.Y, 1e-3f);
        }

        // The field's corners are the scissor rectangle's corners (to the pixel).
        var (x, y, rw, rh) = fit.PixelRect(W, H);
        Assert.Equal(x, fit.ToWindow(Vector2.Zero).X, 0.5f);
        Assert.Equal(y + rh, fit.ToWindow(new Vector2(540, 960)).Y, 0.5f);
        Assert.Equal(x + rw, fit.ToWindow(new Vector2(540, 960)).X, 0.5f);
    }

    [Fact]
    public void AClickOnABarLiesOutsideTheField()
    {
        var fit = Letterbox.Fit(1280, 1024, W, H);
        var middle = fit.ToField(new Vector2(640, 512));
        Assert.Equal(270, middle.X, 1e-3f);
        Assert.Equal(480, middle.Y, 1e-3f);
        Assert.True(fit.ToField(new Vector2(100, 500)).X < 0);
        Assert.True(fit.ToField(new Vector2(1200, 500)).X > 540);
    }

    [Theory]
    [InlineData(float.NaN, 960)]
    [InlineData(-5, -5)]
    [InlineData(540, 0)]
    public void AWindowWithoutASizeStillMapsToFinitePoints(float w, float h)
    {
        var fit = Letterbox.Fit(w, h, W, H);
        var p = fit.ToField(new Vector2(10, 10));
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
        Assert.True(fit.Scale >= Letterbox.MinScale);
    }
}
