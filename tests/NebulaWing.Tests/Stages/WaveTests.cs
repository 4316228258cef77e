/*
 * Checks what the director's wave routines put into the scene: how many enemies, where, in which
 * order and with which path, slot, label and life. Each test builds a StageFixture for one stage
 * number, because sizes and lives grow with the stage. Enemies are made through f.Run, which takes
 * a routine's name, or f.Made, which wraps a direct call to the director; both hand back just the
 * enemies of that call, in the order they were made. Many assertions rely on that order. Where a
 * routine draws at random, the test repeats it and checks ranges, or that each variant turned up.
 */
using System.Numerics;
using NebulaWing.Enemies;
using NebulaWing.Stages;

namespace NebulaWing.Tests.Stages;

public class WaveTests
{
    /// <summary>
    /// The director's height, from which the enemy0 columns are stacked upward.
    /// </summary>
    private const float Y = StageFixture.DirectorY;

    // Formation sizes by stage: the smallest and the largest a routine can make.
    // Stage 0 is a scene whose run controller is missing (stage numbers below 1).
    public static TheoryData<string, int, int, int> Sizes => new()
    {
        { "createEnemy0_List", 0, 0, 0 },
        { "createEnemy0_List", 1, 9, 12 },
        { "createEnemy0_List", 2, 12, 16 },
        { "createEnemy0_List", 3, 12, 20 },
        { "createEnemy0_List", 8, 20, 30 },
        { "createEnemy0_1_List", 0, 12, 15 },
        { "createEnemy0_1_List", 1, 9, 12 },
        { "createEnemy0_1_List", 2, 15, 18 },
        { "createEnemy0_1_List", 5, 18, 21 },
        { "createEnemy1_List", 0, 6, 10 },
        { "createEnemy1_List", 1, 4, 8 },
        { "createEnemy1_List", 7, 10, 14 },
        { "createEnemy4_List", 1, 5, 7 },
        { "createEnemy4_List", 4, 5, 7 },
        { "createEnemy4_List", 12, 5, 9 },
        { "createEnemy5_List", 1, 4, 8 },
        { "createEnemy5_List", 2, 6, 10 },
        { "createEnemy5_List", 3, 7, 11 },
        { "createEnemy6_List", 0, 4, 6 },
        { "createEnemy6_List", 1, 5, 7 },
        { "createEnemy6_List", 2, 6, 8 },
        { "createEnemy6_List", 8, 9, 11 },
        { "createEnemy7_List", 1, 1, 2 },
        { "createEnemy7_List", 2, 2, 3 },
        { "createEnemy7_List", 3, 3, 4 },
        { "createEnemy8_List_left", 0, 9, 13 },
        { "createEnemy8_List_left", 1, 7, 11 },
        { "createEnemy8_List_left", 3, 10, 14 },
        { "createEnemy8_List_right", 1, 8, 11 },
        { "createEnemy8_List_right", 2, 9, 12 },
        { "createEnemy13_List", 0, 3, 5 },
        { "createEnemy13_List", 1, 1, 3 },
        { "createEnemy13_List", 2, 2, 4 },
        { "createEnemy13_List", 3, 4, 6 },
        { "createTempEnemy01", 2, 1, 1 },
        { "createTempEnemy01", 3, 1, 2 },
        { "createEnemy_stage2_01", 2, 6, 6 },
        { "createEnemy_stage2_01", 3, 7, 7 },
        { "createEnemy_stage2_04", 2, 4, 6 },
        { "createEnemy_stage2_04", 3, 5, 7 },
        { "createEnemy_stage2_05_list", 8, 6, 8 },
        { "createEnemy_stage2_05_list", 9, 6, 10 },
        { "createEnemy_stage2_05_list", 12, 6, 12 },
        { "createEnemy_stage3_02_left_right", 5, 4, 10 },
        { "createEnemy_stage3_03_left_right", 5, 8, 12 },
        { "createEnemy_stage4_02", 6, 3, 4 },
        { "createEnemy_stage4_03", 6, 5, 7 },
        { "createEnemy_stage7_03_list", 9, 8, 16 },
        { "createEnemy_stage7_04_list", 5, 6, 7 },
        { "createEnemy_stage7_05", 7, 13, 18 },
        { "createEnemy_stage7_06_list", 9, 7, 8 },
        { "createEnemy_stage7_07_left_list", 10, 8, 8 },
        { "createEnemy_stage7_10_list", 9, 14, 16 },
        { "createEnemy_stage7_11_left_list", 4, 7, 9 },
        { "createEnemy_stage8_03_roll_left_right", 10, 6, 6 },
        { "createEnemy_stage8_04_list", 10, 8, 9 },
        { "createEnemy_stage9_01_list_right", 11, 7, 8 },
        { "createEnemy_stage10_01_list_left", 12, 8, 12 },
        { "createEnemy_stage10_06_list_left_right", 12, 6, 14 },
    };

