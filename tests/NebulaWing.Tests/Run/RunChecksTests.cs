/*
 * Checks the judgement made on a command line before a run starts: which paths and scenes are
 * refused, with what message, and that judging changes nothing on disk. The constructor lays out a
 * folder, a file, a FIFO and a folder posing as a profile file. The table in Lines is then played
 * against that layout, with {d} standing for its root. Further tests cover how a profile path is
 * resolved and how a scene name is matched to a file below "scenes".
 */
using NebulaWing.Core.Run;
using NebulaWing.Platform;
using NebulaWing.Tests.Files;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Run;

/// <summary>What a run is refused for before it starts, and that judging it makes nothing.</summary>
public sealed class RunChecksTests : IDisposable
{
    /// <summary>
    /// Deliberately not in the order of the expected message, which lists level2 before level10 and
    /// puts loading last: the message sorts numbers by value.
    /// </summary>
    private static readonly string[] Scenes = ["index", "loading", "level1", "level2", "level10", "level12"];

    private readonly string dir = Directory.CreateTempSubdirectory("nw-checks-").FullName;

    /// <summary>
    /// Runs before each case, so every table row meets the same fresh layout.
    /// </summary>
    public RunChecksTests()
    {
        Directory.CreateDirectory(Path.Combine(dir, "folder"));
        // Creates a folder named profile.json, so that resolving "taken" as a profile folder ends
        // at something that cannot be a file.
        Directory.CreateDirectory(Path.Combine(dir, "taken", "profile.json"));
        File.WriteAllText(Path.Combine(dir, "file"), "x");
        Fifo.Make(Path.Combine(dir, "fifo"));
    }

    public void Dispose() => Directory.Delete(dir, true);

