/*
 * Turns an enemy's kind into the one behaviour object that serves every enemy of that kind. The
 * table is built once, when the class is initialised: Build writes a dictionary keyed by kind,
 * flattens it into an array indexed by the enum's numeric value, and refuses to finish if a slot
 * is empty. After that, For is a bounds check and an array read, with no allocation per lookup.
 * Because the objects are shared between enemies, anything that changes during a fight must be
 * kept on the Enemy passed to them, not in their fields.
 */
namespace NebulaWing.Enemies;

/// <summary>
/// The part of every enemy kind, looked up by its <see cref="EnemyType"/>: the
/// kinds that only differ in values share <see cref="PathMover"/> and their
/// template's record; the others have the part of their behaviour family; each boss
/// has its script.
/// </summary>
public static class EnemyKinds
{
    /// <summary>
    /// Filled by the static initialiser, so an exception in Build reaches the first user as a
    /// TypeInitializationException and the class stays unusable for the rest of the process. The
    /// element type is nullable only because slots start empty; For's null-forgiving read relies on
    /// Build having checked them.
    /// </summary>
    private static readonly EnemyKind?[] ByType = Build();

    /// <summary>The kind's part; a value outside the enumeration moves only by its record, if it has one.</summary>
    public static EnemyKind For(EnemyType kind) => (uint)kind < (uint)ByType.Length ? ByType[(int)kind]! : PathMover.Optional;

