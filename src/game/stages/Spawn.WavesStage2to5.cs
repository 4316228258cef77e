using System.Globalization;
using System.Numerics;
using NebulaWing.Enemies;
using NebulaWing.Platform;

namespace NebulaWing.Stages;

// Wave routines of the kinds introduced in stages 2 to 5, and the helpers the
// enemies and bosses of those stages call with a position.
public sealed partial class Spawn
{
    [WaveRoutine]
    public void createEnemy_stage2_01()
    {
        Began();
        var n = Stage <= 2 ? 6 : 7;
        var x0 = Rand(-1.5f, 1.5f);
        var x = x0 < 0 ? Rand(-1.2f, 0f) : Rand(0f, 1.2f);

        // One label for the whole group (its members share a drop); the running
        // number keeps two groups made within the same instant apart.
        enemy_stage2_countFlag++;
        var label = DateTime.Now.ToString("yyyy-MM-dd-HH-mm-ss-ffff-", CultureInfo.InvariantCulture)
            + enemy_stage2_countFlag.ToString(CultureInfo.InvariantCulture);
        for (var k = 1; k <= n; k++)
        {
            if (Make(enemy_stage2_01, x, Y + 0.48f * k) is { } e)
            {
                e.enemy7diff = x;
                e.s_type = label;
            }
        }
    }

    [WaveRoutine]
    public void createEnemy_stage2_02()
    {
        Began();
        for (var k = 1; k <= 9; k++)
        {
            Make(enemy_stage2_02, -2 + 0.5f * (k - 1), Y + Rand(-0.5f, -0.1f));
        }
    }

    [WaveRoutine]
    public void createEnemy_stage2_03()
    {
        Began();
        for (var k = 1; k <= 8; k++)
        {
            Make(enemy_stage2_03, Rand(-1f, 1f), 4 + 0.5f * (k - 1));
        }
    }

    [WaveRoutine]
    public void createEnemy_stage2_04()
    {
        Began();
        var a = RandInt(3, 5);
        var n = Stage <= 2 ? a + 1 : a + 2;
        for (var k = 1; k <= n; k++)
        {
            var x = Rand(-2f, 1f);
            Make(enemy_stage2_04, x, 4 + (k - 1) * Rand(0.1f, 0.8f));
        }
    }

    [WaveRoutine]
    public void createEnemy_stage2_05_list()
    {
        Began();
        Group2_05(-1.8f, 0.5f);
        Group2_05(-0.5f, 1.8f);
    }

    private void Group2_05(float xMin, float xMax)
    {
        var n = RandInt(1, 2) + RandUpTo(Stage / 3 - 1) + 1;
        for (var k = 1; k <= n; k++)
        {
            var x = Rand(xMin, xMax);
            Make(enemy_stage2_05, x, Y + 0.2f * k + Rand(0.1f, 0.15f));
        }
    }

    [WaveRoutine]
    public void createEnemy_stage3_01()
    {
        Began();
        Stage3_01(X, Y);
    }

    /// <summary>The stage-4 boss's summons: two ball carriers either side of the director.</summary>
    [WaveRoutine]
    public void create_Stage4_Enemy_stage3_01()
    {
        Began();
        Stage3_01(X - 2.5f, Y);
        Stage3_01(X + 2.5f, Y);
    }

    /// <summary>The ball carrier reuses the enemy2 template with its own kind and more life per stage.</summary>
    private void Stage3_01(float x, float y)
    {
        if (Make(enemy2Prefab, x, y) is { } e)
        {
            e.type = (int)EnemyType.Enemy_stage3_01;
            e.hp += 5 * Stage - 5;
        }
    }

    [WaveRoutine]
    public void createEnemy_stage3_02_left_right()
    {
        Began();
        Group3_02(-1.8f, 1f);
        Group3_02(-1f, 1.8f);
    }