    /// <summary>
    /// Each row names a routine, a stage and the two sizes that must be its extremes. A wider or
    /// narrower draw fails, even when most formations look right.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void FormationSizesCoverExactlyTheirRange(string routine, int stage, int min, int max)
    {
        using var f = StageFixture.Create(stage, withManager: stage > 0);
        var seen = new SortedSet<int>();
        // Both extremes have to turn up by chance, hence the many runs. If a size came up once in
        // ten, 400 runs would miss it with a chance of 0.9^400, about 5e-19; a few dozen runs
        // would make the test fail now and then.
        for (var i = 0; i < 400; i++)
        {
            var made = f.Run(routine);
            seen.Add(made.Count);
            foreach (var e in made)
            {
                // Clears each formation before the next. Without this, stage 8's createEnemy0_List
                // alone could leave up to 400 × 30 = 12,000 enemies in the scene.
                f.Engine.Destroy(e.GameObject);
            }
        }

        // Comparing the smallest and largest size seen also bounds all those between. For
        // createEnemy0_List at stage 0 both are 0: the routine must run and make nothing.
        Assert.Equal(min, seen.Min);
        Assert.Equal(max, seen.Max);
    }

    // Members of the slanted column at stage 3, by their number k: how far to the side of
    // the first they stand, and their height with the director at y 5. The column holds
    // 10 to 14 enemies from the left and 11 to 14 from the right.
    private static readonly Dictionary<int, (float Aside, float Y)> SlantedColumn = new()
    {
        [1] = (0f, 5.3f),
        [2] = (0.2f, 5.6f),
        [10] = (1.8f, 8f),
        [11] = (2f, 8.3f),
        [12] = (2.2f, 8.6f),
        [13] = (2.4f, 8.9f),
        [14] = (2.6f, 9.2f),
    };

    /// <summary>
    /// The two routines mirror each other. The side argument is the sign of x, so multiplying by it
    /// lets one set of checks serve both: a left column starting at x -0.3 is tested as 0.3.
    /// </summary>
    [Theory]
    [InlineData("createEnemy8_List_left", 1, -1, 10)]
    [InlineData("createEnemy8_List_right", 2, 1, 11)]
    public void TheSlantedColumnEntersFromItsSide(string routine, int pathType, int side, int fewest)
    {
        using var f = StageFixture.Create(3);
        var lasts = new HashSet<int>();
        for (var run = 0; run < 20; run++)
        {
            var made = f.Run(routine);
            // Has to come before the table lookup below, which holds the last member only for
            // lengths 10 to 14 and would throw a less helpful error for others.
            Assert.InRange(made.Count, fewest, 14);
            lasts.Add(made.Count);
            var x0 = made[0].Transform.Position.X;
            Assert.InRange(side * x0, 0.01f, 0.5f);
            foreach (var k in new[] { 1, 2, made.Count })
            {
                var p = made[k - 1].Transform.Position;
                // Member k stands 0.2 × (k - 1) further out than the first and at 5 + 0.3 × k in
                // height. For k = 10 that is 1.8 aside and a height of 8. Checking the first,
                // second and last members fixes both the step and the end of the slant.
                Assert.Equal(x0 + side * SlantedColumn[k].Aside, p.X, 4);
                Assert.Equal(SlantedColumn[k].Y, p.Y, 4);
            }

            // Slots number the members from 1 in the order they were made, with no gap or repeat.
            Assert.Equal(Enumerable.Range(1, made.Count), made.Select(e => e.enemyMoveTpye));
            Assert.All(made, e => Assert.Equal(pathType, e.pathType));
        }

        // One length repeated twenty times would pass the range check, so at least three different
        // lengths must appear. The left has five possible lengths and the right four.
        Assert.True(lasts.Count >= 3, "the column's length is drawn");
    }

