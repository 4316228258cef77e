namespace NebulaWing.Stages;

// Reinforcements the bosses ask for during their fights. Each call picks one of
// its authored scripts at random and schedules its entries from that moment;
// calls may overlap, and a boss's death cancels whatever is still pending.
public sealed partial class Spawn
{
    /// <summary>The stage-2 boss's summons; <paramref name="listNum"/> is the boss's path number and changes nothing.</summary>
    public void createBoss2CallEnemy(int listNum)
    {
        _ = listNum;
        Summon(nameof(createBoss2CallEnemy));
    }

    public void createBoss7CallEnemy() => Summon(nameof(createBoss7CallEnemy));

    /// <summary>The summons of the stage-9 boss, which stages 11 and 12 use too.</summary>
    public void createBoss9CallEnemy() => Summon(nameof(createBoss9CallEnemy));

    private void Summon(string call)
    {
        if (Book.Summons(call) is not { } scripts)
        {
            return;
        }

        var script = scripts[RandInt(1, scripts.Length) - 1];
        foreach (var entry in script)
        {
            Schedule(entry.routine, entry.at);
        }
    }
}
