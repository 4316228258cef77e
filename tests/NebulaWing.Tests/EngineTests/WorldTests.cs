/*
 * Covers object pools, trigger contacts and the building of objects from JSON templates. Each
 * engine test makes a world from a template string, instantiates or spawns objects, runs frames
 * and reads the public counters and fields of the small components declared here. Contacts are
 * found while frames run, so a moved, switched or retagged object shows its effect only after the
 * next Frames call. Toucher counts contact calls, Shot carries a value a template can set, and
 * Linker and Walker take links and nested data. Content mistakes are checked on the loaded pack
 * alone, with no engine.
 */
using System.Numerics;
using NebulaWing.Platform;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.EngineTests;

public sealed class Toucher : Component, ITriggerEnter, ITriggerStay, ITriggerExit
{
    public int enters;
    public int stays;
    public int exits;
    public bool retireOnTouch;

    public void OnTriggerEnter(Collider other)
    {
        enters++;
        if (retireOnTouch)
        {
            // Switches the object off in the middle of contact handling, so contacts still to be
            // reported for it in the same step must be dropped.
            GameObject.SetActive(false);
        }
    }

    public void OnTriggerStay(Collider other) => stays++;

    public void OnTriggerExit(Collider other) => exits++;
}

public sealed class Shot : Component
{
    public int damage = 1;
    public int enables;

    public override void OnEnable() => enables++;
}

public class PoolTests
{
    private const string Templates = """
    {
      "shot": { "components": { "Shot": { "damage": 5 } } },
      "pool": { "components": { "ObjectPool": { "items": [ { "name": "shot", "template": "shot", "preload": 2 } ] } } }
    }
    """;

    [Fact]
    public void ReturnedObjectsAreReusedWithANewGenerationAndKeepTheirState()
    {
        using var e = TestWorld.Create(Templates);
        e.Instantiate(e.Content.Template("pool")!).Name = "fightPool";
        // The pool is still found under the name it had when instantiated, although its object has
        // been renamed since.
        var pool = ObjectPool.Find("pool(Clone)")!;
        var a = pool.Spawn("shot", new Vector3(1, 2, 0), 30)!;
        Assert.True(a.ActiveInHierarchy);
        Assert.Equal(new Vector3(1, 2, 0), a.Transform.Position);
        var gen = a.Generation;
        a.GetComponent<Shot>()!.damage = 9;
        // Switching an object off is what returns it to its pool; there is no separate return
        // call.
        a.SetActive(false);
        // Two items were preloaded and a is back, so two of these three spawns reuse objects and
        // the third has to create one, giving Created 3. Taking three also means the test need not
        // know in which order free items are handed out.
        var b = pool.Spawn("shot", Vector3.Zero, 0)!;
        var c = pool.Spawn("shot", Vector3.Zero, 0)!;
        var d = pool.Spawn("shot", Vector3.Zero, 0)!;
        Assert.Contains(a, new[] { b, c, d });
        // Generation lets a holder of an old reference notice that the object has been handed out
        // anew.
        Assert.True(a.Generation > gen);
        Assert.Equal(9, a.GetComponent<Shot>()!.damage); // the item resets its own state, not the pool
        Assert.Equal(3, pool.Created);
        Assert.Equal(3, pool.LiveCount("shot"));
    }

    [Fact]
    public void ReturningTwiceDoesNotHandTheSameObjectOutTwice()
    {
        using var e = TestWorld.Create(Templates);
        var pool = e.Instantiate(e.Content.Template("pool")!).GetComponent<ObjectPool>()!;
        var a = pool.Spawn("shot", Vector3.Zero, 0)!;
        // The object goes back to the pool twice with no spawn between. Were it then listed as
        // free twice, two of the three spawns below would be the same object and the set would
        // hold 2.
        a.SetActive(false);
        a.SetActive(true);
        a.SetActive(false);
        var x = pool.Spawn("shot", Vector3.Zero, 0)!;
        var y = pool.Spawn("shot", Vector3.Zero, 0)!;
        var z = pool.Spawn("shot", Vector3.Zero, 0)!;
        Assert.Equal(3, new HashSet<GameObject> { x, y, z }.Count);
    }

