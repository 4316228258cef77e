using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Enemies;
using NebulaWing.Platform;
using NebulaWing.Player;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Skills;

/// <summary>
/// A stage around the real ship with the real balls, skills, skill button,
/// wingmen and missile, and a plain enemy template ("foe") whose movement is
/// switched off so that it stays where a test puts it. The ship has had its
/// first tick when this returns.
/// </summary>
public sealed class SkillsWorld : IDisposable
{
    public static readonly (string, string)[] Contacts =
    [
        ("heroBullet", "enemy"), ("Player", "enemy"), ("Player", "enemyBullet"), ("Player", "aword"), ("Player", "skillBall"),
        ("skillsMove", "enemy"), ("skillsMove", "enemyBullet"), ("liaoji", "enemyBullet"), ("liaoji", "enemy"), ("missile", "enemy"),
    ];

    private SkillsWorld(Engine e) => Engine = e;

    public Engine Engine { get; }

    public GameManager Manager => GameManager._instance!;

    public Hero Hero => Engine.FindWithTag("Player")!.GetComponent<Hero>()!;

    public skillsButton Button => Engine.Find("skillsButton")!.GetComponent<skillsButton>()!;

    public Global Global => Global.GetInstance();

    public ObjectPool Pool => ObjectPool.Find("fightPool")!;

    /// <param name="stage">Stage number of the run controller.</param>
    /// <param name="profile">Profile values set before the scene starts.</param>
    /// <param name="before">Runs on the engine before the scene loads (Global's balls, say).</param>
    public static SkillsWorld Create(int stage = 2, Action<PrefsStore>? profile = null, Action<Engine>? before = null, ulong seed = 1, PrefsStore? prefs = null)
    {
        var templates = TestWorld.GameTemplates("player.json", "sound.json", "skills.json", "wingmen.json").AddAll(TestWorld.Members(Fixtures));

        var scene = $$"""
        [
          { "name": "GameManager", "components": { "GameManager": { "gameLevelState": {{stage}}, "skillsButton": "/skillsButton", "hero": "/hero" } } },
          { "name": "SoundEffectsHelper", "base": "soundEffects" },
          { "name": "winText" },
          { "name": "fightPool", "components": { "ObjectPool": { "items": [
              { "name": "heroBullet", "template": "heroBullet" },
              { "name": "fly_normal_bullet", "template": "fly_normal_bullet" },
              { "name": "explosionSpritesBehit", "template": "explosionSpritesBehit" },
              { "name": "bossExplosion", "template": "bossExplosion" },
              { "name": "GetScoreLabel", "template": "label" },
              { "name": "KillEnemyScoreLabel", "template": "label" },
              { "name": "enemyBullet", "template": "foeBullet" },
              { "name": "skillsMove2", "template": "skillsMove2" },
              { "name": "skillsMove5", "template": "skillsMove5" },
              { "name": "skillsMove7", "template": "skillsMove7" } ] } } },
          { "name": "skillsButton", "base": "skillsButton" },
          { "name": "hero", "base": "hero", "components": { "Hero": {
              "skillsBall1_Prefab": "ballSkill_1", "skillsBall2_Prefab": "ballSkill_2", "skillsBall3_Prefab": "ballSkill_3",
              "skillsBall4_Prefab": "ballSkill_4", "skillsBall5_Prefab": "ballSkill_5", "skillsBall6_Prefab": "ballSkill_6",
              "skillsBall7_Prefab": "ballSkill_7", "liaojiLeft_Prefab": "liaojiLeft", "liaojiRight_Prefab": "liaojiRight",
              "skMove1Prefab": "skMove1", "skMove4Prefab": "skMove4", "skMove6Prefab": "skMove6",
              "skillsButtonObj": "/skillsButton", "text_stageWinPrefab": "/winText" } } }
        ]
        """;
        // The game's paths: the menu's demo ship flies one.
        return new SkillsWorld(TestWorld.WithScene(templates.ToJsonString(), scene, Contacts, NebulaWing.Tests.Enemies.EnemyWorld.GamePathsJson, seed, prefs: prefs, before: e =>
        {
            profile?.Invoke(e.Prefs);
            before?.Invoke(e);
        }));
    }

    // A plain enemy and an enemy bullet that stay still: the tests move them.
    private const string Fixtures = """
        "label": { "components": { "TextLabel": {} } },
        "foe": { "tag": "enemy", "components": { "CircleCollider": { "radius": 0.3 }, "Enemy": { "hp": 5, "score": 1 } } },
        "foeBullet": { "tag": "enemyBullet", "components": { "CircleCollider": { "radius": 0.05 } } },
        "pickupLaser": { "tag": "aword", "components": { "CircleCollider": { "radius": 0.3 }, "Aword": { "type": 11 } } }
        """;

    public GameObject Make(string template, Vector3 at, float rotation = 0) => Engine.Make(template, at, rotation);

    /// <summary>An enemy with the hit points at a place, held still (its own ticks are off).</summary>
    public Enemy Foe(Vector3 at, int hp = 5, bool wall = false)
    {
        var o = Make("foe", at);
        var enemy = o.GetComponent<Enemy>()!;
        var body = o.GetComponent<Collider>()!;
        enemy.Enabled = false;
        body.Enabled = false;
        Engine.Frames(1);
        Engine.Tweens.Stop(o);
        body.Enabled = true;
        enemy.hp = hp;
        enemy.wallFlag = wall;
        o.Transform.Position = at;
        return enemy;
    }

    /// <summary>Takes every ball off the ship (they are destroyed) and gives it new ones of these templates, last one last.</summary>
    public void GiveBalls(params int[] templates)
    {
        foreach (var b in Hero.balls)
        {
            Engine.Destroy(b);
        }

        Hero.balls.Clear();
        Global.g_balls!.Clear();
        var p = Hero.Transform.Position;
        foreach (var n in templates)
        {
            var ball = Engine.Instantiate(Hero.BallTemplate(n)!, new Vector3(p.X, p.Y - 0.4f, 0), 0);
            ball.GetComponent<Collider>()!.Enabled = false;
            ball.GetComponent<skillsBall>()!.ballFather = Hero.GameObject;
            Hero.balls.Add(ball);
            Global.g_balls.Add(ball.Name);
        }
    }

    /// <summary>Live objects made from a template (pooled ones count while they are out).</summary>
    public List<GameObject> Live(string template) =>
        Engine.Objects.Where(o => !o.Destroyed && o.ActiveInHierarchy && o.Template?.Name == template).ToList();


    public void Dispose() => Engine.Dispose();
}
