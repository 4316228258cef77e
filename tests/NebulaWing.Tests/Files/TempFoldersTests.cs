using System.Globalization;
using NebulaWing.Platform;

namespace NebulaWing.Tests.Files;

public sealed class TempFoldersTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("nw-tempfolders-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    private static string N(int pid) => pid.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void OnlyTheGamesOwnFoldersOfProcessesThatAreGoneAreRemoved()
    {
        var dead = SafeFilesTests.DeadPid();
        var own = Environment.ProcessId;
        var outside = Path.Combine(root, "outside");
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "keep.txt"), "keep");

        var expectGone = new[] { "nebulawing-bench-pid" + N(dead) + "-a1B2c3", "nebulawing-soak-pid" + N(dead) + "-x" };
        var expectKept = new[]
        {
            "nebulawing-bench-pid" + N(own) + "-a1B2c3",   // this process is alive
            "nebulawing-bench-" + N(dead) + "-a1B2c3",      // no pid marker: older builds, cannot tell
            "nebulawing-Bench-pid" + N(dead) + "-a1B2c3",   // not a name the game makes
            "someone-bench-pid" + N(dead) + "-a1B2c3",      // not the game's prefix
            "nebulawing-bench-pid" + N(dead),               // nothing after the pid
            "outside",
        };
        foreach (var name in expectGone.Concat(expectKept).Where(n => n != "outside"))
        {
            Directory.CreateDirectory(Path.Combine(root, name, "inner"));
            File.WriteAllText(Path.Combine(root, name, "inner", "file"), "x");
        }

        // A link with the game's name must not lead the sweep into the folder it points to.
        var link = "nebulawing-replay-pid" + N(dead) + "-link";
        Directory.CreateSymbolicLink(Path.Combine(root, link), outside);

        // Process 1 runs, but it started long after this folder was last touched: the number was reused.
        var reused = "nebulawing-bench-pid1-old";
        Directory.CreateDirectory(Path.Combine(root, reused));
        Directory.SetLastWriteTimeUtc(Path.Combine(root, reused), new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc));

        Assert.Equal(3, TempFolders.Sweep(root));
        Assert.Equal(expectKept.Append(link).Order(StringComparer.Ordinal), Directory.GetFileSystemEntries(root).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal("keep", File.ReadAllText(Path.Combine(outside, "keep.txt")));
    }

    [Fact]
    public void AFolderMadeForARunCarriesItsProcessSoThatALaterStartCanTellItIsStale()
    {
        var made = TempFolders.Create("bench");
        try
        {
            Assert.Equal(Path.GetFullPath(Path.GetTempPath()), Path.GetDirectoryName(made) + Path.DirectorySeparatorChar);
            Assert.Equal(Environment.ProcessId, TempFolders.OwnerPid(Path.GetFileName(made)));
            TempFolders.Sweep(Path.GetTempPath());
            Assert.True(Directory.Exists(made), "a live process's folder was swept");
        }
        finally
        {
            Directory.Delete(made, recursive: true);
        }
    }
}
