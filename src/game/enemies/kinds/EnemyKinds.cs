namespace NebulaWing.Enemies;

/// <summary>The part of every enemy kind, looked up by its <see cref="EnemyType"/>.</summary>
public static class EnemyKinds
{
    private static readonly EnemyKind?[] ByType = Build();

    /// <summary>The kind's part; a kind with none (or a value outside the enumeration) gets no movement of its own.</summary>
    public static EnemyKind For(EnemyType kind) => (uint)kind < (uint)ByType.Length ? ByType[(int)kind] ?? StillKind.Instance : StillKind.Instance;

    /// <summary>True when the kind has a part of its own in the table.</summary>
    public static bool Has(EnemyType kind) => (uint)kind < (uint)ByType.Length && ByType[(int)kind] is not null;

    private static EnemyKind?[] Build()
    {
        var table = new Dictionary<EnemyType, EnemyKind>
        {
            [EnemyType.boss_stage1] = new Boss1(),
            [EnemyType.boss_stage2] = new Boss2(),
            [EnemyType.boss_stage3] = new Boss3(),
            [EnemyType.boss_stage4] = new Boss4(),
            [EnemyType.boss_stage5] = new Boss5(),
            [EnemyType.boss_stage6] = new Boss6(),
            [EnemyType.boss_stage7] = new Boss7(),
            [EnemyType.boss_stage8] = new Boss8(),
            [EnemyType.boss8Enemy] = new Boss8Turret(),
            [EnemyType.boss_stage9] = new Boss9(),
            [EnemyType.boss_stage10] = new Boss10(),
        };
        var byType = new EnemyKind?[Enum.GetValues<EnemyType>().Length];
        foreach (var (kind, part) in table)
        {
            byType[(int)kind] = part;
        }

        return byType;
    }
}
