using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Core.Run;
using NebulaWing.Enemies;
using NebulaWing.Platform;

namespace NebulaWing.Stages;

/// <summary>
/// The stage director, on the scene object tagged "Respawn". When the player
/// starts, it schedules every timed wave of the stage's script at once; at boss
/// time its repeating generators stop, four seconds later it creates the boss,
/// and bosses call it for reinforcements. A boss's death cancels whatever is
/// still pending. The wave routines themselves live in the Spawn.Waves*.cs files.
/// </summary>
public sealed partial class Spawn : Component, IStageDirector
{
    // Enemy templates the wave routines use (set on the director's template).
    public Template? enemy0Prefab;
    public Template? enemy0_1Prefab;
    public Template? enemy0_11Prefab;
    public Template? enemy01Prefab;
    public Template? enemy1Prefab;
    public Template? enemy2Prefab;
    public Template? enemy4Prefab;
    public Template? enemy5Prefab;
    public Template? enemy6Prefab;
    public Template? enemy7Prefab;
    public Template? enemy8Prefab;
    public Template? enemy9Prefab;
    public Template? enemy10Prefab;
    public Template? enemy11Prefab;
    public Template? enemy12Prefab;
    public Template? enemy13Prefab;
    public Template? boss_stage1;
    public Template? enemy_stage2_01;
    public Template? enemy_stage2_02;
    public Template? enemy_stage2_03;
    public Template? enemy_stage2_04;
    public Template? enemy_stage2_05;
    public Template? boss_stage2;
    public Template? boss_stage3;
    public Template? enemy_stage3_03;
    public Template? enemy_stage3_04;
    public Template? enemy_stage4_01;
    public Template? enemy_stage4_02;
    public Template? enemy_stage4_03;
    public Template? boss_stage4;
    public Template? boss_stage5;
    public Template? boss_stage6;
    public Template? boss_stage7;
    public Template? boss_stage8;
    public Template? boss_stage9;
    public Template? boss_stage10;
    public Template? enemy_stage5_03;
    public Template? enemy_stage5_04;
    public Template? enemy_stage6_01;
    public Template? enemy_stage6_03;
    public Template? enemy_stage6_04_left;
    public Template? enemy_stage6_04_right;
    public Template? enemy_stage6_06;
    public Template? enemy_stage7_01_wall_left;
    public Template? enemy_stage7_01_wall_right;
    public Template? enemy_stage7_03;
    public Template? enemy_stage7_04;
    public Template? enemy_stage7_05;
    public Template? enemy_stage7_06;
    public Template? enemy_stage7_07;
    public Template? enemy_stage7_08;
    public Template? enemy_stage7_09;
    public Template? enemy_stage7_10;
    public Template? enemy_stage7_11;
    public Template? enemy_stage7_12;
    public Template? enemy_stage8_01;
    public Template? enemy_stage8_02;
    public Template? enemy_stage8_03;
    public Template? enemy_stage8_04;
    public Template? enemy_stage8_05;
    public Template? Enemy_stage9_01;
    public Template? Enemy_stage9_02;
    public Template? Enemy_stage9_03;
    public Template? Enemy_stage9_04;
    public Template? Enemy_stage9_05;
    public Template? Enemy_stage9_06;
    public Template? Enemy_stage9_07;
    public Template? Enemy_stage9_08;
    public Template? Enemy_stage9_tmp1;
    public Template? Enemy_stage10_01;
    public Template? Enemy_stage10_02;
    public Template? Enemy_stage10_03;
    public Template? Enemy_stage10_04;
    public Template? Enemy_stage10_05;
    public Template? Enemy_stage10_06;
    public Template? Enemy_stage10_07;
    public Template? Enemy_stage10_08;
    public Template? Enemy_stage10_09;

    // Running offsets of the wave routines; countDiff is kept for the authored data but unused.
    public int countDiff;
    public int countDiff0_1;
    public int countEnemy1Diff;

    // Backdrop decorations released by the director until boss time.
    public Template? cloudy1Prefab;
    public Template? cloudy2Prefab;
    public Template? cloudy3Prefab;
    public float Cloudy1rate = 15;
    public float Cloudy2rate = 30;
    public float Cloudy3rate = 50;

    public bool stopFlag;

    /// <summary>Running number of the stage-2 group labels; never reset within a stage.</summary>
    public int enemy_stage2_countFlag;

    public Transform? myTrans;

    public Template? Nebura1;
    public Template? Nebura2;
    public Template? Nebura3;
    public Template? Star1;
    public Template? Star2;
    public Template? Star3;
    public Template? Star4;
    public Template? Star5;
    public Template? Star6;
    public Template? Star7;
    public Template? Star8;
    public Template? Star9;
    public Template? Star10;
    public Template? Star11;
    public Template? Star12;
    public Template? Star13;
    public Template? Star14;
    public Template? Star15;
    public Template? Star16;
    public Template? Star17;
    public Template? Star18;

