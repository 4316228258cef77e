/*
 * Checks the trimming of transparent borders: first the kept rectangle on tiny pictures, then that
 * each drawn sprite survives packing and cropping, and last that the atlas really gets smaller.
 */
using NebulaWing.Art;

namespace NebulaWing.Tests.Art;

[Collection("art")]
public sealed class TrimTests(ArtFixture fx)
{
    /// <summary>
    /// Alpha 1 is the faintest visible value, so any non-zero alpha must count as showing.
    /// </summary>
    private static byte[] Picture(int w, int h, params (int X, int Y)[] shown)
    {
        var px = new byte[w * h * 4];
        foreach (var (x, y) in shown)
        {
            px[((y * w) + x) * 4 + 3] = 1;
        }

        return px;
    }

    /// <summary>
    /// The numbers are the kept x, y, width and height. Pixel (4, 3) with its border gives 3, 2, 3,
    /// 3; at the picture's edge the border is cut off, and an empty picture keeps one pixel.
    /// </summary>
    public static TheoryData<string, (int, int)[], int, int, int, int> Cases => new()
    {
        { "one pixel in the middle", [(4, 3)], 3, 2, 3, 3 },
        { "a column on the left edge", [(0, 2), (0, 3), (1, 4)], 0, 1, 3, 5 },
        { "opposite corners", [(0, 0), (9, 7)], 0, 0, 10, 8 },
        { "nothing shows", [], 0, 0, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void WhatShowsIsKeptWithOneTransparentPixelAroundIt(string what, (int, int)[] shown, int x, int y, int w, int h)
    {
        var kept = Packer.Trim.Of(Picture(10, 8, shown), 10, 8);
        Assert.True(kept == new Packer.Trim(x, y, w, h), $"{what}: kept {kept}");
    }

    [Fact]
    public void EverySpriteComesOutOfTheAtlasAsItWasDrawn()
    {
        var defs = ArtKit.Defs;
        var wrong = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.For(0, defs.Count, i =>
        {
            var drawn = defs[i].Render();
            var back = fx.Atlas.Crop(fx.Atlas.Find(defs[i].Name)!);
            for (var p = 0; p < drawn.Length; p += 4)
            {
                // Colour under zero alpha can't be seen, so only the alpha has to match there.
                var same = drawn[p + 3] == back[p + 3] && (drawn[p + 3] == 0 || drawn.AsSpan(p, 3).SequenceEqual(back.AsSpan(p, 3)));
                if (!same)
                {
                    wrong.Add($"{defs[i].Name} pixel {p / 4}");
                    // Ends this sprite's check only, so each faulty sprite is reported once, by
                    // its first wrong pixel.
                    return;
                }
            }
        });
        Assert.Empty(wrong);
    }

    [Fact]
    public void TransparentBordersAreLeftOutOfTheAtlas()
    {
        long whole = 0, stored = 0;
        foreach (var f in fx.Atlas.FrameList)
        {
            whole += f.W * f.H;
            stored += f.StoredW * f.StoredH;
        }

        // At least a tenth of the total frame area must be saved.
        Assert.InRange(stored, 1, whole * 9 / 10);

        // The first frame of a death explosion is a small flash in the middle of its frame.
        var flash = fx.Atlas.Find("explosion_stage1_0")!;
        Assert.InRange(flash.StoredW * flash.StoredH, 1, flash.W * flash.H / 4);

        // Panels stretched by nine-slice keep their borders.
        var panel = fx.Atlas.Find("ui_panel")!;
        Assert.Equal((0, 0, panel.W, panel.H), (panel.OffsetX, panel.OffsetY, panel.StoredW, panel.StoredH));
    }
}
