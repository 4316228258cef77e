using System.Numerics;
using NebulaWing.Enemies;
using NebulaWing.Platform;
using NebulaWing.Tests.Enemies;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Bosses;

/// <summary>
/// The enemy test stage with short, known paths for the kinds under test, the
/// stage-2 summon effect as a countable object, and helpers to make a kind and
/// to hold an enemy where a test puts it.
/// </summary>
public static class BossWorld
{
    public const string Paths = """
    {
      "boss_stage1Path001": [[0, 3], [-1, 3]],
      "boss_stage1Path002": [[1, 3], [1, 2]],
      "boss_stage1Path003": [[0, 2], [0, 3]],
      "boss_stage2Path001": [[0, 3], [2, 3]],
      "boss_stage3_path001": [[0, 3], [1, 3]],
      "boss_stage8_path001": [[0, 3], [-1.5, 2.5], [1.5, 2.5]],
      "Enemy_boss_stage9_path001": [[-1, 3], [1, 1], [0, 3]],
      "Enemy_boss_stage9_path002": [[1, 3], [-1, 1], [0, 2]],
      "Enemy_boss_stage10_path001": [[0, 3], [1, 2]],
      "Enemy_stage6_01_Path001": [[0, 3], [0, -7]],
      "Enemy_stage6_03_Path001": [[0, 3], [0, -7]],
      "Enemy_stage7_12_path001": [[-1.8, 3.4], [-0.9, 2.4], [0, 1.6], [0.7, 0.6], [0.3, -0.4], [0.4, -8]],
      "Enemy_stage7_12_path002": [[1.8, 3.4], [0.9, 2.4], [0, 1.6], [-0.7, 0.6], [-0.3, -0.4], [-0.4, -8]],
      "Enemy_stage8_05_path001": [[-1.8, 3], [-0.4, 2], [-1.6, 1], [-0.2, 0.4], [-1.2, 2.4]],
      "Enemy_stage10_07_path001": [[-1, 2], [1, 2]],
      "Enemy_stage10_09_path001": [[0, 3], [1, 2]]
    }
    """;

    public const string Templates = """
      "summonWarning": { "tag": "warning" },
      "carrier": { "base": "base", "components": { "enemySpawnenemy": { "enemy709Prefab": "escort" } } },
      "escort": { "base": "base", "components": { "Enemy": { "Kind": "Enemy_stage4_04" } } },
      "bossBook": { "components": { "WaveBook": { "summons": [
        { "call": "createBoss2CallEnemy", "scripts": [ [ { "at": 1, "routine": "createEnemy0_List" } ], [ { "at": 1.5, "routine": "createEnemy0_List" } ] ] } ] } } }
    """;

    /// <summary>The director's book holds the stage-2 boss's call for help, with two scripts of one wave each to pick from.</summary>
    public static Engine Create(int stage, ulong seed = 1, bool smoke = true) =>
        EnemyWorld.Create(stage, seed, extraTemplates: Templates, paths: Paths, directorFields: ", \"book\": \"bossBook\"", smoke: smoke);

    /// <summary>An enemy of a kind, made from the boss template (boss flag and HP bar) or its kind's own.</summary>
    public static Enemy Make(this Engine e, EnemyType kind, Vector3 at, bool boss = false, Action<Enemy>? set = null, string? template = null) =>
        e.Spawn(kind, at, hp: 1000, score: 50, template: template ?? (boss ? "boss" : null), set: set);

    /// <summary>Stops the enemy's moves and puts it at a point, so that only its timers and calls act.</summary>
    public static void Hold(this Engine e, Enemy en, Vector3 at)
    {
        e.Tweens.Stop(en.GameObject);
        en.Transform.Position = at;
    }

    public static List<GameObject> Tagged(this Engine e, string tag)
    {
        var list = new List<GameObject>();
        e.FindAllWithTag(tag, list);
        return list;
    }

    public static NebulaWing.Stages.Spawn Director(this Engine e) =>
        e.FindWithTag("Respawn")!.GetComponent<NebulaWing.Stages.Spawn>()!;
}