    /// <summary>
    /// The height index runs on through the whole formation and does not restart with a new column.
    /// Only the side changes, between x -1.5 with path 1 and x 1.5 with path 2.
    /// </summary>
    [Fact]
    public void Enemy0ColumnsAlternateSidesAndStackAboveEachOther()
    {
        using var f = StageFixture.Create(5);
        var made = f.Run("createEnemy0_List");
        for (var i = 0; i < made.Count; i++)
        {
            var p = made[i].Transform.Position;
            Assert.Equal(Y + i + 1, p.Y, 4);
            Assert.Equal(p.X < 0 ? 1 : 2, made[i].pathType);
            Assert.Equal(1.5f, Math.Abs(p.X), 4);
        }

        // A side change marks a new column; there are four or five of them.
        var columns = 1 + made.Zip(made.Skip(1)).Count(p => p.First.pathType != p.Second.pathType);
        // Neighbours are paired and side changes counted, plus one for the first column: paths 1 1
        // 1 2 2 2 1 1 1 have two changes and so three columns.
        Assert.InRange(columns, 4, 5);
    }

    /// <summary>
    /// The right side is filled twice from the same starting point, so its enemies overlap in
    /// pairs, while the left side is filled once.
    /// </summary>
    [Fact]
    public void TheTwoRightBatchesOfEnemy01ShareTheirPoints()
    {
        using var f = StageFixture.Create(1);
        var made = f.Run("createEnemy0_1_List");
        // Splits the formation at the first enemy not on the left, which works because the left
        // batch is made first. A left enemy made later would land in the right list and fail the x
        // check there.
        var left = made.TakeWhile(e => e.Transform.Position.X < 0).ToList();
        var right = made.Skip(left.Count).ToList();

        // Stage 1: three or four on the left, two batches of three or four on the right.
        Assert.InRange(left.Count, 3, 4);
        Assert.InRange(right.Count, 6, 8);
        Assert.All(left, e => Assert.Equal(-3f, e.Transform.Position.X));
        Assert.All(right, e => Assert.Equal(3f, e.Transform.Position.X));
        for (var i = 0; i < left.Count; i++)
        {
            // Heights rise by 0.05 from 0.55, so the first three are 0.55, 0.6 and 0.65.
            Assert.Equal(0.5f + 0.05f * (i + 1), left[i].Transform.Position.Y, 5);
        }

        // The second right batch restarts at (3, 0.55).
        var restarts = right.Where(e => Math.Abs(e.Transform.Position.Y - 0.55f) < 1e-4).Count();
        // Only the first member of a batch stands at 0.55, so counting that height counts the
        // batches. The 1e-4 tolerance is far below the 0.05 step, so the next member at 0.6 cannot
        // be mistaken for a start.
        Assert.Equal(2, restarts);
    }

    /// <summary>
    /// The label in s_type ties the members of one call together. It must be equal inside a group
    /// and differ between groups, even when the same routine runs twice in a row.
    /// </summary>
    [Fact]
    public void AStage2GroupSharesOneLabelAndEveryCallGetsANewOne()
    {
        using var f = StageFixture.Create(2);
        var a = f.Run("createEnemy_stage2_01");
        var b = f.Run("createEnemy_stage2_01");
        Assert.Equal(6, a.Count);
        Assert.Equal(6, b.Count);
        Assert.Single(a.Select(e => e.s_type).Distinct());
        Assert.Single(b.Select(e => e.s_type).Distinct());
        Assert.NotEqual(a[0].s_type, b[0].s_type);
        Assert.True(a[0].s_type.Length > 20);
        // The label ends in a running number that rises by one per call. This expects a new
        // fixture to begin at 1, so another labelled group made before these two would shift both
        // endings.
        Assert.EndsWith("-1", a[0].s_type, StringComparison.Ordinal);
        Assert.EndsWith("-2", b[0].s_type, StringComparison.Ordinal);
        var x = a[0].Transform.Position.X;
        Assert.All(a, e => Assert.Equal(x, e.Transform.Position.X));
        // The x drawn for the group is also stored in each member's enemy7diff, and the two must
        // agree exactly.
        Assert.All(a, e => Assert.Equal(x, e.enemy7diff));
        Assert.InRange(x, -1.2f, 1.2f);
    }

