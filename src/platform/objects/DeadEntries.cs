namespace NebulaWing.Platform;

/// <summary>
/// When a list that keeps the entries of destroyed objects (skipped by every
/// walk) is compacted: once they are a quarter of it, so that compacting costs a
/// few steps per destroy on average, however large the world.
/// </summary>
internal static class DeadEntries
{
    public const int Least = 32;

    public static bool Due(int dead, int count) => dead >= Least && dead * 4 >= count;
}
