/*
 * Turns the authored lists of a WaveBook into dictionaries that answer lookups by routine name,
 * stage number or summon call. Compile is the way in: it fills the routine table first, then reads
 * scripts and summons, whose routine names are checked against that table, and last the bosses. A
 * mistake goes to a report callback along with its index path in the content, and reading carries
 * on with the next entry, so one pass can report many. Where two entries claim the same key, the
 * earlier one stays.
 */
using System.Globalization;
using NebulaWing.Platform;

namespace NebulaWing.Stages;

/// <summary>
/// What a director reads from its book (<see cref="WaveBook"/>), checked and indexed once: the
/// wave routines by name (the one table both the director and the scheduler use),
/// the stage scripts, the bosses' summon scripts and the bosses. The same compile
/// runs when the content loads, where each mistake is reported with its place, and
/// when a director first needs its book, where mistakes are left out quietly (they
/// were reported at load). The routines written as methods of the director are in
/// the table too.
/// </summary>
internal sealed class StageBook
{
    /// <summary>
    /// Shared by all stages without a script, so a caller of Script can loop over the arrays
    /// without a null check.
    /// </summary>
    private static readonly StageScriptPlan NoScript = new(null, [], []);

    /// <summary>
    /// Names compare ordinally, so a script must match a routine's case exactly.
    /// </summary>
    private readonly Dictionary<string, NamedMethod> routines = new(StringComparer.Ordinal);
    private readonly Dictionary<int, StageScriptPlan> scripts = new();
    /// <summary>
    /// The outer array holds the scripts a call can pick from, the inner one the entries of a
    /// single script.
    /// </summary>
    private readonly Dictionary<string, SummonEntry[][]> summons = new(StringComparer.Ordinal);
    private readonly Dictionary<int, BossEntry> bosses = new();

    private StageBook()
    {
    }

    /// <summary>The routine of that name, or null.</summary>
    public NamedMethod? Routine(string name) => routines.GetValueOrDefault(name);

    /// <summary>
    /// Holds the names of code routines and of authored formations alike.
    /// </summary>
    public IEnumerable<string> RoutineNames => routines.Keys;

    /// <summary>The script of a stage; an empty one for a stage without a script.</summary>
    public StageScriptPlan Script(int stage) => scripts.GetValueOrDefault(stage, NoScript);

    /// <summary>The summon scripts of a call, or null when none are authored.</summary>
    public SummonEntry[][]? Summons(string call) => summons.GetValueOrDefault(call);

    /// <summary>
    /// Null for a stage that no boss entry lists.
    /// </summary>
    public BossEntry? Boss(int stage) => bosses.GetValueOrDefault(stage);

    /// <summary>
    /// Returns a book even when mistakes were found. Without an error callback the same checks run
    /// and their messages are dropped.
    /// </summary>
    public static StageBook Compile(WaveBook data, Action<string>? error)
    {
        var report = error ?? (static _ => { });
        var book = new StageBook();
        // The director's own methods go in before the authored rows, so a formation that reuses
        // one of their names is reported by Add and cannot replace the method.
        foreach (var (name, method) in Spawn.CodeRoutines)
        {
            book.routines[name] = method;
        }

        // Must stay ahead of ReadScripts and ReadSummons: CheckName only knows the routines
        // already in the table, so a script read earlier would have its formations reported as
        // unknown.
        book.ReadFormations(data.waves, report);
        book.ReadScripts(data.scripts, report);
        book.ReadSummons(data.summons, report);
        book.ReadBosses(data.bosses, report);
        return book;
    }

