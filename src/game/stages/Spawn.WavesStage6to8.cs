/*
 * Builds enemy waves, one per public method. The director collects these methods by reflection
 * under their own names, so a rename, or the loss of the attribute or of public access, takes the
 * routine out of the table the scripts are checked against. A routine calls Began first, then
 * places enemies through Make, directly or in a private helper shared by several routines. Began
 * stays out of the helpers, so a wave that runs one twice still calls it once. Make can return
 * null, and the code that writes to the new enemy passes over that.
 */
using NebulaWing.Platform;

namespace NebulaWing.Stages;

// Wave routines of the kinds introduced in stages 6 to 8. Most formations are
// a left/authored variant (pathType 1) and a mirrored one (pathType 2).
public sealed partial class Spawn
{
    [WaveRoutine]
    public void createEnemy_stage6_01()
    {
        Began();
        Make(enemy_stage6_01, X, Y);
    }

    [WaveRoutine]
    public void createEnemy_stage6_03()
    {
        Began();
        Make(enemy_stage6_03, X, Y);
    }

    [WaveRoutine]
    public void createEnemy_stage6_04_left()
    {
        Began();
        Make(enemy_stage6_04_left, X - 2, Y + 3);
    }

    [WaveRoutine]
    public void createEnemy_stage6_04_right()
    {
        Began();
        Make(enemy_stage6_04_right, X + 2, Y + 9);
    }

    [WaveRoutine]
    public void createEnemy_stage6_06()
    {
        Began();
        for (var k = 1; k <= 4; k++)
        {
            // The first two of the four go left and the last two right, so each pair shares one
            // point, (-5, 2) or (5, 2). The side is written as text in s_type here, not as a
            // pathType.
            var left = k <= 2;
            if (Make(enemy_stage6_06, left ? -5 : 5, 2) is { } e)
            {
                e.s_type = left ? "left" : "right";
            }
        }
    }

