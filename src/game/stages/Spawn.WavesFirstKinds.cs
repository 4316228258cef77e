namespace NebulaWing.Stages;

// Wave routines of the first enemy kinds that take more than a formation row.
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
}