    // {d} is the test's folder, holding "folder", "file", the FIFO "fifo" and "taken",
    // whose "profile.json" is a folder. Null: the run may start.
    public static TheoryData<string, string?> Lines => new()
    {
        { "--headless --profile {d}/p/profile.json", null },
        { "--profile {d}/folder", null },
        { "--profile {d}/new/deeper/", null },
        { "--headless --report {d}/out/nested/r.json --record {d}/r/run.nwreplay --profile {d}/p", null },
        { "--report - --profile {d}/p", null },
        { "--gallery {d}/sheets/g.png", null },
        { "--export-audio {d}/folder", null },
        { "--export-audio {d}/new/sounds", null },
        { "--scene level10 --profile {d}/p", null },
        { "--replay {d}/any.nwreplay --report {d}/r.json", null },
        { "soak --report {d}/soak.json", null },
        { "--scene nope --profile {d}/p", "--scene: there is no scene \"nope\"; the scenes are index, level1, level2, level10, level12, loading" },
        { "--scene level13 --profile {d}/p", "no scene \"level13\"" },
        { "--scene LEVEL1 --profile {d}/p", "no scene \"LEVEL1\"" },
        { "--scene ../x --profile {d}/p", "no scene \"../x\"" },
        { "--report {d}/folder --profile {d}/p", "--report {d}/folder: is a folder, not a file" },
        { "--report {d}/file/r.json --profile {d}/p", "{d}/file is not a folder" },
        { "--report {d}/fifo --profile {d}/p", "is not a regular file" },
        { "--report /proc/r.json --profile {d}/p", "its folder /proc cannot be written" },
        { "--record {d}/folder --profile {d}/p", "--record {d}/folder: is a folder" },
        { "--record {d}/fifo --profile {d}/p", "--record {d}/fifo: is not a regular file" },
        { "--screenshot {d}/file/shot.png --profile {d}/p", "--screenshot" },
        { "--gallery {d}/folder", "--gallery {d}/folder: is a folder" },
        { "--gallery {d}/file/g.png", "{d}/file is not a folder" },
        { "--gallery /proc/g.png", "its folder /proc cannot be written" },
        { "--export-audio {d}/file", "--export-audio {d}/file: is not a folder" },
        { "--export-audio {d}/file/sounds", "{d}/file is not a folder" },
        { "--export-audio /proc", "its folder /proc cannot be written" },
        { "--export-audio {d}/fifo", "is not a folder" },
        { "--profile /", "not the root of the file system" },
        { "--profile {d}/fifo", "{d}/fifo is not a regular file" },
        { "--profile {d}/file/profile.json", "{d}/file is not a folder" },
        { "--profile {d}/taken", "{d}/taken/profile.json is a folder, not a profile file" },
        { "--profile /proc/nebula/profile.json", "its folder /proc cannot be written" },
        { "soak --profile {d}/fifo", "is not a regular file" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void EveryPathAndTheSceneAreJudgedBeforeTheRunAndNothingIsMade(string line, string? problem)
    {
        // Taken before parsing as well as judging, so a file or folder made by either step shows
        // up in the comparison below.
        var before = Entries();
        // The folder is filled in before the split at spaces, so its path must not contain any.
        var args = line.Replace("{d}", dir, StringComparison.Ordinal).Split(' ');
        var options = GameOptions.Parse(args).Options!;

        var found = RunChecks.Problem(options, Scenes);

        if (problem is null)
        {
            Assert.Null(found);
        }
        else
        {
            Assert.NotNull(found);
            // The table holds a telling fragment of the message, not necessarily all of it, hence
            // Contains.
            Assert.Contains(problem.Replace("{d}", dir, StringComparison.Ordinal), found);
        }

        Assert.Equal(before, Entries());
        // Entries compares names only, so a FIFO replaced by a plain file of the same name would
        // slip past it; the kind is checked separately.
        Assert.Equal(PathKind.Special, SafeFiles.KindOf(Path.Combine(dir, "fifo")));
    }

    [Fact]
    public void AnExistingFileWithoutAnExtensionIsTheProfileItselfAndAFolderHoldsProfileJson()
    {
        var plain = Path.Combine(dir, "file");
        // The path's kind decides: an existing file is taken as it stands, while an existing
        // folder gets profile.json appended. The last argument is a fallback that must not be used
        // when a path is given.
        Assert.Equal(plain, GameOptions.ResolveProfilePath(plain, null, "/unused/profile.json"));
        Assert.Equal(Path.Combine(dir, "folder", "profile.json"), GameOptions.ResolveProfilePath(Path.Combine(dir, "folder"), null, "/unused/profile.json"));
        // A device is neither a folder nor a regular file, and its path too must come back
        // unchanged.
        Assert.Equal("/dev/zero", GameOptions.ResolveProfilePath("/dev/zero", null, "/unused/profile.json"));
    }

    // In a content folder holding scenes/menu.json, scenes/stages/level3.json, scenes/notes.txt and a folder scenes/odd.json.
    [Theory]
    [InlineData("menu", true)]
    [InlineData("level3", true)]
    [InlineData("notes", false)]
    [InlineData("odd", false)]
    [InlineData("MENU", false)]
    [InlineData("men?", false)]
    [InlineData("*", false)]
    [InlineData("stages/level3", false)]
    [InlineData("../scenes/menu", false)]
    [InlineData("menu.json", false)]
    [InlineData("", false)]
    public void ASceneFileIsFoundByItsNameAloneAnywhereUnderScenes(string scene, bool found)
    {
        var content = Path.Combine(dir, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes", "stages"));
        // A folder with a scene file's name, to show that the name alone is not enough and "odd"
        // is not found.
        Directory.CreateDirectory(Path.Combine(content, "scenes", "odd.json"));
        File.WriteAllText(Path.Combine(content, "scenes", "menu.json"), "[]");
        File.WriteAllText(Path.Combine(content, "scenes", "stages", "level3.json"), "[]");
        File.WriteAllText(Path.Combine(content, "scenes", "notes.txt"), "[]");

        // Names are compared literally and with their case. "men?" and "*" would match menu.json
        // as search patterns, and "stages/level3" would lead to a real file as a path, yet all
        // three must fail.
        Assert.Equal(found, RunChecks.HasSceneFile(content, scene));
        // A content folder that does not exist gives false instead of an exception.
        Assert.False(RunChecks.HasSceneFile(Path.Combine(dir, "missing"), scene));
    }

    [Fact]
    public void EverySceneOfTheGamesContentHasAFileAndNoOtherNameDoes()
    {
        var pack = ContentPack.Load(TestWorld.ContentRoot, typeof(NebulaWing.Core.Global).Assembly);

        // Ties two views of the content together: every name the loaded pack knows must also be
        // found by the check that only looks for files.
        Assert.All(pack.SceneNames, name => Assert.True(RunChecks.HasSceneFile(TestWorld.ContentRoot, name), name));
        Assert.False(RunChecks.HasSceneFile(TestWorld.ContentRoot, "level13"));
        // Differs from the real scene "index" only in case, so it must fail even where the file
        // system ignores case.
        Assert.False(RunChecks.HasSceneFile(TestWorld.ContentRoot, "Index"));
    }

    /// <summary>
    /// Sorted because the file system promises no order. Only paths are listed, so changed file
    /// contents would go unnoticed.
    /// </summary>
    private string[] Entries() =>
        [.. Directory.GetFileSystemEntries(dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)];
}