    // Life of the block kind at stage 5 (template life 3; blocks gain 2 × stage − 6 = 4).
    [Theory]
    [InlineData("left", 0, 3 + 4 + 4)]
    [InlineData("right", 9, 9 + 4)]
    [InlineData("left", 1, 1 + 4)]
    public void AGrowingBlockRowGetsTheBonusTwice(string way, int life, int hp)
    {
        // A life of 0 keeps the template's life and takes the stage bonus twice, 3 + 4 + 4 = 11.
        // Any other tested life replaces the template's and takes the bonus once, so 9 becomes 13
        // and 1 becomes 5.
        using var f = StageFixture.Create(5);
        var made = f.Made(() => f.Director.enemy_createEnemy_stage3_04(new Vector3(1, 2, 0), way, life));
        var e = Assert.Single(made);
        Assert.Equal(hp, e.hp);
        // The new block stands half a unit from the given point, on the side opposite to its way:
        // from x 1, "left" gives 1.5 and "right" gives 0.5. The height is kept.
        Assert.Equal(way == "left" ? 1.5f : 0.5f, e.Transform.Position.X, 5);
        Assert.Equal(2f, e.Transform.Position.Y, 5);
        Assert.Equal("childlenEnemy_" + way, e.s_type);
    }

    /// <summary>
    /// Passes positions that would show in the result if they were used, and way words that match
    /// nothing.
    /// </summary>
    [Fact]
    public void TheBossBlockWallIgnoresTheBossPositionAndUnknownWays()
    {
        using var f = StageFixture.Create(3);
        var left = f.Made(() => f.Director.enemy_create_Boss_block(new Vector3(1, 1, 0), "left", 5));
        Assert.Equal(7, left.Count);
        for (var i = 0; i < 7; i++)
        {
            // The wall runs outward from x -4 in steps of 0.5, so its seventh block is at -7.
            // Quarters and halves are exact in a float, so the points can be compared without a
            // tolerance.
            Assert.Equal(new Vector3(-4 - 0.5f * i, 0, 0), left[i].Transform.Position);
            Assert.Equal(i, left[i].pathType);
            Assert.Equal("short_left", left[i].s_type);
            Assert.Equal(5, left[i].hp); // 5 + 2 × 3 − 6
        }

        var right = f.Made(() => f.Director.enemy_create_Boss_block(new Vector3(-1, -2, 0), "right", 5));
        // The right wall starts at height 1.5 where the left one starts at 0, so the two are not
        // plain mirror images.
        Assert.Equal(new Vector3(4, 1.5f, 0), right[0].Transform.Position);
        Assert.Empty(f.Made(() => f.Director.enemy_create_Boss_block(Vector3.Zero, "up", 5)));
        // Way words are matched by case: "Left" makes nothing, where "left" would make a block.
        Assert.Empty(f.Made(() => f.Director.enemy_createEnemy_stage3_04(Vector3.Zero, "Left", 0)));
    }

    /// <summary>
    /// The bonus is 5 for each stage after the first, on a life of 3: stage 1 gives 3, stage 4
    /// gives 3 + 15 = 18 and stage 6 gives 3 + 25 = 28.
    /// </summary>
    [Theory]
    [InlineData("createEnemy_stage3_01", 1, 1, 3)]
    [InlineData("createEnemy_stage3_01", 6, 1, 3 + 25)]
    [InlineData("create_Stage4_Enemy_stage3_01", 4, 2, 3 + 15)]
    public void TheBallCarrierReusesEnemy2AsItsOwnKindWithMoreLife(string routine, int stage, int count, int hp)
    {
        using var f = StageFixture.Create(stage);
        var made = f.Run(routine);
        Assert.Equal(count, made.Count);
        Assert.All(made, e =>
        {
            // The enemy still sits in the enemy2 slot and only its type differs, so code that
            // tells kinds apart by slot and code that goes by type will see different things.
            Assert.Equal("enemy2", StageFixture.SlotOf(e));
            Assert.Equal((int)EnemyType.Enemy_stage3_01, e.type);
            Assert.Equal(hp, e.hp);
        });
        if (routine == "create_Stage4_Enemy_stage3_01")
        {
            // The two carriers stand 2.5 to each side of the director, left one first.
            Assert.Equal([StageFixture.DirectorX - 2.5f, StageFixture.DirectorX + 2.5f], made.Select(e => e.Transform.Position.X));
        }
    }

