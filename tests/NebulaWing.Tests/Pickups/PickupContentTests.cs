/*
 * Checks the authored content against what the game code expects of it: templates load without
 * errors, and the objects made from them carry the right tags, components, sprites and references.
 * Each test builds an engine on the content pack, instantiates templates by name and inspects the
 * result without stepping any frames.
 */
using System.Numerics;
using NebulaWing.Enemies.Fire;
using NebulaWing.Platform;
using NebulaWing.Stages.Backdrop;
using NebulaWing.Stages.Pickups;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Pickups;

/// <summary>The authored bullets, pickups and backdrops, as the game loads them.</summary>
public class PickupContentTests
{
    private static readonly string[] MyFiles = ["fire.json", "pickups.json", "backdrop.json"];

    /// <summary>
    /// A property, not a cached field: each read calls ContentPack.Load again, so a test's engine
    /// and its templates come from separate calls.
    /// </summary>
    private static ContentPack Pack => ContentPack.Load(TestWorld.ContentRoot, typeof(NebulaWing.Core.Global).Assembly);

    [Fact]
    public void TheTemplatesLoadCleanly()
    {
        // Keeps only errors that mention one of these files or a template whose name starts with a
        // listed prefix, so "aword" also covers "aword101". Errors in other content do not fail
        // this test.
        var mine = Pack.Errors.Where(err => MyFiles.Any(f => err.Contains(f, StringComparison.Ordinal))
            || new[] { "enemyBullet", "enemyBigBullet", "enemyGun", "aword", "Backdrop", "Nebura", "Star", "cloudy", "ScoreLabel" }
                .Any(t => err.Contains("template " + t, StringComparison.Ordinal))).ToList();
        Assert.Empty(mine);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(10, true)]
    [InlineData(11, true)]
    [InlineData(5, false)]
    [InlineData(6, false)]
    [InlineData(7, false)]
    [InlineData(8, false)]
    [InlineData(101, false)]
    [InlineData(107, false)]
    public void EveryPickupKindHasATemplateThatTheShipRecognises(int kind, bool weapon)
    {
        using var e = new Engine(TestWorld.Options(Pack, 1));
        var t = Pack.Template("aword" + kind);
        Assert.NotNull(t);
        var o = e.Instantiate(t!, new Vector3(0, 2, 0), 0);
        Assert.Equal("aword", o.Tag);
        Assert.NotNull(o.GetComponent<Collider>());
        var a = o.GetComponent<Aword>()!;
        Assert.Equal(kind, a.type);
        // Weapon kinds are told apart by the "bullets" type and need at least five indexed
        // sprites; the other kinds leave the type empty and use the plain sprite list.
        Assert.Equal(weapon ? "bullets" : "", a.awordType);
        if (weapon)
        {
            Assert.True(a.aword_index_Sprites.Count >= 5);
        }
        else
        {
            Assert.NotEmpty(a.awordSprites);
        }
    }

    [Fact]
    public void BulletsAndTheGunAreWiredTogether()
    {
        using var e = new Engine(TestWorld.Options(Pack, 1));
        var small = e.Instantiate(Pack.Template("enemyBullet")!, Vector3.Zero, 0);
        Assert.Equal("enemyBullet", small.Tag);
        Assert.Equal(EnemyBullet.Normal, small.GetComponent<EnemyBullet>()!.bulletType);
        var gun = e.Instantiate(Pack.Template("enemyGun")!, Vector3.Zero, 0).GetComponent<enemyGun>()!;
        Assert.NotNull(gun.bigBullet);
        // The gun's own template reference is instantiated, which proves that the link leads to a
        // bullet of the Special type.
        var big = e.Instantiate(gun.bigBullet!, Vector3.Zero, 0);
        Assert.Equal("enemyBullet", big.Tag);
        Assert.Equal(EnemyBullet.Special, big.GetComponent<EnemyBullet>()!.bulletType);
        // Both tag pairs must be allowed to collide, or bullets would pass through without a
        // contact.
        Assert.True(e.Physics.Meet("enemyBullet", "Player"));
        Assert.True(e.Physics.Meet("enemyBullet", "enemy"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(12)]
    public void AStageBackdropIsTwoLayersThatTileWithoutAGap(int stage)
    {
        using var e = new Engine(TestWorld.Options(Pack, 1));
        var root = e.Instantiate(Pack.Template("stageBackdrop" + stage)!, Vector3.Zero, 0);
        var layers = root.Transform.Children.Select(c => c.GameObject.GetComponent<BackGroudTransform>()!).ToList();
        Assert.Equal(2, layers.Count);
        // The boss phase stops stage layers but not menu layers, so neither half may be of the
        // menu type.
        Assert.All(layers, l => Assert.NotEqual(BackGroudTransform.MenuLayer, l.senceType));
        // Sorted by height, so the order of the children in the template does not matter.
        var ys = layers.Select(l => l.Transform.Position.Y).Order().ToList();
        // The distance between the layers must equal the scroll length exactly; a larger one would
        // leave a gap and a smaller one an overlap.
        Assert.Equal(layers[0].screenScroll, ys[1] - ys[0]);
    }
}
