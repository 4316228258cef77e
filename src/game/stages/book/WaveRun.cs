using NebulaWing.Platform;

namespace NebulaWing.Stages;

/// <summary>What the formulas of one run of a formation see: the stage, the director's place, the group's side, the enemy in hand.</summary>
internal sealed class WaveRun
{
    public WaveRun(GameRandom random, int stage, float x, float y, int intLets, int floatLets)
    {
        Random = random;
        L = stage;
        X = x;
        Y = y;
        IntLets = intLets == 0 ? [] : new int[intLets];
        FloatLets = floatLets == 0 ? [] : new float[floatLets];
    }

    public GameRandom Random { get; }

    public int L { get; }

    public float X { get; }

    public float Y { get; }

    /// <summary>1 (left), 2 (right), or 0 in a formation without sides.</summary>
    public int Side { get; set; }

    /// <summary>The enemy's number in its group, from 1.</summary>
    public int K { get; set; }

    public float EnemyX { get; set; }

    public float EnemyY { get; set; }

    public int EnemyHp { get; set; }

    public int[] IntLets { get; }

    public float[] FloatLets { get; }
}