    [Fact]
    public void DelayedDestroySparesAnObjectThatWasHandedOutAgain()
    {
        using var e = TestWorld.Create(Templates);
        var pool = e.Instantiate(e.Content.Template("pool")!).GetComponent<ObjectPool>()!;
        var a = pool.Spawn("shot", Vector3.Zero, 0)!;
        // The destroy is asked for during the first hand-out and falls due in the second, where it
        // must no longer apply.
        e.Destroy(a, 0.5f);
        a.SetActive(false);
        GameObject again;
        // Spawns until the same object comes round again, whatever order the pool uses. The loop
        // ends because the object is already free and each pass takes another item out.
        do
        {
            again = pool.Spawn("shot", Vector3.Zero, 0)!;
        }
        while (again != a);
        e.Seconds(1);
        Assert.False(a.Destroyed);
    }

    [Fact]
    public void UnknownItemIsALoggedErrorAndNull()
    {
        using var e = TestWorld.Create(Templates);
        var pool = e.Instantiate(e.Content.Template("pool")!).GetComponent<ObjectPool>()!;
        Assert.Null(pool.Spawn("nothing", Vector3.Zero, 0));
        Assert.Equal(1, e.Log.ErrorCount);
    }
}

public class ContactTests
{
    private const string Templates = """
    {
      "bullet": { "tag": "heroBullet", "components": { "CircleCollider": { "radius": 0.1 }, "Toucher": {} } },
      "enemy": { "tag": "enemy", "components": { "BoxCollider": { "size": [1, 1] }, "Toucher": {} } },
      "rock": { "tag": "rock", "components": { "CircleCollider": { "radius": 1 }, "Toucher": {} } }
    }
    """;

    /// <summary>
    /// Only bullets and enemies are paired, so a rock overlapping either of them causes no contact.
    /// </summary>
    private static NebulaWing.Platform.Engine World() => TestWorld.Create(Templates, [("heroBullet", "enemy")]);

    [Fact]
    public void ContactBeginsLastsAndEnds()
    {
        using var e = World();
        var b = e.Instantiate(e.Content.Template("bullet")!, new Vector3(0, 0, 0), 0);
        // The 1×1 box spans x from 0 to 1 and the bullet reaches 0.1, so they overlap from the
        // first step.
        var en = e.Instantiate(e.Content.Template("enemy")!, new Vector3(0.5f, 0, 0), 0);
        e.Frames(3);
        var t = en.GetComponent<Toucher>()!;
        Assert.Equal(1, t.enters);
        Assert.True(t.stays >= 1);
        // Moves the bullet well past the box's right edge at 1, so the contact ends and both sides
        // are told once.
        b.Transform.Position = new Vector3(3, 0, 0);
        e.Frames(2);
        Assert.Equal(1, t.exits);
        Assert.Equal(1, b.GetComponent<Toucher>()!.exits);
    }

    [Fact]
    public void OnlyPairedTagsMeetAndInactiveObjectsDoNot()
    {
        using var e = World();
        var rock = e.Instantiate(e.Content.Template("rock")!, Vector3.Zero, 0);
        var en = e.Instantiate(e.Content.Template("enemy")!, Vector3.Zero, 0);
        var b = e.Instantiate(e.Content.Template("bullet")!, Vector3.Zero, 0);
        // All three overlap at the origin. Switching the bullet off removes the one paired meeting
        // and leaves enemy and rock, whose tags are not paired.
        b.SetActive(false);
        e.Frames(5);
        Assert.Equal(0, rock.GetComponent<Toucher>()!.enters);
        Assert.Equal(0, en.GetComponent<Toucher>()!.enters);
    }

    [Fact]
    public void ABulletRetiredByItsFirstContactDoesNotHitASecondEnemy()
    {
        using var e = World();
        e.Instantiate(e.Content.Template("enemy")!, new Vector3(-0.3f, 0, 0), 0);
        e.Instantiate(e.Content.Template("enemy")!, new Vector3(0.3f, 0, 0), 0);
        var b = e.Instantiate(e.Content.Template("bullet")!, Vector3.Zero, 0);
        // The boxes reach x = 0.2 from the left and -0.2 from the right, so the bullet overlaps
        // both at once. Retiring on the first contact must leave its count at 1, not 2.
        b.GetComponent<Toucher>()!.retireOnTouch = true;
        e.Frames(2);
        Assert.Equal(1, b.GetComponent<Toucher>()!.enters);
    }

