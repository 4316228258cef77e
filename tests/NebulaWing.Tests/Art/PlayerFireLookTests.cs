using NebulaWing.Art;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Art;

/// <summary>
/// The player's own fire must be easy to follow: an opaque white-hot core, a saturated body in a
/// hue no enemy bullet uses, and enough light to stand out from every stage's backdrop.
/// </summary>
[Collection("art")]
public sealed class PlayerFireLookTests(ArtFixture fx)
{
    private readonly Atlas atlas = fx.Atlas;

    public static TheoryData<string> PlayerShots => new("shot_main_0", "shot_main_1", "shot_twin_0", "shot_twin_1", "shot_circle_0", "shot_circle_1");

    private IEnumerable<(byte R, byte G, byte B, byte A)> Pixels(string name)
    {
        var px = atlas.Crop(atlas.Find(name) ?? throw new InvalidOperationException("no sprite " + name));
        for (var i = 0; i < px.Length; i += 4)
        {
            yield return (px[i], px[i + 1], px[i + 2], px[i + 3]);
        }
    }

    /// <summary>The circular mean hue of the sprite's strongly coloured, nearly opaque pixels, and how many there are.</summary>
    private (double Hue, int Count) BodyHue(string name)
    {
        double x = 0, y = 0;
        var n = 0;
        foreach (var (r, g, b, a) in Pixels(name))
        {
            var (h, s, v) = Contrast.Hsv(r, g, b);
            if (a >= 230 && s >= 0.6 && v >= 0.6)
            {
                x += Math.Cos(h * Math.PI / 180);
                y += Math.Sin(h * Math.PI / 180);
                n++;
            }
        }

        var mean = Math.Atan2(y, x) * 180 / Math.PI;
        return (mean < 0 ? mean + 360 : mean, n);
    }

    [Theory]
    [MemberData(nameof(PlayerShots))]
    public void APlayerShotHasAnOpaqueWhiteHotCore(string name)
    {
        var f = atlas.Find(name)!;
        var core = Pixels(name).Count(p => p.A >= 250 && Math.Min(p.R, Math.Min(p.G, p.B)) >= 230);

        // The core is a line a few pixels wide along the bolt, or the centre of the ring shot.
        Assert.True(core >= f.W * f.H / 60, $"{name}: {core} opaque white pixels of {f.W * f.H}");
    }

    [Theory]
    [MemberData(nameof(PlayerShots))]
    public void APlayerShotIsAHueNoEnemyBulletUses(string name)
    {
        var (hue, count) = BodyHue(name);
        Assert.True(count >= 20, $"{name} has only {count} saturated opaque pixels: it reads as grey");
        var enemyBullets = ArtKit.SpriteNames.Where(n => n.StartsWith("ebullet_", StringComparison.Ordinal)).ToArray();
        Assert.NotEmpty(enemyBullets);
        foreach (var e in enemyBullets)
        {
            var (enemyHue, enemyCount) = BodyHue(e);
            Assert.True(enemyCount > 0, e + " has no saturated colour to compare with");
            var apart = Contrast.HueDistance(hue, enemyHue);
            Assert.True(apart >= 90, $"{name} (hue {hue:F0}) is only {apart:F0} degrees from {e} (hue {enemyHue:F0})");
        }
    }

    [Fact]
    public void TheMainShotStandsOutFromEveryStageBackdrop()
    {
        // The bolt's coloured body, against the brighter parts (the 95th percentile) of each backdrop.
        var body = Pixels("shot_main_0").Where(p => p.A >= 250).Select(p => Contrast.Luminance(p.R, p.G, p.B)).Order().ToArray();
        Assert.NotEmpty(body);
        var bodyLight = body[body.Length / 2];
        for (var stage = 1; stage <= 12; stage++)
        {
            var back = Pixels("bg_stage" + stage).Select(p => Contrast.Luminance(p.R, p.G, p.B)).Order().ToArray();
            var bright = back[back.Length * 95 / 100];
            var ratio = Contrast.Ratio(bodyLight, bright);
            Assert.True(ratio >= 4.5, $"stage {stage}: the main shot's body is only {ratio:F2}:1 against the backdrop");
        }
    }
}