    [Fact]
    public void Stage403SubKindsCarryTheirLives()
    {
        const int L = 6;
        using var f = StageFixture.Create(L);
        // Lives by sub-kind, two apart. At stage 6 the first wave has 16, 14, 12 and 10, and the
        // pieces made by create_Other_Enemy_stage4_03 have 4 less each: 12, 10, 8 and 6.
        var first = new Dictionary<string, int> { ["s0"] = 2 * L + 4, ["s1"] = 2 * L + 2, ["s2"] = 2 * L, ["s3"] = 2 * L - 2 };
        var split = new Dictionary<string, int> { ["s0"] = 2 * L, ["s1"] = 2 * L - 2, ["s2"] = 2 * L - 4, ["s3"] = 2 * L - 6 };
        var seen = new HashSet<string>();
        var seenSplit = new HashSet<string>();
        for (var i = 0; i < 30; i++)
        {
            var made = f.Run("createEnemy_stage4_03");
            Assert.InRange(made.Count, 5, 7);
            foreach (var e in made)
            {
                // Looking the label up also checks it, since a label outside s0 to s3 throws here.
                Assert.Equal(first[e.s_type], e.hp);
                Assert.Equal(1, e.pathType);
                seen.Add(e.s_type);
            }

            var parts = f.Made(() => f.Director.create_Other_Enemy_stage4_03(new Vector3(0.5f, 1, 0)));
            Assert.InRange(parts.Count, 2, 4);
            foreach (var e in parts)
            {
                Assert.Equal(split[e.s_type], e.hp);
                Assert.Equal(2, e.pathType);
                Assert.Equal(new Vector3(0.5f, 1, 0), e.Transform.Position);
                // The pieces all start on the given point and are told apart only by movement, so
                // each must already have a tween running when the call returns.
                Assert.True(f.Engine.Tweens.IsTweening(e.GameObject));
                seenSplit.Add(e.s_type);
            }
        }

        // All four sub-kinds must have been drawn in both forms. Thirty rounds give at least 150
        // first enemies and 60 pieces; if the kinds were equally likely, a given one would be
        // missing from 60 draws with a chance of 0.75^60, about 3e-8.
        Assert.Equal(4, seen.Count);
        Assert.Equal(4, seenSplit.Count);
    }

    [Fact]
    public void TheSideLinesOfStage710FlyInTurnedTowardTheField()
    {
        using var f = StageFixture.Create(7);
        var made = f.Run("createEnemy_stage7_10_list");
        var left = made.Where(e => e.pathType == 1).ToList();
        var right = made.Where(e => e.pathType == 2).ToList();

        // Stage 7: each line holds one or two, plus 7/3 + 3 = 5.
        Assert.InRange(left.Count, 6, 7);
        Assert.InRange(right.Count, 6, 7);
        Assert.Equal(made.Count, left.Count + right.Count);
        // The whole left line has to be made before the right one, not alternating with it.
        Assert.Equal(left, made.Take(left.Count));
        // The two lines are turned by opposite angles, so that each faces inward from its own
        // edge.
        Assert.All(left, e => Assert.Equal(90f, e.Transform.Rotation));
        Assert.All(right, e => Assert.Equal(-90f, e.Transform.Rotation));
        Assert.Equal(-3f, left[0].Transform.Position.X);
        Assert.Equal(3f, right[0].Transform.Position.X);
        // Followers stand further out than the leader at -3: at least 0.2, and at most half a unit
        // per member of the line. With six members the furthest allowed is -3 - 0.5 × 6 = -6. The
        // 1e-4 absorbs float rounding at the near end.
        Assert.All(left.Skip(1), e => Assert.InRange(e.Transform.Position.X, -3 - 0.5f * left.Count, -3.2f + 1e-4f));
        Assert.All(made, e => Assert.InRange(e.Transform.Position.Y, 0.5f, 1.5f));
    }

