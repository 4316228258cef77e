/*
 * Releases small enemies one at a time from the carrier's position through named, repeating
 * invocations. spawnEnemy sets count and starts one of the createEnemy routines, and each run of
 * it raises limit and creates an enemy. FixedUpdate compares the two numbers and ends the stream
 * by cancelling the routines and zeroing both.
 */
using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Core.Run;
using NebulaWing.Enemies;
using NebulaWing.Platform;

namespace NebulaWing.Stages;

/// <summary>
/// The carrier spawner on enemies that release a stream of small enemies from
/// their own position (enemy10, the stage-1 boss, Enemy_stage7_08). A call of
/// <see cref="spawnEnemy"/> plans <see cref="count"/> releases; the stream stops
/// once <see cref="limit"/> has passed it, so count + 1 come out per call.
/// </summary>
public sealed class enemySpawnenemy : Component, IPhysicsTick
{
    /// <summary>
    /// The names FixedUpdate cancels. A routine that spawnEnemy can start must be listed here,
    /// spelled like its method, or its stream would not stop.
    /// </summary>
    private static readonly string[] ReleaseRoutines =
    [
        "createEnemy709_List_left", "createEnemy709_List_right", "createEnemy709_List_left_up", "createEnemy709_List_right_up",
        "createEnemy11_List_left", "createEnemy11_List_right",
    ];

    public Template? enemy11Prefab;
    public Template? enemy709Prefab;

    /// <summary>Planned number of releases of the running stream.</summary>
    public int count;

    /// <summary>Releases so far.</summary>
    public int limit;

    public Transform? myTrans;

    public override void Awake() => myTrans = Transform;

    /// <summary>
    /// Clears the plan, so spawnEnemy belongs after Start: a count set earlier is lost, and the
    /// stream ends after its first release.
    /// </summary>
    public override void Start()
    {
        count = 0;
        limit = 0;
    }

    /// <summary>Starts a stream: <paramref name="enemyid"/> 709, 101 or 11 picks the released kind, <paramref name="way"/> the side.</summary>
    public void spawnEnemy(int enemyid, int way)
    {
        var random = Engine.Random;
        if (enemyid == 709)
        {
            var stage = GameManager._instance?.gameLevelState ?? 0;
            // Later stages release more: the division is between integers, so stage 7 adds 2 and
            // stages 0 to 2 add nothing.
            count = random.Range(2, 4) + stage / 3;
            var routine = way switch
            {
                1 => "createEnemy709_List_left",
                2 => "createEnemy709_List_right",
                3 => "createEnemy709_List_left_up",
                4 => "createEnemy709_List_right_up",
                _ => null,
            };
            if (routine is not null)
            {
                // The first release comes after 0.1 seconds, the next ones 1.5 seconds apart. An
                // unknown way starts nothing.
                InvokeRepeating(routine, 0.1f, 1.5f);
            }

            return;
        }

        if (enemyid == 101)
        {
            count = random.Range(5, 9);
        }
        else if (enemyid == 11)
        {
            count = random.Range(6, 11);
        }
        else
        {
            return;
        }

        // Kinds 101 and 11 share these routines and differ only in their count. The side is drawn
        // at random, so way has no effect here.
        InvokeRepeating(random.Range(1, 9) > 5 ? "createEnemy11_List_right" : "createEnemy11_List_left", 1f, 2f);
    }

    public void FixedUpdate()
    {
        // With a count of 3 this first holds when limit reaches 4. When idle both are 0, so
        // nothing is cancelled.
        if (count < limit)
        {
            foreach (var r in ReleaseRoutines)
            {
                CancelInvoke(r);
            }

            count = 0;
            limit = 0;
        }
    }

    public void createEnemy709_List_left() => Release709(1);

    public void createEnemy709_List_right() => Release709(2);

    public void createEnemy709_List_left_up() => Release709(3);

    public void createEnemy709_List_right_up() => Release709(4);

    public void createEnemy11_List_left() => Release11(1);

    public void createEnemy11_List_right() => Release11(2);

    private void Release709(int pathType)
    {
        // Counted before the enemy is made, so a stream whose template is missing still runs out.
        limit++;
        if (Release(enemy709Prefab, nameof(enemy709Prefab)) is { } e)
        {
            e.pathType = pathType;
        }
    }

    private void Release11(int pathType)
    {
        limit++;
        if (Release(enemy11Prefab, nameof(enemy11Prefab)) is { } e)
        {
            e.pathType = pathType;
            e.Transform.Rotation = Engine.Random.Range(1, 359);
        }
    }

    /// <summary>
    /// Gives null when the template is unset or has no Enemy. In the second case the object has
    /// already been created and counted, and it stays in the scene.
    /// </summary>
    private Enemy? Release(Template? template, string slot)
    {
        if (template is null)
        {
            Log.Error("enemySpawnenemy: template " + slot + " is not set on " + GameObject.Name);
            return null;
        }

        var at = (myTrans ?? Transform).Position;
        var go = Engine.Instantiate(template, new Vector3(at.X, at.Y, 0), 0);
        RunCounters.Of(Engine).Add(RunCounters.enemiesCreated);
        var e = go.GetComponent<Enemy>();
        if (e is null)
        {
            Log.Error("enemySpawnenemy: template " + template.Name + " has no Enemy component");
        }

        return e;
    }
}
