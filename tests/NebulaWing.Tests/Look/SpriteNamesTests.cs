/*
 * Compares authored sprite names with ArtKit.SpriteNames, finding the fields by reflection instead
 * of from a fixed list. Collect goes down a node tree and, for each public member whose type
 * HoldsSprites accepts, gives the raw JSON to Names, which follows type and JSON together down to
 * the sprite strings. The first test gathers all names with the place of their use and reports
 * those the atlas lacks. The second runs the same walker over a small template built on
 * SpriteProbe and SpriteHolder, so a shape the walker misses fails there instead of going
 * unnoticed.
 */
using System.Reflection;
using System.Text.Json.Nodes;
using NebulaWing.Art;
using NebulaWing.Platform;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Look;

/// <summary>
/// A sprite name the atlas does not have draws nothing at all: the object is on the
/// field, can shoot and be shot, and the player never sees it. These tests walk every
/// authored sprite field of every template and scene and ask the art kit for the name.
/// </summary>
public sealed class SpriteNamesTests
{
    /// <summary>
    /// Ordinal comparison makes a name that differs only in case count as missing.
    /// </summary>
    private static readonly HashSet<string> Atlas = new(ArtKit.SpriteNames, StringComparer.Ordinal);

    // The window's own check scene draws test sprites that its check defines; the game never loads it.
    private static readonly string[] NotGameScenes = ["hosttest"];

    [Fact]
    public void Every_sprite_named_in_the_game_content_is_drawn_by_the_art_kit()
    {
        var pack = ContentPack.Load(TestWorld.ContentRoot, typeof(NebulaWing.Core.Global).Assembly);
        Assert.Empty(pack.Errors);

        var uses = new List<(string Where, string Name)>();
        // Sorted names keep the place quoted in the failure message the same from run to run,
        // since the message names the first use.
        foreach (var t in pack.TemplateNames.Order(StringComparer.Ordinal))
        {
            var tpl = pack.Template(t);
            if (tpl is not null) Collect(tpl.Root, "template " + t, uses);
        }

        foreach (var s in pack.SceneNames.Except(NotGameScenes).Order(StringComparer.Ordinal))
        {
            foreach (var node in pack.Scene(s) ?? [])
                Collect(node, "scene " + s, uses);
        }

        // A walker that found nothing would also leave the missing list empty, and the test would
        // pass without having checked a name.
        Assert.NotEmpty(uses);
        // One line per name: a name missing in three places reads "x  (in template a and 2 more)".
        var missing = uses.Where(u => !Atlas.Contains(u.Name))
            .GroupBy(u => u.Name, StringComparer.Ordinal)
            .Select(g => $"{g.Key}  (in {g.First().Where}{(g.Count() > 1 ? $" and {g.Count() - 1} more" : "")})")
            .ToList();
        Assert.True(missing.Count == 0, $"{missing.Count} sprite names are not in the atlas:\n" + string.Join("\n", missing));
    }

    /// <summary>The walker itself: sprites in plain fields, lists, arrays and nested records are all found, on children too.</summary>
    [Fact]
    public void The_walker_finds_sprites_in_every_authored_shape()
    {
        const string json = """
        {
          "probe": {
            "components": {
              "SpriteRenderer": { "sprite": "a_single" },
              "SpriteProbe": { "list": ["in_list_0", "in_list_1"], "array": ["in_array"], "record": { "inner": "in_record" }, "records": [ { "inner": "in_records" } ], "label": "not_a_sprite" }
            },
            "children": [ { "name": "kid", "components": { "SpriteRenderer": { "sprite": "on_child" } } } ]
          }
        }
        """;
        // SpriteProbe lives in the test assembly, so that assembly has to be given for the JSON to
        // name it as a component.
        var pack = ContentPack.FromJson(json, componentAssemblies: typeof(SpriteProbe).Assembly);
        Assert.Empty(pack.Errors);
        var uses = new List<(string Where, string Name)>();
        Collect(pack.Template("probe")!.Root, "probe", uses);
        // Sorting both sides takes the order of reflected members out of the comparison. The list
        // must match exactly, so a name found twice fails, and so does the text in label.
        Assert.Equal(
            new[] { "a_single", "in_array", "in_list_0", "in_list_1", "in_record", "in_records", "on_child" },
            uses.Select(u => u.Name).Order(StringComparer.Ordinal));
        Assert.Contains(uses, u => u.Where == "probe/kid" && u.Name == "on_child");
    }