    /// <summary>
    /// Makes one or more routines from each row. With the name "dive_{side}", sides "left" and
    /// "right" and both "dive_pair", a row yields dive_left, dive_right and dive_pair. A row with
    /// groups, or with neither list, yields a single routine under its plain name.
    /// </summary>
    private void ReadFormations(List<WaveRow>? rows, Action<string> report)
    {
        for (var i = 0; i < (rows?.Count ?? 0); i++)
        {
            var where = $".{nameof(WaveBook.waves)}[{I(i)}]";
            if (rows![i] is not { } row)
            {
                report(where + ": no formation");
                continue;
            }

            if (row.sides is not null && row.groups is not null)
            {
                report($"{where}: a formation has sides (a routine each) or groups (one routine), not both");
                continue;
            }

            // At most one of the two lists is set here. The place names the key that was used, so
            // a bad word is reported where the author wrote it.
            var sides = SidesOf(row.sides ?? row.groups, where + "." + (row.sides is not null ? nameof(WaveRow.sides) : nameof(WaveRow.groups)), report);
            if (sides is null)
            {
                continue;
            }

            // Compiled once per row and shared by the row's routines, which differ only in their
            // name and the sides they run.
            var formation = Formation.Compile(row, sides.Length > 0, where, report);
            var name = row.name ?? "";
            var perSide = name.Contains("{side}", StringComparison.Ordinal);
            if (row.sides is not null)
            {
                if (!perSide)
                {
                    report($"{where}.{nameof(WaveRow.name)}: \"{name}\" needs {{side}} where each side's name goes");
                    continue;
                }

                foreach (var side in sides)
                {
                    // Each routine gets a one-element side list, so running dive_left makes the
                    // left group alone.
                    Add(new FormationRoutine(name.Replace("{side}", side == 1 ? "left" : "right", StringComparison.Ordinal), formation, [side]), where, report);
                }

                if (row.both is { } both)
                {
                    Add(new FormationRoutine(both, formation, sides), where + "." + nameof(WaveRow.both), report);
                }

                continue;
            }

            // Only rows without sides get this far, so there is no side name to put in for {side}
            // and no set of sides for both to run.
            if (perSide || row.both is not null)
            {
                report($"{where}: {{side}} in the name and both need the formation's sides");
                continue;
            }

            // Groups "left", "right", "left" become the list 1, 2, 1 under one name. A row without
            // groups still needs one pass, so it gets the single side 0, which stands for no side.
            Add(new FormationRoutine(name, formation, sides.Length > 0 ? sides : [0]), where, report);
        }
    }

    /// <summary>1 for "left", 2 for "right"; an empty list for none; null (reported) for any other word.</summary>
    private static int[]? SidesOf(string[]? names, string where, Action<string> report)
    {
        // An absent list is allowed and gives an empty array. A list that is present but empty is
        // a mistake and gives null, so the caller can tell "no sides" from "skip this row".
        if (names is null)
        {
            return [];
        }

        var sides = new int[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            sides[i] = names[i] switch
            {
                "left" => 1,
                "right" => 2,
                _ => 0,
            };
            if (sides[i] == 0)
            {
                report($"{where}[{I(i)}]: a side is \"left\" or \"right\", not \"{names[i]}\"");
                return null;
            }
        }

        if (sides.Length == 0)
        {
            report(where + ": no side is given");
            return null;
        }

        return sides;
    }

    /// <summary>
    /// Puts the routine in the table under its name, wrapped so that it runs on whichever Spawn it
    /// is invoked on. The closure keeps the FormationRoutine, so its sides and formation travel
    /// with the name.
    /// </summary>
    private void Add(FormationRoutine routine, string where, Action<string> report)
    {
        if (routine.Name.Length == 0)
        {
            report($"{where}.{nameof(WaveRow.name)}: a formation needs its routine's name");
        }
        else if (!routines.TryAdd(routine.Name, MethodRegistry.Of(typeof(Spawn), routine.Name, c => ((Spawn)c).RunFormation(routine))))
        {
            report($"{where}: there is a routine {routine.Name} already");
        }
    }

    /// <summary>
    /// Indexes scripts by stage number. Plan runs before TryAdd, so mistakes inside a second script
    /// for a stage are still reported although that script is not kept.
    /// </summary>
    private void ReadScripts(List<StageScript>? list, Action<string> report)
    {
        for (var i = 0; i < (list?.Count ?? 0); i++)
        {
            var where = $".{nameof(WaveBook.scripts)}[{I(i)}]";
            if (list![i] is not { } s)
            {
                report(where + ": no script");
                continue;
            }

            if (!scripts.TryAdd(s.stage, Plan(s, where, report)))
            {
                report($"{where}: stage {I(s.stage)} has a script already");
            }
        }
    }

