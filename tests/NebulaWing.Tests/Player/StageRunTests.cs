/*
 * Loads the real level1 content, starts it through the Autostart option and lets it run for 30 s
 * to see that the ship keeps firing with no lives lost.
 */
using NebulaWing.Core;
using NebulaWing.Core.Run;
using NebulaWing.Platform;
using NebulaWing.Player;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Player;

/// <summary>The ship in the real stage scene, started the way --autostart starts it.</summary>
public class StageRunTests
{
    [Fact]
    public void AnAutostartedStageOneShipStartsWithoutATouchAndKeepsFiring()
    {
        var pack = ContentPack.Load(TestWorld.ContentRoot, typeof(Hero).Assembly);
        // Looks just for errors about the ship's own content, so problems elsewhere in the pack do
        // not fail this test.
        Assert.DoesNotContain(pack.Errors, e => e.Contains("player.json", StringComparison.Ordinal) || e.Contains("template hero", StringComparison.Ordinal));
        using var e = new Engine(TestWorld.Options(pack, 3));
        // Must be registered before the level loads, since the start reads it.
        e.Singleton(() => new GameOptions { Autostart = true, Invulnerable = true });
        e.Scenes.LoadNow("level1");
        e.Frames(1);
        var gm = GameManager._instance!;
        var hero = e.FindWithTag("Player")!.GetComponent<Hero>()!;
        Assert.Equal(GameState.Runing, gm.gameState);
        Assert.True(hero.stateGame);

        e.Seconds(30);
        var pool = ObjectPool.Find("fightPool")!;
        Assert.True(hero.gunLeft!.isBulletFire && hero.gunRight!.isBulletFire);
        // At eight shots a second, about 28 s of open guns gives some 224 spawns, so 200 leaves a
        // margin.
        Assert.True(pool.Created + pool.Reused > 200);
        Assert.Equal(0, RunCounters.Of(e).Get(RunCounters.livesLost));
        Assert.False(e.Find("GameStart").Exists());
        Assert.DoesNotContain(e.Log.FirstErrors, l => l.Contains("Bullet", StringComparison.Ordinal) || l.Contains("GameStart", StringComparison.Ordinal) || l.Contains("pool fightPool", StringComparison.Ordinal));
    }
}