    private static void Collect(TemplateNode node, string where, List<(string, string)> uses)
    {
        foreach (var c in node.Components)
        {
            foreach (var m in c.Type.GetMembers(BindingFlags.Public | BindingFlags.Instance))
            {
                // Only fields and writable properties count; methods, events and get-only
                // properties give null and are skipped.
                var type = m switch
                {
                    FieldInfo f => f.FieldType,
                    PropertyInfo p when p.CanWrite => p.PropertyType,
                    _ => null,
                };
                if (type is null || !HoldsSprites(type, 0)) continue;
                // The name is taken from the authored JSON and not from a built component, so a
                // default set in code is not seen here.
                var raw = c.Raw(m.Name);
                if (raw is not null) Names(type, raw, $"{where}", uses);
            }
        }

        foreach (var kid in node.Children)
            Collect(kid, where + "/" + kid.Name, uses);
    }

    /// <summary>
    /// Walks the declared type and the JSON in step. JSON whose shape does not fit the type, such
    /// as a single value for a list, adds nothing, but a sprite that is not a JSON string makes
    /// GetValue throw.
    /// </summary>
    private static void Names(Type type, JsonNode raw, string where, List<(string, string)> uses)
    {
        var t = Nullable.GetUnderlyingType(type) ?? type;
        if (t == typeof(Sprite))
        {
            uses.Add((where, raw.GetValue<string>()));
            return;
        }

        if (Element(t) is { } elem)
        {
            if (raw is JsonArray a)
            {
                foreach (var x in a)
                    if (x is not null) Names(elem, x, where, uses);
            }

            return;
        }

        if (raw is JsonObject o)
        {
            foreach (var (name, value) in o)
            {
                // A key with no member of that name is passed over. The depth starts again at 0
                // because it limits the search through types, not the nesting of the JSON.
                var m = ContentPackMember(t, name);
                if (m is not null && value is not null && HoldsSprites(m, 0)) Names(m, value, where, uses);
            }
        }
    }

    /// <summary>
    /// Matches without regard to case, fields before properties; null means the type has no such
    /// member.
    /// </summary>
    private static Type? ContentPackMember(Type t, string name)
    {
        foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (string.Equals(f.Name, name, StringComparison.OrdinalIgnoreCase)) return f.FieldType;
        foreach (var p in t.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            if (string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase)) return p.PropertyType;
        return null;
    }

    /// <summary>
    /// Gives the item type of an array or of exactly List&lt;T&gt;; other collections, dictionaries
    /// among them, give null and are treated as plain types.
    /// </summary>
    private static Type? Element(Type t) =>
        t.IsArray ? t.GetElementType()
        : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0]
        : null;

    /// <summary>
    /// The depth limit ends the search in types that refer to themselves. For
    /// List&lt;SpriteHolder&gt; the list is depth 0, the holder 1 and its inner sprite 2. The
    /// sprite test comes before the limit, so a sprite at depth 4 is still found.
    /// </summary>
    private static bool HoldsSprites(Type type, int depth)
    {
        var t = Nullable.GetUnderlyingType(type) ?? type;
        if (t == typeof(Sprite)) return true;
        if (depth > 3) return false;
        if (Element(t) is { } e) return HoldsSprites(e, depth + 1);
        // References to components, game objects and templates end the search, so sprites inside
        // the thing referred to are not counted as this member's own.
        if (!t.IsClass || t == typeof(string) || typeof(Component).IsAssignableFrom(t) || t == typeof(GameObject) || t == typeof(Template)) return false;
        return t.GetFields(BindingFlags.Public | BindingFlags.Instance).Any(f => HoldsSprites(f.FieldType, depth + 1))
            || t.GetProperties(BindingFlags.Public | BindingFlags.Instance).Any(p => p.CanWrite && HoldsSprites(p.PropertyType, depth + 1));
    }
}

/// <summary>A component with sprites in every shape content can author.</summary>
public sealed class SpriteProbe : Component
{
    /// <summary>
    /// The field names have to match the keys of the probe JSON in the test above.
    /// </summary>
    public List<Sprite> list = new();
    public Sprite[] array = [];
    public SpriteHolder? record;
    public List<SpriteHolder> records = new();
    /// <summary>
    /// A plain string beside the sprites: its value must stay out of the result, as the type
    /// decides and not the text.
    /// </summary>
    public string label = "";
}

/// <summary>
/// Deliberately not a Component, since HoldsSprites does not look inside those.
/// </summary>
public sealed class SpriteHolder
{
    public Sprite? inner;
}
