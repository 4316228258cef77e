namespace NebulaWing.Stages;

// Wave routines of the first enemy kinds (enemy0 ... enemy13 and enemy01).
// L is the stage number; L/3 and L/4 drop the fraction. k counts the enemies of
// a formation from 1 in the order they are made.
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
    public void createEnemy0_1_List()
    {
        Began();
        var L = Stage;
        var extra = L switch
        {
            <= 0 => 3,
            1 => 2,
            2 => 4,
            _ => 5,
        };

        // One batch on the left, then two on the right that share the same points.
        Batch0_1(-3, RandInt(1, 2) + extra);
        Batch0_1(3, RandInt(1, 2) + extra);
        Batch0_1(3, RandInt(1, 2) + extra);
    }

    private void Batch0_1(float x, int n)
    {
        for (var i = 0; i < n; i++)
        {
            countDiff0_1++;
            Make(enemy0_11Prefab, x, 0.5f + 0.05f * countDiff0_1);
        }

        countDiff0_1 = 0;
    }

    [WaveRoutine]
    public void createEnemy1_List()
    {
        Began();
        var L = Stage;
        var extra = L switch
        {
            <= 0 => 2,
            1 => 1,
            _ => 4,
        };

        Batch1(-1.8f, 0.8f, RandInt(1, 3) + extra);
        Batch1(-0.8f, 1.8f, RandInt(1, 3) + extra);
    }

    private void Batch1(float xMin, float xMax, int n)
    {
        for (var i = 0; i < n; i++)
        {
            countEnemy1Diff++;
            Make(enemy1Prefab, Rand(xMin, xMax), Y + 0.6f * countEnemy1Diff);
        }

        countEnemy1Diff = 0;
    }

    [WaveRoutine]
    public void createEnemy2_List()
    {
        Began();
        if (Make(enemy2Prefab, X, Y) is { } e)
        {
            e.pathType = RandSide();
        }
    }

    [WaveRoutine]
    public void createEnemy4_List()
    {
        Began();
        var left = Enemy4BatchSize();
        for (var k = 1; k <= left + 1; k++)
        {
            if (Make(enemy4Prefab, -1.6f, Y + 1.5f + 0.8f * k) is { } e)
            {
                e.pathType = 1;
            }
        }

        var right = Enemy4BatchSize();
        for (var k = 1; k <= right; k++)
        {
            if (Make(enemy4Prefab, 1.6f, Y + 1.5f + 1.2f * k) is { } e)
            {
                e.pathType = 2;
            }
        }
    }

    private int Enemy4BatchSize()
    {
        var L = Stage;
        var c = RandInt(0, 1);
        return L switch
        {
            <= 0 => c + 1,
            1 or 2 => c + 2,
            _ => c + 1 + RandUpTo(L / 4 - 1),
        };
    }

    [WaveRoutine]
    public void createEnemy5_List()
    {
        Began();
        var L = Stage;
        var n = RandInt(3, 7) + L switch
        {
            <= 0 => 2,
            1 => 1,
            2 => 3,
            _ => 4,
        };

        for (var k = 1; k <= n; k++)
        {
            var x = Rand(-1.8f, 1.8f);
            Make(enemy5Prefab, x, Y + k * Rand(0.3f, 1.2f));
        }
    }

    [WaveRoutine]
    public void createEnemy6_List()
    {
        Began();
        var L = Stage;
        var n = RandInt(3, 5) + L switch
        {
            <= 0 => 1,
            1 => 2,
            2 => 3,
            _ => L / 4 + 4,
        };

        for (var k = 1; k <= n; k++)
        {
            var x = Rand(-1.8f, 1.8f);
            Make(enemy6Prefab, x, Rand(3.8f, 6f));
        }
    }

    [WaveRoutine]
    public void createEnemy7_List()
    {
        Began();
        var L = Stage;
        var a = RandInt(1, 2);
        var n = L switch
        {
            1 => a,
            >= 3 => a + 2,
            _ => a + 1,
        };

        for (var k = 1; k <= n; k++)
        {
            var x = k % 2 == 1 ? Rand(-1.8f, -0.1f) : Rand(0.1f, 1.8f);
            Make(enemy7Prefab, x, Y + k);
        }
    }

    [WaveRoutine]
    public void createEnemy8_List_left()
    {
        Began();
        var n = RandInt(1, 5) + Enemy8Extra();
        var x0 = Rand(-0.5f, -0.01f);
        for (var k = 1; k <= n; k++)
        {
            if (Make(enemy8Prefab, x0 - 0.2f * (k - 1), Y + 0.3f * k) is { } e)
            {
                e.enemyMoveTpye = k;
                e.pathType = 1;
            }
        }
    }

    [WaveRoutine]
    public void createEnemy8_List_right()
    {
        Began();
        var n = RandInt(2, 5) + Enemy8Extra();
        var x0 = Rand(0.01f, 0.5f);
        for (var k = 1; k <= n; k++)
        {
            if (Make(enemy8Prefab, x0 + 0.2f * (k - 1), Y + 0.3f * k) is { } e)
            {
                e.enemyMoveTpye = k;
                e.pathType = 2;
            }
        }
    }

    private int Enemy8Extra() => Stage switch
    {
        <= 0 => 8,
        1 => 6,
        2 => 7,
        _ => 9,
    };

    [WaveRoutine]
    public void createEnemy10_List_left()
    {
        Began();
        SetSide(Make(enemy10Prefab, X, Y), 1);
    }

    [WaveRoutine]
    public void createEnemy10_List_right()
    {
        Began();
        SetSide(Make(enemy10Prefab, X, Y), 2);
    }

    [WaveRoutine]
    public void createEnemy12_List_left()
    {
        Began();
        SetSide(Make(enemy12Prefab, X, Y), 1);
    }

    [WaveRoutine]
    public void createEnemy12_List_right()
    {
        Began();
        SetSide(Make(enemy12Prefab, X, Y), 2);
    }

    [WaveRoutine]
    public void createEnemy13_List()
    {
        Began();
        var L = Stage;
        var n = RandInt(0, 2) + L switch
        {
            <= 0 => 3,
            1 => 1,
            2 => 2,
            _ => 4,
        };

        // The whole group takes one side and one point; only the slot tells them apart.
        var side = RandSide();
        for (var k = 1; k <= n; k++)
        {
            if (Make(enemy13Prefab, X, Y + 0.5f) is { } e)
            {
                e.enemyMoveTpye = k;
                e.pathType = side;
            }
        }
    }

    /// <summary>The repeating generator of stages 4 to 10: one enemy01 far above the field.</summary>
    [WaveRoutine]
    public void createEnemy01()
    {
        Began();
        Make(enemy01Prefab, Rand(-1.9f, 1.9f), Y + 5);
    }

    [WaveRoutine]
    public void createTempEnemy01()
    {
        Began();
        var n = Stage <= 2 ? 1 : RandInt(1, 2);
        for (var k = 1; k <= n; k++)
        {
            Make(enemy01Prefab, Rand(-1.8f, 1.8f), Y + 0.8f * k);
        }
    }
}
