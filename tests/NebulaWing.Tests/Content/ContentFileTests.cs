/*
 * Tests how a folder of JSON content loads when its files hold mistakes, links or things that are
 * not plain files. Each test writes files under its own temporary root, loads that root into a
 * ContentPack, and then compares the pack's Errors with the expected text and reads the entries
 * that should have survived. Load looks for components in this test assembly, which is how the
 * JSON can name Pacer and Limited. Pacer shows at run time which value a field ended up with, and
 * Limited reports on its own values during the load.
 */
using System.Numerics;
using NebulaWing.Platform;
using NebulaWing.Tests.Files;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Content;

/// <summary>Calls itself back on a period set in its template, as many game parts do.</summary>
public sealed class Pacer : Component
{
    /// <summary>
    /// This default matters: the 1e308 test expects it to survive a value that could not be stored.
    /// </summary>
    public float every = 1;
    public int ticks;

    /// <summary>
    /// The first tick comes after one full period, not at once, so a period of 1 gives ticks at
    /// about 1 s and 2 s.
    /// </summary>
    public override void Start() => InvokeRepeating(nameof(Tick), every, every);

    public void Tick() => ticks++;
}

/// <summary>Names no longer than its limit, and no link set while it checks (links are not built for the check).</summary>
public sealed class Limited : Component, IAuthoredCheck
{
    public List<string> names = new();
    public int limit = 3;
    public GameObject? partner;

    /// <summary>
    /// Each message is appended directly to the place of the component, so it starts with a colon
    /// or with a member path: ".names[1]: ..." becomes "template lim/Limited.names[1]: ...".
    /// </summary>
    public void CheckAuthored(Action<string> error)
    {
        // Authored links are still null during the check. The test content sets partner to
        // "/other", so a link resolved too early would show up as an extra error.
        if (partner is not null)
        {
            error(": the link was set");
        }

        for (var i = 0; i < names.Count; i++)
        {
            if (names[i].Length > limit)
            {
                error($".names[{i}]: {names[i]} is longer than {limit}");
            }
        }

        // A throwing check must become one content error instead of ending the load. The content
        // that uses this name sets limit to 9, so the length loop stays silent and only the
        // exception is reported.
        if (names.Contains("boom"))
        {
            throw new InvalidOperationException("boom");
        }
    }
}

