using NebulaWing.Platform;

namespace NebulaWing.Stages;

/// <summary>
/// The stage director's book, authored on a template of its own (the director's
/// <see cref="Spawn.book"/>): the formations, the stage scripts, the bosses' summon
/// scripts and the boss of each stage. The template is read, never built into an
/// object, so its data is compiled and checked once however many stage scenes
/// hold a director.
/// </summary>
public sealed class WaveBook : Component, IAuthoredCheck
{
    /// <summary>The formations: wave routines authored as rows (see <see cref="WaveRow"/>).</summary>
    public List<WaveRow> waves = new();

    /// <summary>Each stage's timed waves and repeating routines.</summary>
    public List<StageScript> scripts = new();

    /// <summary>The reinforcement scripts of the bosses' calls.</summary>
    public List<SummonSet> summons = new();

    /// <summary>The boss of each stage.</summary>
    public List<BossEntry> bosses = new();

    /// <summary>A formula that does not read, an unknown routine or summon call, a second script or boss for a stage: each a content error.</summary>
    public void CheckAuthored(Action<string> error) => StageBook.Compile(this, error);
}