    [Fact]
    public void RotatedBoxesUseTheirRealShape()
    {
        using var e = World();
        // A 1×1 box turned 45° reaches 0.707 along x: a bullet at 0.65 touches it, one at 0.8 does not.
        var en = e.Instantiate(e.Content.Template("enemy")!, Vector3.Zero, 45);
        // Its near edge lies at 0.52, beyond the 0.5 an unturned box would reach, so this hit
        // proves that the rotation counts.
        e.Instantiate(e.Content.Template("bullet")!, new Vector3(0.62f, 0, 0), 0);
        // Its near edge lies at 0.72, just clear of the corner at 0.707.
        e.Instantiate(e.Content.Template("bullet")!, new Vector3(0.82f, 0, 0), 0);
        e.Frames(2);
        Assert.Equal(1, en.GetComponent<Toucher>()!.enters);
    }
}

public class TemplateTests
{
    [Fact]
    public void BaseTemplatesMergeFieldsAndLinksResolveToChildren()
    {
        const string json = """
        {
          "base": { "tag": "enemy", "components": { "Shot": { "damage": 2 } }, "children": [ { "name": "gun", "position": [0, -0.5] } ] },
          "derived": { "base": "base", "components": { "Shot": { "damage": 4 }, "Linker": { "gun": "gun", "self": "." } } }
        }
        """;
        using var e = TestWorld.Create(json);
        var go = e.Instantiate(e.Content.Template("derived")!, new Vector3(1, 1, 0), 0);
        Assert.Equal("derived(Clone)", go.Name);
        Assert.Equal("enemy", go.Tag);
        // The derived template's 4 replaces the base's 2, while the tag and the gun child, which
        // it does not mention, come from the base.
        Assert.Equal(4, go.GetComponent<Shot>()!.damage);
        var l = go.GetComponent<Linker>()!;
        // The child sits at (0, -0.5) under a root at (1, 1), which gives (1, 0.5) in the world.
        Assert.Equal(new Vector3(1, 0.5f, 0), l.gun!.Transform.Position);
        // The link "." means the object itself; as the field is typed Shot, it receives that
        // component and not the object.
        Assert.Same(go.GetComponent<Shot>(), l.self);
    }

    [Theory]
    [InlineData("""{ "t": { "components": { "NoSuchComponent": {} } } }""", "unknown component")]
    [InlineData("""{ "t": { "components": { "Shot": { "nosuchfield": 1 } } } }""", "unknown field")]
    [InlineData("""{ "t": { "components": { "Shot": { "damage": "many" } } } }""", "damage")]
    [InlineData("""{ "t": { "base": "missing" } }""", "missing")]
    [InlineData("""{ "a": { "base": "b" }, "b": { "base": "a" } }""", "template")]
    public void ContentMistakesAreReportedNotThrown(string json, string expect)
    {
        // Loading collects mistakes in Errors and still returns a pack. The assembly is passed so
        // that Shot is a known component and the field cases fail on the field; the last case is
        // two templates that are each other's base.
        var pack = ContentPack.FromJson(json, componentAssemblies: typeof(Shot).Assembly);
        Assert.Contains(pack.Errors, m => m.Contains(expect, StringComparison.Ordinal));
    }
}

public sealed class Linker : Component
{
    public GameObject? gun;
    public Shot? self;
}

public sealed class Leg
{
    public float speed;
    public List<string>? names;
}

/// <summary>
/// Holds the three cases a recipe value can meet: leg is plain data the template sets, spare is
/// left unset, and target is a link.
/// </summary>
public sealed class Walker : Component
{
    public Leg? leg;
    public Leg? spare;
    public GameObject? target;
}

public class RecipeValueTests
{
    private const string Json = """
        { "walker": { "components": { "Walker": { "leg": { "speed": 2.5, "names": ["a", "b"] }, "target": "." } } } }
        """;

    private static ComponentRecipe Recipe(Engine e) => e.Content.Template("walker")!.Root.Components.Single(c => c.Type == typeof(Walker));

