/*
 * Checks the contact grid against a brute-force answer. The random test fills a world with shapes,
 * keeps a plain Shape record of each, and compares the contacts noted by the ContactLog components
 * with the pairs that Paired and Touch find by testing all shapes against each other. A second
 * test runs one seeded world twice and compares the order of delivery. The sizes in Templates and
 * in the Shape records must agree, or the two answers drift apart.
 */
using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Platform;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.EngineTests;

/// <summary>Notes every contact that begins, with the other object's name.</summary>
public sealed class ContactLog : Component, ITriggerEnter
{
    /// <summary>
    /// The component never empties this list, so a contact that begins twice stays visible as a
    /// duplicate.
    /// </summary>
    public readonly List<string> met = new();

    public void OnTriggerEnter(Collider other) => met.Add(other.GameObject.Name);
}

public class ContactGridTests
{
    private const string Templates = """
    {
      "dot": { "tag": "shot", "components": { "CircleCollider": { "radius": 0.05 }, "ContactLog": {} } },
      "ball": { "tag": "target", "components": { "CircleCollider": { "radius": 0.3 }, "ContactLog": {} } },
      "crate": { "tag": "target", "components": { "BoxCollider": { "size": [0.6, 0.4] }, "ContactLog": {} } },
      "rock": { "tag": "rock", "components": { "CircleCollider": { "radius": 0.4 }, "ContactLog": {} } }
    }
    """;

    // Shots meet targets, rocks meet each other; nothing else is paired.
    private static readonly (string, string)[] Rules = [("shot", "target"), ("rock", "rock")];

    /// <summary>
    /// A circle has a Radius and a zero Half; a box has half extents in Half and a zero Radius.
    /// Both are stored already scaled, in world units.
    /// </summary>
    private sealed record Shape(string Name, string Tag, Vector2 At, float Radius, Vector2 Half, bool Box);

    /// <summary>The game's grid, a coarse one, and a fine one over a corner only, so that most shapes clamp to its edges.</summary>
    private static ContactGrid Grid(string name) => name switch
    {
        "game" => GameField.Contacts,
        "coarse" => new ContactGrid(MinX: -4, MinY: -6, Cell: 3.5f, Columns: 2, Rows: 3),
        _ => new ContactGrid(MinX: 1, MinY: -2, Cell: 0.1f, Columns: 37, Rows: 53),
    };

    /// <summary>
    /// Crowds the field with shapes from tiny to several grid cells wide, some
    /// beyond the edges of the grid: each pair of paired tags that overlaps must
    /// begin one contact, reported once to each side, and no other pair may.
    /// </summary>
    [Theory]
    [InlineData(1, 300, 0.6f, "game")]
    [InlineData(2, 400, 1.0f, "game")]
    [InlineData(3, 150, 3.0f, "game")]
    [InlineData(4, 300, 1.0f, "coarse")]
    [InlineData(5, 300, 1.0f, "corner")]
    public void EveryOverlappingPairBeginsOneContactAndNoOtherDoes(int seed, int count, float maxScale, string grid)
    {
        // The "corner" case takes the default arm of Grid: 37 by 53 cells of 0.1 from (1, -2), so
        // it spans x 1 to 4.7 and y -2 to 3.3, while the shapes lie around the origin.
        using var e = TestWorld.Create(Templates, Rules, grid: Grid(grid));
        var rnd = new Random(seed);
        var made = new List<(GameObject Go, Shape Shape)>();
        // "dot" stands twice, so that about two shapes in five are shots.
        string[] kinds = ["dot", "dot", "ball", "crate", "rock"];
        for (var i = 0; i < count; i++)
        {
            var kind = kinds[rnd.Next(kinds.Length)];

            // Mostly inside the field, a few past the grid's edges where cells clamp.
            var spread = i % 10 == 0 ? 14f : 5f;
            // A spread of 5 puts centres within 2.5 of the origin in x and 3.75 in y; every tenth
            // shape gets 14, which reaches 7 and 10.5.
            var at = new Vector2((float)(rnd.NextDouble() - 0.5) * spread, (float)(rnd.NextDouble() - 0.5) * spread * 1.5f);
            var scale = 0.2f + (float)rnd.NextDouble() * maxScale;
            var go = e.Instantiate(e.Content.Template(kind)!, new Vector3(at, 0), 0);
            // The index makes the name unique. Names identify the shapes in both pair sets, so two
            // equal names would merge different contacts.
            go.Name = kind + i;
            go.Transform.LocalScale = new Vector3(scale, scale, 1);
            // These numbers repeat the colliders in Templates times the scale; the crate's size of
            // 0.6 by 0.4 becomes half extents of 0.3 by 0.2.
            var shape = kind switch
            {
                "dot" => new Shape(go.Name, "shot", at, 0.05f * scale, default, false),
                "ball" => new Shape(go.Name, "target", at, 0.3f * scale, default, false),
                "crate" => new Shape(go.Name, "target", at, 0, new Vector2(0.3f, 0.2f) * scale, true),
                _ => new Shape(go.Name, "rock", at, 0.4f * scale, default, false),
            };
            made.Add((go, shape));
        }

        e.Frames(2);

        var expected = new HashSet<(string, string)>();
        for (var i = 0; i < made.Count; i++)
        {
            // Both loops cover the whole list, so one touching pair gives (a, b) and (b, a),
            // matching one report on each side.
            for (var j = 0; j < made.Count; j++)
            {
                var (a, b) = (made[i].Shape, made[j].Shape);
                if (i != j && Paired(a.Tag, b.Tag) && Touch(a, b))
                {
                    expected.Add((a.Name, b.Name));
                }
            }
        }

        var reported = new List<(string, string)>();
        foreach (var (go, shape) in made)
        {
            foreach (var other in go.GetComponent<ContactLog>()!.met)
            {
                reported.Add((shape.Name, other));
            }
        }

        // Without this floor a sparse field could pass with hardly anything compared. Entries are
        // one per side, so 40 of them are 20 pairs.
        Assert.True(expected.Count >= 40, "the field is crowded enough to test: " + expected.Count);
        // The set of expected pairs cannot hold duplicates, so a contact reported twice to one
        // side is caught here under its own assert.
        Assert.Equal(reported.Count, reported.Distinct().Count());
        Assert.Equal(expected.OrderBy(p => p).ToList(), reported.OrderBy(p => p).ToList());
    }

