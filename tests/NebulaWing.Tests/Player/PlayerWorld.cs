using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Platform;
using NebulaWing.Player;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Player;

/// <summary>A skill ball as the ship sees it: a kind and a holder.</summary>
public sealed class TestBall : Component, ISkillBall
{
    public skillsBallType kind;

    public skillsBallType sBtype => kind;

    public GameObject? ballFather { get; set; }
}

/// <summary>A wingman that records what the ship asks of it; powers up on the same weapon, like the real one.</summary>
public sealed class TestWingman : Component, IWingman
{
    public string weapon = "normal";
    public int damage;
    public int opened;
    public int stopped;

    public int addDamage => damage;

    public string liaojiPostionType { get; set; } = "";

    public bool checkType(string w)
    {
        var same = weapon == w;
        weapon = w;
        damage = same ? Math.Min(damage + 1, 30) : 1;
        return same;
    }

    public void setPlayerPrefsAddDamage(int value) => damage = Math.Min(value, 30);

    public void openFlyFire() => opened++;

    public void stopFlyFire() => stopped++;
}

public sealed class TestSkillButton : Component, ISkillButton
{
    public List<int> icons = new();

    public void setSkillsCount(int icon) => icons.Add(icon);
}

/// <summary>
/// A stage around the real ship template: a run controller of a given stage, the
/// pool with the ship's items, the effects player, seven ball templates, two wingman templates and a
/// skill button. The ship has had its first tick when this returns.
/// </summary>
public sealed class PlayerWorld : IDisposable
{
    public static readonly (string, string)[] Contacts =
    [
        ("heroBullet", "enemy"), ("Player", "enemy"), ("Player", "aword"), ("Player", "skillBall"),
    ];

    private PlayerWorld(Engine e) => Engine = e;

    public Engine Engine { get; }

    public GameManager Manager => GameManager._instance!;

    public Hero Hero => Engine.FindWithTag("Player")!.GetComponent<Hero>()!;

    public Global Global => Global.GetInstance();

    public RecordingAudio Audio => (RecordingAudio)Engine.Audio.Backend;

    /// <param name="stage">Stage number of the run controller.</param>
    /// <param name="fixtures">Extra templates (JSON object members) for the test.</param>
    /// <param name="profile">Profile values to set before the scene starts.</param>
    /// <param name="before">Runs on the engine before the scene loads (run options, Global).</param>
    /// <param name="extraScene">Extra scene objects (JSON array members).</param>
    public static PlayerWorld Create(int stage = 1, string fixtures = "", Action<PrefsStore>? profile = null, Action<Engine>? before = null, ulong seed = 1, string extraScene = "")
    {
        var templates = TestWorld.GameTemplates("player.json", "sound.json").AddAll(TestWorld.Members(BaseFixtures + (fixtures.Length > 0 ? "," + fixtures : "")));

        var scene = $$"""
        [
          { "name": "GameManager", "components": { "GameManager": { "gameLevelState": {{stage}}, "PlayerGetSorce": "/scoreSwitch", "gameStageWindow": "/resultWindow" } } },
          { "name": "scoreSwitch" },
          { "name": "SoundEffectsHelper", "base": "soundEffects" },
          { "name": "resultWindow" },
          { "name": "skillButton", "components": { "TestSkillButton": {} } },
          { "name": "winText" },
          { "name": "fightPool", "components": { "ObjectPool": { "items": [
              { "name": "heroBullet", "template": "heroBullet" },
              { "name": "fly_normal_bullet", "template": "fly_normal_bullet" },
              { "name": "explosionSpritesBehit", "template": "explosionSpritesBehit" },
              { "name": "bossExplosion", "template": "bossExplosion" },
              { "name": "GetScoreLabel", "template": "scoreLabel" } ] } } },
          { "name": "hero", "base": "hero", "components": { "Hero": {
              "skillsBall1_Prefab": "ballSkill_1", "skillsBall2_Prefab": "ballSkill_2", "skillsBall3_Prefab": "ballSkill_3",
              "skillsBall4_Prefab": "ballSkill_4", "skillsBall5_Prefab": "ballSkill_5", "skillsBall6_Prefab": "ballSkill_6",
              "skillsBall7_Prefab": "ballSkill_7", "liaojiLeft_Prefab": "wingLeft", "liaojiRight_Prefab": "wingRight",
              "skillsButtonObj": "/skillButton", "text_stageWinPrefab": "/winText" } } }{{(extraScene.Length > 0 ? "," + extraScene : "")}}
        ]
        """;
        return new PlayerWorld(TestWorld.WithScene(templates.ToJsonString(), scene, Contacts, seed: seed, before: e =>
        {
            profile?.Invoke(e.Prefs);
            before?.Invoke(e);
        }));
    }

    private const string BaseFixtures = """
        "scoreLabel": { "components": { "TextLabel": {} } },
        "ballSkill_1": { "tag": "skillBall", "components": { "CircleCollider": { "radius": 0.2 }, "TestBall": { "kind": "test" } } },
        "ballSkill_2": { "tag": "skillBall", "components": { "CircleCollider": { "radius": 0.2 }, "TestBall": { "kind": "speedBall" } } },
        "ballSkill_3": { "tag": "skillBall", "components": { "CircleCollider": { "radius": 0.2 }, "TestBall": { "kind": "rollToward" } } },
        "ballSkill_4": { "tag": "skillBall", "components": { "CircleCollider": { "radius": 0.2 }, "TestBall": { "kind": "boom" } } },
        "ballSkill_5": { "tag": "skillBall", "components": { "CircleCollider": { "radius": 0.2 }, "TestBall": { "kind": "fireStrik" } } },
        "ballSkill_6": { "tag": "skillBall", "components": { "CircleCollider": { "radius": 0.2 }, "TestBall": { "kind": "missiles" } } },
        "ballSkill_7": { "tag": "skillBall", "components": { "CircleCollider": { "radius": 0.2 }, "TestBall": { "kind": "turnAround" } } },
        "wingLeft": { "tag": "liaoji", "components": { "TestWingman": {} } },
        "wingRight": { "tag": "liaoji", "components": { "TestWingman": {} } }
        """;

    public GameObject Make(string template, Vector3 at, float rotation = 0) => Engine.Make(template, at, rotation);

    /// <summary>Screen point of a world point.</summary>
    public Vector2 Screen(float x, float y) => Engine.Camera.WorldToScreen(new Vector3(x, y, 0));

    public void Dispose() => Engine.Dispose();
}
