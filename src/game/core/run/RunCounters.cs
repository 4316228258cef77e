using System.Runtime.InteropServices;
using NebulaWing.Platform;

namespace NebulaWing.Core.Run;

/// <summary>
/// Tallies of what happened in a run, for the report: the gameplay code adds to
/// them as things happen. Adding never allocates once a name has been seen.
/// </summary>
public sealed class RunCounters
{
    public const string enemiesCreated = "enemiesCreated";
    public const string enemiesKilled = "enemiesKilled";
    public const string bossesCreated = "bossesCreated";
    public const string bossesKilled = "bossesKilled";
    public const string enemyBulletsFired = "enemyBulletsFired";
    public const string shipHits = "shipHits";
    public const string livesLost = "livesLost";
    public const string pickupsDropped = "pickupsDropped";
    public const string pickupsTaken = "pickupsTaken";
    public const string skillsUsed = "skillsUsed";
    public const string wingmenGained = "wingmenGained";

    /// <summary>The counters every report shows, zero or not, in this order.</summary>
    public static readonly IReadOnlyList<string> Named =
    [
        enemiesCreated, enemiesKilled, bossesCreated, bossesKilled, enemyBulletsFired, shipHits,
        livesLost, pickupsDropped, pickupsTaken, skillsUsed, wingmenGained,
    ];

    private readonly Dictionary<string, int> counts = new(32, StringComparer.Ordinal);

    public RunCounters()
    {
        foreach (var n in Named)
        {
            counts[n] = 0;
        }
    }

    public static RunCounters Of(Engine engine) => engine.Singleton(static () => new RunCounters());

    /// <summary>The counters of the current engine.</summary>
    public static RunCounters Current => Of(Engine.Current);

    public void Add(string name, int n = 1)
    {
        ref var v = ref CollectionsMarshal.GetValueRefOrAddDefault(counts, name, out _);
        v += n;
    }

    public int Get(string name) => counts.TryGetValue(name, out var v) ? v : 0;

    /// <summary>Named counters first, in their order, then any others by name.</summary>
    public IEnumerable<KeyValuePair<string, int>> All()
    {
        foreach (var n in Named)
        {
            yield return new(n, counts[n]);
        }

        foreach (var p in counts.Where(p => !Named.Contains(p.Key)).OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            yield return p;
        }
    }
}
