/*
 * Tests that names written in content (paths, scenes, templates, sprites, methods and entries of
 * custom tables) are checked when the content loads. NameProbe has a field for each kind, alone,
 * in a list or inside a nested record, and Probe builds a small in-memory pack around whatever
 * JSON fields a test passes in. An unknown name must give one error with its file and exact place,
 * while the field still keeps the authored text. The remaining tests cover the real content, scene
 * objects, a pack without a sprite list and a field marked with a type that is not a table.
 */
using NebulaWing.Art;
using NebulaWing.Platform;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Content;

/// <summary>A made-up table, as a game table of routines or types would be.</summary>
public sealed class Colours : INameTable
{
    /// <summary>
    /// Used in the error text, as in: unknown colour "blue".
    /// </summary>
    public string Kind => "colour";

    /// <summary>
    /// "red" and "Red" are two separate entries, so a lookup that ignored case could not tell them
    /// apart.
    /// </summary>
    public IEnumerable<string> Names(ContentPack pack) => ["red", "Red", "green"];
}

/// <summary>A record with a name in it, as a wave entry or a movement record is.</summary>
public sealed class NamedStep
{
    /// <summary>
    /// The record is not a component, so the check has to descend into it; the reported place then
    /// includes the index, as in steps[1].path.
    /// </summary>
    [Names(typeof(PathNames))]
    public string path = "";

    public Sprite? look;
}

/// <summary>Every kind of name content can give, in the shapes content can give them.</summary>
public sealed class NameProbe : Component
{
    [Names(typeof(PathNames))]
    public string path = "";

    [Names(typeof(SceneNames))]
    public string scene = "";

    [Names(typeof(TemplateNames))]
    public string templateName = "";

    /// <summary>
    /// Carries no Names mark: the field's type alone makes the authored text a template name to be
    /// checked. The Sprite fields work the same way.
    /// </summary>
    public Template? template;

    public Sprite? sprite;

    public List<Sprite> frames = new();

    public List<NamedStep> steps = new();

    [Names(typeof(MethodsOf<NameProbe>))]
    public string callback = "";

    [Names(typeof(Colours))]
    public List<string> colours = new();

    /// <summary>
    /// Neither marked nor of a checked type, so arbitrary text must pass without an error.
    /// </summary>
    public string note = "";

    /// <summary>
    /// Exists to be found by name through the callback field; nothing here depends on it doing any
    /// work.
    /// </summary>
    public void Wave()
    {
    }
}

public sealed class NotATable
{
}

public sealed class WronglyMarked : Component
{
    [Names(typeof(NotATable))]
    public string name = "";
}

