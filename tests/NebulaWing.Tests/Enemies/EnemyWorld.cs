using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Enemies;
using NebulaWing.Platform;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Enemies;

/// <summary>A free-standing skill ball: it only remembers its holder.</summary>
public sealed class BallProbe : Component, NebulaWing.Player.ISkillBall
{
    public NebulaWing.Player.skillsBallType sBtype => NebulaWing.Player.skillsBallType.speedBall;

    public GameObject? ballFather { get; set; }
}

/// <summary>
/// A stage for enemy tests: a run controller of a given stage (with both kill-score
/// links set), the pool with the effects and labels an enemy takes, a director, a
/// ship and small enemy templates that carry every pickup and ball slot, so every
/// drop makes something countable.
/// </summary>
public static class EnemyWorld
{
    public static readonly string[] PickupNames = ["p1", "p2", "p5", "p6", "p7", "p8", "p10", "p11"];

    /// <summary>
    /// One template per kind, named by the kind, carrying the movement record of the
    /// game's own template of that kind: an enemy made from "base" and turned into a
    /// kind before its first tick moves as that kind does in the game.
    /// </summary>
    private static readonly Lazy<string> KindTemplates = new(() =>
    {
        var pack = ContentPack.Load(TestWorld.ContentRoot, typeof(Enemy).Assembly);
        var entries = new List<string>();
        foreach (var kind in Enum.GetValues<EnemyType>())
        {
            var motion = pack.Template(kind.ToString())?.Root.Components.Find(c => c.Type == typeof(Enemy))?.Raw(nameof(Enemy.motion));
            var fields = motion is null ? "" : ", \"motion\": " + motion.ToJsonString();
            entries.Add($$"""  "{{kind}}": { "base": "base", "components": { "Enemy": { "Kind": "{{kind}}"{{fields}} } } }""");
        }

        return string.Join(",\n", entries);
    });

    /// <summary>
    /// The game's named paths, as path JSON: the records carried over from the game's
    /// templates name them, and the content check refuses a record that names a path
    /// nobody defined. A test's own paths are added to them (and win on a clash).
    /// </summary>
    private static readonly Lazy<System.Text.Json.Nodes.JsonObject> GamePaths = new(() =>
    {
        var registry = ContentPack.Load(TestWorld.ContentRoot, typeof(Enemy).Assembly).Paths;
        var all = new System.Text.Json.Nodes.JsonObject();
        foreach (var name in registry.Names)
        {
            var points = new System.Text.Json.Nodes.JsonArray();
            foreach (var v in registry.Get(name)!)
            {
                points.Add(new System.Text.Json.Nodes.JsonArray(v.X, v.Y, v.Z));
            }

            all[name] = points;
        }

        return all;
    });

    /// <summary>Every named path of the game's content, as a paths file.</summary>
    public static string GamePathsJson => WithGamePaths(null);

    private static string WithGamePaths(string? own)
    {
        var all = (System.Text.Json.Nodes.JsonObject)GamePaths.Value.DeepClone();
        return (own is null ? all : all.AddAll(TestWorld.Members(own))).ToJsonString();
    }

    /// <summary>The game's movement record of a kind, as JSON (for a test template of that kind).</summary>
    public static string MotionOf(EnemyType kind) =>
        ContentPack.Load(TestWorld.ContentRoot, typeof(Enemy).Assembly).Template(kind.ToString())!.Root.Components
            .Find(c => c.Type == typeof(Enemy))!.Raw(nameof(Enemy.motion))!.ToJsonString();

