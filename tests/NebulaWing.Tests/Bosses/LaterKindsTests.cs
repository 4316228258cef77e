/*
 * Runs enemy kinds of stages 6, 7, 8 and 10, and the sliding walls of stage 7, in a small engine
 * and compares their flight, turning, deaths and releases with known points and times. The enemy
 * tests build the world with BossWorld.Create, whose short paths supply expected points, and place
 * enemies with its Make helper; the wall test loads a single template through TestWorld. A test
 * steps the engine itself with Frames or Seconds, counted at 60 frames a second, so what it reads
 * depends on the steps run before. GameManager._instance is static and is read after the world is
 * built.
 */
using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Enemies;
using NebulaWing.Frontend;
using NebulaWing.Platform;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Bosses;

public sealed class LaterKindsTests
{
    /// <summary>
    /// The orbiter must outlive any anchor but the last: with two anchors and one killed it stays
    /// alive, with both killed it dies.
    /// </summary>
    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(2, 1, false)]
    [InlineData(2, 2, true)]
    public void TheStage10OrbiterDiesWhenItsLastAnchorIsGone(int anchors, int killed, bool orbiterDies)
    {
        using var e = BossWorld.Create(stage: 10);
        // Anchor i is made at x = -1 + 2i, so a lone anchor starts at (-1, 2) and a second one at
        // (1, 2).
        var list = Enumerable.Range(0, anchors).Select(i => e.Make(EnemyType.Enemy_stage10_07, new Vector3(-1 + 2 * i, 2, 0))).ToList();
        var orbiter = e.Make(EnemyType.Enemy_stage10_08, new Vector3(0, 0, 0));
        e.Seconds(1);
        Assert.False(orbiter.isDead);

        // A single anchor is closed in on and circled at the orbit's radius.
        if (anchors == 1)
        {
            // The orbiter starts about 2.24 units from this anchor, so a distance under 0.9 shows
            // that it came closer, and one over 0.3 that it did not settle on top of it.
            Assert.InRange(Vector3.Distance(orbiter.Transform.Position, list[0].Transform.Position), 0.3f, 0.9f);
        }

        var gm = GameManager._instance!;
        foreach (var a in list.Take(killed))
        {
            a.toDie();
        }

        // Read after the anchors are killed, so that points they gave at once stay out of the
        // difference and just the orbiter's own score can show in it.
        var scoreBefore = gm.stageScore;
        e.Frames(1);
        Assert.Equal(orbiterDies, orbiter.isDead);
        Assert.Equal(orbiterDies ? orbiter.score : 0, gm.stageScore - scoreBefore);
    }

    /// <summary>
    /// Side picks one of the two mirrored paths and slot sets the ring's radius, 0.3 units a slot:
    /// slot 0 gives 0 and stays on the path, slot 5 gives 1.5.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(1, 5)]
    public void TheRingFlightKeepsSlot0OnItsPathAndRingsLaterSlotsRoundIt(int side, int slot)
    {
        using var e = BossWorld.Create(stage: 7);
        // Side and slot go in through the set callback because the shifted list is compared
        // straight after Make, before any frame has run.
        var en = e.Make(EnemyType.Enemy_stage7_12, new Vector3(-3, 4, 0), set: x =>
        {
            x.pathType = side;
            x.enemyMoveTpye = slot;
        });
        var path = e.Content.Paths.Get(side == 1 ? "Enemy_stage7_12_path001" : "Enemy_stage7_12_path002")!;
        Assert.Equal(path.Length, en.path_enemy7.Length);
        var radius = 0.3f * slot;
        for (var i = 0; i < path.Length; i++)
        {
            // The angle grows with the square of the point's index. For side 1, slot 5 and i = 5
            // it is 26 * 0.12566 = 3.267 radians, which moves (0.4, -8) by (-1.488, -0.188) to
            // about (-1.088, -8.188).
            var theta = 4 * 3.1415925 / 100 * (1 + i * i);
            var expected = path[i] + new Vector3((float)(radius * Math.Cos(theta)), (float)(radius * Math.Sin(theta)), 0);
            Assert.Equal(expected.X, en.path_enemy7[i].X, 4);
            Assert.Equal(expected.Y, en.path_enemy7[i].Y, 4);
            Assert.Equal(radius, Vector3.Distance(path[i], en.path_enemy7[i]), 4);
        }

        // It flies that list (the first point is reached from where it was made).
        e.Seconds(0.5);
        // It was made at y = 4 and the list's first point lies lower for these slots, at most near
        // 3.59, so any progress along the list brings it under 4.
        Assert.True(en.Transform.Position.Y < 4f);
    }

    /// <summary>
    /// A pathType of 0 names neither side: the enemy must then stay exactly where it was made and
    /// log nothing, rather than fail on a missing path.
    /// </summary>
    [Fact]
    public void TheRingFlightNeedsASide()
    {
        using var e = BossWorld.Create(stage: 7);
        var en = e.Make(EnemyType.Enemy_stage7_12, new Vector3(-3, 4, 0), set: x => x.pathType = 0);
        e.Seconds(1);
        Assert.Equal(new Vector3(-3, 4, 0), en.Transform.Position);
        // (The bare test stage's director complains about its decorations; the enemy must say nothing.)
        Assert.DoesNotContain(e.Log.FirstErrors, l => l.Contains("Enemy", StringComparison.Ordinal));
    }

    /// <summary>
    /// The sign is that of the expected rotation. Stage6_04 turns the opposite way to 05 and 06 for
    /// the same s_type, so the direction has to be checked kind by kind.
    /// </summary>
    [Theory]
    [InlineData(EnemyType.Enemy_stage6_01, "none", 1)]
    [InlineData(EnemyType.Enemy_stage6_03, "none", -1)]
    [InlineData(EnemyType.Enemy_stage6_04, "left", -1)]
    [InlineData(EnemyType.Enemy_stage6_04, "right", 1)]
    [InlineData(EnemyType.Enemy_stage6_05, "left", 1)]
    [InlineData(EnemyType.Enemy_stage6_05, "right", -1)]
    [InlineData(EnemyType.Enemy_stage6_06, "left", 1)]
    [InlineData(EnemyType.Enemy_stage6_06, "right", -1)]
    public void SpinnersTurnTheirOwnWayAndStopTurningWhileTheGameIsPaused(EnemyType kind, string tag, int sign)
    {
        using var e = BossWorld.Create(stage: 6);
        var en = e.Make(kind, new Vector3(0, 2, 0), set: x => x.s_type = tag);
        var gm = GameManager._instance!;
        gm.gameState = GameState.Runing;
        e.Frames(30);
        var turned = en.Transform.Rotation;
        // Sign gives 0 for an enemy that has not turned, so this also fails when it stands still.
        Assert.Equal(sign, MathF.Sign(turned));

        gm.UserPauseGame();
        e.Frames(40);
        // Compared without tolerance: 40 paused frames may not add even a small drift.
        Assert.Equal(turned, en.Transform.Rotation);

        gm.UserContinueGame();
        e.Frames(10);
        // A larger angle of the same sign shows that turning goes on from where it stopped,
        // instead of starting over or reversing.
        Assert.True(MathF.Abs(en.Transform.Rotation) > MathF.Abs(turned));
        Assert.Equal(sign, MathF.Sign(en.Transform.Rotation));
    }

    /// <summary>
    /// With pathType 2 the list is the authored path with x negated, so its first point (-1.8, 3)
    /// becomes (1.8, 3), straight below where the enemy is made.
    /// </summary>
    [Fact]
    public void TheStage8PatrolWalksItsFivePointsAndWrapsRoundToTheFirst()
    {
        using var e = BossWorld.Create(stage: 8);
        var en = e.Make(EnemyType.Enemy_stage8_05, new Vector3(1.8f, 4, 0), set: x => x.pathType = 2);
        var path = e.Content.Paths.Get("Enemy_stage8_05_path001")!;
        Assert.Equal(path.Select(p => new Vector3(-p.X, p.Y, 0)), en.path_enemy7);

        // Record the points it rests on; with the mirrored list it must visit 0..4 and then 0 again.
        var visits = new List<int>();
        // Stops at seven visits, or after 25 seconds so that a stuck enemy fails the comparison
        // instead of hanging the test.
        for (var f = 0; f < 60 * 25 && visits.Count < 7; f++)
        {
            e.Frames(1);
            // FindIndex gives -1 while the enemy is between points; a rest of many frames on one
            // point is recorded once, because an index equal to the last one is skipped.
            var at = Array.FindIndex(en.path_enemy7, p => Vector3.Distance(p, en.Transform.Position) < 1e-3f);
            if (at >= 0 && (visits.Count == 0 || visits[^1] != at))
            {
                visits.Add(at);
            }
        }

        // Seven entries tell a wrap from a walk back, which would read 0, 1, 2, 3, 4, 3, 2.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 0, 1 }, visits);
    }

    /// <summary>
    /// The carrier template releases "escort" objects of kind Enemy_stage4_04, so counting that
    /// kind leaves the carrier itself out.
    /// </summary>
    [Fact]
    public void TheStage7CarrierReleasesEscortsOncePerLoopWhileItHolds4SAtItsStation()
    {
        using var e = BossWorld.Create(stage: 7);
        var carrier = e.Make(EnemyType.Enemy_stage7_08, new Vector3(-1.8f, 4, 0), template: "carrier", set: x => x.pathType = 1);
        // Counts afresh at each call the escorts tagged at that moment, not a running total of
        // those released.
        int Escorts() => e.Tagged("enemy").Count(o => o.GetComponent<Enemy>()!.Kind == EnemyType.Enemy_stage4_04);
        var station = carrier.path_enemy7[2];
        Assert.Equal(Vector3.Zero, station);

        // Down to the station: no escorts on the way.
        var f = 0;
        // Gives up after 15 seconds; the hold loop below then counts no frames and the check on
        // its length fails.
        while (Vector3.Distance(carrier.Transform.Position, station) > 1e-3f && f++ < 60 * 15)
        {
            e.Frames(1);
        }

        Assert.Equal(0, Escorts());

        // It holds there for 4 s with its lights racing; the escorts start coming out.
        var held = 0;
        // Counts the frames spent at the station, including the one that takes the carrier away,
        // with a cap of 6 seconds.
        while (Vector3.Distance(carrier.Transform.Position, station) <= 1e-3f && held < 60 * 6)
        {
            e.Frames(1);
            held++;
            if (held == 30)
            {
                Assert.Equal(12, carrier.enemyFrame);
            }
        }

        // In frames this allows 234 to 252 around the nominal 240.
        Assert.InRange(held / 60.0, 3.9, 4.2);
        var firstBatch = Escorts();
        Assert.True(firstBatch > 0);

        // Round the loop (the first stream has long ended) and back to the station: one more stream.
        f = 0;
        while (Vector3.Distance(carrier.Transform.Position, station) > 1e-3f && f++ < 60 * 30)
        {
            e.Frames(1);
        }

        var afterLoop = Escorts();
        Assert.True(afterLoop >= 5, afterLoop + " escorts from the first stream");
        // Stays just inside the 4-second hold, so the extra escorts must come from this second
        // stop.
        e.Seconds(3.9);
        Assert.True(Escorts() > afterLoop);
    }

    /// <summary>
    /// Reach is signed: the left wall starts at x = -3 and slides by +3, the right one starts at 3
    /// and slides by -3, so both end at x = 0.
    /// </summary>
    [Theory]
    [InlineData("Enemy_stage7_01_wall_left", 3f)]
    [InlineData("Enemy_stage7_01_wall_right", -3f)]
    public void AStage7WallSlidesInHoldsSlidesBackAndSinksUntilGone(string type, float reach)
    {
        // With two dollar signs just the doubled braces insert the type; single ones stay as JSON.
        var templates = $$"""{ "wall": { "components": { "animModel": { "animType": "{{type}}" } } } }""";
        using var e = TestWorld.Create(templates);
        var start = new Vector3(-reach, 1, 0);
        var wall = e.Instantiate(e.Content.Template("wall")!, start, 0);

        // In: 3 units toward the middle (at speed 6, well within the 3 s before it turns back).
        e.Seconds(2.5);
        Assert.Equal(start.X + reach, wall.Transform.Position.X, 2);

        // Back out after 3 s, in again 3 s later.
        e.Seconds(3);
        // Now 5.5 seconds in: the wall turned back at 3 and needs half a second for its 3 units,
        // so it is resting outside again.
        Assert.Equal(start.X, wall.Transform.Position.X, 2);
        e.Seconds(3);
        Assert.Equal(start.X + reach, wall.Transform.Position.X, 2);

        // All the while it sinks at 0.3 units a second, except while it slides.
        Assert.InRange(wall.Transform.Position.Y, 1 - 0.3f * 8.5f, 1 - 0.3f * 5f);
        // Long enough to sink up to 18 units more. The variable still holds a reference
        // afterwards, so removal is asked of Exists and not by a null check.
        e.Seconds(60);
        Assert.False(wall.Exists());
    }
}
