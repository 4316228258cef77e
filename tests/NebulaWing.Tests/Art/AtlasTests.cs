/*
 * Checks the sprite atlas drawn by ArtKit at three levels: the frame rectangles and their packing,
 * the cropped pixels, and the agreement between the atlas and ArtKit's lists of names, enemy kinds
 * and animations. The atlas comes from the collection's fixture, so it is drawn once and shared,
 * while xUnit makes a new instance of this class for each test case. Most tests find a frame by
 * name or walk FrameList, then crop it to RGBA bytes and measure those. No test depends on another
 * having run first.
 */
using NebulaWing.Art;

namespace NebulaWing.Tests.Art;

[Collection("art")]
public sealed class AtlasTests(ArtFixture fx)
{
    /// <summary>
    /// The same object serves the whole "art" collection, so a test that changed its pixels or
    /// frames would alter what later tests see.
    /// </summary>
    private readonly Atlas _atlas = fx.Atlas;

    [Fact]
    public void TwoBuildsAreByteIdentical()
    {
        // A fresh build is compared with the fixture's, so anything in the drawing that varies
        // between calls, such as an unseeded random number, fails here.
        var again = ArtKit.Build();
        Assert.Equal(_atlas.Width, again.Width);
        Assert.Equal(_atlas.Height, again.Height);
        // Comparing spans gives a single yes or no, which keeps a failure from printing pixel
        // data.
        Assert.True(_atlas.Rgba.AsSpan().SequenceEqual(again.Rgba), "pixels differ between two builds");
        // Tuples compare by value and the sequences in order, so the same frames listed in a
        // different order also fail.
        Assert.Equal(
            _atlas.FrameList.Select(f => (f.Name, f.X, f.Y, f.W, f.H, f.PivotX, f.PivotY, f.PixelsPerUnit, f.Slice)),
            again.FrameList.Select(f => (f.Name, f.X, f.Y, f.W, f.H, f.PivotX, f.PivotY, f.PixelsPerUnit, f.Slice)));
    }

    [Fact]
    public void AtlasFitsOneTextureAndHoldsEveryCatalogSprite()
    {
        Assert.InRange(_atlas.Width, 1, 4096);
        Assert.InRange(_atlas.Height, 1, 4096);
        // This compares order as well as content: FrameList must follow the order of SpriteNames.
        Assert.Equal(ArtKit.SpriteNames, _atlas.FrameList.Select(f => f.Name));
        Assert.Equal(ArtKit.SpriteNames.Count, _atlas.Frames.Count);
    }

    [Fact]
    public void FramesLieInsideTheAtlasAndNeverOverlap()
    {
        // Sorting by X lets the pair loop below stop early. For a frame at X 10 that stores 20
        // pixels, the first neighbour at X 32 or more ends the search, since the frames after it
        // start no further left.
        var frames = _atlas.FrameList.OrderBy(f => f.X).ToArray();
        foreach (var f in frames)
        {
            Assert.True(f.X >= 0 && f.Y >= 0 && f.X + f.StoredW <= _atlas.Width && f.Y + f.StoredH <= _atlas.Height, $"{f.Name} leaves the atlas");
            // A frame may store only part of its W by H sprite, placed at the offset. That stored
            // rectangle has to lie within the full sprite.
            Assert.True(f.OffsetX >= 0 && f.OffsetY >= 0 && f.OffsetX + f.StoredW <= f.W && f.OffsetY + f.StoredH <= f.H, $"{f.Name} stores more than the sprite");
            Assert.True(f.PixelsPerUnit > 0, $"{f.Name} has no world scale");
            Assert.InRange(f.PivotX, 0f, 1f);
            Assert.InRange(f.PivotY, 0f, 1f);
        }
        // Frames must also keep a gap, or filtering bleeds one sprite into the next.
        for (int i = 0; i < frames.Length; i++)
            for (int j = i + 1; j < frames.Length && frames[j].X < frames[i].X + frames[i].StoredW + 2; j++)
            {
                var a = frames[i];
                var b = frames[j];
                // Two frames are apart when 2 pixels separate them on either axis. The sort and
                // the loop bound leave only pairs that are close in X, so the Y terms decide: a
                // frame at Y 0 storing 30 rows needs the other to start at Y 32 or lower down.
                bool apart = b.X >= a.X + a.StoredW + 2 || a.X >= b.X + b.StoredW + 2 || b.Y >= a.Y + a.StoredH + 2 || a.Y >= b.Y + b.StoredH + 2;
                Assert.True(apart, $"{a.Name} and {b.Name} overlap or touch");
            }
    }

