/*
 * Checks what happens when enemies, hero bullets, pickups and skill balls overlap. Each test
 * builds a PlayerWorld, puts objects on the ship or in a bullet's path, runs frames so that the
 * contacts take effect, then compares hit points, lists and RunCounters with values read earlier.
 * An enemy's hp is read after a frame has run, not assumed from the 50 in its template. With the
 * overlap arranged by hand, the outcome depends on the state of the ship, the enemy or the boss
 * phase.
 */
using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Core.Run;
using NebulaWing.Enemies;
using NebulaWing.Platform;
using NebulaWing.Player;
using NebulaWing.Stages.Pickups;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Player;

public class EnemyContactTests
{
    // A kind with no movement of its own, so it stays where the test puts it.
    private const string Fixtures = """
        "enemy": { "tag": "enemy", "components": { "CircleCollider": { "radius": 0.3 }, "Enemy": { "hp": 50, "type": 999 } } },
        "pickup": { "tag": "aword", "components": { "CircleCollider": { "radius": 0.3 }, "Aword": { "type": 6 } } }
        """;

    private static Enemy MakeEnemy(PlayerWorld w, Vector3 at) => w.Make("enemy", at).GetComponent<Enemy>()!;

    [Fact]
    public void ABulletHurtsTheFirstEnemyItTouchesAndIsUsedUpEvenOnADyingOne()
    {
        using var w = PlayerWorld.Create(fixtures: Fixtures, profile: p => p.SetInt(ProfileKeys.PlayerSetAttackPoint, 6));
        var enemy = MakeEnemy(w, new Vector3(0, 1, 0));
        w.Engine.Frames(1);
        var hp = enemy.hp;
        var pool = ObjectPool.Find("fightPool")!;

        // The first flight does the template's damage of 2 in spite of the 6 attack points, so the
        // two flights together take 2 + 5 = 7.
        var first = pool.Spawn("heroBullet", new Vector3(0, 0.2f, 0), 0)!;
        w.Engine.Seconds(0.15);
        Assert.False(first.ActiveSelf);
        Assert.Equal(hp - 2, enemy.hp);
        Assert.Equal(1, pool.LiveCount("explosionSpritesBehit"));

        // The same bullet again: its second flight carries 6 / 2 + 2.
        var second = pool.Spawn("heroBullet", new Vector3(0, 0.2f, 0), 0)!;
        // Getting the same object back depends on the first bullet having been retired to the
        // pool, which the inactive check above established.
        Assert.Same(first, second);
        w.Engine.Seconds(0.15);
        Assert.Equal(hp - 2 - 5, enemy.hp);

        // A dying enemy (its own ticks held so it stays in place).
        enemy.Enabled = false;
        enemy.isDead = true;
        var third = pool.Spawn("heroBullet", new Vector3(0, 0.2f, 0), 0)!;
        w.Engine.Seconds(0.15);
        Assert.False(third.ActiveSelf);
        Assert.Equal(hp - 7, enemy.hp);
    }

    [Fact]
    public void StayingOnALivingEnemyCostsAHitPointEveryPhysicsStepUntilTheShipIsDestroyed()
    {
        using var w = PlayerWorld.Create(stage: 2, fixtures: Fixtures, profile: p =>
        {
            // Ten hit-point upgrades give the ship 7 hit points instead of the 2 it has in tests
            // that set none, which leaves room to count several contact steps before it is
            // destroyed.
            p.SetInt(ProfileKeys.PlayerSetHpPoint, 10);
            p.SetInt(ProfileKeys.curLife, 3);
        });
        w.Engine.StartAndFinishIntro();
        var hero = w.Hero;
        Assert.Equal(7, hero.heroCurLife);
        // The enemy starts clear of the ship, so its hp can be read before any contact; moving it
        // afterwards makes the first overlap the start of the count.
        var enemy = MakeEnemy(w, new Vector3(2, 3, 0));
        w.Engine.Frames(1);
        var hp = enemy.hp;
        var counters = RunCounters.Of(w.Engine);
        enemy.Transform.Position = hero.Transform.Position;

        // Every physics step of the overlap is one hit each way.
        for (var i = 0; i < 12; i++)
        {
            var step = w.Engine.Time.TimeD;
            w.Engine.Frames(1);
            Assert.Equal(counters.Get(RunCounters.shipHits), hp - enemy.hp);
            // Six frames have run by now, so at most six hits are possible; the lower bound of 4
            // leaves room for the contact to begin a little late.
            if (i == 5)
            {
                Assert.InRange(counters.Get(RunCounters.shipHits), 4, 6);
            }
        }

        // The seventh hit empties the 7 hit points. Although the enemy is still on the spot, both
        // counts stay at 7 because the destroyed ship no longer trades hits.
        w.Engine.Seconds(0.5);
        Assert.Equal(7, counters.Get(RunCounters.shipHits));
        Assert.Equal(hp - 7, enemy.hp);
        Assert.Equal(1, counters.Get(RunCounters.livesLost));
        Assert.True(hero.isDead);
    }