    /// <summary>The names cancelled at boss time, in this order: decorations and the repeating generator.</summary>
    internal static readonly string[] BossTimeCancels =
        ["createNebura", "createStars", "createEnemy01", "createCloudy1", "createCloudy2", "createCloudy3"];

    /// <summary>Reports every wave routine as it starts (top-level routines only); for tests and tools.</summary>
    internal Action<string>? WaveStarted;

    /// <summary>The stage number of the scene's run controller; 0 when the scene has none.</summary>
    internal int Stage => GameManager._instance?.gameLevelState ?? 0;

    public override void Awake()
    {
        myTrans = Transform;
        stopFlag = false;
    }

    public override void Start() => StartDecorationSchedule();

    /// <summary>
    /// Starts the backdrop decorations of this stage (nebulae and stars, or clouds).
    /// The schedule and the routines it runs by name on the director
    /// (<see cref="BossTimeCancels"/> minus the generator) belong with the backdrop
    /// code, which completes this partial method.
    /// </summary>
    partial void StartDecorationSchedule();

    /// <summary>The player pressed start: schedule the whole script of the stage at once.</summary>
    public void startSpawn()
    {
        var stage = Stage;
        if (stage is < 1 or > 12)
        {
            return;
        }

        if (stage == 3)
        {
            Log.Info("createStage_3_Enemy");
        }

        foreach (var row in StageScripts.Stages[stage])
        {
            foreach (var t in row.Times)
            {
                Schedule(row.Routine, t);
            }
        }

        if (StageScripts.Generator[stage] is { } g)
        {
            if (HasRoutine("createEnemy01"))
            {
                InvokeRepeating("createEnemy01", g.First, g.Period);
            }
        }
    }

    /// <summary>Boss time: the repeating generator and the decorations stop; one-shot waves still come.</summary>
    public void gameManager_to_stopStage1Spawn()
    {
        foreach (var name in BossTimeCancels)
        {
            CancelInvoke(name);
        }
    }

    /// <summary>Creates the stage's boss above the director (the stage-10 chain at its fixed start).</summary>
    public void gameManager_to_create_boss_stage1()
    {
        var p = Transform.Position;
        var at = new Vector3(p.X, p.Y + 1, 0);
        switch (Stage)
        {
            case 1: MakeBoss(boss_stage1, at, 0); break;
            case 2: MakeBoss(boss_stage2, at, 180); break;
            case 3: MakeBoss(boss_stage3, at, 0); break;
            case 4: MakeBoss(boss_stage4, at, 0); break;
            case 5: MakeBoss(boss_stage5, at, 0); break;
            case 6: MakeBoss(boss_stage6, at, 0); break;
            case 7: MakeBoss(boss_stage7, at, -90); break;
            case 8: MakeBoss(boss_stage8, at, 0); break;
            case 9:
            case 11:
            case 12:
                MakeBoss(boss_stage9, at, 0);
                break;
            case 10: MakeStage10Chain(); break;
        }
    }

    private void MakeStage10Chain()
    {
        if (MakeBoss(boss_stage10, new Vector3(-3, 5, 0), 0) is { } head)
        {
            head.enemyMoveTpye = 1;
            head.enemy7diff = 1 * 0.14f + 2.2f;
        }

        for (var k = 1; k <= 12; k++)
        {
            if (Make(Enemy_stage10_09, -3 - 0.1f * k, 5 + 0.9f * k) is { } segment)
            {
                segment.enemyMoveTpye = k + 1;
                segment.enemy7diff = (k + 1) * 0.14f + 2.2f;
            }
        }
    }

    /// <summary>A boss has died: nothing pending on the director runs any more.</summary>
    public void stopSpawn()
    {
        if (stopFlag)
        {
            return;
        }

        stopFlag = true;
        CancelInvoke();
    }

    /// <summary>Runs the named wave routine once after the delay; an unknown name is logged and skipped.</summary>
    internal void Schedule(string routine, float delay)
    {
        if (!HasRoutine(routine))
        {
            return;
        }

        Invoke(routine, delay);
    }

    private bool HasRoutine(string routine)
    {
        if (WaveRoutines.ContainsKey(routine))
        {
            return true;
        }

        Log.Error("Spawn: unknown wave routine " + routine);
        return false;
    }

    /// <summary>Runs a wave routine now, by name; false (with a logged error) for an unknown name.</summary>
    public bool RunRoutine(string routine)
    {
        if (!WaveRoutines.TryGetValue(routine, out var run))
        {
            Log.Error("Spawn: unknown wave routine " + routine);
            return false;
        }

        run(this);
        return true;
    }

    private Enemy? MakeBoss(Template? template, Vector3 at, float rotation, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(template))] string slot = "") =>
        Create(template, at.X, at.Y, rotation, slot, RunCounters.bossesCreated);
}
