namespace NebulaWing.Stages;

// Formations that enemies and bosses call directly rather than through a script.
// They are authored rows; these are the names the callers know them by.
public sealed partial class Spawn
{
    /// <summary>The stage-4 boss's summons: two ball carriers either side of the director.</summary>
    public void create_Stage4_Enemy_stage3_01() => RunRoutine(nameof(create_Stage4_Enemy_stage3_01));

    public void createEnemy_stage4_01() => RunRoutine(nameof(createEnemy_stage4_01));

    public void createEnemy_stage4_02() => RunRoutine(nameof(createEnemy_stage4_02));

    /// <summary>The stage-5 boss's call for help.</summary>
    public void createEnemy_stage5_04() => RunRoutine(nameof(createEnemy_stage5_04));

    /// <summary>The stage-6 boss's three calls for help.</summary>
    public void createEnemy_stage6_06() => RunRoutine(nameof(createEnemy_stage6_06));

    public void createEnemy_stage6_01() => RunRoutine(nameof(createEnemy_stage6_01));

    public void createEnemy_stage6_03() => RunRoutine(nameof(createEnemy_stage6_03));
}