    [Fact]
    public void ADeadEnemyOrTheBossDeathMakesTheContactHarmless()
    {
        using var w = PlayerWorld.Create(fixtures: Fixtures);
        w.Engine.StartAndFinishIntro();
        var hero = w.Hero;
        var dead = MakeEnemy(w, hero.Transform.Position);
        dead.Enabled = false;
        dead.isDead = true;
        w.Engine.Frames(5);
        Assert.Equal(2, hero.heroCurLife);
        // The dead enemy is removed first, so the second half tests the boss phase with a living
        // enemy alone.
        Destroy(w, dead.GameObject);

        w.Manager.BossState = StageState.boss_stage1_beKilled;
        var alive = MakeEnemy(w, hero.Transform.Position);
        w.Engine.Frames(5);
        var hp = alive.hp;
        w.Engine.Frames(5);
        Assert.Equal(2, hero.heroCurLife);
        Assert.Equal(hp, alive.hp);
    }

    [Fact]
    public void DuringReEntryTheShipCollectsPickupsButIgnoresEnemies()
    {
        using var w = PlayerWorld.Create(stage: 2, fixtures: Fixtures, profile: p => p.SetInt(ProfileKeys.curLife, 3));
        w.Engine.StartAndFinishIntro();
        var hero = w.Hero;
        // Two hits use up the default 2 hit points and put the ship into re-entry; they are also
        // the two shipHits expected at the end.
        hero.BeHit();
        hero.BeHit();
        w.Engine.Seconds(0.6);
        Assert.True(hero.isDead && hero.reGotoGame);
        var at = hero.Transform.Position;
        var enemy = MakeEnemy(w, at);
        // The pickup shares the enemy's position, so its being collected proves that the ship
        // really overlapped both and the unchanged hp is not just a miss.
        var gold = w.Make("pickup", at);
        w.Engine.Frames(1);
        var hp = enemy.hp;
        var shipHp = hero.heroCurLife;
        w.Engine.Frames(6);
        Assert.True(gold.Destroyed);
        Assert.Equal(hp, enemy.hp);
        Assert.Equal(shipHp, hero.heroCurLife);
        Assert.Equal(2, RunCounters.Of(w.Engine).Get(RunCounters.shipHits));
    }

    [Fact]
    public void ABallHeldByAnEnemyIsTakenOverUnlessTheListIsFull()
    {
        using var w = PlayerWorld.Create(fixtures: Fixtures);
        w.Engine.StartAndFinishIntro();
        var hero = w.Hero;
        var carrier = MakeEnemy(w, new Vector3(2, 3, 0));
        w.Engine.Frames(1);
        // The ball lies on the ship while its holder is far away, so the ship touches the ball and
        // not the carrier. Both sides of the holding are set up by hand: ballFather on the ball
        // and the entry in the carrier's list.
        var ball = w.Make("ballSkill_6", hero.Transform.Position);
        ball.GetComponent<TestBall>()!.ballFather = carrier.GameObject;
        carrier.balls.Add(ball);
        var count = hero.balls.Count;
        w.Engine.Frames(3);
        Assert.Equal(count + 1, hero.balls.Count);
        Assert.Same(ball, hero.balls[^1]);
        Assert.Same(hero.GameObject, ball.GetComponent<TestBall>()!.ballFather);
        Assert.DoesNotContain(ball, carrier.balls);
        Assert.Equal(ball.Name, w.Global.g_balls![^1]);

        // Each ball gets two frames to be picked up before the next is made. The loop relies on
        // that pickup to raise the count to MaxBalls.
        while (hero.balls.Count < Hero.MaxBalls)
        {
            w.Make("ballSkill_1", hero.Transform.Position);
            w.Engine.Frames(2);
        }

        var kept = w.Make("ballSkill_7", hero.Transform.Position);
        kept.GetComponent<TestBall>()!.ballFather = carrier.GameObject;
        carrier.balls.Add(kept);
        w.Engine.Frames(3);
        Assert.Contains(kept, carrier.balls);
        Assert.Same(carrier.GameObject, kept.GetComponent<TestBall>()!.ballFather);
        Assert.Equal(Hero.MaxBalls, hero.balls.Count);
    }

    private static void Destroy(PlayerWorld w, GameObject o)
    {
        // The frame after the call lets the removal take effect before the test goes on.
        w.Engine.Destroy(o);
        w.Engine.Frames(1);
    }
}
