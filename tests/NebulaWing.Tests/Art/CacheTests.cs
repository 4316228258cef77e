/*
 * Checks that the art cache gives back the same atlas it was given, and that a damaged cache is
 * turned down. One test loads twice from the same directory, so the first call has to draw and
 * save and the second has to read. The other saves a good cache, spoils one thing in it and
 * expects TryLoad to return null. The fixture's atlas is the reference for both, and each run has
 * its own temporary directory, deleted even when an assertion fails.
 */
using NebulaWing.Art;

namespace NebulaWing.Tests.Art;

[Collection("art")]
public sealed class CacheTests(ArtFixture fx)
{
    /// <summary>
    /// Pixels are compared as one span, so a difference gives a short message. Frames are compared
    /// field by field and in list order, so the same frames in another order fail.
    /// </summary>
    private static void SameAtlas(Atlas expected, Atlas actual)
    {
        Assert.Equal(expected.Width, actual.Width);
        Assert.Equal(expected.Height, actual.Height);
        Assert.True(expected.Rgba.AsSpan().SequenceEqual(actual.Rgba), "pixels differ");
        Assert.Equal(
            expected.FrameList.Select(f => (f.Name, f.X, f.Y, f.W, f.H, f.PivotX, f.PivotY, f.PixelsPerUnit, f.Slice)),
            actual.FrameList.Select(f => (f.Name, f.X, f.Y, f.W, f.H, f.PivotX, f.PivotY, f.PixelsPerUnit, f.Slice)));
    }

    [Fact]
    public async Task FirstStartDrawsAndCachesLaterStartsReadTheCache()
    {
        string dir = ArtFixture.TempDir();
        try
        {
            var first = ArtKit.LoadOrBuild(dir);
            SameAtlas(fx.Atlas, first);
            string pixels = Path.Combine(dir, ArtKit.CachePixels), table = Path.Combine(dir, ArtKit.CacheTable);
            Assert.True(File.Exists(pixels) && File.Exists(table));
            Assert.Equal(2, Directory.GetFiles(dir).Length); // no temporary file left behind
            var stamp = File.GetLastWriteTimeUtc(pixels);

            // Uses the directory the first call filled. The time stamp was taken before this call,
            // so a rewrite would show.
            var second = await ArtKit.LoadOrBuildAsync(dir);
            SameAtlas(fx.Atlas, second);
            Assert.Equal(stamp, File.GetLastWriteTimeUtc(pixels)); // read, not redrawn and rewritten
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Each name must match a case in the switch below: an unmatched one would leave the cache
    /// intact, and the final null check would fail.
    /// </summary>
    public static TheoryData<string> Damage => new(
        "truncate pixels", "flip pixel byte", "flip header byte", "other key", "moved frame", "missing table", "short table", "frame outside",
        "stored part outside the sprite");

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedOrForeignCacheIsRefused(string damage)
    {
        string dir = ArtFixture.TempDir();
        try
        {
            string pixels = Path.Combine(dir, ArtKit.CachePixels), table = Path.Combine(dir, ArtKit.CacheTable);
            string key = ArtKit.CacheKey();
            ArtKit.Save(pixels, table, key, fx.Atlas);
            // Proves the cache is good before it is spoiled, so a null at the end can only come
            // from the damage.
            SameAtlas(fx.Atlas, ArtKit.TryLoad(pixels, table, key)!);

            var lines = File.ReadAllLines(table);
            switch (damage)
            {
                case "truncate pixels":
                    {
                        var bytes = File.ReadAllBytes(pixels);
                        File.WriteAllBytes(pixels, bytes[..(bytes.Length / 2)]);
                        break;
                    }
                case "flip pixel byte":
                    {
                        var bytes = File.ReadAllBytes(pixels);
                        // XOR with a non-zero mask changes the byte whatever its value was.
                        bytes[bytes.Length / 2] ^= 0x5a;
                        File.WriteAllBytes(pixels, bytes);
                        break;
                    }
                case "flip header byte":
                    {
                        var bytes = File.ReadAllBytes(pixels);
                        bytes[20] ^= 0x01; // rows per band
                        File.WriteAllBytes(pixels, bytes);
                        break;
                    }
                // The key stands on the table's first line. TryLoad still gets the current key, so
                // the two no longer agree.
                case "other key": lines[0] = "nebula-art-0|old|0"; File.WriteAllLines(table, lines); break;
                case "moved frame":
                    {
                        var p = lines[2].Split(' ');
                        // The line stays well formed, with one number raised by one, so parsing
                        // alone can't reveal the change.
                        p[3] = (int.Parse(p[3], System.Globalization.CultureInfo.InvariantCulture) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
                        lines[2] = string.Join(' ', p);
                        File.WriteAllLines(table, lines);
                        break;
                    }
                case "missing table": File.Delete(table); break;
                case "short table": File.WriteAllLines(table, lines[..^1]); break;
                case "frame outside":
                    {
                        var p = lines[5].Split(' ');
                        p[1] = "4090";
                        lines[5] = string.Join(' ', p);
                        File.WriteAllLines(table, lines);
                        break;
                    }
                case "stored part outside the sprite":
                    {
                        var p = lines[5].Split(' ');
                        p[9] = p[3]; // the stored part starts at the sprite's right edge
                        lines[5] = string.Join(' ', p);
                        File.WriteAllLines(table, lines);
                        break;
                    }
            }
            // Refusal means a null result, not an exception, even when the table file is gone.
            Assert.Null(ArtKit.TryLoad(pixels, table, key));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// The separator is part of the check: without it, version 1 would also accept a key that
    /// starts with 10.
    /// </summary>
    [Fact]
    public void TheKeyNamesTheArtVersion() => Assert.StartsWith(ArtKit.Version + "|", ArtKit.CacheKey());
}