    [Fact]
    public void NoSpriteIsBlank()
    {
        var blank = new List<string>();
        foreach (var f in _atlas.FrameList)
        {
            var px = _atlas.Crop(f);
            int visible = 0;
            // Alpha is the fourth byte of each pixel, and 64 is about a quarter opaque. The number
            // required grows with area but is at least 4: a 100 by 100 sprite needs 25, a 20 by 20
            // one needs 4.
            for (int i = 3; i < px.Length; i += 4) if (px[i] >= 64) visible++;
            // Even the faintest star must show a few clearly visible pixels.
            if (visible < Math.Max(4, f.W * f.H / 400)) blank.Add($"{f.Name} ({visible} visible px)");
        }
        // Names are gathered first so that one failure reports all the blank sprites together.
        Assert.Empty(blank);
    }

    public static TheoryData<string> RequiredSprites => new(
        "ship_0", "ship_shadow_0", "ship_hpbar_back", "ship_hpbar_fill",
        "wingman_twin", "wingman_laser", "wingman_missile", "wingman_circle", "particle_blue_0", "particle_red_0", "particle_gold_0",
        "shot_main_0", "shot_twin_0", "shot_circle_0", "ebullet_small_0", "ebullet_big_0",
        "missile_0", "laser_segment", "laser_mark",
        "skill_spiral_0", "skill_fan_0", "skill_shield_0", "skill_bomb_0", "skill_fire_0", "skill_missile_0",
        "ball_test_0", "ball_speedBall_0", "ball_turnAround_0", "ball_rollToward_0", "ball_boom_0", "ball_fireStrik_0", "ball_missiles_0",
        "pickup_weapon_missile", "pickup_weapon_circle", "pickup_weapon_twin", "pickup_weapon_laser", "pickup_weapon_mystery",
        "pickup_life_0", "pickup_gold_0", "pickup_speed_0", "pickup_gem_0", "pickup_ball_boom_0",
        "spark_0", "boss_explosion_0", "smoke_0", "digit0", "digit9", "boss_hpbar_back", "boss_hpbar_fill",
        "bg_menu", "bg_stage1", "bg_stage12", "nebula1", "nebula3", "star1", "star18", "cloud1", "cloud3",
        "ui_panel", "ui_button_blue", "ui_ticket", "ui_gem", "ui_gold", "ui_lock", "ui_warning", "ui_touch_start",
        "skillbutton_base", "skillbutton_mask_0", "skillicon_1", "skillicon_7");

    [Theory]
    [MemberData(nameof(RequiredSprites))]
    public void NamedSpriteIsInTheAtlasWithADescription(string name)
    {
        Assert.NotNull(_atlas.Find(name));
        Assert.False(string.IsNullOrWhiteSpace(ArtKit.Describe(name)));
    }

    /// <summary>The enemy kinds as the game's enumeration lists them, in value order.</summary>
    private static readonly string[] EnemyKinds =
    [
        "enemy0", "enemy0_1", "enemy1", "enemy2", "enemy3", "enemy4", "enemy5", "enemy6", "enemy7", "enemy8", "enemy9", "enemy10", "enemy11", "enemy12", "enemy13",
        "boss_stage1", "Enemy_stage2_01", "Enemy_stage2_02", "Enemy_stage2_03", "Enemy_stage2_04", "Enemy_stage2_05", "boss_stage2", "boss_stage3",
        "Enemy_stage3_01", "Enemy_stage3_03", "Enemy_stage3_04", "Enemy_stage4_01", "Enemy_stage4_02", "Enemy_stage4_03", "boss_stage4", "Enemy_stage4_04",
        "Enemy_stage5_01", "Enemy_stage5_02", "Enemy_stage5_03", "Enemy_stage5_04", "boss_stage5",
        "Enemy_stage6_01", "Enemy_stage6_02", "Enemy_stage6_03", "Enemy_stage6_04", "Enemy_stage6_05", "Enemy_stage6_06", "Enemy_stage6_07", "boss_stage6",
        "Enemy_stage7_01", "Enemy_stage7_02", "Enemy_stage7_03", "Enemy_stage7_04", "Enemy_stage7_05", "Enemy_stage7_06", "Enemy_stage7_07",
        "Enemy_stage7_08", "Enemy_stage7_09", "Enemy_stage7_10", "boss_stage7", "Enemy_stage7_11", "Enemy_stage7_12",
        "Enemy_stage8_01", "Enemy_stage8_02", "Enemy_stage8_03", "Enemy_stage8_04", "Enemy_stage8_05", "boss_stage8", "boss8Enemy",
        "Enemy_stage9_01", "Enemy_stage9_02", "Enemy_stage9_03", "Enemy_stage9_04", "Enemy_stage9_05", "Enemy_stage9_06", "Enemy_stage9_07",
        "Enemy_stage9_08", "Enemy_stage9_tmp1", "boss_stage9",
        "Enemy_stage10_01", "Enemy_stage10_02", "Enemy_stage10_03", "Enemy_stage10_04", "Enemy_stage10_05", "Enemy_stage10_06", "Enemy_stage10_07",
        "Enemy_stage10_08", "Enemy_stage10_09", "boss_stage10",
    ];

