using NebulaWing.Core;
using NebulaWing.Platform;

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
}