    /// <param name="smoke">whether the pool holds the boss smoke (a world without it shows what a missing effect does)</param>
    public static Engine Create(int stage = 1, ulong seed = 1, string extraTemplates = "", string? paths = null, bool withDirector = true, string directorFields = "", bool smoke = true)
    {
        var slots = "\"awardType1Prefab\": \"p1\", \"awardType2Prefab\": \"p2\", \"awardType5Prefab\": \"p5\", \"awardType6Prefab\": \"p6\", " +
                    "\"awardType7Prefab\": \"p7\", \"awardType8Prefab\": \"p8\", \"awardType10Prefab\": \"p10\", \"awardType11Prefab\": \"p11\", " +
                    "\"skillsBall_Prefab1\": \"b1\", \"skillsBall_Prefab2\": \"b2\", \"skillsBall_Prefab3\": \"b3\", \"skillsBall_Prefab4\": \"b4\", " +
                    "\"skillsBall_Prefab5\": \"b5\", \"skillsBall_Prefab6\": \"b6\", \"skillsBall_Prefab7\": \"b7\", " +
                    "\"explosionSprites\": [\"x0\", \"x1\", \"x2\"], \"gunTop\": \"gun\"";
        var pickups = string.Join(",\n", PickupNames.Select(p => $$"""  "{{p}}": { "tag": "aword", "components": { "CircleCollider": { "radius": 0.2 }, "Aword": { "type": {{p[1..]}} } } }"""));
        var ballKinds = string.Join(",\n", Enumerable.Range(1, 7).Select(i => $$"""  "b{{i}}": { "tag": "skillBall", "components": { "CircleCollider": { "radius": 0.1 }, "BallProbe": {} } }"""));
        var templates = $$"""
        {
          "base": { "tag": "enemy", "components": { "SpriteRenderer": {}, "CircleCollider": { "radius": 0.3 }, "Enemy": { {{slots}} } },
                    "children": [ { "name": "gun", "components": { "enemyGun": { "bigBullet": "big" } } } ] },
          "boss": { "base": "base", "components": { "Enemy": { "bossFlag": true, "hp": 100, "score": 500, "Kind": "boss_stage2", "myHPSprite": "bar" } },
                    "children": [ { "name": "gun", "components": { "enemyGun": { "bigBullet": "big" } } }, { "name": "bar", "scale": [2, 0.5, 1] } ] },
          "block": { "base": "base", "components": { "Enemy": { "Kind": "Enemy_stage3_04", "hp": 6, "motion": {{MotionOf(EnemyType.Enemy_stage3_04)}} } } },
          "big": { "tag": "enemyBullet", "components": { "EnemyBullet": { "bulletType": "special" } } },
          "enemyBullet": { "tag": "enemyBullet", "components": { "EnemyBullet": { "bulletType": "normal" } } },
          "spark": { "tag": "spark" },
          "label": { "components": { "TextLabel": {}, "KillEnemyScoreLabel": {} } },
          "blast": { "tag": "blast" },
          "smoke": { "tag": "smoke", "components": { "laserExplosionLife": {} } },
        {{pickups}},
        {{ballKinds}},
        {{KindTemplates.Value}}
          {{(extraTemplates.Length > 0 ? "," + extraTemplates : "")}}
        }
        """;
        var director = withDirector
            ? $$"""{ "name": "director", "tag": "Respawn", "position": [0, 5], "components": { "Spawn": { "enemy_stage3_04": "block"{{directorFields}} } } },"""
            : "";
        var scene = $$"""
        [
          { "name": "GameManager", "components": { "GameManager": { "gameLevelState": {{stage}}, "EnemySorce": "/scoreOn", "EnemySorce2": "/scoreOn" } } },
          { "name": "scoreOn" },
          { "name": "fightPool", "components": { "ObjectPool": { "items": [
              { "name": "enemyBullet", "template": "enemyBullet", "preload": 4 },
              { "name": "explosionSpritesBehit", "template": "spark" },
              { "name": "bossExplosion", "template": "blast" },
              { "name": "KillEnemyScoreLabel", "template": "label" }{{(smoke ? ", { \"name\": \"Smoke_baozha\", \"template\": \"smoke\" }" : "")}} ] } } },
          {{director}}
          { "name": "ship", "tag": "Player", "position": [0, -3] }
        ]
        """;
        var contacts = new[] { ("enemy", "skillBall"), ("enemy", "aword") };
        return TestWorld.WithScene(templates, scene, contacts, WithGamePaths(paths), seed);
    }

    public static GameManager Manager(this Engine e) => GameManager._instance!;

    /// <summary>
    /// An enemy of a kind, from its kind's template (or another one, given its kind), with its
    /// fields set before its first tick, then ticked once.
    /// </summary>
    public static Enemy Spawn(this Engine e, EnemyType kind, Vector3 at, int hp = 10, int score = 10, string? template = null, Action<Enemy>? set = null)
    {
        var go = e.Instantiate(e.Content.Template(template ?? kind.ToString())!, at, 0);
        var en = go.GetComponent<Enemy>()!;
        en.type = (int)kind;
        en.hp = hp;
        en.score = score;
        set?.Invoke(en);
        e.Frames(1);
        return en;
    }

    public static int Count(this Engine e, string tag)
    {
        var list = new List<GameObject>();
        e.FindAllWithTag(tag, list);
        return list.Count;
    }

    public static int Pickups(this Engine e) => e.Count("aword");

    public static int FreeBalls(this Engine e)
    {
        var list = new List<GameObject>();
        e.FindAllWithTag("skillBall", list);
        return list.Count(b => b.GetComponent<BallProbe>()!.ballFather is null);
    }

    /// <summary>Runs until the enemy's object is gone (death animation over), at most the given seconds.</summary>
    public static void UntilGone(this Engine e, Enemy en, double seconds = 6)
    {
        for (var i = 0; i < seconds * 60 && en.GameObject.Exists(); i++)
        {
            e.Frames(1);
        }
    }
}
