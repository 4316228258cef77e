/*
 * Places enemy waves whose left and right forms often share a private helper, which takes the side
 * as 1 or 2. The helper stores that side as pathType and, where the two sides start apart, also
 * turns it into the sign of x. Forms for both sides run the left half, then the right, within one
 * call. Where both halves start on the same points, pathType is what tells them apart, so it has
 * to be written for each enemy.
 */
using NebulaWing.Platform;

namespace NebulaWing.Stages;

// Wave routines of the kinds introduced in stages 9 and 10.
public sealed partial class Spawn
{
    [WaveRoutine]
    public void createEnemy_stage9_01_list_left()
    {
        Began();
        Line9(Enemy_stage9_01, 1, 10, 0.4f);
    }

    [WaveRoutine]
    public void createEnemy_stage9_01_list_right()
    {
        Began();
        // The count varies here, while the left routine asks for a fixed 10: at stage 9 a draw of
        // 2 gives 2 + 3 + 3 = 8.
        Line9(Enemy_stage9_01, 2, RandInt(1, 2) + Stage / 3 + 3, 0.4f);
    }

    [WaveRoutine]
    public void createEnemy_stage9_05_list_left()
    {
        Began();
        Line9(Enemy_stage9_05, 1, 12, 0.4f);
    }

    [WaveRoutine]
    public void createEnemy_stage9_05_list_right()
    {
        Began();
        Line9(Enemy_stage9_05, 2, 12, 0.4f);
    }

    /// <summary>A level line waiting beyond the left (1) or right (2) edge at y = 3.</summary>
    private void Line9(Template? template, int side, int n, float gap)
    {
        var dir = side == 1 ? -1 : 1;
        for (var k = 1; k <= n; k++)
        {
            // Slot 1 is nearest the centre and the line runs outwards: 12 enemies at a gap of 0.4
            // stand from 4 to 8.4.
            Slot(Make(template, dir * (4 + gap * (k - 1)), 3), side, k);
        }
    }

    [WaveRoutine]
    public void createEnemy_stage9_03_list_left()
    {
        Began();
        for (var k = 1; k <= 8; k++)
        {
            // Slots count from 0 here, as y climbs from 0 to 1.4.
            Slot(Make(Enemy_stage9_03, -3.5f, 0.2f * (k - 1)), 1, k - 1);
        }
    }

    [WaveRoutine]
    public void createEnemy_stage9_03_list_right()
    {
        Began();
        for (var k = 1; k <= 8; k++)
        {
            Slot(Make(Enemy_stage9_03, 3.5f, 0.2f * (k - 1)), 2, k - 1);
        }
    }

    [WaveRoutine]
    public void createEnemy_stage9_04()
    {
        Began();
        if (Make(Enemy_stage9_04, X, Y + 1) is { } e)
        {
            // A random pick, not a place in a formation as in the list waves.
            e.enemyMoveTpye = RandInt(1, 5);
        }
    }

    [WaveRoutine]
    public void createEnemy_stage9_06_list_left()
    {
        Began();
        Stage9_06(1);
    }

    [WaveRoutine]
    public void createEnemy_stage9_06_list_right()
    {
        Began();
        Stage9_06(2);
    }

    [WaveRoutine]
    public void createEnemy_stage9_06_list_left_right()
    {
        Began();
        Stage9_06(1);
        Stage9_06(2);
    }

    private void Stage9_06(int side)
    {
        var dir = side == 1 ? -1 : 1;
        for (var k = 1; k <= 12; k++)
        {
            // The line rises as it runs outwards, from 4.32 out at y 3.12 to 7.84 out at y 4.44.
            Slot(Make(Enemy_stage9_06, dir * (4 + 0.32f * k), 3 + 0.12f * k), side, k);
        }
    }

    [WaveRoutine]
    public void createEnemy_stage9_07_list()
    {
        Began();
        // Drawn once before the loop so that all ten share it. Slot writes it to pathType, which
        // therefore holds a number from a wide range here and not a side.
        var variant = RandInt(-190, 189);
        for (var k = 1; k <= 10; k++)
        {
            Slot(Make(Enemy_stage9_07, 0, 4 + 0.5f * k), variant, k);
        }
    }

