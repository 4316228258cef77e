using System.Reflection;
using System.Text.Json.Nodes;
using NebulaWing.Core;
using NebulaWing.Enemies;
using NebulaWing.Platform;
using NebulaWing.Stages;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Stages;

/// <summary>
/// A stage with a run controller and a director built like the game's own (its
/// formations, scripts, summons and bosses, and the fields of its template), where
/// every template named is an enemy template of that name (a bare object for the
/// decorations). The enemy templates are built inactive, so
/// the enemies stay where the routine put them, with the fields it set, and do
/// nothing on their own: the tests see exactly what the director made.
/// </summary>
public sealed class StageFixture : IDisposable
{
    public const float DirectorX = 0.3f;
    public const float DirectorY = 5f;

    /// <summary>Life every fixture enemy template carries.</summary>
    public const int TemplateHp = 3;

    private StageFixture(Engine engine)
    {
        Engine = engine;
        Director = engine.FindWithTag("Respawn")!.GetComponent<Spawn>()!;
        Director.WaveStarted = name => Started.Add((name, engine.Time.TimeD));
    }

    public Engine Engine { get; }

    public Spawn Director { get; }

    public GameManager Manager => GameManager._instance!;

    /// <summary>Every top-level wave routine that started, with the game time it started at.</summary>
    public List<(string Routine, double At)> Started { get; } = new();

    public static IEnumerable<string> TemplateSlots =>
        typeof(Spawn).GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => f.FieldType == typeof(Template)).Select(f => f.Name);

    /// <summary>The files of the game's own director book (formations, scripts, summons, bosses).</summary>
    public static readonly string[] BookFiles = ["stageBook.json"];

    /// <summary>The templates of <see cref="BookFiles"/>, as the game's content has them.</summary>
    public static JsonObject BookTemplates()
    {
        var all = new JsonObject();
        foreach (var file in BookFiles)
        {
            var o = JsonNode.Parse(File.ReadAllText(Path.Combine(RepoPaths.Content, "templates", file)))!.AsObject();
            foreach (var (name, value) in o)
            {
                if (!name.StartsWith("//", StringComparison.Ordinal))
                {
                    all[name] = value!.DeepClone();
                }
            }
        }

        return all;
    }

    /// <summary>Every template name the book refers to (its "template" and "chain" values), in order of first mention.</summary>
    public static IEnumerable<string> BookTemplateNames(JsonNode book) =>
        Walk(book).Distinct(StringComparer.Ordinal);

    private static IEnumerable<string> Walk(JsonNode? n)
    {
        switch (n)
        {
            case JsonObject o:
                foreach (var (key, value) in o)
                {
                    if (key is "template" or "chain" && value is JsonValue v && v.TryGetValue<string>(out var name))
                    {
                        yield return name;
                    }

                    foreach (var inner in Walk(value))
                    {
                        yield return inner;
                    }
                }

                break;
            case JsonArray a:
                foreach (var item in a)
                {
                    foreach (var inner in Walk(item))
                    {
                        yield return inner;
                    }
                }

                break;
        }
    }

    /// <summary>The fields the game's own director template gives its director (the templates of its code-written waves and its decorations).</summary>
    public static JsonObject DirectorFields()
    {
        var o = JsonNode.Parse(File.ReadAllText(Path.Combine(RepoPaths.Content, "templates", "stages.json")))!;
        return o["stageDirector"]!["components"]!["Spawn"]!.DeepClone().AsObject();
    }

    /// <summary>A stage scene loaded and ticked once (the controller is in its start state).</summary>
    public static StageFixture Create(int stage, ulong seed = 1, bool withManager = true)
    {
        var templates = BookTemplates();
        var fields = DirectorFields();
        var enemies = BookTemplateNames(templates).ToList();
        var decorations = new List<string>();
        foreach (var (_, value) in fields)
        {
            switch (value)
            {
                case JsonValue v when v.TryGetValue<string>(out var name) && !templates.ContainsKey(name):
                    enemies.Add(name);
                    break;
                case JsonArray family:
                    decorations.AddRange(family.Select(n => n!.GetValue<string>()));
                    break;
            }
        }

        foreach (var name in enemies)
        {
            templates[name] = JsonNode.Parse($$"""{ "active": false, "tag": "enemy", "components": { "Enemy": { "hp": {{TemplateHp}} } } }""");
        }

        foreach (var name in decorations)
        {
            templates[name] = JsonNode.Parse("""{ "active": false, "tag": "decoration" }""");
        }

        var manager = withManager
            ? $$"""{ "name": "GameManager", "components": { "GameManager": { "gameLevelState": {{stage}} } } },"""
            : "";
        var scene = $$"""
            [
              {{manager}}
              { "name": "director", "tag": "Respawn", "position": [{{DirectorX}}, {{DirectorY}}],
                "components": { "Spawn": {{fields.ToJsonString()}} } },
              { "name": "ship", "tag": "Player" }
            ]
            """;
        var e = TestWorld.Create(templates.ToJsonString(), scenes: new Dictionary<string, string> { ["stage"] = scene }, seed: seed);
        e.Scenes.LoadNow("stage");
        e.Frames(1);
        return new StageFixture(e);
    }

    /// <summary>The enemies a call made, in creation order.</summary>
    public List<Enemy> Made(Action call)
    {
        Engine.Flush();
        var before = new HashSet<GameObject>(Engine.Objects);
        call();
        Engine.Flush();
        var made = new List<Enemy>();
        foreach (var go in Engine.Objects)
        {
            if (!before.Contains(go) && go.GetComponent<Enemy>() is { } en)
            {
                made.Add(en);
            }
        }

        return made;
    }

    /// <summary>The enemies one wave routine makes, run by name.</summary>
    public List<Enemy> Run(string routine) => Made(() => Assert.True(Director.RunRoutine(routine)));

    public static string SlotOf(Enemy e) => e.GameObject.Template!.Name;

    /// <summary>Runs the engine in big frames (the scheduler still fires every due call).</summary>
    public void Advance(double seconds, double frame = 0.05)
    {
        var n = (int)Math.Round(seconds / frame);
        for (var i = 0; i < n; i++)
        {
            Engine.RunFrame(frame, PointerFrame.Idle(default));
        }
    }

    public void Dispose() => Engine.Dispose();
}