/// <summary>A content folder written by hand, with mistakes an author makes, read as the game reads it.</summary>
public sealed class ContentFileTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("nw-content-").FullName;

    public void Dispose() => Directory.Delete(root, true);

    /// <summary>
    /// Returns the full path because errors begin with it; the tests build their expected text from
    /// that value.
    /// </summary>
    private string Write(string relative, string text)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    private ContentPack Load() => ContentPack.Load(root, typeof(Pacer).Assembly);

    /// <summary>
    /// Each error fragment begins right after the file path. In the row whose child has its own
    /// parent "t" as base, the template would contain itself without end, so the load has to stop
    /// at a fixed depth and report it.
    /// </summary>
    public static TheoryData<string, string, string, string> Mistakes => new()
    {
        // file, its text, what the error names after the file, what else it must say
        { "templates/a.json", "{\n  \"t\": { \"tag\": \"x\",\n    \"tag\": \"y\" }\n}", ": line 3: the key \"tag\" is given twice", "" },
        { "templates/a.json", "{\n  \"t\": {},\n  \"t\": {}\n}", ": line 3: the key \"t\" is given twice", "" },
        { "templates/a.json", "{ \"t\": { \"components\": { \"Pacer\": { \"every\": 1e308 } } } }", ": template t/Pacer.every: 1e308 is out of range", "" },
        { "templates/a.json", "{ \"t\": { \"position\": [1e39, 0] } }", ": template t: placement: 1e39 is out of range", "" },
        { "templates/a.json", "{ \"t\": { \"base\": 7 } }", ": template t: \"base\" must be a text", "" },
        { "templates/a.json", "{ \"t\": { \"name\": [1], \"tag\": {} } }", ": template t: \"name\" must be a text", "\"tag\" must be a text" },
        { "templates/a.json", "{ \"t\": { \"active\": \"yes\" } }", ": template t: placement:", "" },
        { "templates/a.json", "{ \"t\": { \"children\": [ { \"base\": \"t\" } ] } }", ": template t/t/t", "nest deeper than 32" },
        { "templates/a.json", "{ \"t\": ", ": line 1, column 8:", "" },
        { "templates/a.json", "[1, 2]", ": line 1: an object { ... } was expected", "" },
        { "paths/p.json", "{ \"way\": [[0, 0], [1]] }", ": path way: a point needs 2 or 3 numbers", "" },
        { "paths/p.json", "{ \"way\": 3 }", ": path way: a list of points was expected", "" },
        { "scenes/s.json", "{ \"objects\": 5 }", ": line 1: a list of objects", "" },
        { "scenes/s.json", "[ { \"name\": \"a\" }, 4 ]", ": scene s[1] is not an object", "" },
        { "physics.json", "{ \"contacts\": [[\"a\"], [\"a\", 2], [\"a\", \"b\"]] }", ": contacts[0] is not a pair of tag names", "contacts[1]" },
        { "physics.json", "{ \"contacts\": 1 }", ": \"contacts\" must be a list", "" },
        { "layers.json", "{ \"layers\": [\"Back\", 3] }", ": layers[1] is not a layer name", "" },
        { "layers.json", "{ \"layers\": [\"Back\"], \"layers\": [\"Front\"] }", ": line 1: the key \"layers\" is given twice", "" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void AMistakeIsReportedWithItsFileAndTheRestStillLoads(string file, string text, string error, string alsoSays)
    {
        var path = Write(file, text);
        // A sound file beside the faulty one: it must load whatever the row breaks, even when both
        // are in the templates folder.
        Write("templates/good.json", "{ \"fine\": { \"tag\": \"ok\" } }");

        var pack = Load();

        // Exactly one error may match both the path and the fragment, but other errors are
        // allowed. The contacts row needs this, as it reports contacts[0] and contacts[1]
        // separately.
        var first = Assert.Single(pack.Errors, e => e.StartsWith(path, StringComparison.Ordinal) && e.Contains(error, StringComparison.Ordinal));
        Assert.Contains(pack.Errors, e => e.Contains(alsoSays, StringComparison.Ordinal));
        Assert.Equal("ok", pack.Template("fine")!.Root.Tag);
        Assert.NotNull(first);
    }

    [Fact]
    public void ANumberTooLargeForItsFieldIsReportedOnceAtLoadAndNeverAtRunTime()
    {
        // 1e308 is a valid double but far above the largest float, about 3.4e38, so it parses as a
        // number and fails only when fitted to the field.
        Write("templates/pace.json", "{ \"pacer\": { \"components\": { \"Pacer\": { \"every\": 1e308 } } } }");
        var pack = Load();
        Assert.Single(pack.Errors);

        using var e = new Engine(TestWorld.Options(pack));
        // Forty copies of one template: if the bad value were tried again at each instantiation,
        // the engine's exception count below would show it.
        var pacers = Enumerable.Range(0, 40).Select(i => e.Instantiate(pack.Template("pacer")!, new Vector3(i, 0, 0), 0).GetComponent<Pacer>()!).ToList();
        // 150 frames of 1/60 s make 2.5 s. With the default period of 1 the ticks fall at 1 s and
        // 2 s, and the third is not yet due, hence 2.
        for (var i = 0; i < 150; i++)
        {
            e.RunFrame(1 / 60.0, PointerFrame.Idle(default));
        }

        // The field keeps the value its component gives it.
        Assert.Equal(0, e.Log.ExceptionCount);
        Assert.All(pacers, p => Assert.Equal(2, p.ticks));
    }

    [Fact]
    public void AComponentsOwnCheckOfItsAuthoredValuesIsReportedWithTheFileAndTheObject()
    {
        // "wide" inherits the names of "lim" but raises the limit to 4, so "abcd" passes there.
        // The check therefore sees inherited and overridden values together.
        var templates = Write("templates/lim.json", """
            { "lim": { "components": { "Limited": { "names": ["ab", "abcd", "abc"], "partner": "/other" } } },
              "wide": { "base": "lim", "components": { "Limited": { "limit": 4 } } },
              "broken": { "components": { "Limited": { "limit": 9, "names": ["boom"] } } } }
            """);
        // The scene object's list replaces the inherited one. Were the two merged, "abcd" would be
        // reported here as well.
        var scene = Write("scenes/s.json", """[ { "name": "other" }, { "name": "x", "base": "lim", "components": { "Limited": { "names": ["abcdef"] } } } ]""");

        var pack = Load();

        string[] expected =
        [
            templates + ": template broken/Limited: its check failed: InvalidOperationException: boom",
            templates + ": template lim/Limited.names[1]: abcd is longer than 3",
            scene + ": scene s[1]/Limited.names[0]: abcdef is longer than 3",
        ];
        // Both sides are sorted, so this fixes the complete set of errors but not their order.
        Assert.Equal(expected.Order(StringComparer.Ordinal), pack.Errors.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void ALinkBackUpTheFolderIsNotWalkedIntoAndALinkedFileIsRead()
    {
        // Lies outside root, so Dispose does not remove it; the finally block does.
        var outside = Directory.CreateTempSubdirectory("nw-content-outside-").FullName;
        try
        {
            // Must come before the links, because Write creates the templates folder they are
            // placed in.
            Write("templates/good.json", "{ \"fine\": { \"tag\": \"ok\" } }");
            File.WriteAllText(Path.Combine(outside, "shared.json"), "{ \"shared\": { \"tag\": \"linked\" } }");
            // The link points at the folder that holds it, so following it would meet good.json
            // again and again at growing depth.
            Directory.CreateSymbolicLink(Path.Combine(root, "templates", "loop"), Path.Combine(root, "templates"));
            File.CreateSymbolicLink(Path.Combine(root, "templates", "shared.json"), Path.Combine(outside, "shared.json"));

            var pack = Load();

            Assert.Empty(pack.Errors);
            Assert.Equal(["fine", "shared"], pack.TemplateNames.Order(StringComparer.Ordinal));
            Assert.Equal("linked", pack.Template("shared")!.Root.Tag);
        }
        finally
        {
            Directory.Delete(outside, true);
        }
    }

    [Fact]
    public async Task OnlyRegularFilesOfAContentFilesSizeAreRead()
    {
        Write("templates/good.json", "{ \"fine\": { \"tag\": \"ok\" } }");
        Fifo.Make(Path.Combine(root, "templates", "pipe.json"));
        Fifo.Make(Path.Combine(root, "physics.json"));
        // A folder bearing the name of an expected file has to give an error, not an exception.
        Directory.CreateDirectory(Path.Combine(root, "layers.json"));
        Directory.CreateDirectory(Path.Combine(root, "resources"));
        using (var big = File.Create(Path.Combine(root, "resources", "huge.txt")))
        {
            // Sets the length to one byte over the limit without writing any content.
            big.SetLength(ContentPack.MaxTextBytes + 1);
        }

        // A FIFO with no writer would block the load for ever.
        var load = Task.Run(Load);
        // WhenAny returns whichever task ends first, so a blocked load fails the test after 20
        // seconds instead of hanging the run.
        Assert.True(await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(20))) == load, "the content load hung on a FIFO");
        // The task has already finished; awaiting it yields the pack or rethrows what the load
        // threw.
        var pack = await load;

        Assert.Equal("ok", pack.Template("fine")!.Root.Tag);
        Assert.Contains(pack.Errors, e => e.Contains("pipe.json: is not a regular file", StringComparison.Ordinal));
        Assert.Contains(pack.Errors, e => e.Contains("physics.json: is not a regular file", StringComparison.Ordinal));
        Assert.Contains(pack.Errors, e => e.Contains("layers.json: is a folder", StringComparison.Ordinal));
        Assert.Contains(pack.Errors, e => e.Contains("huge.txt: is larger than the 1048576 bytes", StringComparison.Ordinal));
        Assert.Null(pack.Text("huge"));
    }
}