    private void Group3_02(float xMin, float xMax)
    {
        var n = RandInt(0, 3) + 2;
        for (var k = 1; k <= n; k++)
        {
            Make(enemy1Prefab, Rand(xMin, xMax), Y + 0.8f * (k - 1));
        }
    }

    [WaveRoutine]
    public void createEnemy_stage3_03_left_right()
    {
        Began();
        Group3_03(-5f, -2.5f);
        Group3_03(2.5f, 5f);
    }

    private void Group3_03(float xMin, float xMax)
    {
        var n = RandInt(1, 3) + 3;
        for (var k = 1; k <= n; k++)
        {
            var x = Rand(xMin, xMax);
            Make(enemy_stage3_03, x, Rand(-1f, 2f));
        }
    }

    [WaveRoutine]
    public void createEnemy_stage3_04_Line_left()
    {
        Began();
        for (var k = 1; k <= 7; k++)
        {
            Block(-2 + 0.5f * (k - 1), 4, "Line_left", k - 1);
        }
    }

    [WaveRoutine]
    public void createEnemy_stage3_04_Line_right()
    {
        Began();
        for (var k = 1; k <= 7; k++)
        {
            Block(2 - 0.5f * (k - 1), 6, "Line_right", k - 1);
        }
    }

    [WaveRoutine]
    public void createEnemy_stage3_04_Line_center()
    {
        Began();
        for (var k = 1; k <= 8; k++)
        {
            Block(0, 5 + 0.5f * (k - 1), "Line_center", k - 1);
        }
    }

    [WaveRoutine]
    public void createEnemy_stage3_04_Short_left()
    {
        Began();
        for (var k = 1; k <= 7; k++)
        {
            Block(-4 - 0.5f * (k - 1), 0, "short_left", k - 1);
        }
    }

    [WaveRoutine]
    public void createEnemy_stage3_04_Short_center()
    {
        Began();
        for (var k = 1; k <= 5; k++)
        {
            Block(0, 4, "short_center", k - 1);
        }
    }

    [WaveRoutine]
    public void createEnemy_stage3_04_left_right()
    {
        Began();
        Block(-3.8f, 0, "rootEnemy_left", null);
        Block(3.8f, 1.5f, "rootEnemy_right", null);
    }

    [WaveRoutine]
    public void createEnemy_stage3_04_left_right2()
    {
        Began();
        Block(-3.8f, 1.5f, "rootEnemy_left2", null);
        Block(3.8f, 0, "rootEnemy_right2", null);
    }

    /// <summary>
    /// The stage-3 boss's block wall: a row of seven blocks that slides in from one
    /// side. The boss's position is not used; the rows start at fixed points.
    /// </summary>
    public void enemy_create_Boss_block(Vector3 position, string way, int life)
    {
        _ = position;
        var left = way == "left";
        if (!left && way != "right")
        {
            return;
        }

        for (var k = 1; k <= 7; k++)
        {
            if (left)
            {
                Block(-4 - 0.5f * (k - 1), 0, "short_left", k - 1, life);
            }
            else
            {
                Block(4 + 0.5f * (k - 1), 1.5f, "short_right", k - 1, life);
            }
        }
    }

    /// <summary>A block grows its row by one: a new block half a unit further in.</summary>
    public void enemy_createEnemy_stage3_04(Vector3 position, string way, int life)
    {
        float x;
        string tag;
        if (way == "left")
        {
            x = position.X + 0.5f;
            tag = "childlenEnemy_left";
        }
        else if (way == "right")
        {
            x = position.X - 0.5f;
            tag = "childlenEnemy_right";
        }
        else
        {
            return;
        }

        if (Make(enemy_stage3_04, x, position.Y) is { } e)
        {
            var bonus = 2 * Stage - 6;
            e.s_type = tag;
            e.hp += bonus;
            if (life >= 1)
            {
                e.hp = life;
            }

            // The bonus applies once more on top, whichever life the block ended with.
            e.hp += bonus;
        }
    }

