namespace NebulaWing.Stages;

// Reinforcements the bosses ask for during their fights. Each call picks one
// script at random and schedules its entries from that moment; calls may
// overlap, and a boss's death cancels whatever is still pending.
public sealed partial class Spawn
{
    internal static readonly SummonEntry[][] Boss2Scripts =
    [
        [new(1, "createTempEnemy01"), new(2.5f, "createEnemy6_List"), new(4.5f, "createEnemy_stage2_01"), new(6.5f, "createEnemy_stage2_01"), new(8.5f, "createEnemy2_List")],
        [new(1.5f, "createEnemy12_List_left"), new(2.5f, "createEnemy12_List_right"), new(4.5f, "createEnemy2_List"), new(6.5f, "createEnemy8_List_left"), new(8.5f, "createEnemy_stage2_04")],
        [new(1, "createEnemy7_List"), new(2.5f, "createEnemy_stage2_01"), new(4.5f, "createEnemy0_1_List"), new(6.5f, "createEnemy7_List"), new(8.5f, "createEnemy_stage2_01")],
        [new(1, "createEnemy0_List"), new(3.5f, "createTempEnemy01"), new(5.5f, "createTempEnemy01"), new(7.5f, "createEnemy_stage2_01"), new(8.5f, "createEnemy_stage2_01")],
        [new(1, "createEnemy1_List"), new(3.5f, "createEnemy4_List"), new(5.5f, "createTempEnemy01"), new(7.5f, "createTempEnemy01"), new(8.5f, "createEnemy8_List_right")],
    ];

    internal static readonly SummonEntry[][] Boss7Scripts =
    [
        [new(1, "createEnemy_stage7_03_list"), new(5, "createEnemy_stage2_01"), new(9, "createEnemy_stage2_01"), new(12, "createEnemy_stage7_05")],
        [new(1, "createEnemy2_List"), new(5, "createEnemy_stage7_07_left_list"), new(9, "createEnemy_stage7_07_right_list")],
        [new(1, "createEnemy_stage3_02_left_right"), new(5, "createEnemy7_List"), new(8.5f, "createEnemy_stage2_01"), new(12, "createEnemy_stage7_10_list")],
        [new(1, "createEnemy0_List"), new(4, "createEnemy_stage2_03"), new(9, "createEnemy_stage2_04")],
        [new(1, "createEnemy_stage7_10_list"), new(3.5f, "createTempEnemy01"), new(5.5f, "createTempEnemy01"), new(8.5f, "createEnemy8_List_right")],
    ];

    internal static readonly SummonEntry[][] Boss9Scripts =
    [
        [new(1, "createEnemy_stage9_01_list_left"), new(4, "createTempEnemy01"), new(7, "createEnemy_stage9_01_list_right"), new(9, "createTempEnemy01"), new(11, "createEnemy_stage9_tmp1_list_left")],
        [new(1, "createEnemy2_List"), new(5, "createEnemy_stage9_04"), new(7, "createEnemy_stage9_04"), new(9, "createEnemy_stage9_04")],
        [new(1, "createEnemy_stage7_11_left_list"), new(4, "createEnemy_stage2_01"), new(7, "createEnemy_stage8_01_left_list"), new(9, "createEnemy_stage9_04"), new(12, "createEnemy_stage7_11_right_list"), new(16, "createEnemy_stage7_12_right_list")],
        [new(1, "createEnemy_stage9_04"), new(3, "createTempEnemy01"), new(5, "createEnemy_stage9_04"), new(6, "createEnemy_stage9_05_list_left"), new(7, "createEnemy_stage9_04"), new(9, "createEnemy_stage9_04")],
    ];

    /// <summary>The stage-2 boss's summons; <paramref name="listNum"/> is the boss's path number and changes nothing.</summary>
    public void createBoss2CallEnemy(int listNum)
    {
        _ = listNum;
        Summon(Boss2Scripts);
    }

    public void createBoss7CallEnemy() => Summon(Boss7Scripts);

    /// <summary>The summons of the stage-9 boss, which stages 11 and 12 use too.</summary>
    public void createBoss9CallEnemy() => Summon(Boss9Scripts);

    private void Summon(SummonEntry[][] scripts)
    {
        var script = scripts[RandInt(1, scripts.Length) - 1];
        foreach (var entry in script)
        {
            Schedule(entry.Routine, entry.Time);
        }
    }
}

/// <summary>One entry of a summon script: a wave routine and its delay from the call.</summary>
internal readonly record struct SummonEntry(float Time, string Routine);
