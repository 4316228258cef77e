using NebulaWing.Core;
using NebulaWing.Enemies.Fire;
using NebulaWing.Platform;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Fire;

/// <summary>A stand-in ship that counts the hits it takes.</summary>
public sealed class ShipProbe : Component, IEnemyBulletTarget
{
    public bool dead;
    public int hits;

    public bool IsDeadForBullets => dead;

    public void BeHit() => hits++;
}

/// <summary>A stand-in enemy with the wall flag the bullets look at.</summary>
public sealed class WallProbe : Component, IEnemyBulletObstacle
{
    public bool wall;

    public bool IsWallForBullets => wall;
}

/// <summary>
/// A small stage: a run controller of a given stage, the pool with the enemy
/// bullet and the hit spark, and a gun at the origin whose big bullets are either
/// the real flying ones or "parked" ones (a type that neither moves nor leaves,
/// so a test can read every shot of a pattern where it was fired).
/// </summary>
public static class FireWorld
{
    public static readonly (string, string)[] Contacts = [("Player", "enemyBullet"), ("enemyBullet", "enemy")];

    public static Engine Create(int stage = 1, bool parkBigBullets = false, ulong seed = 1)
    {
        var bigType = parkBigBullets ? "parked" : "special";
        var templates = $$"""
        {
          "enemyBullet": { "tag": "enemyBullet", "components": { "CircleCollider": { "radius": 0.06 }, "EnemyBullet": { "bulletType": "normal" } } },
          "big": { "tag": "enemyBullet", "components": { "CircleCollider": { "radius": 0.1 }, "EnemyBullet": { "bulletType": "{{bigType}}" } } },
          "spark": { "tag": "spark" },
          "ship": { "tag": "Player", "components": { "CircleCollider": { "radius": 0.12 }, "ShipProbe": {} } },
          "hero": { "tag": "Player", "components": { "CircleCollider": { "radius": 0.12 }, "Hero": {} } },
          "wall": { "tag": "enemy", "components": { "BoxCollider": { "size": [1, 0.4] }, "WallProbe": { "wall": true } } },
          "realWall": { "tag": "enemy", "components": { "BoxCollider": { "size": [1, 0.4] }, "Enemy": { "wallFlag": true, "hp": 1000 } } },
          "realPlain": { "tag": "enemy", "components": { "BoxCollider": { "size": [1, 0.4] }, "Enemy": { "wallFlag": false, "hp": 1000 } } },
          "plain": { "tag": "enemy", "components": { "BoxCollider": { "size": [1, 0.4] }, "WallProbe": { "wall": false } } }
        }
        """;
        var scene = $$"""
        [
          { "name": "GameManager", "components": { "GameManager": { "gameLevelState": {{stage}} } } },
          { "name": "fightPool", "components": { "ObjectPool": { "items": [
              { "name": "enemyBullet", "template": "enemyBullet", "preload": 8 },
              { "name": "explosionSpritesBehit", "template": "spark" } ] } } },
          { "name": "shooter", "children": [ { "name": "gun", "components": { "enemyGun": { "bigBullet": "big" } } } ] }
        ]
        """;
        return TestWorld.WithScene(templates, scene, Contacts, seed: seed);
    }

    public static enemyGun Gun(this Engine e) => e.Find("gun")!.GetComponent<enemyGun>()!;

    public static GameManager Manager(this Engine e) => GameManager._instance!;

    /// <summary>Live enemy bullets, small and big.</summary>
    public static List<EnemyBullet> Bullets(this Engine e)
    {
        var list = new List<GameObject>();
        e.FindAllWithTag("enemyBullet", list);
        return list.Select(o => o.GetComponent<EnemyBullet>()!).ToList();
    }
}