    [Fact]
    public void AFieldWithoutLinksIsMadeAsABuildMakesItAndFreshEveryTime()
    {
        using var e = TestWorld.Create(Json);
        var built = e.Instantiate(e.Content.Template("walker")!).GetComponent<Walker>()!.leg!;
        var a = Assert.IsType<Leg>(Recipe(e).Value("leg"));
        var b = Assert.IsType<Leg>(Recipe(e).Value("leg"));
        Assert.Equal(2.5f, a.speed);
        Assert.Equal(["a", "b"], a.names!);
        Assert.Equal(built.speed, a.speed);
        // Each call must build a new object with a new list; sharing either would let a change to
        // one show up in another.
        Assert.NotSame(a, b);
        Assert.NotSame(a.names, b.names);
        Assert.NotSame(built, a);
    }

    [Fact]
    public void AFieldTheTemplateLeavesUnsetHasNoValueAndALinkCannotBeMadeOutsideABuild()
    {
        using var e = TestWorld.Create(Json);
        Assert.Null(Recipe(e).Value("spare"));
        // Field names are case-sensitive, so "Leg" finds nothing even though leg is set.
        Assert.Null(Recipe(e).Value("Leg"));
        // A link needs the object being built to point at, and here there is none, so it throws
        // where an unset field gives null.
        Assert.Throws<InvalidOperationException>(() => Recipe(e).Value("target"));
    }
}

public class ReusedContactTests
{
    [Fact]
    public void AnObjectSwitchedOffAndOnBetweenStepsMeetsAgainAsANewContact()
    {
        const string templates = """
        {
          "bullet": { "tag": "heroBullet", "components": { "CircleCollider": { "radius": 0.1 }, "Toucher": {} } },
          "enemy": { "tag": "enemy", "components": { "BoxCollider": { "size": [1, 1] }, "Toucher": {} } }
        }
        """;
        using var e = TestWorld.Create(templates, [("heroBullet", "enemy")]);
        var en = e.Instantiate(e.Content.Template("enemy")!, Vector3.Zero, 0);
        var b = e.Instantiate(e.Content.Template("bullet")!, Vector3.Zero, 0);
        e.Frames(2);
        var t = en.GetComponent<Toucher>()!;
        Assert.Equal(1, t.enters);

        // What a pool does: the bullet retires and comes straight back at the same spot.
        b.SetActive(false);
        // No frame runs between off and on, so the overlap looks unbroken by position alone; the
        // contact must still count as new.
        b.SetActive(true);
        e.Frames(2);
        Assert.Equal(2, t.enters);
        // Switching off ends a contact without an exit call, so code that pairs enters with exits
        // cannot rely on one here.
        Assert.Equal(0, t.exits);
    }
}

public class ContactTagTests
{
    [Fact]
    public void AColliderCanMeetOthersUnderAnotherTagWhileItsObjectKeepsItsTag()
    {
        const string templates = """
        {
          "ball": { "tag": "skillBall", "components": { "CircleCollider": { "radius": 0.2 }, "Toucher": {} } },
          "enemy": { "tag": "enemy", "components": { "CircleCollider": { "radius": 0.5 }, "Toucher": {} } },
          "ship": { "tag": "Player", "components": { "CircleCollider": { "radius": 0.5 }, "Toucher": {} } }
        }
        """;
        using var e = TestWorld.Create(templates, [("enemy", "skillBall"), ("Player", "skillBall"), ("Player", "heldBall")]);
        var enemy = e.Instantiate(e.Content.Template("enemy")!, Vector3.Zero, 0).GetComponent<Toucher>()!;
        var ship = e.Instantiate(e.Content.Template("ship")!, Vector3.Zero, 0).GetComponent<Toucher>()!;
        var ball = e.Instantiate(e.Content.Template("ball")!, Vector3.Zero, 0);
        // Under "heldBall" the collider is paired with Player only, so the overlapping enemy is
        // left alone although the ball's own tag is paired with it.
        ball.GetComponent<Collider>()!.contactTag = "heldBall";
        e.Frames(2);
        Assert.Equal(0, enemy.enters);
        Assert.Equal(1, ship.enters);
        Assert.Equal("skillBall", ball.Tag);

        // Null puts the collider back under its object's tag, so the enemy it has overlapped all
        // along now gets its first enter.
        ball.GetComponent<Collider>()!.contactTag = null;
        e.Frames(2);
        Assert.Equal(1, enemy.enters);
    }
}