    /// <summary>
    /// A combined routine has to give the same result as its two halves run one after the other, so
    /// paths form two blocks and slot numbers start again at 1 for the right side.
    /// </summary>
    [Fact]
    public void CombinedRoutinesRunTheLeftFormationThenTheRight()
    {
        using var f = StageFixture.Create(12);
        var made = f.Run("createEnemy_stage9_06_list_left_right");
        Assert.Equal(24, made.Count);
        Assert.Equal(Enumerable.Repeat(1, 12).Concat(Enumerable.Repeat(2, 12)), made.Select(e => e.pathType));
        Assert.Equal(Enumerable.Range(1, 12).Concat(Enumerable.Range(1, 12)), made.Select(e => e.enemyMoveTpye));

        // The first, second and last of each side.
        (int Member, float X, float Y)[] placed =
        [
            (0, -4.32f, 3.12f), (1, -4.64f, 3.24f), (11, -7.84f, 4.44f),
            (12, 4.32f, 3.12f), (13, 4.64f, 3.24f), (23, 7.84f, 4.44f),
        ];
        foreach (var (member, x, y) in placed)
        {
            // Member k of a side stands at x 4 + 0.32 × k, negated on the left, and y 3 + 0.12 ×
            // k; for k = 12 that is 7.84 and 4.44. Rounding to four places hides float error, and
            // the member number is in the tuple so that a failure shows which one is off.
            Assert.Equal((member, x, y), (member, MathF.Round(made[member].Transform.Position.X, 4), MathF.Round(made[member].Transform.Position.Y, 4)));
        }

        var roll = f.Run("createEnemy_stage8_03_roll_left_right");
        Assert.Equal([1, 1, 1, 2, 2, 2], roll.Select(e => e.pathType));
        Assert.Equal([1, 2, 3, 1, 2, 3], roll.Select(e => e.enemyMoveTpye));
        // Each side holds three, 0.7 apart and moving toward the centre, so the two sides close in
        // on each other without crossing.
        Assert.Equal([-2f, -1.3f, -0.6f, 2f, 1.3f, 0.6f], roll.Select(e => MathF.Round(e.Transform.Position.X, 3)));
    }

    /// <summary>
    /// Members of these groups appear on top of each other and spread out only through their slot
    /// number, so a repeated slot would leave two enemies moving as one.
    /// </summary>
    [Theory]
    [InlineData("createEnemy13_List", 2)]
    [InlineData("createEnemy_stage7_11_right_list", 8)]
    [InlineData("createEnemy_stage7_12_left_list", 8)]
    [InlineData("createEnemy_stage8_02_right_list", 8)]
    [InlineData("createEnemy_stage9_07_list", 12)]
    public void StackedGroupsShareOnePointAndSideAndDifferOnlyBySlot(string routine, int stage)
    {
        using var f = StageFixture.Create(stage);
        for (var run = 0; run < 10; run++)
        {
            var made = f.Run(routine);
            // Assert.Single also fails on an empty formation, so this guards the made[0] below.
            Assert.Single(made.Select(e => e.pathType).Distinct());
            var slots = made.Select(e => e.enemyMoveTpye).ToList();
            // The stage7_12 routine numbers its slots from 0, the others from 1.
            var from = routine.StartsWith("createEnemy_stage7_12", StringComparison.Ordinal) ? 0 : 1;
            Assert.Equal(Enumerable.Range(from, made.Count), slots);
            if (routine != "createEnemy_stage9_07_list")
            {
                Assert.Single(made.Select(e => e.Transform.Position).Distinct());
            }
            else
            {
                // The exception among these routines: its members need not share a point, and
                // pathType holds a value from -190 to 189 that the whole group shares, not a side
                // of 1 or 2.
                Assert.InRange(made[0].pathType, -190, 189);
            }
        }
    }

    /// <summary>
    /// Repeats the draw because angle, path and size are all random. The lower bound of 1 means
    /// that an enemy left unturned at 0 fails.
    /// </summary>
    [Fact]
    public void SpinningKindsStartAtAWholeDegreeTurn()
    {
        using var f = StageFixture.Create(5);
        for (var i = 0; i < 20; i++)
        {
            var made = f.Run("createEnemy_stage7_04_list");

            // Stage 5: one or two, plus 5/3 + 4 = 5.
            Assert.InRange(made.Count, 6, 7);
            foreach (var e in made)
            {
                var r = e.Transform.Rotation;
                Assert.InRange(r, 1, 359);
                // Compared without a tolerance, so the angle must be stored as a whole number and
                // not just be close to one.
                Assert.Equal(MathF.Round(r), r);
                Assert.InRange(e.pathType, 1, 4);
                Assert.InRange(e.Transform.Position.Y, 3.8f, 4.5f);
            }
        }
    }

