using NebulaWing.Platform;

namespace NebulaWing.Tests.Drawing;

public sealed class PartQuadTests
{
    /// <summary>A 100 × 80 picture of which only 30 × 40 at (10, 10) is stored, at (500, 600) of the atlas.</summary>
    private static Sprite Trimmed()
    {
        var s = SpriteRegistry.Shared.Get("test-part-quad");
        s.Define(500, 600, 100, 80, 100, 0.5f, 0.5f, new StoredPart(10, 10, 30, 40));
        return s;
    }

    [Fact]
    public void TheStoredPartIsDrawnWhereItLayInTheWholePicture()
    {
        // The whole picture at twice its size, centred on the drawing position.
        var q = PartQuad.For(Trimmed(), false, false, 200, 160, 100, 80);
        Assert.Equal(new PartQuad(500, 600, 30, 40, 60, 80, 80, 60), q);
    }

    [Fact]
    public void AMirroredPictureMirrorsWhereItsStoredPartLies()
    {
        // Mirrored left to right, the part at x 10..40 of 100 lies at 60..90: 20 px right of the centre at scale 2.
        var q = PartQuad.For(Trimmed(), true, false, 200, 160, 100, 80);
        Assert.Equal(new PartQuad(500, 600, -30, 40, 60, 80, -20, 60), q);
        var v = PartQuad.For(Trimmed(), false, true, 200, 160, 100, 80);
        Assert.Equal(new PartQuad(500, 600, 30, -40, 60, 80, 80, 20), v); // y 10..50 of 80 lies at 30..70
    }

    [Theory]
    [InlineData(false, false, 37f, 91f, 0.25f, 0.9f)]
    [InlineData(true, false, 37f, 91f, 0.25f, 0.9f)]
    [InlineData(false, true, 250f, 13f, 1f, 0f)]
    [InlineData(true, true, 64f, 64f, 0.5f, 0.5f)]
    public void EveryCornerOfTheStoredPartStaysOnTheSameScreenPoint(bool flipX, bool flipY, float w, float h, float pivotX, float pivotY)
    {
        var s = Trimmed();
        float ox = pivotX * w, oy = pivotY * h;
        var q = PartQuad.For(s, flipX, flipY, w, h, ox, oy);
        float sx = w / s.PixelWidth, sy = h / s.PixelHeight;
        foreach (var u in new[] { s.OffsetX, s.OffsetX + s.StoredWidth })
        {
            foreach (var v in new[] { s.OffsetY, s.OffsetY + s.StoredHeight })
            {
                // Where picture pixel (u, v) lands from the drawing position: through the whole quad and through the part's.
                var wholeX = -ox + ((flipX ? s.PixelWidth - u : u) * sx);
                var wholeY = -oy + ((flipY ? s.PixelHeight - v : v) * sy);
                var partX = -q.OriginX + ((flipX ? s.StoredWidth - (u - s.OffsetX) : u - s.OffsetX) * q.Width / s.StoredWidth);
                var partY = -q.OriginY + ((flipY ? s.StoredHeight - (v - s.OffsetY) : v - s.OffsetY) * q.Height / s.StoredHeight);
                Assert.Equal(wholeX, partX, 1e-3f);
                Assert.Equal(wholeY, partY, 1e-3f);
            }
        }
    }

    [Fact]
    public void AStoredPartOutsideItsPictureIsRefused()
    {
        var s = SpriteRegistry.Shared.Get("test-part-quad-bad");
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Define(0, 0, 10, 10, 100, 0.5f, 0.5f, new StoredPart(5, 0, 6, 10)));
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Define(0, 0, 10, 10, 100, 0.5f, 0.5f, new StoredPart(0, 0, 0, 10)));
        Assert.False(s.Defined);
    }
}