    [WaveRoutine]
    public void createEnemy_stage7_01()
    {
        Began();
        // One draw sets both heights, which keeps the walls 2 apart: a 7 puts the left at 1 and
        // the right at 3, a 4 the reverse.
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

    [WaveRoutine]
    public void createEnemy_stage7_03_list()
    {
        Began();
        Group7_03(1);
        Group7_03(2);
    }

    private void Group7_03(int side)
    {
        // The sum of two draws makes middling counts likelier than the extremes, and each side
        // draws its own, so the groups can differ in size. Draws of 2 and 3 give 5 enemies, the
        // last at Y + 6.
        var n = RandInt(2, 4) + RandInt(2, 4);
        for (var k = 1; k <= n; k++)
        {
            SetSide(Make(enemy_stage7_03, X, Y + 1.5f * (k - 1)), side);
        }
    }

    [WaveRoutine]
    public void createEnemy_stage7_04_list()
    {
        Began();
        // Integer division adds one enemy every third stage: at stage 7 a draw of 1 gives 1 + 2 +
        // 4 = 7.
        var n = RandInt(1, 2) + Stage / 3 + 4;
        for (var k = 1; k <= n; k++)
        {
            var x = Rand(-2.5f, 2.5f);
            if (Make(enemy_stage7_04, x, Rand(3.8f, 4.5f)) is { } e)
            {
                // pathType is a random pick here, unrelated to the half of the screen the enemy
                // starts on.
                e.pathType = RandInt(1, 4);
                e.Transform.Rotation = RandAngle();
            }
        }
    }

    [WaveRoutine]
    public void createEnemy_stage7_04_single()
    {
        Began();
        if (Make(enemy_stage7_04, X, Y) is { } e)
        {
            e.Transform.Rotation = RandAngle();
        }
    }

    [WaveRoutine]
    public void createEnemy_stage7_05()
    {
        Began();
        // The whole stage number is added, not a third of it: a draw of 6 at stage 7 makes 13, the
        // last at Y + 4.8.
        var n = RandInt(6, 11) + Stage;
        for (var k = 1; k <= n; k++)
        {
            Make(enemy_stage7_05, X, Y + 0.4f * (k - 1));
        }
    }

    [WaveRoutine]
    public void createEnemy_stage7_06_list()
    {
        Began();
        var n = RandInt(1, 2) + Stage / 3 + 3;
        for (var k = 1; k <= n; k++)
        {
            var odd = k % 2 == 1;
            var x = odd ? Rand(-2f, -1.5f) : Rand(1.5f, 2f);
            if (Make(enemy_stage7_06, x, Y + 0.8f * k) is { } e)
            {
                e.enemy7diff = x;
                e.pathType = odd ? 1 : 2;
                e.enemyMoveTpye = k;
            }
        }
    }

    [WaveRoutine]
    public void createEnemy_stage7_07_left_list()
    {
        Began();
        Column7_07(-1.8f, 1);
    }

    [WaveRoutine]
    public void createEnemy_stage7_07_right_list()
    {
        Began();
        Column7_07(1.8f, 2);
    }

    private void Column7_07(float x, int side)
    {
        var n = Stage / 3 + 5;
        for (var k = 1; k <= n; k++)
        {
            var jitter = Rand(-0.2f, 0.2f);
            // The spacing is drawn again for each enemy and multiplies its whole offset, so the
            // gaps are uneven and vary more with height. At stage 7 the column has 7, and the last
            // starts between 7.6 and 8.2.
            if (Make(enemy_stage7_07, x + jitter, 4 + (k - 1) * Rand(0.6f, 0.7f)) is { } e)
            {
                e.enemyMoveTpye = k;
                e.pathType = side;
            }
        }
    }

    [WaveRoutine]
    public void createEnemy_stage7_08_left()
    {
        Began();
        SetSide(Make(enemy_stage7_08, X, Y), 1);
    }

    [WaveRoutine]
    public void createEnemy_stage7_08_left_up()
    {
        Began();
        SetSide(Make(enemy_stage7_08, X, Y), 3);
    }

    [WaveRoutine]
    public void createEnemy_stage7_08_right_up()
    {
        Began();
        SetSide(Make(enemy_stage7_08, X, Y), 4);
    }

    [WaveRoutine]
    public void createEnemy_stage7_10_list()
    {
        Began();
        Group7_10(1);
        Group7_10(2);
    }

    /// <summary>A line that flies in sideways from beyond the left (1) or right (2) edge.</summary>
    private void Group7_10(int side)
    {
        var n = RandInt(1, 2) + Stage / 3 + 3;
        var dir = side == 1 ? -1 : 1;
        for (var k = 1; k <= n; k++)
        {
            // Drawn per enemy, so the line is irregular: the first stands at exactly 3 whatever
            // the draw, the fourth between 3.6 and 4.5, and a later enemy can start nearer than an
            // earlier one.
            var r = Rand(0.2f, 0.5f);
            var x = dir * (3 + (k - 1) * r);
            if (Make(enemy_stage7_10, x, Rand(0.5f, 1.5f), side == 1 ? 90 : -90) is { } e)
            {
                e.pathType = side;
            }
        }
    }

    [WaveRoutine]
    public void createEnemy_stage7_11_left_list()
    {
        Began();
        Stack7_11(-3, 1);
    }

    [WaveRoutine]
    public void createEnemy_stage7_11_right_list()
    {
        Began();
        Stack7_11(3, 2);
    }

    private void Stack7_11(float x, int side)
    {
        var n = RandInt(1, 3) + Stage / 3 + 5;
        for (var k = 1; k <= n; k++)
        {
            // The whole stack is created at one point; within it only the slot number k differs.
            Slot(Make(enemy_stage7_11, x, 4), side, k);
        }
    }

    [WaveRoutine]
    public void createEnemy_stage7_12_left_list()
    {
        Began();
        for (var k = 1; k <= 7; k++)
        {
            // Slots run from 0 to 6 here, while the stage 8 routines number from 1.
            Slot(Make(enemy_stage7_12, -3, 4), 1, k - 1);
        }
    }

    [WaveRoutine]
    public void createEnemy_stage7_12_right_list()
    {
        Began();
        for (var k = 1; k <= 7; k++)
        {
            Slot(Make(enemy_stage7_12, 3, 4), 2, k - 1);
        }
    }

    /// <summary>Sets the side and the formation slot of a new enemy.</summary>
    private static void Slot(Enemies.Enemy? e, int side, int slot)
    {
        // Null is accepted so that callers can pass the result of Make straight in; a missing
        // enemy leaves its slot number unused and the later ones keep theirs.
        if (e is not null)
        {
            e.pathType = side;
            e.enemyMoveTpye = slot;
        }
    }

    [WaveRoutine]
    public void createEnemy_stage8_01_left_list()
    {
        Began();
        for (var k = 1; k <= 5; k++)
        {
            Slot(Make(enemy_stage8_01, -3, 4), 1, k);
        }
    }

    [WaveRoutine]
    public void createEnemy_stage8_01_right_list()
    {
        Began();
        for (var k = 1; k <= 5; k++)
        {
            Slot(Make(enemy_stage8_01, 3, 4), 2, k);
        }
    }

    [WaveRoutine]
    public void createEnemy_stage8_02_left_list()
    {
        Began();
        for (var k = 1; k <= 7; k++)
        {
            Slot(Make(enemy_stage8_02, -2, 4.5f), 1, k);
        }
    }

    [WaveRoutine]
    public void createEnemy_stage8_02_right_list()
    {
        Began();
        for (var k = 1; k <= 7; k++)
        {
            Slot(Make(enemy_stage8_02, 2, 4.5f), 2, k);
        }
    }

    [WaveRoutine]
    public void createEnemy_stage8_03_roll_left()
    {
        Began();
        Roll8_03(1, 6);
    }

    [WaveRoutine]
    public void createEnemy_stage8_03_roll_right()
    {
        Began();
        Roll8_03(2, 6);
    }

    [WaveRoutine]
    public void createEnemy_stage8_03_roll_left_right()
    {
        Began();
        Roll8_03(1, 3);
        Roll8_03(2, 3);
    }

    /// <summary>A diagonal line rolling in from the left (1) or right (2) top corner.</summary>
    private void Roll8_03(int side, int n)
    {
        var dir = side == 1 ? 1 : -1;
        for (var k = 1; k <= n; k++)
        {
            // The line climbs from its own side towards the other: for side 1, k = 1 is at (-2,
            // 4.5) and k = 6 at (1.5, 7). With three a side, both lines end 0.6 short of the
            // centre and don't cross.
            Slot(Make(enemy_stage8_03, dir * (-2 + 0.7f * (k - 1)), 4.5f + 0.5f * (k - 1)), side, k);
        }
    }

    [WaveRoutine]
    public void createEnemy_stage8_04_list()
    {
        Began();
        var n = RandInt(1, 2) + Stage / 3 + 4;
        for (var k = 1; k <= n; k++)
        {
            Slot(Make(enemy_stage8_04, Rand(-1.8f, 1.8f), 4), 1, k);
        }
    }

    [WaveRoutine]
    public void createEnemy_stage8_05_left()
    {
        Began();
        SetSide(Make(enemy_stage8_05, -1.8f, 4), 1);
    }

    [WaveRoutine]
    public void createEnemy_stage8_05_right()
    {
        Began();
        SetSide(Make(enemy_stage8_05, 1.8f, 4), 2);
    }
}