    // Formations with fixed placements, at stage 5 with the director at (0.3, 5):
    // count, first and last member's point, side (pathType) and slot (enemyMoveTpye).
    [Theory]
    [InlineData("createEnemy_stage3_04_Line_left", 7, -2f, 4f, 1f, 4f, 0, 6, 0, 0)]
    [InlineData("createEnemy_stage3_04_Line_right", 7, 2f, 6f, -1f, 6f, 0, 6, 0, 0)]
    [InlineData("createEnemy_stage3_04_Line_center", 8, 0f, 5f, 0f, 8.5f, 0, 7, 0, 0)]
    [InlineData("createEnemy_stage3_04_Short_left", 7, -4f, 0f, -7f, 0f, 0, 6, 0, 0)]
    [InlineData("createEnemy_stage3_04_Short_center", 5, 0f, 4f, 0f, 4f, 0, 4, 0, 0)]
    [InlineData("createEnemy_stage3_04_left_right", 2, -3.8f, 0f, 3.8f, 1.5f, 0, 0, 0, 0)]
    [InlineData("createEnemy_stage3_04_left_right2", 2, -3.8f, 1.5f, 3.8f, 0f, 0, 0, 0, 0)]
    [InlineData("createEnemy_stage6_04_left", 1, -1.7f, 8f, -1.7f, 8f, 0, 0, 0, 0)]
    [InlineData("createEnemy_stage6_04_right", 1, 2.3f, 14f, 2.3f, 14f, 0, 0, 0, 0)]
    [InlineData("createEnemy_stage6_06", 4, -5f, 2f, 5f, 2f, 0, 0, 0, 0)]
    [InlineData("createEnemy_stage10_RushWall", 2, -4f, 3f, 3.6f, 1f, 0, 0, 0, 0)]
    [InlineData("createEnemy_stage8_01_left_list", 5, -3f, 4f, -3f, 4f, 1, 1, 1, 5)]
    [InlineData("createEnemy_stage8_02_right_list", 7, 2f, 4.5f, 2f, 4.5f, 2, 2, 1, 7)]
    [InlineData("createEnemy_stage8_03_roll_left", 6, -2f, 4.5f, 1.5f, 7f, 1, 1, 1, 6)]
    [InlineData("createEnemy_stage8_03_roll_right", 6, 2f, 4.5f, -1.5f, 7f, 2, 2, 1, 6)]
    [InlineData("createEnemy_stage8_05_left", 1, -1.8f, 4f, -1.8f, 4f, 1, 1, 0, 0)]
    [InlineData("createEnemy_stage8_05_right", 1, 1.8f, 4f, 1.8f, 4f, 2, 2, 0, 0)]
    [InlineData("createEnemy_stage9_01_list_left", 10, -4f, 3f, -7.6f, 3f, 1, 1, 1, 10)]
    [InlineData("createEnemy_stage9_03_list_right", 8, 3.5f, 0f, 3.5f, 1.4f, 2, 2, 0, 7)]
    [InlineData("createEnemy_stage9_05_list_right", 12, 4f, 3f, 8.4f, 3f, 2, 2, 1, 12)]
    [InlineData("createEnemy_stage9_tmp1_list_right", 1, 0.3f, 6f, 0.3f, 6f, 2, 2, 0, 0)]
    [InlineData("createEnemy_stage10_02_left_right", 2, -4f, 3f, 4f, 3f, 1, 2, 0, 0)]
    [InlineData("createEnemy_stage10_03_left", 1, 0f, 5f, 0f, 5f, 1, 1, 0, 0)]
    [InlineData("createEnemy_stage10_04_left", 1, 0f, 6f, 0f, 6f, 1, 1, 0, 0)]
    [InlineData("createEnemy_stage7_08_left_up", 1, 0.3f, 5f, 0.3f, 5f, 3, 3, 0, 0)]
    [InlineData("createEnemy_stage7_08_right_up", 1, 0.3f, 5f, 0.3f, 5f, 4, 4, 0, 0)]
    [InlineData("createEnemy10_List_right", 1, 0.3f, 5f, 0.3f, 5f, 2, 2, 0, 0)]
    [InlineData("createEnemy12_List_left", 1, 0.3f, 5f, 0.3f, 5f, 1, 1, 0, 0)]
    [InlineData("createEnemy_stage5_03", 1, 0.3f, 5f, 0.3f, 5f, 0, 0, 0, 0)]
    [InlineData("createEnemy_stage6_01", 1, 0.3f, 5f, 0.3f, 5f, 0, 0, 0, 0)]
    public void FixedFormationsStandWhereTheyEnter(string routine, int n, float x1, float y1, float xn, float yn, int side1, int sideN, int slot1, int slotN)
    {
        // Run takes a routine at any stage, whether or not that stage's script uses it:
        // createEnemy_stage9_01_list_left is scripted only for stage 11, yet makes 10 enemies
        // here. Keeping one stage lets all rows share the same stage-dependent sizes.
        using var f = StageFixture.Create(5);
        var made = f.Run(routine);
        // Comes first so that the indexing below has a first and last member. In rows with a count
        // of 1 both are the same enemy.
        Assert.Equal(n, made.Count);
        Assert.Equal(x1, made[0].Transform.Position.X, 4);
        Assert.Equal(y1, made[0].Transform.Position.Y, 4);
        // With the count known, the last point fixes the average spacing: seven blocks from x -2
        // to 1 are 3 / 6 = 0.5 apart. Rows at x 0.3 show that the routine starts from the director
        // and not from a fixed point.
        Assert.Equal(xn, made[^1].Transform.Position.X, 4);
        Assert.Equal(yn, made[^1].Transform.Position.Y, 4);
        Assert.Equal(side1, made[0].pathType);
        Assert.Equal(sideN, made[^1].pathType);
        Assert.Equal(slot1, made[0].enemyMoveTpye);
        Assert.Equal(slotN, made[^1].enemyMoveTpye);
    }