    /// <summary>
    /// Builds the runnable plan of one script, treating a null list as empty. A wave with an
    /// unknown routine is dropped with all its start times, while the script's other waves stay.
    /// </summary>
    private StageScriptPlan Plan(StageScript s, string where, Action<string> report)
    {
        var waves = new List<ScriptWave>();
        for (var j = 0; j < (s.waves?.Count ?? 0); j++)
        {
            var place = $"{where}.{nameof(StageScript.waves)}[{I(j)}]";
            if (s.waves![j] is not { } w)
            {
                report(place + ": no wave");
                continue;
            }

            if (w.at is null)
            {
                report($"{place}.{nameof(ScriptWave.at)}: a wave needs its start times");
                continue;
            }

            foreach (var t in w.at)
            {
                if (t < 0)
                {
                    report($"{place}.{nameof(ScriptWave.at)}: {F(t)} is before the start");
                }
            }

            if (CheckName(w.routine, place, report))
            {
                waves.Add(w);
            }
        }

        var repeating = new List<ScriptRepeat>();
        for (var j = 0; j < (s.repeating?.Count ?? 0); j++)
        {
            var place = $"{where}.{nameof(StageScript.repeating)}[{I(j)}]";
            if (s.repeating![j] is not { } r)
            {
                report(place + ": no routine");
                continue;
            }

            if (r.every <= 0)
            {
                report($"{place}.{nameof(ScriptRepeat.every)}: a period must be above 0");
            }

            if (CheckName(r.routine, place, report))
            {
                repeating.Add(r);
            }
        }

        // The arrays are new, but they hold the authored ScriptWave and ScriptRepeat objects
        // themselves, so changing one through a plan changes the book's data too.
        return new StageScriptPlan(s.log, [.. waves], [.. repeating]);
    }

    /// <summary>
    /// Indexes summon scripts by call, accepting only names listed in Spawn.SummonCalls.
    /// </summary>
    private void ReadSummons(List<SummonSet>? list, Action<string> report)
    {
        for (var i = 0; i < (list?.Count ?? 0); i++)
        {
            var where = $".{nameof(WaveBook.summons)}[{I(i)}]";
            if (list![i] is not { } set)
            {
                report(where + ": no summon set");
                continue;
            }

            if (Array.IndexOf(Spawn.SummonCalls, set.call) < 0)
            {
                report($"{where}.{nameof(SummonSet.call)}: the director has no summon call {set.call} (it has {string.Join(", ", Spawn.SummonCalls)})");
                continue;
            }

            var picked = new List<SummonEntry[]>();
            for (var j = 0; j < (set.scripts?.Count ?? 0); j++)
            {
                var entries = new List<SummonEntry>();
                for (var k = 0; k < (set.scripts![j]?.Count ?? 0); k++)
                {
                    var place = $"{where}.{nameof(SummonSet.scripts)}[{I(j)}][{I(k)}]";
                    if (set.scripts[j]![k] is not { } entry)
                    {
                        report(place + ": no entry");
                        continue;
                    }

                    if (CheckName(entry.routine, place, report))
                    {
                        entries.Add(entry);
                    }
                }

                // Added even when no entry was kept, so the number of scripts to pick from stays
                // as authored.
                picked.Add([.. entries]);
            }

            // A set without scripts is not stored, so Summons gives null for that call and not an
            // empty array to pick from.
            if (picked.Count == 0)
            {
                report($"{where}.{nameof(SummonSet.scripts)}: a call needs at least one script to pick from");
            }
            else if (!summons.TryAdd(set.call, [.. picked]))
            {
                report($"{where}: {set.call} has its scripts already");
            }
        }
    }

    /// <summary>
    /// Files one entry under each stage it lists. If the first boss lists stages 3 and 6 and the
    /// second 6 and 9, stage 6 keeps the first boss and is reported, and stage 9 still gets the
    /// second.
    /// </summary>
    private void ReadBosses(List<BossEntry>? list, Action<string> report)
    {
        for (var i = 0; i < (list?.Count ?? 0); i++)
        {
            var where = $".{nameof(WaveBook.bosses)}[{I(i)}]";
            if (list![i] is not { } boss)
            {
                report(where + ": no boss");
                continue;
            }

            if (boss.template is null)
            {
                report($"{where}.{nameof(BossEntry.template)}: a boss needs its template");
                continue;
            }

            foreach (var stage in boss.stages ?? [])
            {
                if (!bosses.TryAdd(stage, boss))
                {
                    report($"{where}.{nameof(BossEntry.stages)}: stage {I(stage)} has a boss already");
                }
            }
        }
    }

    /// <summary>True for a routine of the book; an unknown name is reported and left out.</summary>
    private bool CheckName(string? routine, string place, Action<string> report)
    {
        if (routine is not null && routines.ContainsKey(routine))
        {
            return true;
        }

        report($"{place}.routine: no wave routine is called {routine ?? "(nothing)"}");
        return false;
    }

    /// <summary>
    /// The invariant culture keeps reported places and numbers the same on any machine.
    /// </summary>
    private static string I(int i) => i.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Writes a half as 0.5, also where the local culture would use a comma.
    /// </summary>
    private static string F(float f) => f.ToString(CultureInfo.InvariantCulture);
}

/// <summary>A stage's script as the director runs it: its log line, its timed waves and its repeating routines.</summary>
internal sealed record StageScriptPlan(string? Log, ScriptWave[] Waves, ScriptRepeat[] Repeating);