    [Fact]
    public void TheSameWorldDeliversItsContactsInTheSameOrder()
    {
        List<string> Run()
        {
            using var e = TestWorld.Create(Templates, Rules);
            var rnd = new Random(7);
            var order = new List<string>();
            var logs = new List<ContactLog>();
            for (var i = 0; i < 150; i++)
            {
                var go = e.Instantiate(e.Content.Template(i % 3 == 0 ? "rock" : i % 3 == 1 ? "dot" : "ball")!, new Vector3((float)rnd.NextDouble() * 4 - 2, (float)rnd.NextDouble() * 6 - 3, 0), 0);
                go.Name = "o" + i;
                logs.Add(go.GetComponent<ContactLog>()!);
            }

            for (var f = 0; f < 4; f++)
            {
                e.Frames(1);
                foreach (var l in logs)
                {
                    // Draining the logs after each frame records in which frame a contact came and
                    // its order within one object's list, not just that it came.
                    order.AddRange(l.met.Select(m => l.GameObject.Name + ">" + m));
                    l.met.Clear();
                }
            }

            return order;
        }

        var first = Run();
        Assert.NotEmpty(first);
        Assert.Equal(first, Run());
    }

    /// <summary>
    /// Rules are read in both directions, so ("target", "shot") is paired as well as ("shot",
    /// "target").
    /// </summary>
    private static bool Paired(string a, string b) =>
        Rules.Any(r => (r.Item1 == a && r.Item2 == b) || (r.Item1 == b && r.Item2 == a));

    private static bool Touch(Shape a, Shape b)
    {
        // Touching edges count as overlap in all three cases, hence the <= comparisons.
        if (a.Box && b.Box)
        {
            return MathF.Abs(a.At.X - b.At.X) <= a.Half.X + b.Half.X && MathF.Abs(a.At.Y - b.At.Y) <= a.Half.Y + b.Half.Y;
        }

        if (a.Box || b.Box)
        {
            var (box, c) = a.Box ? (a, b) : (b, a);
            // The nearest point of the box to the circle's centre decides. For a crate of scale 1
            // at the origin and a dot of radius 0.05 at (0.33, 0), it is (0.3, 0); the squared
            // distance 0.0009 is below 0.0025, so they touch.
            var nearest = Vector2.Clamp(c.At, box.At - box.Half, box.At + box.Half);
            return Vector2.DistanceSquared(nearest, c.At) <= c.Radius * c.Radius;
        }

        var r = a.Radius + b.Radius;
        return Vector2.DistanceSquared(a.At, b.At) <= r * r;
    }
}
