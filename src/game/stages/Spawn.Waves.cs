using System.Globalization;
using System.Numerics;
using NebulaWing.Enemies;
using NebulaWing.Platform;

namespace NebulaWing.Stages;

// The wave routines that take more than a formation row (columns that run on into
// each other, a group label, sub-kinds with their own life, two wall templates in
// one of two arrangements), and the helpers enemies and bosses call with a place.
// L is the stage number; L/4 drops the fraction.
public sealed partial class Spawn
{
    [WaveRoutine]
    public void createEnemy0_List()
    {
        Began();
        var L = Stage;
        var columns = L switch
        {
            <= 0 => 0,
            1 => 3,
            2 => 4,
            _ => RandInt(4, 5),
        };

        // m runs on through all columns, so each column stacks above the previous one.
        var m = 0;
        for (var c = 0; c < columns; c++)
        {
            var n = RandInt(1, 2) + L / 4 + 2;
            var even = c % 2 == 0;
            for (var k = 1; k <= n; k++)
            {
                m++;
                if (Make(enemy0Prefab, even ? -1.5f : 1.5f, Y + m) is { } e)
                {
                    e.pathType = even ? 1 : 2;
                }
            }
        }
    }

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

    /// <summary>One block of the boss's wall; blocks gain 2 life per stage from stage 4 on.</summary>
    private void Block(float x, float y, string tag, int pathType, int life)
    {
        if (Make(enemy_stage3_04, x, y) is { } e)
        {
            e.s_type = tag;
            e.pathType = pathType;
            e.hp = life;
            e.hp += 2 * Stage - 6;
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

    /// <summary>Every dying Enemy_stage5_03 leaves another behind that drifts off to a random point.</summary>
    public void create_Other_Enemy_stage5_03(Vector3 position)
    {
        if (Make(enemy_stage5_03, position.X, position.Y) is { } e)
        {
            var to = new Vector3(Rand(-1.5f, 1.5f), Rand(-2f, 2f), 0);
            Engine.Tweens.MoveTo(e.GameObject, to, new TweenArgs { Time = 4f });
        }
    }

    [WaveRoutine]
    public void createEnemy_stage7_01()
    {
        Began();
        var low = RandInt(1, 9) >= 6;
        Walls(low ? 1 : 3, low ? 3 : 1);
    }

    [WaveRoutine]
    public void createEnemy_stage10_RushWall()
    {
        Began();
        Walls(3, 1);
    }

    private void Walls(float leftY, float rightY)
    {
        Make(enemy_stage7_01_wall_left, -4, leftY);
        Make(enemy_stage7_01_wall_right, 3.6f, rightY);
    }
}
