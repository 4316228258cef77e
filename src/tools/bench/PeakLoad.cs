using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Core.Run;
using NebulaWing.Enemies;
using NebulaWing.Platform;
using NebulaWing.Player;

namespace NebulaWing.Tools.Bench;

/// <summary>
/// The busiest moment a stage can have, made on purpose: a stage scene of the
/// real content with its ship and both wingmen firing, a field of enemies from
/// the real templates and a storm of enemy bullets from the pool. The stage
/// director is never started, so the load stays what was asked for; bullets
/// that leave or hit are fired again each tick from the pool.
/// </summary>
public sealed class PeakLoad
{
    public const string EnemyBulletItem = "enemyBullet";

    private static readonly string[] EnemyTemplates = ["enemy0", "enemy1", "enemy2", "enemy3", "enemy4", "enemy5"];

    private readonly Engine engine;
    private readonly List<GameObject> scratch = new(4096);
    private readonly List<GameObject> enemies = new(256);
    private readonly Vector3[] enemySlots;
    private ObjectPool? pool;
    private long ticks;
    private int madeCount;

    public PeakLoad(Engine engine, int bullets, int enemies, bool immortalEnemies)
    {
        this.engine = engine;
        Bullets = bullets;
        Enemies = enemies;
        ImmortalEnemies = immortalEnemies;
        enemySlots = new Vector3[enemies];
        for (var i = 0; i < enemies; i++)
        {
            // A grid over the upper half of the field, ten to a row.
            enemySlots[i] = new Vector3(-2.25f + 0.5f * (i % 10), 1.0f + 0.36f * (i / 10), 0);
        }
    }

    /// <summary>Where the pointer keeps the ship while its guns fire: low in the field, held still.</summary>
    public static readonly PointerFrame StillHold = new(true, false, false, new Vector2(270, 760));

    public int Bullets { get; }

    public int Enemies { get; }

    /// <summary>The enemies made so far, live or not.</summary>
    public IReadOnlyList<GameObject> Made => enemies;

    /// <summary>Enemies are held in their slots with a million hit points, so nothing new is made (for allocation checks).</summary>
    public bool ImmortalEnemies { get; }

    /// <summary>Profile keys that give the ship a wingman on each side when the stage starts.</summary>
    public static void GiveWingmen(PrefsStore prefs)
    {
        prefs.SetInt(ProfileKeys.liaojiLeftState, 1);
        prefs.SetString(ProfileKeys.liaojiLeftType, "normal_left");
        prefs.SetInt(ProfileKeys.liaojiLeftAttack, 1);
        prefs.SetInt(ProfileKeys.liaojiRightState, 1);
        prefs.SetString(ProfileKeys.liaojiRightType, "missle");
        prefs.SetInt(ProfileKeys.liaojiRightAttack, 1);
    }

    /// <summary>Loads the stage, starts the run without its director and lets the guns open.</summary>
    public void Begin(string? scene = "level12")
    {
        engine.MakeCurrent();
        if (scene is not null)
        {
            engine.Scenes.LoadNow(scene);
        }

        Step(2, StillHold with { Pressed = true });

        // What the start button does, less the director: the load is ours alone.
        GameManager._instance?.startGame();
        engine.FindWithTag("Player")?.GetComponent<Hero>()?.startGame();
        pool = ObjectPool.Find("fightPool");

        // The guns open two seconds after the start.
        Step(150, StillHold);
        Refill();
    }

    /// <summary>Tops the field up to the asked numbers of enemies and bullets.</summary>
    public void Refill()
    {
        engine.MakeCurrent();
        if (ImmortalEnemies)
        {
            for (var i = 0; i < enemies.Count; i++)
            {
                var e = enemies[i];
                if (e.Exists())
                {
                    e.Transform.Position = enemySlots[i];
                }
            }
        }

        if (enemies.Count < Enemies || !ImmortalEnemies)
        {
            var live = 0;
            for (var i = enemies.Count - 1; i >= 0; i--)
            {
                if (!enemies[i].Exists() || !enemies[i].ActiveInHierarchy)
                {
                    enemies.RemoveAt(i);
                }
                else
                {
                    live++;
                }
            }

            for (var i = live; i < Enemies; i++)
            {
                // The kinds in turn over all enemies made, so that replacements keep the mix.
                var name = EnemyTemplates[madeCount++ % EnemyTemplates.Length];
                if (engine.Content.Template(name) is not { } t)
                {
                    break;
                }

                var slot = enemySlots[enemies.Count % enemySlots.Length];
                var e = engine.Instantiate(t, slot, 0);
                if (ImmortalEnemies && e.GetComponent<Enemy>() is { } en)
                {
                    en.hp = 1_000_000;
                }

                enemies.Add(e);
            }
        }

        if (pool is null)
        {
            return;
        }

        var have = engine.CountWithTag("enemyBullet");
        var rnd = engine.Random;
        for (var i = have; i < Bullets; i++)
        {
            // From the top, fanned downward; some aimed at the ship's column so that they hit.
            var x = rnd.Range(-2.6f, 2.6f);
            var y = rnd.Range(0.5f, 4.7f);
            var angle = rnd.Range(-35f, 35f);
            pool.Spawn(EnemyBulletItem, new Vector3(x, y, 0), angle);
        }
    }

    /// <summary>Ticks of the storm: each tops it up, then runs a frame with the ship held still.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public void Tick(int ticks = 1)
    {
        for (var i = 0; i < ticks; i++)
        {
            Refill();
            Step(1, StillHold);
        }
    }

    /// <summary>Runs frames with the pointer held still (the ship keeps its place and fires).</summary>
    /// (Compiled once, optimised: the runtime's switch from a first quick compile to the
    /// optimised one allocates a few kilobytes on the calling thread at the moment it
    /// happens, which would show in the allocation checks as a tick that allocated.)
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public void Step(int frames, PointerFrame pointer)
    {
        for (var i = 0; i < frames; i++)
        {
            engine.SetRealtime(++ticks * GameRunner.HeadlessFrame);
            engine.RunFrame(GameRunner.HeadlessFrame, pointer);
            pointer = pointer with { Pressed = false, Released = false };
        }
    }
}
