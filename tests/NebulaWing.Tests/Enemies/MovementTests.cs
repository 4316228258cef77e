/*
 * Checks where enemies go and when they shoot or turn, by stepping a fresh world and comparing
 * positions, counters and rotations. Some tests read the point lists an enemy builds, others
 * follow it along named paths, looping chains, an orbit or a growing wall. Fields that choose a
 * movement, such as the side, are set before the enemy's first tick. Spawn runs that tick itself,
 * while Make leaves it to the test so that two enemies can start together. One second is 60 frames
 * throughout.
 */
using System.Numerics;
using NebulaWing.Core.Run;
using NebulaWing.Enemies;
using NebulaWing.Platform;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Enemies;

public sealed class MovementTests
{
    /// <summary>
    /// The second path is the first with x negated. Given to Create, both win over game paths of
    /// the same name, so the tests know the exact route.
    /// </summary>
    private const string Paths = """
        {
          "enemy0Path001": [[-1.5, 4], [-1.5, 1], [-0.5, -1], [0.5, -5]],
          "enemy0Path002": [[1.5, 4], [1.5, 1], [0.5, -1], [-0.5, -5]]
        }
        """;

    [Fact]
    public void TopBottomListsDropFifteenPerPoint()
    {
        using var e = EnemyWorld.Create();
        var en = e.Spawn(EnemyType.Enemy_stage4_04, new Vector3(0, 0, 0));
        // The list begins at the point passed in, not at the enemy's own position, and keeps its
        // x: 4, then 4 - 15 = -11, then -26.
        Assert.Equal([new Vector3(0.5f, 4, 0), new Vector3(0.5f, -11, 0), new Vector3(0.5f, -26, 0)], en.enemyMove(new Vector3(0.5f, 4, 0), "top_bottom", 3));
    }

    /// <summary>
    /// Odd points sit on the nearer edge, 1.8 or -1.8, and even points mirror that edge about the
    /// start. From 0.6 the edge is 1.8 and the mirror 2 * 0.6 - 1.8 = -0.6. A start at 0 counts as
    /// nearer the right edge.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 1.8f, -0.6f)]
    [InlineData(-0.5f, -1.8f, 0.8f)]
    [InlineData(0f, 1.8f, -1.8f)]
    public void BigLeftRightZigZagsBetweenTheNearerEdgeAndItsMirror(float x0, float odd, float even)
    {
        using var e = EnemyWorld.Create();
        var en = e.Spawn(EnemyType.Enemy_stage4_04, new Vector3(0, 0, 0));
        var pts = en.enemyMove(new Vector3(x0, 5, 0), "big_left_right", 12);
        Assert.Equal(12, pts.Length);
        Assert.Equal(new Vector3(x0, 5, 0), pts[0]);
        for (var i = 1; i < 12; i++)
        {
            Assert.Equal(i % 2 == 1 ? odd : even, pts[i].X, 4);
            // Each point is 1.4 lower than the one before, so the third is at 5 - 2.8 = 2.2.
            Assert.Equal(5 - 1.4f * i, pts[i].Y, 4);
        }
    }

    [Fact]
    public void The002SideIsTheMirrorOfThe001Side()
    {
        using var e = EnemyWorld.Create(paths: Paths);
        // Made in the same frame, so both start on the same tick.
        var left = Make(e, EnemyType.enemy0, new Vector3(-1.5f, 5, 0), 1);
        var right = Make(e, EnemyType.enemy0, new Vector3(1.5f, 5, 0), 2);
        for (var i = 0; i < 4; i++)
        {
            e.Seconds(0.5);
            var a = left.Transform.Position;
            var b = right.Transform.Position;
            Assert.Equal(-a.X, b.X, 3);
            Assert.Equal(a.Y, b.Y, 3);
            Assert.Equal(-left.Transform.Rotation, right.Transform.Rotation, 1);
        }

        // Two enemies that never moved would also pass the mirror checks, so this proves they
        // flew.
        Assert.True(left.Transform.Position.Y < 3f, "it moved");
    }