    [WaveRoutine]
    public void createEnemy_stage9_08_list_left()
    {
        Began();
        Stage9_08(1);
    }

    [WaveRoutine]
    public void createEnemy_stage9_08_list_right()
    {
        Began();
        Stage9_08(2);
    }

    [WaveRoutine]
    public void createEnemy_stage9_08_list_left_right()
    {
        Began();
        Stage9_08(1);
        Stage9_08(2);
    }

    private void Stage9_08(int side)
    {
        // One draw per call gives the whole line the same enemy7diff, at most 1.3 either way. The
        // two-sided wave calls this twice, so its lines draw separately.
        var v = Rand(-130f, 130f) / 100f;
        for (var k = 1; k <= 15; k++)
        {
            if (Make(Enemy_stage9_08, 0, 4 + 0.3f * k) is { } e)
            {
                e.enemyMoveTpye = k;
                e.pathType = side;
                e.enemy7diff = v;
            }
        }
    }

    [WaveRoutine]
    public void createEnemy_stage9_tmp1_list_left()
    {
        Began();
        SetSide(Make(Enemy_stage9_tmp1, X, Y + 1), 1);
    }

    [WaveRoutine]
    public void createEnemy_stage9_tmp1_list_right()
    {
        Began();
        SetSide(Make(Enemy_stage9_tmp1, X, Y + 1), 2);
    }

    [WaveRoutine]
    public void createEnemy_stage10_01_list_left()
    {
        Began();
        Stage10_01(1);
    }

    [WaveRoutine]
    public void createEnemy_stage10_01_list_right()
    {
        Began();
        Stage10_01(2);
    }

    [WaveRoutine]
    public void createEnemy_stage10_01_list_left_right()
    {
        Began();
        Stage10_01(1);
        Stage10_01(2);
    }

    private void Stage10_01(int side)
    {
        var dir = side == 1 ? -1 : 1;
        // The upper bound of the draw grows with the stage, and each side draws its own count. At
        // stage 10 a draw of 2 gives 10 enemies, the last 6.5 out at y 8.
        var n = RandInt(0, Stage / 3) + 8;
        for (var k = 1; k <= n; k++)
        {
            Slot(Make(Enemy_stage10_01, dir * (2.5f + 0.4f * k), 2 + 0.6f * k), side, k);
        }
    }

    [WaveRoutine]
    public void createEnemy_stage10_02_left()
    {
        Began();
        SetSide(Make(Enemy_stage10_02, -4, 3), 1);
    }

    [WaveRoutine]
    public void createEnemy_stage10_02_right()
    {
        Began();
        SetSide(Make(Enemy_stage10_02, 4, 3), 2);
    }

    [WaveRoutine]
    public void createEnemy_stage10_02_left_right()
    {
        Began();
        SetSide(Make(Enemy_stage10_02, -4, 3), 1);
        SetSide(Make(Enemy_stage10_02, 4, 3), 2);
    }

    [WaveRoutine]
    public void createEnemy_stage10_03_left()
    {
        Began();
        SetSide(Make(Enemy_stage10_03, 0, 5), 1);
    }

    [WaveRoutine]
    public void createEnemy_stage10_03_right()
    {
        Began();
        SetSide(Make(Enemy_stage10_03, 0, 5), 2);
    }

    [WaveRoutine]
    public void createEnemy_stage10_04_left()
    {
        Began();
        SetSide(Make(Enemy_stage10_04, 0, 6), 1);
    }

    [WaveRoutine]
    public void createEnemy_stage10_06_list_left()
    {
        Began();
        Stage10_06(1);
    }

    [WaveRoutine]
    public void createEnemy_stage10_06_list_right()
    {
        Began();
        Stage10_06(2);
    }

    [WaveRoutine]
    public void createEnemy_stage10_06_list_left_right()
    {
        Began();
        Stage10_06(1);
        Stage10_06(2);
    }

    private void Stage10_06(int side)
    {
        var n = RandInt(0, Stage / 3) + 3;
        for (var k = 1; k <= n; k++)
        {
            // Both sides use the same points, from y 4.8 upwards in steps of 0.8, though their
            // counts can differ because each call draws its own.
            Slot(Make(Enemy_stage10_06, 0, 4 + 0.8f * k), side, k);
        }
    }
}