    /// <summary>
    /// Works in two steps so that the list can be written by name in any order, while lookups use a
    /// plain array. A new EnemyType member needs an entry here, or the check at the end throws.
    /// </summary>
    private static EnemyKind?[] Build()
    {
        // One object shared by all the kinds listed with it; what sets those kinds apart comes
        // from each enemy's own record.
        var path = PathMover.Instance;
        // The same object For falls back to, so a kind listed with it behaves exactly like a value
        // outside the enumeration.
        var still = PathMover.Optional;
        // Entries use the indexer, so listing a kind twice does not throw: the later entry
        // silently replaces the earlier one.
        var table = new Dictionary<EnemyType, EnemyKind>
        {
            // Stages 1 to 5.
            [EnemyType.enemy0] = path,
            [EnemyType.enemy0_1] = new SideStepTrack(),
            [EnemyType.enemy1] = new StraightDrop(),
            [EnemyType.enemy2] = new EdgeZigZag(),
            [EnemyType.enemy3] = path,
            [EnemyType.enemy4] = new JitteredSwoop(),
            [EnemyType.enemy5] = new TurnAtShip(),
            [EnemyType.enemy6] = new SlowOrFastFaller(),
            [EnemyType.enemy7] = new CornerGlider(),
            [EnemyType.enemy8] = path,
            [EnemyType.enemy9] = path,
            [EnemyType.enemy10] = new EscortLeader(),
            [EnemyType.enemy11] = path,
            [EnemyType.enemy12] = path,
            [EnemyType.enemy13] = path,
            [EnemyType.Enemy_stage2_01] = new SwayChain(),
            [EnemyType.Enemy_stage2_02] = new BobChain(),
            [EnemyType.Enemy_stage2_03] = path,
            [EnemyType.Enemy_stage2_04] = path,
            [EnemyType.Enemy_stage2_05] = new Sinker(0.4f, needsMotion: true),
            [EnemyType.Enemy_stage3_01] = path,
            [EnemyType.Enemy_stage3_03] = path,
            [EnemyType.Enemy_stage3_04] = new BlockWall(),
            [EnemyType.Enemy_stage4_01] = new Homer(),
            [EnemyType.Enemy_stage4_02] = new SpreadChain(),
            [EnemyType.Enemy_stage4_03] = new Sinker(0.8f),
            [EnemyType.Enemy_stage4_04] = still,
            [EnemyType.Enemy_stage5_01] = new Sinker(0.5f, onlyWhileRunning: true, needsMotion: true),
            [EnemyType.Enemy_stage5_02] = new Sinker(0.5f, onlyWhileRunning: true, needsMotion: true),
            [EnemyType.Enemy_stage5_03] = path,
            [EnemyType.Enemy_stage5_04] = new Orbiter(EnemyType.boss_stage5, 0.3f, diesAlone: false, needsMotion: true),

            // Stages 6 to 10.
            [EnemyType.Enemy_stage6_01] = new Spinner(0.1f, 0.1f, needsMotion: true),
            [EnemyType.Enemy_stage6_02] = still,
            [EnemyType.Enemy_stage6_03] = new Spinner(-0.1f, -0.1f, needsMotion: true),
            [EnemyType.Enemy_stage6_04] = new SinkingSpinner(),
            [EnemyType.Enemy_stage6_05] = new Spinner(-0.9f, 0.9f, needsMotion: true),
            [EnemyType.Enemy_stage6_06] = new DivingSpinner(),
            [EnemyType.Enemy_stage6_07] = still,
            [EnemyType.Enemy_stage7_01] = still,
            [EnemyType.Enemy_stage7_02] = still,
            [EnemyType.Enemy_stage7_03] = path,
            [EnemyType.Enemy_stage7_04] = new Roamer(),
            [EnemyType.Enemy_stage7_05] = new Diver(),
            [EnemyType.Enemy_stage7_06] = new ZigZagChain(),
            [EnemyType.Enemy_stage7_07] = new SlotPeeler(),
            [EnemyType.Enemy_stage7_08] = new StationBeat(),
            [EnemyType.Enemy_stage7_09] = path,
            [EnemyType.Enemy_stage7_10] = new Dasher(),
            [EnemyType.Enemy_stage7_11] = path,
            [EnemyType.Enemy_stage7_12] = new RingFlight(),
            [EnemyType.Enemy_stage8_01] = new SlotTrack(),
            [EnemyType.Enemy_stage8_02] = path,
            [EnemyType.Enemy_stage8_03] = new MiddlePeeler(),
            [EnemyType.Enemy_stage8_04] = new JitterHops(),
            [EnemyType.Enemy_stage8_05] = new HopLoop(nameof(Enemy.Enemy_stage8_04_Enemy_Move), 5),
            [EnemyType.Enemy_stage9_01] = path,
            [EnemyType.Enemy_stage9_02] = still,
            [EnemyType.Enemy_stage9_03] = OffsetCopy.SlotStep(),
            [EnemyType.Enemy_stage9_04] = path,
            [EnemyType.Enemy_stage9_05] = path,
            [EnemyType.Enemy_stage9_06] = path,
            [EnemyType.Enemy_stage9_07] = OffsetCopy.VariantShift(),
            [EnemyType.Enemy_stage9_08] = OffsetCopy.DiffShift(),
            [EnemyType.Enemy_stage9_tmp1] = new HopLoop(nameof(Enemy.Enemy_stage9_tmp1_Move), 10),
            [EnemyType.Enemy_stage10_01] = path,
            [EnemyType.Enemy_stage10_02] = OffsetCopy.Wobble(),
            [EnemyType.Enemy_stage10_03] = OffsetCopy.SideShift(),
            [EnemyType.Enemy_stage10_04] = new ShiftedHops(ShiftedSides.HalfRise(-1.4f, 1.4f)),
            [EnemyType.Enemy_stage10_05] = still,
            [EnemyType.Enemy_stage10_06] = new ShiftedHops(ShiftedSides.Independent(-0.8f, 0.8f, -1f, 1f)),
            [EnemyType.Enemy_stage10_07] = new ShiftedFanner(ShiftedSides.Independent(-0.5f, 0.5f, -0.5f, 0.5f)),
            [EnemyType.Enemy_stage10_08] = new Orbiter(EnemyType.Enemy_stage10_07, null, diesAlone: true, needsMotion: false),
            [EnemyType.Enemy_stage10_09] = path,

            // The bosses.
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
        // Sized by the number of enum members, which works as an index range only while their
        // values run from 0 without gaps. With three members valued 0, 1 and 5 the length would be
        // 3, and index 5 would throw.
        var byType = new EnemyKind?[Enum.GetValues<EnemyType>().Length];
        foreach (var (kind, part) in table)
        {
            // Each kind writes only its own slot, so the dictionary's enumeration order does not
            // matter.
            byType[(int)kind] = part;
        }

        // Every kind has its part: a kind left out would silently stand still.
        var missing = Enum.GetValues<EnemyType>().Where(k => byType[(int)k] is null).ToList();
        // All the gaps are gathered before throwing, so one failed start names every forgotten
        // kind at once.
        if (missing.Count > 0)
        {
            throw new InvalidOperationException("enemy kinds without a part: " + string.Join(", ", missing));
        }

        // From here on each defined kind has a non-null slot, and the array is only read.
        return byType;
    }
}