    [Fact]
    public void BlocksAndSidedPairsCarryTheirTags()
    {
        using var f = StageFixture.Create(5);
        var line = f.Run("createEnemy_stage3_04_Line_center");
        Assert.Equal(8, line.Count);
        // Life is the template's 3 plus the block bonus 2 × 5 - 6 = 4, taken once here.
        Assert.All(line, e => Assert.Equal(("Line_center", 3 + 4), (e.s_type, e.hp)));
        // The pair's tags end in 2, which sets them apart from the other left and right pair,
        // whose blocks stand at swapped heights.
        Assert.Equal(["rootEnemy_left2", "rootEnemy_right2"], f.Run("createEnemy_stage3_04_left_right2").Select(e => e.s_type));
        Assert.Equal(["left", "left", "right", "right"], f.Run("createEnemy_stage6_06").Select(e => e.s_type));
        Assert.Equal(["Enemy_stage7_01_wall_left", "Enemy_stage7_01_wall_right"], f.Run("createEnemy_stage10_RushWall").Select(StageFixture.SlotOf));

        // The stage-7 walls take one of two arrangements at random; the left wall always comes first.
        var arrangements = new HashSet<(float, float)>();
        for (var i = 0; i < 30; i++)
        {
            var walls = f.Run("createEnemy_stage7_01");
            Assert.Equal(["Enemy_stage7_01_wall_left", "Enemy_stage7_01_wall_right"], walls.Select(StageFixture.SlotOf));
            // Both x values stay fixed in each arrangement; only the heights swap.
            Assert.Equal(new Vector2(-4, 3.6f), new Vector2(walls[0].Transform.Position.X, walls[1].Transform.Position.X));
            arrangements.Add((walls[0].Transform.Position.Y, walls[1].Transform.Position.Y));
        }

        // Both arrangements must have been seen, and no third. If they were equally likely, thirty
        // runs would show just one with a chance of about 2e-9. The set has no fixed order, so it
        // is sorted before the comparison.
        Assert.Equal([(1f, 3f), (3f, 1f)], arrangements.Order());
    }
}
