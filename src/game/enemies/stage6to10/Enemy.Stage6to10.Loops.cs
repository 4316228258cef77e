using System.Numerics;
using NebulaWing.Platform;
using NebulaWing.Stages;

namespace NebulaWing.Enemies;

// The point-to-point loops of the later kinds (each completed step starts the
// next, wrapping round to the first point), the stage-7 ring flight and the
// second leg of Enemy_stage6_06.
public sealed partial class Enemy
{
    /// <summary>Steps of the stage-8 hover loop before it wraps.</summary>
    public const int Stage8_04Wrap = 10;

    /// <summary>Steps of the stage-8 patrol before it wraps.</summary>
    public const int Stage8_05Wrap = 5;

    /// <summary>Steps of the stage-9 gunship's hops before it wraps.</summary>
    public const int Stage9_tmp1Wrap = 10;

    /// <summary>Steps per ring of the stage-7 ring flight.</summary>
    public const int RingSteps = 100;

    /// <summary>The dive after the first leg: straight down and out, after a pause.</summary>
    public void Enemy_stage6_06_Move()
    {
        var x = Trans.Position.X;
        var speed = Random.Range(3f, 6f);
        PointMove(P(x, -8f), speed, delay: Random.Range(1f, 3f));
    }

    /// <summary>
    /// The stage-7 carrier's beat: down to its station, release escorts at step 4 and
    /// hold there for 4 s with its lights racing, then back up and round again.
    /// </summary>
    public void Enemy_stage7_08_Enemy_Move(int pathNumber)
    {
        const string next = nameof(Enemy_stage7_08_Enemy_Move);
        switch (pathNumber)
        {
            case 1 or 2 or 3 or 5:
                enemyFrame = 5;
                StepTo(pathNumber - 1, 1f, Ease.linear, 0f, next, pathNumber + 1);
                break;
            case 4:
                GetComponent<enemySpawnenemy>()?.spawnEnemy(709, pathType);
                enemyFrame = 12;
                StepTo(3, 1f, Ease.linear, 4f, next, 5);
                break;
            case 6:
                enemyFrame = 5;
                StepTo(5, 1f, Ease.linear, 1f, next, 1);
                break;
        }
    }

    /// <summary>One hop of the stage-8 loops: ten points for the hoverers, five for the patrol.</summary>
    public void Enemy_stage8_04_Enemy_Move(int pathNumber)
    {
        const string next = nameof(Enemy_stage8_04_Enemy_Move);
        switch (KindNow)
        {
            case EnemyType.Enemy_stage8_04:
                StepTo(pathNumber - 1, 1.5f + Random.Range(0.1f, 0.5f), Ease.linear, 0f, next, Wrap(pathNumber, Stage8_04Wrap));
                break;
            case EnemyType.Enemy_stage8_05:
            {
                var delay = Random.Range(0.5f, 1.5f);
                StepTo(pathNumber - 1, 2.2f, Ease.easeInOutCubic, delay, next, Wrap(pathNumber, Stage8_05Wrap));
                break;
            }
        }
    }

    /// <summary>One hop of the stage-9 gunship between its ten stations.</summary>
    public void Enemy_stage9_tmp1_Move(int pathNumber) =>
        StepTo(pathNumber - 1, 2.2f, Ease.easeInOutCubic, 0.6f, nameof(Enemy_stage9_tmp1_Move), Wrap(pathNumber, Stage9_tmp1Wrap));

    /// <summary>One hop of the stage-10 loops, round the whole list.</summary>
    public void Enemy_stage10_04_Move(int pathNumber)
    {
        const string next = nameof(Enemy_stage10_04_Move);
        var n = path_enemy7.Length;
        switch (KindNow)
        {
            case EnemyType.Enemy_stage10_04:
            {
                var delay = Random.Range(0.1f, 0.5f);
                StepTo(pathNumber - 1, 2.2f, Ease.linear, delay, next, Wrap(pathNumber, n));
                break;
            }

            case EnemyType.Enemy_stage10_06:
            {
                var speed = 2.4f + Random.Range(0.1f, 0.5f);
                var delay = Random.Range(0.1f, 0.3f);
                StepTo(pathNumber - 1, speed, Ease.linear, delay, next, Wrap(pathNumber, n));
                break;
            }
        }
    }

    /// <summary>The step after <paramref name="step"/>: back to 1 after the last one.</summary>
    public static int Wrap(int step, int last) => step >= last ? 1 : step + 1;

    /// <summary>A point move to point <paramref name="index"/> of the list that continues the loop on arrival.</summary>
    private void StepTo(int index, float speed, Ease ease, float delay, string next, int nextStep)
    {
        if (index < 0 || index >= path_enemy7.Length)
        {
            Log.Error("Enemy: " + KindNow + " has no point " + index + " in its loop of " + path_enemy7.Length);
            return;
        }

        PointMove(path_enemy7[index], speed, ease, delay, next, nextStep);
    }

    /// <summary>
    /// The ring flight: slot 0 flies the named path as authored; every later slot
    /// rides a ring of radius 0.3·k around it, each point turned a little further
    /// round the ring than the one before, so the formation swirls as it goes.
    /// </summary>
    private void SetUpRingPath()
    {
        var name = pathType switch
        {
            1 => "Enemy_stage7_12_path001",
            2 => "Enemy_stage7_12_path002",
            _ => null,
        };
        if (name is null || NamedPath(name) is not { } src)
        {
            return;
        }

        var k = enemyMoveTpye;
        path_enemy7 = (Vector3[])src.Clone();
        if (k == 0)
        {
            PathMove(path_enemy7, 2f, facing: true);
            return;
        }

        Round_R = 0.3f * k;
        Round_n = RingSteps;
        for (var i = 0; i < path_enemy7.Length; i++)
        {
            var theta = 4f * Round_Pi / Round_n * Round_Count;
            path_enemy7[i] += new Vector3(Round_R * MathF.Cos(theta), Round_R * MathF.Sin(theta), 0);
            Round_Count += 2 * i + 1;
        }

        PathMove(path_enemy7, 2f + 0.2f * k, facing: true);
    }
}