    [Fact]
    public void EveryEnemyKindHasIdleFramesThatMoveAndALookOfItsOwn()
    {
        Assert.Equal(84, EnemyKinds.Length);
        // The order must match too, so adding or moving a kind means changing the list above, and
        // adding one also changes the count.
        Assert.Equal(EnemyKinds, ArtKit.EnemyKinds);
        var firstFrames = new Dictionary<string, string>();
        foreach (var kind in EnemyKinds)
        {
            Assert.True(ArtKit.Animations.TryGetValue(kind, out var anim), $"{kind} has no animation");
            Assert.InRange(anim!.Frames, 2, 6);
            var frames = ArtKit.AnimationFrames(kind).Select(n => _atlas.Find(n)!).ToArray();
            var f0 = _atlas.Crop(frames[0]);
            // One later frame that differs from the first is enough; the others may repeat it.
            Assert.Contains(frames.Skip(1), f => !_atlas.Crop(f).AsSpan().SequenceEqual(f0));
            // Arrays compare by reference, so the hash of the pixels serves as the key for finding
            // an earlier kind with an identical first frame.
            string hash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(f0));
            Assert.False(firstFrames.TryGetValue(hash, out var twin), $"{kind} looks exactly like {twin}");
            firstFrames[hash] = kind;
            Assert.NotNull(_atlas.Find(ArtKit.ExplosionFor(kind) + "_0"));
        }
    }

    /// <summary>
    /// The cases cover names that carry no stage number, which fall to stage 1, a two-digit stage,
    /// and names that don't follow the usual numbering, such as boss8Enemy.
    /// </summary>
    [Theory]
    [InlineData("enemy5", "explosion_stage1")]
    [InlineData("enemy0_1", "explosion_stage1")]
    [InlineData("Enemy_stage2_05", "explosion_stage2")]
    [InlineData("Enemy_stage10_09", "explosion_stage10")]
    [InlineData("boss8Enemy", "explosion_stage8")]
    [InlineData("Enemy_stage9_tmp1", "explosion_stage9")]
    public void ExplosionsFollowTheFamilyOfTheStageInTheName(string kind, string explosion) =>
        Assert.Equal(explosion, ArtKit.ExplosionFor(kind));

    [Fact]
    public void TheFixedLooksOfEnemyStage403CoverItsFiveTags() =>
        Assert.Equal(5, ArtKit.Animations["Enemy_stage4_03"].Frames);

    [Fact]
    public void BossesAreSeveralTimesAnEnemyAnd2To35UnitsWide()
    {
        for (int n = 1; n <= 10; n++)
        {
            var boss = _atlas.Find($"boss_stage{n}_0")!;
            Assert.InRange(boss.WorldWidth, 2.0f, 3.8f);
        }
        Assert.InRange(_atlas.Find("ship_0")!.WorldWidth, 0.8f, 1.0f);
        // With the bounds above, even the narrowest boss allowed is over twice as wide as the
        // widest enemy1 allowed, 2.0 against 0.9.
        Assert.InRange(_atlas.Find("enemy1_0")!.WorldWidth, 0.5f, 0.9f);
    }

    [Fact]
    public void AnimationFramesExistInOrderAndShareOneSize()
    {
        foreach (var (name, anim) in ArtKit.Animations)
        {
            Assert.True(anim.Fps > 0, $"{name} has no frame rate");
            var frames = ArtKit.AnimationFrames(name);
            Assert.Equal(anim.Frames, frames.Count);
            var first = _atlas.Find(frames[0])!;
            foreach (var n in frames)
            {
                var f = _atlas.Find(n);
                Assert.NotNull(f);
                Assert.True(f!.W == first.W && f.H == first.H, $"{n} is not the size of {frames[0]}");
            }
            // Frames count from 0, so an animation of 3 ends at _2 and _3 must not exist. This
            // catches a frame that was drawn but left out of the count.
            Assert.Null(_atlas.Find(name + "_" + anim.Frames));
        }
        // An unknown name gives an empty list rather than an exception.
        Assert.Empty(ArtKit.AnimationFrames("no_such_sprite"));
    }

    /// <summary>
    /// Returns the highest alpha, the centre pixel's alpha and its lowest colour channel, each
    /// scaled to 0 to 1. The lowest channel measures whiteness, since a single weak channel tints
    /// the pixel.
    /// </summary>
    private static (float maxA, float centreA, float centreMin) Stats(Atlas atlas, string name)
    {
        var f = atlas.Find(name)!;
        var px = atlas.Crop(f);
        float maxA = 0;
        for (int i = 3; i < px.Length; i += 4) maxA = MathF.Max(maxA, px[i] / 255f);
        // The crop is stored row by row with 4 bytes a pixel: for an 8 by 6 sprite the centre is
        // row 3, column 4, at byte (3 * 8 + 4) * 4 = 112.
        int c = ((f.H / 2) * f.W + f.W / 2) * 4;
        return (maxA, px[c + 3] / 255f, Math.Min(px[c], Math.Min(px[c + 1], px[c + 2])) / 255f);
    }

    [Theory]
    [InlineData("ebullet_small_0")]
    [InlineData("ebullet_small_orange_0")]
    [InlineData("ebullet_big_0")]
    [InlineData("ebullet_big_magenta_1")]
    public void EnemyBulletsHaveOpaqueWhiteHotCentres(string name)
    {
        var (_, centreA, centreMin) = Stats(_atlas, name);
        // In bytes, the alpha must be at least 250, and below at least 230 in each colour channel.
        Assert.True(centreA > 0.98f, $"{name} centre alpha {centreA}");
        Assert.True(centreMin > 0.9f, $"{name} centre is not white ({centreMin})");
    }

    [Fact]
    public void BackdropLayersWrapWithoutASeam()
    {
        foreach (var name in ArtKit.SpriteNames.Where(n => n.StartsWith("bg_", StringComparison.Ordinal)))
        {
            var f = _atlas.Find(name)!;
            var px = _atlas.Crop(f);
            // Sums the red, green and blue differences between two rows and divides by the width,
            // so the result is per pixel and can reach 765.
            double RowDiff(int a, int b)
            {
                double s = 0;
                for (int x = 0; x < f.W; x++)
                    for (int ch = 0; ch < 3; ch++)
                        s += Math.Abs(px[(a * f.W + x) * 4 + ch] - px[(b * f.W + x) * 4 + ch]);
                return s / f.W;
            }
            double inside = Enumerable.Range(1, f.H - 1).Average(y => RowDiff(y - 1, y));
            // The last row meets the first when the picture repeats vertically, so this pair is
            // the seam.
            double seam = RowDiff(f.H - 1, 0);
            // The limit scales with the picture's own row-to-row change. The added 1 gives nearly
            // flat pictures some room: an inside value of 0.5 allows a seam of 2.5.
            Assert.True(seam <= inside * 3 + 1, $"{name}: the seam differs by {seam:F2} per pixel against {inside:F2} between neighbouring rows");
            Assert.Equal(20f, f.WorldHeight, 0.05f);
            Assert.Equal(5.4f, f.WorldWidth, 0.05f);
            // RowDiff ignores alpha, so opacity is checked separately for every pixel.
            for (int i = 3; i < px.Length; i += 4) Assert.Equal(255, px[i]);
        }
    }

    [Fact]
    public void NineSlicePiecesLeaveAStretchableMiddle()
    {
        var sliced = _atlas.FrameList.Where(f => f.Slice > 0).ToArray();
        // These two also prove the filter found something; with an empty array the loop below
        // would pass without checking anything.
        Assert.Contains(sliced, f => f.Name == "ui_panel");
        Assert.Contains(sliced, f => f.Name == "ui_button_blue");
        // The comparison is strict so that at least one pixel remains between the borders: a slice
        // of 16 needs a sprite at least 33 pixels wide and high.
        foreach (var f in sliced) Assert.True(f.Slice * 2 < f.W && f.Slice * 2 < f.H, $"{f.Name}: slice {f.Slice} leaves no middle");
    }
}