    /// <summary>One block of kind Enemy_stage3_04; blocks gain 2 life per stage from stage 4 on.</summary>
    private Enemy? Block(float x, float y, string tag, int? pathType, int? life = null)
    {
        var e = Make(enemy_stage3_04, x, y);
        if (e is null)
        {
            return null;
        }

        e.s_type = tag;
        if (pathType is { } p)
        {
            e.pathType = p;
        }

        if (life is { } l)
        {
            e.hp = l;
        }

        e.hp += 2 * Stage - 6;
        return e;
    }

    [WaveRoutine]
    public void createEnemy_stage4_01()
    {
        Began();
        for (var k = 1; k <= 2; k++)
        {
            Make(enemy_stage4_01, Rand(-2f, 2f), 3.5f + 2 * (k - 1));
        }
    }

    [WaveRoutine]
    public void createEnemy_stage4_02()
    {
        Began();
        var n = RandInt(1, 2) + 2;
        for (var k = 1; k <= n; k++)
        {
            Make(enemy_stage4_02, Rand(-2f, 2f), 3.5f + 2 * (k - 1));
        }
    }

    [WaveRoutine]
    public void createEnemy_stage4_03()
    {
        Began();
        var L = Stage;
        var n = RandInt(2, 4) + 3;
        for (var k = 1; k <= n; k++)
        {
            if (Make(enemy_stage4_03, Rand(-1.5f, 1.5f), 3.5f + 3 * (k - 1)) is { } e)
            {
                e.pathType = 1;
                Stage4_03Variant(e, 2 * L + 4);
            }
        }
    }

    /// <summary>
    /// A dying Enemy_stage4_03 splits: a few smaller and weaker copies burst out
    /// of its position and scatter over the field.
    /// </summary>
    public void create_Other_Enemy_stage4_03(Vector3 position)
    {
        var L = Stage;
        var n = RandInt(1, 3) + 1;
        for (var k = 1; k <= n; k++)
        {
            if (Make(enemy_stage4_03, position.X, position.Y) is not { } e)
            {
                continue;
            }

            e.pathType = 2;
            Stage4_03Variant(e, 2 * L);
            var s = Rand(0.2f, 0.8f);
            var go = e.GameObject;
            Engine.Tweens.ScaleTo(go, new Vector3(s, s, 0), new TweenArgs { Time = 0.1f });
            var to = new Vector3(Rand(-1.5f, 1.5f), Rand(-2f, 2f), 0);
            Engine.Tweens.MoveTo(go, to, new TweenArgs { Time = 4f });
        }
    }

    /// <summary>Sub-kinds s0 to s3, each 2 life below the one before, starting from <paramref name="s0Life"/>.</summary>
    private void Stage4_03Variant(Enemy e, int s0Life)
    {
        var v = RandInt(1, 4);
        e.s_type = v switch
        {
            1 => "s0",
            2 => "s1",
            3 => "s2",
            _ => "s3",
        };
        e.hp = s0Life - 2 * (v - 1);
    }

    [WaveRoutine]
    public void createEnemy_stage5_03()
    {
        Began();
        Make(enemy_stage5_03, X, Y);
    }

    /// <summary>The stage-5 boss's call for help.</summary>
    [WaveRoutine]
    public void createEnemy_stage5_04()
    {
        Began();
        Make(enemy_stage5_04, X, Y);
    }

    /// <summary>Every dying Enemy_stage5_03 leaves another behind that drifts off to a random point.</summary>
    public void create_Other_Enemy_stage5_03(Vector3 position)
    {
        if (Make(enemy_stage5_03, position.X, position.Y) is { } e)
        {
            var to = new Vector3(Rand(-1.5f, 1.5f), Rand(-2f, 2f), 0);
            Engine.Tweens.MoveTo(e.GameObject, to, new TweenArgs { Time = 4f });
        }
    }
}