public sealed class ContentNameTests
{
    [Fact]
    public void EveryNameInTheRealContentResolves()
    {
        // Loads the shipped content with the game's own assembly, so a misspelt name in a content
        // file fails this test.
        var pack = ContentPack.Load(TestWorld.ContentRoot, typeof(NebulaWing.Core.Global).Assembly);
        Assert.Empty(pack.Errors);

        // The sprite check is live: the content carries the atlas's own list.
        Assert.Equal(ArtKit.SpriteNames.Order(StringComparer.Ordinal), pack.SpriteList!.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// The fields go into a component on the child "kid", which is why errors read "template
    /// t/kid/NameProbe...". The pack knows the sprites ship, boom_0 and boom_1, the path loop, the
    /// scene menu and the templates other and t. Changing any of these changes what the tests below
    /// count as unknown.
    /// </summary>
    private static ContentPack Probe(string fields, string scene = "[]") =>
        ContentPack.FromFiles(
            new Dictionary<string, string>
            {
                ["art/sprites.txt"] = "# sprites\nship\tthe ship\nboom_0\tframe 1\nboom_1\tframe 2\n",
                ["paths/p.json"] = """{ "loop": [[0, 0], [1, 1]] }""",
                ["scenes/menu.json"] = scene,
                ["templates/probe.json"] = $$"""
                {
                  "other": {},
                  "t": { "children": [ { "name": "kid", "components": { "NameProbe": { {{fields}} } } } ] }
                }
                """,
            },
            typeof(NameProbe).Assembly);

    /// <summary>
    /// A name that differs from a known one only in case, such as "Other" for other, gets a hint
    /// with the right spelling. A plain misspelling such as "othre" gets none.
    /// </summary>
    public static TheoryData<string, string> UnknownNames => new()
    {
        // the authored fields, the error (after "templates/probe.json: template t/kid/")
        { "\"path\": \"lop\"", "NameProbe.path: unknown path \"lop\"" },
        { "\"scene\": \"manu\"", "NameProbe.scene: unknown scene \"manu\"" },
        { "\"templateName\": \"othre\"", "NameProbe.templateName: unknown template \"othre\"" },
        { "\"template\": \"Other\"", "NameProbe.template: unknown template \"Other\" (names are matched exactly: the template is other)" },
        { "\"sprite\": \"shipp\"", "NameProbe.sprite: unknown sprite \"shipp\"" },
        { "\"frames\": [\"boom_0\", \"boom_2\"]", "NameProbe.frames[1]: unknown sprite \"boom_2\"" },
        { "\"steps\": [ { \"path\": \"loop\" }, { \"path\": \"loop2\" } ]", "NameProbe.steps[1].path: unknown path \"loop2\"" },
        { "\"steps\": [ { \"look\": \"Ship\" } ]", "NameProbe.steps[0].look: unknown sprite \"Ship\" (names are matched exactly: the sprite is ship)" },
        { "\"callback\": \"wave\"", "NameProbe.callback: unknown method of NameProbe \"wave\" (names are matched exactly: the method of NameProbe is Wave)" },
        { "\"colours\": [\"green\", \"blue\"]", "NameProbe.colours[1]: unknown colour \"blue\"" },
    };

    [Theory]
    [MemberData(nameof(UnknownNames))]
    public void AnUnknownNameIsAContentErrorNamingTheFileAndThePlace(string fields, string error)
    {
        var pack = Probe(fields);
        // Single also proves that valid neighbours stay quiet: in the frames row boom_0 is
        // accepted and only index 1 is reported.
        Assert.Equal("templates/probe.json: template t/kid/" + error, Assert.Single(pack.Errors));
    }

    [Fact]
    public void KnownNamesPassAndKeepTheirValues()
    {
        var pack = Probe("""
            "path": "loop", "scene": "menu", "templateName": "other", "template": "other", "sprite": "ship",
            "frames": ["boom_0", "boom_1"], "steps": [ { "path": "loop", "look": "ship" } ], "callback": "Wave",
            "colours": ["red", "Red"], "note": "any text at all"
            """);
        Assert.Empty(pack.Errors);

        using var e = new Engine(TestWorld.Options(pack));
        // The component sits on the child, not on the template's root, so it has to be searched
        // for below the instance.
        var probe = e.Instantiate(pack.Template("t")!).GetComponentInChildren<NameProbe>()!;
        Assert.Equal(("loop", "menu", "Wave"), (probe.path, probe.scene, probe.callback));
        Assert.Equal(["red", "Red"], probe.colours);
        // Sprite fields bind to objects, so the frames are compared by the names those objects
        // carry.
        Assert.Equal(["boom_0", "boom_1"], probe.frames.Select(s => s.Name));
    }

    [Fact]
    public void AnUnknownNameStillBindsAsAuthoredSoNothingElseIsLost()
    {
        // One wrong and one right name in the same component: the error must neither blank the
        // first nor stop the second from binding.
        var pack = Probe("\"path\": \"lop\", \"scene\": \"menu\"");
        using var e = new Engine(TestWorld.Options(pack));
        var probe = e.Instantiate(pack.Template("t")!).GetComponentInChildren<NameProbe>()!;
        Assert.Equal(("lop", "menu"), (probe.path, probe.scene));
    }

    [Fact]
    public void NamesInScenesAreCheckedToo()
    {
        // The first object uses a known sprite, so the single error must point at index 1 of the
        // scene.
        var pack = Probe(
            "",
            """[ { "name": "a", "components": { "SpriteRenderer": { "sprite": "ship" } } }, { "name": "b", "components": { "SpriteRenderer": { "sprite": "boom" } } } ]""");
        Assert.Equal("scenes/menu.json: scene menu[1]/SpriteRenderer.sprite: unknown sprite \"boom\"", Assert.Single(pack.Errors));
    }

    [Fact]
    public void WithoutTheAtlasListSpriteNamesAreLeftToWhoeverDefinesThem()
    {
        // This pack has only a template and no art/sprites.txt, so SpriteList is null and there is
        // nothing to check "made_up" against.
        var pack = ContentPack.FromJson("""{ "t": { "components": { "NameProbe": { "sprite": "made_up" } } } }""", componentAssemblies: typeof(NameProbe).Assembly);
        Assert.Empty(pack.Errors);
        Assert.Null(pack.SpriteList);
    }

    [Fact]
    public void AFieldMarkedWithSomethingThatIsNotATableIsAnError()
    {
        var pack = ContentPack.FromJson("""{ "t": { "components": { "WronglyMarked": { "name": "x" } } } }""", componentAssemblies: typeof(WronglyMarked).Assembly);
        // "(test)" stands where a file path would be, as FromJson reads a string.
        Assert.Equal(
            "(test): template t/WronglyMarked.name: NotATable is not a table of names (an INameTable with a parameterless constructor)",
            Assert.Single(pack.Errors));
    }
}
