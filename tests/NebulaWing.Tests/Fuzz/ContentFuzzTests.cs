using System.Text;
using NebulaWing.Platform;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Fuzz;

/// <summary>Content files (templates, paths, scenes, contact pairs, layers) damaged by mutation, read beside good ones.</summary>
public class ContentFuzzTests
{
    private static readonly string[] Kinds = ["templates", "paths", "scenes", "physics", "layers"];

    private static readonly IReadOnlyList<byte[]> Tokens = Mutator.Tokens(
        "\"base\":", "\"base\": \"shard\",", "\"base\": 7,", "\"template\":", "\"name\":", "\"tag\":", "\"active\":", "\"position\":", "\"scale\":",
        "\"rotation\":", "\"components\":", "{ \"SpriteRenderer\": { \"color\": ", "\"children\": [ { \"base\": \"holder\" } ],", "\"contacts\":",
        "\"layers\":", "\"objects\":", "1e308", "-1e39", "NaN", "-0", "2147483648", "null", "true", "\"\"", "\"\\ud800\"", "\"\\u0000\"",
        "{", "}", "[", "]", ",", ":", "//", "/*", "*/", "[0, 0]", "[[0, 1], [2, 3]]", "\"#ff00ff\"", new string('[', 80), new string('{', 40));

    /// <summary>Keys the readers give a meaning to, and component types and fields of the game.</summary>
    private static readonly string[] Keys =
    [
        "base", "template", "name", "tag", "active", "position", "rotation", "scale", "components", "children", "contacts", "layers", "objects",
        "SpriteRenderer", "CircleCollider", "Enemy", "sprite", "color", "radius", "hp", "score", "speed", "Kind", "enemySprites", "//",
    ];

    private static readonly Lazy<ContentPack> Base = new(() => Read(new Dictionary<string, string>()));

    /// <summary>The corpus by kind: the files of this folder and the game's own content.</summary>
    private static readonly Lazy<Dictionary<string, byte[][]>> Seeds = new(() =>
    {
        var byKind = Kinds.ToDictionary(k => k, _ => new List<byte[]>());
        foreach (var file in Fuzzer.CorpusFiles("content"))
        {
            byKind[KindOf(file)].Add(File.ReadAllBytes(file));
        }

        foreach (var kind in Kinds)
        {
            var folder = Path.Combine(RepoPaths.Content, kind);
            var files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json") : [Path.Combine(RepoPaths.Content, kind + ".json")];
            byKind[kind].AddRange(files.Order(StringComparer.Ordinal).Select(File.ReadAllBytes));
        }

        return byKind.ToDictionary(p => p.Key, p => p.Value.ToArray());
    });

    [Fact]
    public void TheCorpusLoadsOrReportsItsMistakesInItsOwnFile()
    {
        Assert.Empty(Base.Value.Errors);
        var files = Fuzzer.CorpusFiles("content");
        Assert.Equal(Kinds.Length * 2, files.Length);
        foreach (var file in files)
        {
            var kind = KindOf(file);
            var errors = Check(kind, Encoding.UTF8.GetString(File.ReadAllBytes(file)));
            var bad = Path.GetFileName(file).StartsWith("bad-", StringComparison.Ordinal);
            Assert.True(bad == errors.Count > 0, Path.GetFileName(file) + ": " + string.Join(" | ", errors));
        }
    }

    [Fact]
    public void MutatedFilesLoadWhatIsSoundAndReportTheRestWithTheirFile()
    {
        var seeds = Seeds.Value;
        var parsed = 0;
        var done = Fuzzer.Run("content", count: 4000, seconds: 5, rng =>
        {
            var kind = Kinds[rng.Next(Kinds.Length)];
            var own = seeds[kind];
            var seed = own[rng.Next(own.Length)];
            var text = rng.Next(2) == 0 ? new JsonMutator(rng, Keys).Mutate(Encoding.UTF8.GetString(seed)) : null;
            return (kind, text: text ?? Encoding.UTF8.GetString(new Mutator(rng, Tokens).Mutate(seed, own, maxSteps: 6, maxLength: 256 * 1024)));
        }, input => parsed += Check(input.kind, input.text).Exists(e => e.Contains(": line ", StringComparison.Ordinal)) ? 0 : 1,
            input => input.kind + " " + Fuzzer.Show(input.text));
        Assert.True(done > 100, done + " inputs");

        // Enough of them must be JSON still, or only the parser was tried and not what reads the values.
        Assert.True(parsed > done / 5, parsed + " of " + done + " inputs got past the JSON parser");
    }

    /// <summary>The kind of a corpus file, from its name ("ok-paths-basic.json").</summary>
    private static string KindOf(string file) => Path.GetFileName(file).Split('-')[1];

    private static string PlaceOf(string kind) => kind is "physics" or "layers" ? kind + ".json" : kind + "/fuzz.json";

    /// <summary>The errors that name the file of <paramref name="kind"/> when it is read beside the good base templates.</summary>
    private static List<string> Check(string kind, string text)
    {
        var place = PlaceOf(kind);
        var pack = Read(new Dictionary<string, string> { [place] = text });

        // Every mistake is told with its file, on one line.
        foreach (var e in pack.Errors)
        {
            Assert.True(e.StartsWith(place + ": ", StringComparison.Ordinal) || e.StartsWith("templates/base.json: ", StringComparison.Ordinal), e);
            Assert.DoesNotContain(e, char.IsControl);
        }

        // What loaded can be used: every template and scene compiled, every path has points.
        foreach (var name in pack.TemplateNames)
        {
            Assert.NotNull(pack.Template(name)?.Root);
        }

        foreach (var scene in pack.SceneNames)
        {
            Assert.NotNull(pack.Scene(scene));
        }

        Assert.NotEmpty(pack.Layers);
        return [.. pack.Errors.Where(e => e.StartsWith(place, StringComparison.Ordinal))];
    }

    /// <summary>A pack of <paramref name="files"/> and, unless they hold templates of their own, the good templates that scenes use.</summary>
    private static ContentPack Read(Dictionary<string, string> files)
    {
        if (!files.ContainsKey(PlaceOf("templates")))
        {
            files["templates/base.json"] = File.ReadAllText(Path.Combine(Fuzzer.CorpusDir("content"), "ok-templates-basic.json"));
        }

        return ContentPack.FromFiles(files, typeof(NebulaWing.Core.Global).Assembly);
    }
}