    /// <summary>
    /// Only sides 1 and 2 have a path. A side below or above them must leave the enemy standing,
    /// without an error about a path in the log.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void ANamedPathKindWithoutASideStaysPut(int pathType)
    {
        using var e = EnemyWorld.Create(paths: Paths);
        var en = e.Spawn(EnemyType.enemy0, new Vector3(-1f, 2, 0), set: x => x.pathType = pathType);
        e.Seconds(2);
        Assert.Equal(new Vector3(-1f, 2, 0), en.Transform.Position);
        Assert.DoesNotContain(e.Log.FirstErrors, l => l.Contains("path", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// Makes an enemy without ticking the world. Spawn would run a frame between two enemies and
    /// put the first one a step ahead. Life and score stay as the template gives them.
    /// </summary>
    private static Enemy Make(Engine e, EnemyType kind, Vector3 at, int pathType)
    {
        var en = e.Instantiate(e.Content.Template(kind.ToString())!, at, 0).GetComponent<Enemy>()!;
        en.type = (int)kind;
        en.pathType = pathType;
        return en;
    }

    [Fact]
    public void Enemy7AimsAtTheShipOnFrames140240And340Only()
    {
        using var e = EnemyWorld.Create();
        var counters = RunCounters.Of(e);
        e.Spawn(EnemyType.enemy7, new Vector3(0.5f, 3, 0), hp: 1000);
        var shotFrames = new List<int>();
        var fired = counters.Get(RunCounters.enemyBulletsFired);
        // Spawn already ran frame 1, so counting from 2 makes frame equal to the enemy's age in
        // ticks. Running on to 700 shows that no shot follows at 440 or later.
        for (var frame = 2; frame <= 700; frame++)
        {
            e.Frames(1);
            var now = counters.Get(RunCounters.enemyBulletsFired);
            if (now != fired)
            {
                shotFrames.Add(frame);
                fired = now;
            }
        }

        Assert.Equal([140, 240, 340], shotFrames);
    }

    /// <summary>
    /// The two rows stand on either side of the stage limit. Six seconds are enough for two or
    /// three shots at stage 4, and the exact frames are left open.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void Enemy2ShootsBackOnlyFromStage4(int stage, bool shoots)
    {
        using var e = EnemyWorld.Create(stage: stage);
        var counters = RunCounters.Of(e);
        e.Spawn(EnemyType.enemy2, new Vector3(0, 4, 0), hp: 1000);
        e.Seconds(6);
        var fired = counters.Get(RunCounters.enemyBulletsFired);
        if (shoots)
        {
            Assert.InRange(fired, 2, 3);
        }
        else
        {
            Assert.Equal(0, fired);
        }
    }

    [Fact]
    public void Enemy5TurnsTowardTheShipOnceLevelWithItAndOnlyOnce()
    {
        using var e = EnemyWorld.Create();
        var ship = e.FindWithTag("Player")!;
        ship.Transform.Position = new Vector3(1, -1, 0);
        var en = e.Spawn(EnemyType.enemy5, new Vector3(-1, 1, 0));
        // The value is 1 while it still flies down, 2 once it has turned left and 3 once it has
        // turned right.
        Assert.Equal(1, en.wayToHero_enemy5);
        e.Seconds(1.5);

        Assert.Equal(3, en.wayToHero_enemy5);
        Assert.Equal(90f, en.Transform.Rotation);
        var turnedAt = en.Transform.Position;
        // It turns on the first tick at or below the ship's height of -1, so it may overshoot by
        // part of a step.
        Assert.True(turnedAt.Y <= -1f && turnedAt.Y > -1.1f);

        // The ship moves over to the other side: the enemy does not turn again.
        ship.Transform.Position = new Vector3(-2, -2, 0);
        e.Seconds(0.5);
        Assert.Equal(3, en.wayToHero_enemy5);
        Assert.True(en.Transform.Position.X > turnedAt.X, "it flies right");
        Assert.Equal(turnedAt.Y, en.Transform.Position.Y, 3);
    }

    [Fact]
    public void Enemy5LevelWithTheShipAtTheStartTurnsAtOnce()
    {
        using var e = EnemyWorld.Create();
        e.FindWithTag("Player")!.Transform.Position = new Vector3(0, -3, 0);
        var en = e.Spawn(EnemyType.enemy5, new Vector3(1, -3, 0));
        // The single tick inside Spawn is enough to turn. The ship at x 0 is to the left of the
        // enemy at x 1, hence 2 and a rotation of 270.
        Assert.Equal(2, en.wayToHero_enemy5);
        Assert.Equal(270f, en.Transform.Rotation);
    }

    [Fact]
    public void TheStage201ChainVisitsPoints0To6AndNeverTheLast()
    {
        using var e = EnemyWorld.Create(stage: 2);
        var en = e.Spawn(EnemyType.Enemy_stage2_01, new Vector3(-0.2f, 4, 0), hp: 1000, set: x => x.enemy7diff = 0.5f);
        // Copied after the first tick, so the distances are measured against one fixed set of
        // points even if the enemy's own array changes later.
        var path = en.path_enemy7.ToArray();
        Assert.Equal(8, path.Length);
        var closest = new float[8];
        Array.Fill(closest, float.MaxValue);
        while (en.GameObject.Exists() && e.Time.Time < 60)
        {
            e.Frames(1);
            // The enemy may be removed during this very frame, and its position must not be
            // measured after that. The 60 second limit in the loop ends the test if it never
            // leaves.
            if (!en.GameObject.Exists())
            {
                break;
            }

            for (var i = 0; i < 8; i++)
            {
                closest[i] = MathF.Min(closest[i], Vector3.Distance(en.Transform.Position, path[i]));
            }
        }

        Assert.False(en.GameObject.Exists(), "it leaves at the bottom");
        for (var i = 1; i <= 6; i++)
        {
            Assert.True(closest[i] < 0.05f, $"point {i} missed by {closest[i]}");
        }

        Assert.True(closest[7] > 0.5f, "the last point is not visited");
    }

    [Fact]
    public void TheStage202ChainCirclesThroughTheCentreAndStartsAgain()
    {
        using var e = EnemyWorld.Create(stage: 2);
        var en = e.Spawn(EnemyType.Enemy_stage2_02, new Vector3(1, 3, 0), hp: 1000);
        var first = en.path_enemy7[0];
        var sawCentre = false;
        var backAtStart = false;
        for (var i = 0; i < 60 * 60 && !backAtStart; i++)
        {
            e.Frames(1);
            var p = en.Transform.Position;
            // 0.0025 is 0.05 squared, the same tolerance as for the first point. The return counts
            // only after the centre was seen, so merely starting near the first point does not
            // pass.
            sawCentre |= p.LengthSquared() < 0.0025f;
            backAtStart |= sawCentre && Vector3.Distance(p, first) < 0.05f;
        }

        Assert.True(sawCentre);
        Assert.True(backAtStart);
    }

    [Fact]
    public void OrbitingEscortsKeepTheOrbitRadiusAroundTheStage5Boss()
    {
        using var e = EnemyWorld.Create(stage: 3);
        var anchor = e.Spawn(EnemyType.Enemy_stage4_04, new Vector3(0.5f, 1, 0), hp: 1000);
        // The anchor has its first tick as a kind with no movement of its own and becomes the boss
        // only then, before the escort is made, so the escort has a boss to circle from its first
        // tick.
        anchor.type = (int)EnemyType.boss_stage5;
        var escort = e.Spawn(EnemyType.Enemy_stage5_04, new Vector3(2, 3, 0), hp: 1000);
        // Gives the escort time to get from its starting point onto the orbit before the radius is
        // measured.
        e.Seconds(1);
        var angles = new List<float>();
        for (var i = 0; i < 5; i++)
        {
            e.Seconds(1);
            var d = escort.Transform.Position - anchor.Transform.Position;
            Assert.Equal(0.6f, d.Length(), 1);
            angles.Add(MathF.Atan2(d.Y, d.X));
        }

        Assert.True(angles.Distinct().Count() == angles.Count, "it goes round");

        // 800 steps per orbit: one step is 2*pi/800 of a turn.
        var step = 2 * MathF.PI / escort.Round_n;
        // The samples are 60 frames apart, so the turn between them is divided by 60. At 800 steps
        // that turn is about 0.47 radians, well under half a circle, so wrapping cannot hide a
        // full turn.
        Assert.Equal(step, MathF.Abs(Wrap(angles[1] - angles[0])) / 60f, 4);
    }

    /// <summary>
    /// Brings an angle difference back between -pi and pi, because Atan2 jumps at the left side of
    /// the circle. Going from 3.0 to -2.9 gives -5.9, which wraps to about 0.38.
    /// </summary>
    private static float Wrap(float a) => MathF.Atan2(MathF.Sin(a), MathF.Cos(a));

    [Fact]
    public void ALeftBlockRootSlidesInAndStartsItsWallTwoSecondsLater()
    {
        using var e = EnemyWorld.Create(stage: 3);
        var root = e.Spawn(EnemyType.Enemy_stage3_04, new Vector3(-3.8f, 0, 0), template: "block", set: x => x.s_type = "rootEnemy_left");
        // The two samples stand on either side of the two second mark. At 1.85 seconds the root
        // has already arrived at -2 but is alone, and at about 2.05 its first child is there.
        e.Seconds(1.85);
        Assert.Equal(-2f, root.Transform.Position.X, 2);
        Assert.Equal(1, e.Count("enemy"));
        e.Seconds(0.2);
        var blocks = Blocks(e);
        Assert.Equal(2, blocks.Count);
        var child = blocks.Single(b => b != root);
        Assert.Equal("childlenEnemy_left", child.s_type);
        Assert.Equal(root.Transform.Position.X + 0.5f, child.Transform.Position.X, 2);
    }

    /// <summary>
    /// A block at 2.9 still adds a neighbour, but one at 3.0 does not. From 2.4 the wall is
    /// therefore 2.4, 2.9 and 3.4, and from 3.0 it stays a single block.
    /// </summary>
    [Theory]
    [InlineData("childlenEnemy_left", 2.4f, 0.5f, 3)]
    [InlineData("childlenEnemy_right", -2.4f, -0.5f, 3)]
    [InlineData("childlenEnemy_left", 3.0f, 0.5f, 1)]
    public void AWallGrowsOneBlockASecondUntilItReachesTheFarSide(string side, float x, float dx, int total)
    {
        using var e = EnemyWorld.Create(stage: 3);
        e.Spawn(EnemyType.Enemy_stage3_04, new Vector3(x, 3, 0), template: "block", set: b => b.s_type = side);
        e.Seconds(5);
        // Multiplying by the sign of dx sorts in the order of growth for both sides, so index 0 is
        // the block that was spawned. Five seconds is longer than the two additions need, so the
        // count also shows that growth stopped.
        var xs = Blocks(e).Select(b => b.Transform.Position.X).OrderBy(v => v * MathF.Sign(dx)).ToList();
        Assert.Equal(total, xs.Count);
        for (var i = 0; i < xs.Count; i++)
        {
            Assert.Equal(x + dx * i, xs[i], 2);
        }
    }

    /// <summary>
    /// Collects the live enemies of the block kind by tag and then by kind, since other enemies
    /// share the tag. A tagged object without an Enemy component would break the filter.
    /// </summary>
    private static List<Enemy> Blocks(Engine e)
    {
        var list = new List<GameObject>();
        e.FindAllWithTag("enemy", list);
        return list.Select(g => g.GetComponent<Enemy>()!).Where(en => en.Kind == EnemyType.Enemy_stage3_04).ToList();
    }
}
