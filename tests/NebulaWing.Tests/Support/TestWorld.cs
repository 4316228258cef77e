using System.Text.Json;
using System.Text.Json.Nodes;
using NebulaWing.Core;
using NebulaWing.Core.Run;
using NebulaWing.Platform;
using NebulaWing.Player;
using NebulaWing.Tools;
using Xunit.Abstractions;

namespace NebulaWing.Tests.Support;

/// <summary>Small engines for tests: in-memory content, seeded, headless.</summary>
public static class TestWorld
{
    public const double Frame = 1 / 60.0;

    /// <summary>The repository's content folder (tests run from bin/...).</summary>
    public static string ContentRoot => RepoPaths.Content;

    public static Engine Create(
        string templatesJson = "{}",
        IEnumerable<(string, string)>? contacts = null,
        string? paths = null,
        IDictionary<string, string>? scenes = null,
        ulong seed = 1,
        PrefsStore? prefs = null,
        ContactGrid? grid = null)
    {
        var pack = ContentPack.FromJson(templatesJson, contacts, paths, null, scenes, null, typeof(TestWorld).Assembly, typeof(NebulaWing.Core.Global).Assembly);
        Assert.Empty(pack.Errors);
        return new Engine(Options(pack, seed, prefs, grid: grid));
    }

    /// <summary>
    /// An engine with these templates and one scene, loaded and run for a frame, so that
    /// every object has started. <paramref name="before"/> runs on the engine before the
    /// scene loads (profile values, run options, the game's globals).
    /// </summary>
    public static Engine WithScene(
        string templatesJson,
        string sceneJson,
        IEnumerable<(string, string)>? contacts = null,
        string? paths = null,
        ulong seed = 1,
        Action<Engine>? before = null,
        string sceneName = "stage",
        PrefsStore? prefs = null)
    {
        var e = Create(templatesJson, contacts, paths, new Dictionary<string, string> { [sceneName] = sceneJson }, seed, prefs);
        before?.Invoke(e);
        e.Scenes.LoadNow(sceneName);
        e.Frames(1);
        return e;
    }

    /// <summary>The game's own templates of these files of content/templates, as one object that test templates can be added to.</summary>
    public static JsonObject GameTemplates(params string[] files)
    {
        var all = new JsonObject();
        foreach (var file in files)
        {
            all.AddAll(Members(File.ReadAllText(Path.Combine(ContentRoot, "templates", file))));
        }

        return all;
    }

    /// <summary>Moves the members of <paramref name="more"/> into <paramref name="into"/>, replacing those of the same name.</summary>
    public static JsonObject AddAll(this JsonObject into, JsonObject more)
    {
        foreach (var (name, value) in more.ToList())
        {
            more.Remove(name);
            into[name] = value;
        }

        return into;
    }

    /// <summary>The members of a JSON object written as text (comments allowed), with or without its braces.</summary>
    public static JsonObject Members(string json)
    {
        var text = json.TrimStart().StartsWith('{') ? json : "{" + json + "}";
        return JsonNode.Parse(text, null, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();
    }

    /// <summary>An engine's options as the game gives them (its screen and contact grid), with this content.</summary>
    public static EngineOptions Options(ContentPack pack, ulong seed = 1, PrefsStore? prefs = null, IAudioBackend? audio = null, ContactGrid? grid = null) => new()
    {
        Content = pack,
        Screen = GameField.Screen,
        ContactGrid = grid ?? GameField.Contacts,
        Seed = seed,
        Prefs = prefs,
        Audio = audio,
    };

    /// <summary>The game's real content, loaded once per process.</summary>
    public static Engine CreateWithGameContent(ulong seed = 1, PrefsStore? prefs = null)
    {
        var pack = ContentPack.Load(ContentRoot, typeof(NebulaWing.Core.Global).Assembly);
        return new Engine(Options(pack, seed, prefs));
    }

    public static void Frames(this Engine e, int n, PointerFrame? pointer = null)
    {
        var p = pointer ?? PointerFrame.Idle(default);
        for (var i = 0; i < n; i++)
        {
            e.RunFrame(Frame, p);
            p = p with { Pressed = false, Released = false };
        }
    }

    /// <summary>Runs whole frames until the game clock has advanced by the given seconds.</summary>
    public static void Seconds(this Engine e, double seconds) => e.Frames((int)Math.Round(seconds / Frame));

    /// <summary>
    /// A whole headless run of the real game, made as the command line makes it from
    /// <paramref name="args"/> (with the run tools), on a profile in <paramref name="dir"/>.
    /// <paramref name="summary"/> gives every counter and the first errors, for the test's
    /// output and its failure messages.
    /// </summary>
    public static GameRunner RunHeadless(string dir, ITestOutputHelper output, out int exit, out string summary, params string[] args)
    {
        var options = GameOptions.Parse(["--headless", .. args, "--profile", Path.Combine(dir, "p")]).Options!;
        var runner = new GameRunner(options, new RunnerSetup { LogToStandardError = false, LogToFile = false, Tools = new RunTools() });
        exit = runner.RunHeadless();
        var counters = RunCounters.Of(runner.Engine);
        summary = string.Join(", ", RunCounters.Named.Select(n => n + "=" + counters.Get(n)))
            + "; errors: " + string.Join(" | ", runner.Engine.Log.FirstErrors);
        output.WriteLine(summary);
        runner.Engine.MakeCurrent();
        return runner;
    }

    /// <summary>An object of a template of the engine's content.</summary>
    public static GameObject Make(this Engine e, string template, System.Numerics.Vector3 at, float rotation = 0) =>
        e.Instantiate(e.Content.Template(template) ?? throw new ArgumentException("no template " + template, nameof(template)), at, rotation);

    /// <summary>Presses start the way the stage's start button does, then runs until the ship's intro is over.</summary>
    public static void StartAndFinishIntro(this Engine e)
    {
        GameManager._instance!.startGame();
        e.FindWithTag("Player")!.GetComponent<Hero>()!.startGame();
        e.Seconds(1.2);
    }
}
