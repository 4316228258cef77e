/*
 * Feeds command lines to GameOptions.Parse and, if they parse, to RunChecks.Problem, without
 * starting a game. One test replays the corpus, where a file name beginning with "ok-" means its
 * lines must be accepted; the other mutates those same lines at random. Both go through Check,
 * which returns the reason for a refusal or null and asserts the rules that hold for any line.
 * Paths written with "{d}" point into a temporary folder, whose listing must be the same before
 * and after the checks.
 */
using NebulaWing.Core.Run;
using NebulaWing.Platform;
using NebulaWing.Tests.Files;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Fuzz;

/// <summary>Command lines shuffled, cut and garbled: each is read and judged before any run, and nothing is made.</summary>
public sealed class CommandLineFuzzTests : IDisposable
{
    private static readonly string[] Options =
    [
        "--scene", "--headless", "--seconds", "--seed", "--profile", "--autostart", "--invulnerable", "--screenshot", "--report", "--gallery",
        "--export-audio", "--autopilot", "--record", "--replay", "--skip", "--help", "-h", "--", "-", "--bogus", "soak", "bench", "busy", "tick",
    ];

    /// <summary>
    /// "{d}" stays a marker here because the list is static while the folder belongs to one test
    /// instance; Mutate fills it in. 18446744073709551616 is one more than an unsigned 64-bit
    /// integer can hold.
    /// </summary>
    private static readonly string[] Values =
    [
        "", "-", "=", "0", "-1", "1e7", "1e8", "NaN", "Infinity", "0x10", "1,5", "18446744073709551616", "index", "level1", "level12", "LEVEL1",
        "level13", "../x", "nope", " ", "\0", "\u200b", "점수", "a=b", "--seconds=", "{d}/folder", "{d}/file", "{d}/fifo", "{d}/file/x.json",
        "{d}/new/deeper/x.json", "{d}/p", "{d}/p/profile.json", "/proc/x.json", "/proc", "{d}/folder/",
    ];

    /// <summary>
    /// Loaded once, on first use, and shared, since reading the content for each of thousands of
    /// lines would eat up the time allowed.
    /// </summary>
    private static readonly Lazy<IReadOnlyCollection<string>> Scenes =
        new(() => [.. ContentPack.Load(TestWorld.ContentRoot, typeof(NebulaWing.Core.Global).Assembly).SceneNames]);

    private readonly string dir = Directory.CreateTempSubdirectory("nw-clifuzz-").FullName;

    /// <summary>
    /// Gives the paths in Values something to meet: a folder, a file and a pipe. "{d}/new" and
    /// "{d}/p" are left out, so they stand for places that do not exist, and "{d}/file/x.json" has
    /// a file as its parent.
    /// </summary>
    public CommandLineFuzzTests()
    {
        Directory.CreateDirectory(Path.Combine(dir, "folder"));
        File.WriteAllText(Path.Combine(dir, "file"), "x");
        Fifo.Make(Path.Combine(dir, "fifo"));
    }

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void TheCorpusIsAcceptedOrRefusedAsItsFileSays()
    {
        foreach (var file in Fuzzer.CorpusFiles("cli"))
        {
            var good = Path.GetFileName(file).StartsWith("ok-", StringComparison.Ordinal);
            foreach (var line in Lines(file))
            {
                var problem = Check(line);
                // Fails both ways: a good line refused, or a bad line accepted.
                Assert.True(good == (problem is null), Path.GetFileName(file) + ": " + string.Join(' ', line) + " -> " + problem);
            }
        }
    }

    [Fact]
    public void ShuffledAndGarbledLinesAreReadWithoutThrowingAndJudgedWithoutWritingAnything()
    {
        var lines = Fuzzer.CorpusFiles("cli").SelectMany(Lines).ToArray();
        var done = Fuzzer.Run("command line", count: 4000, seconds: 3, rng => Mutate(rng, lines[rng.Next(lines.Length)]),
            args => Check(args), args => string.Join(" ", args.Select(a => Fuzzer.Show(a))));
        // Guards against a run that passes because it hardly tried anything.
        Assert.True(done > 100, done + " inputs");
    }

    /// <summary>
    /// Splits at each single space, so two spaces in a row give an empty argument.
    /// </summary>
    private string[][] Lines(string file) =>
        [.. File.ReadAllLines(file).Where(l => l.Length > 0).Select(l => l.Replace("{d}", dir, StringComparison.Ordinal).Split(' '))];

