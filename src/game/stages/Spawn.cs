using System.Numerics;
using System.Reflection;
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
/// still pending. What it runs is authored in its book (<see cref="WaveBook"/>):
/// the formations, the scripts, the summons and the bosses
/// (content/templates/stageBook.json). The few wave routines that take more than a formation row
/// are methods, in Spawn.Waves.cs; both kinds are in one table of routines, which
/// the scheduler asks by name and the scripts are checked against at load.
/// </summary>
public sealed partial class Spawn : Component, IStageDirector, IMethodTable, IAuthoredCheck
{
    // Templates of the wave routines written in code; the authored formations name their own.
    public Template? enemy0Prefab;
    public Template? enemy_stage2_01;
    public Template? enemy_stage3_04;
    public Template? enemy_stage4_03;
    public Template? enemy_stage5_03;
    public Template? enemy_stage7_01_wall_left;
    public Template? enemy_stage7_01_wall_right;

    // Backdrop decorations released by the director until boss time: Nebura[0] is the
    // nebula numbered 1, and so on (see Spawn.Decorations.cs).
    public List<Template?> Nebura = new();
    public List<Template?> Star = new();
    public List<Template?> cloudy = new();
    public float Cloudy1rate = 15;
    public float Cloudy2rate = 30;
    public float Cloudy3rate = 50;

    public bool stopFlag;

    /// <summary>Running number of the stage-2 group labels; never reset within a stage.</summary>
    public int enemy_stage2_countFlag;

    public Transform? myTrans;

    /// <summary>The template holding the director's <see cref="WaveBook"/>: its formations, scripts, summons and bosses.</summary>
    public Template? book;

    /// <summary>The director's summon calls, which the bosses call directly and the summon sets name.</summary>
    internal static readonly string[] SummonCalls = [nameof(createBoss2CallEnemy), nameof(createBoss7CallEnemy), nameof(createBoss9CallEnemy)];

    /// <summary>The wave routines written as methods of the director (marked <see cref="WaveRoutineAttribute"/>).</summary>
    internal static readonly IReadOnlyDictionary<string, NamedMethod> CodeRoutines = FindCodeRoutines();

    private StageBook? compiled;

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
    /// The schedule and the routines it runs by name on the director (which boss
    /// time cancels) belong with the backdrop code, which completes this partial method.
    /// </summary>
    partial void StartDecorationSchedule();

    private static Dictionary<string, NamedMethod> FindCodeRoutines()
    {
        var found = new Dictionary<string, NamedMethod>(StringComparer.Ordinal);
        foreach (var m in typeof(Spawn).GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.IsDefined(typeof(WaveRoutineAttribute), false))
            {
                found[m.Name] = MethodRegistry.Find(typeof(Spawn), m.Name)!;
            }
        }

        return found;
    }

    /// <summary>The routines, scripts, summons and bosses of the book, compiled on first use (no book: only the routines in code).</summary>
    internal StageBook Book => compiled ??= StageBook.Compile(BookOf(book) ?? new WaveBook(), null);

    /// <summary>The wave routines by name, for the scheduler: the same table the scripts are checked against.</summary>
    public NamedMethod? FindMethod(string name) => Book.Routine(name);

    /// <summary>A book template without a book is a content error (the book checks itself).</summary>
    public void CheckAuthored(Action<string> error)
    {
        if (book is not null && !book.Root.Components.Exists(r => r.Type == typeof(WaveBook)))
        {
            error($".{nameof(book)}: template {book.Name} holds no {nameof(WaveBook)}");
        }
    }

    private static WaveBook? BookOf(Template? template) =>
        template?.Root.Components.Find(r => r.Type == typeof(WaveBook))?.BuildDetached() as WaveBook;

    /// <summary>The player pressed start: schedule the whole script of the stage at once.</summary>
    public void startSpawn()
    {
        var script = Book.Script(Stage);
        if (script.Log is { } line)
        {
            Log.Info(line);
        }

        foreach (var row in script.Waves)
        {
            foreach (var t in row.at)
            {
                Schedule(row.routine, t);
            }
        }

        foreach (var r in script.Repeating)
        {
            if (HasRoutine(r.routine))
            {
                InvokeRepeating(r.routine, r.first, r.every);
            }
        }
    }

    /// <summary>Boss time: the repeating routines and the decorations stop; one-shot waves still come.</summary>
    public void gameManager_to_stopStage1Spawn()
    {
        CancelInvoke(nameof(createNebura));
        CancelInvoke(nameof(createStars));
        foreach (var r in Book.Script(Stage).Repeating)
        {
            CancelInvoke(r.routine);
        }

        CancelInvoke(nameof(createCloudy1));
        CancelInvoke(nameof(createCloudy2));
        CancelInvoke(nameof(createCloudy3));
    }

    /// <summary>Creates the stage's boss above the director (a chain at its fixed start).</summary>
    public void gameManager_to_create_boss_stage1()
    {
        var p = Transform.Position;
        var at = new Vector3(p.X, p.Y + 1, 0);
        if (Book.Boss(Stage) is not { } boss)
        {
            return;
        }

        if (boss.chain is { } segment)
        {
            MakeChain(boss.template, segment);
        }
        else
        {
            MakeBoss(boss.template, at, boss.rotation);
        }
    }

    /// <summary>The stage-10 boss: a head and twelve segments that trail it along its path, each a place further back.</summary>
    private void MakeChain(Template? head, Template segment)
    {
        if (MakeBoss(head, new Vector3(-3, 5, 0), 0) is { } first)
        {
            first.enemyMoveTpye = 1;
            first.enemy7diff = 1 * 0.14f + 2.2f;
        }

        for (var k = 1; k <= 12; k++)
        {
            if (Make(segment, -3 - 0.1f * k, 5 + 0.9f * k) is { } piece)
            {
                piece.enemyMoveTpye = k + 1;
                piece.enemy7diff = (k + 1) * 0.14f + 2.2f;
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
        if (Book.Routine(routine) is not null)
        {
            return true;
        }

        Log.Error("Spawn: unknown wave routine " + routine);
        return false;
    }

    /// <summary>Runs a wave routine now, by name; false (with a logged error) for an unknown name.</summary>
    public bool RunRoutine(string routine)
    {
        if (Book.Routine(routine) is not { } run)
        {
            Log.Error("Spawn: unknown wave routine " + routine);
            return false;
        }

        run.Call(this, default);
        return true;
    }

    private Enemy? MakeBoss(Template? template, Vector3 at, float rotation) =>
        Create(template, at.X, at.Y, rotation, "of the boss", RunCounters.bossesCreated);
}
