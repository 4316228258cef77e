using System.Numerics;
using NebulaWing.Platform;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.EngineTests;

/// <summary>
/// Destroyed objects stay in the engine's lists, skipped, until enough of a list
/// is dead to compact it; whatever the moment, every walk must see the live
/// objects only, in creation order.
/// </summary>
public class WorldListTests
{
    private const string Templates = """
    {
      "probe": { "tag": "a", "components": { "Probe": {}, "CircleCollider": { "radius": 0.1 }, "SpriteRenderer": {} } }
    }
    """;

    private static Engine World() => TestWorld.Create(Templates, contacts: [("a", "b")]);

    private static List<GameObject> Make(Engine e, int n, string prefix)
    {
        var made = new List<GameObject>();
        for (var i = 0; i < n; i++)
        {
            // Spread out, so that none touches another.
            var go = e.Instantiate(e.Content.Template("probe")!, new Vector3(-2.4f + 0.3f * (i % 16), -4.4f + 0.3f * (i / 16), 0), 0);
            go.Name = prefix + i;
            made.Add(go);
        }

        return made;
    }

    private static List<string> Updates(Engine e)
    {
        var log = Probe.LogOf(e);
        log.Clear();
        e.RunFrame(GameTime.FixedStep, PointerFrame.Idle(default));
        return log.Where(s => s.EndsWith(".Update", StringComparison.Ordinal)).Select(s => s[..^".Update".Length]).ToList();
    }

    [Theory]
    [InlineData(3)]
    [InlineData(20)]
    [InlineData(200)]
    public void DestroyedObjectsLeaveEveryWalkAtOnceAndTheRestKeepCreationOrder(int destroyed)
    {
        using var e = World();
        var all = Make(e, 240, "o");
        e.RunFrame(GameTime.FixedStep, PointerFrame.Idle(default));

        // Every so many, so that the survivors are spread over the whole list.
        var doomed = all.Where((_, i) => i * destroyed / all.Count != (i + 1) * destroyed / all.Count).ToHashSet();
        foreach (var go in doomed)
        {
            e.Destroy(go);
        }

        var survivors = all.Where(go => !doomed.Contains(go)).ToList();
        Assert.Equal(survivors, e.Objects);
        Assert.Equal(survivors.Count, e.Objects.Count);
        var tagged = new List<GameObject>();
        e.FindAllWithTag("a", tagged);
        Assert.Equal(survivors, tagged);
        Assert.Equal(survivors.Count, e.CountWithTag("a"));
        Assert.Same(survivors.FirstOrDefault(), e.FindWithTag("a"));

        Assert.Equal(survivors.Select(go => go.Name), Updates(e));
        Assert.Equal(survivors.Count, e.Physics.ColliderCount);

        // Those made afterwards come last, in the order they were made.
        var later = Make(e, 5, "later");
        Assert.Equal(survivors.Concat(later).Select(go => go.Name), Updates(e));
        Assert.Equal(survivors.Concat(later), e.Objects);
    }

    [Fact]
    public void AfterManyDestroysTheSurvivorsStillSwitchOffAndOnMeetAndTakeThePointer()
    {
        using var e = World();
        var all = Make(e, 200, "o");
        var last = all[^1];
        e.RunFrame(GameTime.FixedStep, PointerFrame.Idle(default));

        // Switched off before the lists move up and on again after: its new places must know.
        last.SetActive(false);
        for (var i = 0; i < 150; i++)
        {
            e.Destroy(all[i]);
        }

        Assert.DoesNotContain(last.Name, Updates(e));
        last.SetActive(true);
        Assert.Contains(last.Name, Updates(e));
        last.SetActive(false);
        Assert.DoesNotContain(last.Name, Updates(e));
        last.SetActive(true);

        // A newcomer on top of it meets it, and a press there reaches it.
        var b = Make(e, 1, "b")[0];
        b.Tag = "b";
        b.Transform.Position = last.Transform.Position;
        var log = Probe.LogOf(e);
        log.Clear();
        var at = e.Camera.WorldToScreen(last.Transform.Position);
        e.RunFrame(GameTime.FixedStep, new PointerFrame(true, true, false, at));
        Assert.Contains(last.Name + ".OnTriggerEnter", log);
        Assert.Contains("b0.OnTriggerEnter", log);
        Assert.Contains(log, s => s.EndsWith(".OnPointerDown", StringComparison.Ordinal));
        Assert.DoesNotContain(log, s => s.StartsWith("o1.", StringComparison.Ordinal));
    }

    [Fact]
    public void ADestroyedChildLeavesItsParentAtTheNextFlush()
    {
        using var e = World();
        var parent = Make(e, 1, "parent")[0];
        var kids = Make(e, 3, "kid");
        foreach (var k in kids)
        {
            k.Transform.SetParent(parent.Transform, keepWorld: true);
        }

        e.RunFrame(GameTime.FixedStep, PointerFrame.Idle(default));
        e.Destroy(kids[1]);
        e.RunFrame(GameTime.FixedStep, PointerFrame.Idle(default));

        Assert.Equal([kids[0].Transform, kids[2].Transform], parent.Transform.Children);
        Assert.Null(kids[1].Transform.Parent);
    }
}