    /// <summary>
    /// Makes one to four random changes. A case whose guard fails falls to the default, so an empty
    /// list, for example, gets the whole line added back instead of an index error.
    /// </summary>
    private string[] Mutate(Random rng, string[] line)
    {
        // A copy, because the corpus line is used again for other inputs.
        var args = new List<string>(line);
        for (var n = rng.Next(1, 5); n > 0; n--)
        {
            // May equal Count, which is right for an insert but one too far for a removal, hence
            // the Math.Min in the cases that need an existing argument.
            var at = rng.Next(args.Count + 1);
            switch (rng.Next(7))
            {
                case 0:
                    args.Insert(at, Options[rng.Next(Options.Length)]);
                    break;
                case 1:
                    args.Insert(at, Values[rng.Next(Values.Length)].Replace("{d}", dir, StringComparison.Ordinal));
                    break;
                case 2 when args.Count > 0:
                    args.RemoveAt(Math.Min(at, args.Count - 1));
                    break;
                case 3 when args.Count > 1:
                {
                    // Stops one short of the last argument, so that i + 1 exists.
                    var i = rng.Next(args.Count - 1);
                    (args[i], args[i + 1]) = (args[i + 1], args[i]);
                    break;
                }

                case 4 when args.Count > 1:
                {
                    // "--option=value" from two neighbours.
                    var i = rng.Next(args.Count - 1);
                    args[i] = args[i] + "=" + args[i + 1];
                    args.RemoveAt(i + 1);
                    break;
                }

                case 5 when args.Count > 0:
                {
                    // A letter changed in something that is not a path, so no path leaves the test's folder.
                    var i = Math.Min(at, args.Count - 1);
                    if (!args[i].Contains('/'))
                    {
                        var chars = args[i].ToList();
                        const string Letters = "-=x0. \0\u00e9L";
                        var c = Letters[rng.Next(Letters.Length)];
                        // An argument can be empty, as the first of Values is, and then there is
                        // no letter to replace, only room to insert one.
                        if (chars.Count > 0 && rng.Next(2) == 0)
                        {
                            chars[rng.Next(chars.Count)] = c;
                        }
                        else
                        {
                            chars.Insert(rng.Next(chars.Count + 1), c);
                        }

                        args[i] = new string([.. chars]);
                    }

                    break;
                }

                default:
                    // Repeats the whole line, which tries options given twice.
                    args.AddRange(line);
                    break;
            }
        }

        return [.. args];
    }

    /// <summary>Why the line cannot run (its usage error or the checks' problem), or null; throws when a rule is broken.</summary>
    private string? Check(string[] args)
    {
        var parsed = GameOptions.Parse(args);
        if (parsed.Options is not { } o)
        {
            // A refusal must carry a reason, and on one line.
            Assert.False(string.IsNullOrWhiteSpace(parsed.Error));
            Assert.DoesNotContain('\n', parsed.Error);
            return parsed.Error;
        }

        Assert.Null(parsed.Error);
        // NaN fails this pattern too, since it compares false with both bounds.
        Assert.True(o.Seconds is null or (> 0 and <= GameOptions.MaxSeconds), "seconds " + o.Seconds);
        Assert.InRange(o.Skip, 0, 1e5);
        Assert.True(o.Scene.Length > 0 && !o.Scene.Any(char.IsWhiteSpace), "scene " + o.Scene);
        Assert.Equal(o.Command == "bench", o.Bench is not null);
        Assert.False(o.Headless && o.Screenshot is not null);

        // Only paths inside the test's folder are judged, so the probes of the checks stay in it too.
        string?[] paths = [o.Report, o.Record, o.Screenshot, o.Gallery, o.ExportAudio, o.Profile, o.Replay];
        // Options left out and "-" pass, and so do paths under /proc. A line with any other path
        // counts as accepted without being checked further.
        if (!paths.All(p => p is null or "-" || p.StartsWith(dir + "/", StringComparison.Ordinal) || p.StartsWith("/proc/", StringComparison.Ordinal) || p == "/proc"))
        {
            return null;
        }

        var before = Directory.GetFileSystemEntries(dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();
        // A line without a profile gets one inside the test's folder, so the checks do not turn to
        // a default place outside it. The "default" folder does not exist and must not be created.
        var problem = RunChecks.Problem(o with { Profile = o.Profile ?? Path.Combine(dir, "default", "profile.json") }, Scenes.Value);
        // Both listings are sorted because the file system promises no order.
        Assert.Equal(before, Directory.GetFileSystemEntries(dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray());
        // The listing compares only names, so this also makes sure that the pipe has not been
        // replaced by an ordinary file.
        Assert.Equal(PathKind.Special, SafeFiles.KindOf(Path.Combine(dir, "fifo")));
        Assert.True(problem is null || (problem.Length > 0 && !problem.Contains('\n')), problem);
        return problem;
    }
}
