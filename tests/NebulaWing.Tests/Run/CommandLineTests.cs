/*
 * Runs the game as a child process and judges it from outside: exit code, the two output streams
 * and the files in a scratch folder. Exit code 2 stands for a refused command line, 1 for a report
 * that could not be written at the end, and 0 for success. The Game helper fills the folder into
 * the line and starts the process; Entries lists the folder so that a refused run can be shown to
 * have left nothing.
 */
using NebulaWing.Platform;
using NebulaWing.Tests.Files;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Run;

/// <summary>The executable as a player starts it: exit codes, messages, and what it leaves behind.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance for each case, so no two cases share this folder.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("nw-cli-").FullName;

    public CommandLineTests()
    {
        Directory.CreateDirectory(Path.Combine(dir, "folder"));
        File.WriteAllText(Path.Combine(dir, "file"), "x");
        Fifo.Make(Path.Combine(dir, "fifo"));
    }

    public void Dispose() => Directory.Delete(dir, true);

    // {d}: the test's folder with "folder", "file" and the FIFO "fifo"; every line names a scratch profile.
    public static TheoryData<string, string> UsageErrors => new()
    {
        { "--headless --scene nope", "no scene \"nope\"" },
        { "--headless --scene level13", "no scene \"level13\"" },
        { "--headless --scene LEVEL1", "no scene \"LEVEL1\"" },
        { "--headless --scene ../x", "no scene \"../x\"" },
        { "--headless --seconds 1 --report {d}/folder", "--report {d}/folder: is a folder" },
        { "--headless --seconds 1 --report {d}/file/r.json", "{d}/file is not a folder" },
        { "--headless --seconds 1 --record {d}/fifo", "--record {d}/fifo: is not a regular file" },
        { "--gallery {d}/folder", "--gallery {d}/folder: is a folder" },
        { "--gallery /proc/g.png", "its folder /proc cannot be written" },
        { "--export-audio {d}/file", "--export-audio {d}/file: is not a folder" },
        { "--export-audio /proc", "its folder /proc cannot be written" },
    };

    [Theory]
    [MemberData(nameof(UsageErrors))]
    public void ABadOptionIsAUsageErrorThatWritesNothing(string line, string message)
    {
        // Taken after the constructor's three entries were made. The profile folder p is not among
        // them, so even creating that folder would fail the comparison.
        var before = Entries();
        var r = Game(line + " --profile {d}/p/profile.json");

        Assert.Equal(2, r.ExitCode);
        Assert.Contains(message.Replace("{d}", dir, StringComparison.Ordinal), r.Error);
        Assert.Contains("usage: NebulaWing", r.Error);
        Assert.Equal("", r.Out);

        // No log, no profile, no report; the FIFO is still a FIFO.
        Assert.Equal(before, Entries());
        Assert.Equal(PathKind.Special, SafeFiles.KindOf(Path.Combine(dir, "fifo")));
    }

    [Fact]
    public void AReportThatCannotBeWrittenAtTheEndMakesTheExitCodeOne()
    {
        // Standard output on a full device: the check before the run cannot know, the write at the end fails.
        var r = Game("--headless --seconds 0.5 --profile {d}/p --report -", stdoutTo: "/dev/full");
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("report not written to -", r.Error);

        var ok = Game("--headless --seconds 0.5 --profile {d}/p --report {d}/out/r.json");
        Assert.Equal(0, ok.ExitCode);
        // Half a second at sixty frames a second is 30 frames. The out folder was not there before
        // the run, so the program has to make it.
        Assert.Contains("\"frames\": 30", File.ReadAllText(Path.Combine(dir, "out", "r.json")));
    }

    [Fact]
    public void TheTerminalShowsOnlyErrorsUnlessVerboseWhileTheLogFileHasEverything()
    {
        // A profile that is not JSON is set aside with an error line; the start itself logs info lines.
        Directory.CreateDirectory(Path.Combine(dir, "q"));
        File.WriteAllText(Path.Combine(dir, "q", "profile.json"), "not a profile");
        var quiet = Game("--headless --seconds 0.2 --scene level1 --profile {d}/q/profile.json");
        Assert.Equal(0, quiet.ExitCode);
        Assert.DoesNotContain("[info]", quiet.Error);
        Assert.Contains("[error]", quiet.Error);
        // The log lies beside the profile in use and holds the info lines that the quiet terminal
        // left out.
        var file = File.ReadAllText(Path.Combine(dir, "q", "nebulawing.log"));
        Assert.Contains("[info]", file);
        Assert.Contains("[error]", file);

        var verbose = Game("--headless --seconds 0.2 --scene level1 --profile {d}/v/profile.json --verbose");
        Assert.Equal(0, verbose.ExitCode);
        Assert.Contains("[info]", verbose.Error);
    }

    [Fact]
    public void AReplayThatIsAFifoIsRefusedWithoutWaitingForAWriter()
    {
        // Opening a FIFO for reading normally blocks until a writer comes. The short time limit
        // ends the test if the program tries it.
        var r = Game("--replay {d}/fifo", timeoutSeconds: 30);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("cannot read the replay " + Path.Combine(dir, "fifo") + ": is not a regular file", r.Error);
    }

    private GameProcess.Result Game(string line, string? stdoutTo = null, int timeoutSeconds = 120) =>
        GameProcess.Run(line.Replace("{d}", dir, StringComparison.Ordinal).Split(' '), dir, stdoutTo, timeoutSeconds);

    /// <summary>
    /// The file system promises no order, so the paths are sorted to make two listings comparable.
    /// Names are compared, not contents.
    /// </summary>
    private string[] Entries() =>
        [.. Directory.GetFileSystemEntries(dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)];
}
