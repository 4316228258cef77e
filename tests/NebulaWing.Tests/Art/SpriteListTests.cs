/*
 * Compares the checked-in sprite list with the text generated from the drawing code, then checks
 * the names' order and uniqueness.
 */
using NebulaWing.Art;

namespace NebulaWing.Tests.Art;

public sealed class SpriteListTests
{
    [Fact]
    public void TheCheckedInSpriteListMatchesTheDrawingCode()
    {
        string path = Path.Combine(ArtFixture.RepoRoot(), "content", "art", "sprites.txt");
        Assert.True(File.Exists(path), "content/art/sprites.txt is missing: write it with ArtKit.WriteSpriteList");
        // Line endings are unified first, so a checkout with CRLF doesn't count as stale.
        string onDisk = File.ReadAllText(path).Replace("\r\n", "\n", StringComparison.Ordinal);
        Assert.True(onDisk == ArtKit.SpriteListText(), "content/art/sprites.txt is stale: rewrite it with ArtKit.WriteSpriteList");
        var names = onDisk.Split('\n').Where(l => l.Length > 0 && l[0] != '#').Select(l => l.Split('\t')[0]).ToList();
        Assert.Equal(ArtKit.SpriteNames, names);
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
    }
}
