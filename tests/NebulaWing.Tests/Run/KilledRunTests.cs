/*
 * Starts the game as a separate process and kills it, to check what survives: a whole profile in
 * the first test, a removable temporary folder in the second. The first hands the kill-and-restart
 * loop to CrashTest and judges its totals. The second drives one child itself: wait for its
 * folder, kill it, then sweep. Both belong to a collection that does not run in parallel with
 * others.
 */
using System.Diagnostics;
using System.Globalization;
using NebulaWing.Platform;
using NebulaWing.Tests.Support;
using NebulaWing.Tools.Bench;

namespace NebulaWing.Tests.Run;

/// <summary>Tests that start the real game as child processes; they run alone, so as not to slow the rest.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ChildProcessCollection
{
    /// <summary>
    /// xUnit pairs the definition with the test class by this string, so both refer to the one
    /// constant.
    /// </summary>
    public const string Name = "child processes";
}

[Collection(ChildProcessCollection.Name)]
public sealed class KilledRunTests
{
    [Fact]
    public void KilledAtRandomMomentsTheGameAlwaysRestartsOnAWholeRecentProfile()
    {
        const int kills = 24;
        var result = CrashTest.Run(GameProcess.Command, kills, lanes: 4, seed: 7);
        Assert.Empty(result.Problems);
        Assert.Equal(kills, result.Kills);
        // Every kill must be matched by a restart that found a valid profile; with 24 kills, the
        // progress check below asks for at least 12.
        Assert.Equal(kills, result.Valid);

        // Most kills come after the game has written its progress: the check saw the profile move on.
        Assert.True(result.Progressed >= kills / 2, "only " + result.Progressed + " of " + kills + " restarts found progress");
    }

    [Fact]
    public void AKilledSoakLeavesAFolderThatTheNextStartRemoves()
    {
        var info = GameProcess.Command();
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.ArgumentList.Add("soak");
        using var child = Process.Start(info)!;
        // The child's process id in the pattern keeps folders of other soaks in the shared
        // temporary directory out of the result.
        var pattern = "nebulawing-bench-pid" + child.Id.ToString(CultureInfo.InvariantCulture) + "-*";
        var watch = Stopwatch.StartNew();
        string[] left;
        // Polls until the folder appears or 30 seconds pass. The last listing stays in "left", so
        // a timeout leaves it empty and Assert.Single fails, but only after the child has been
        // killed.
        while ((left = Directory.GetDirectories(Path.GetTempPath(), pattern)).Length == 0 && watch.Elapsed < TimeSpan.FromSeconds(30))
        {
            Thread.Sleep(10);
        }

        child.Kill();
        // Kill only requests the end; waiting makes sure the process is gone before its folder is
        // judged abandoned.
        child.WaitForExit();
        var folder = Assert.Single(left);
        Assert.True(Directory.Exists(folder), "the killed soak's folder should still be there");

        TempFolders.Sweep(Path.GetTempPath());
        Assert.False(Directory.Exists(folder));
    }
}
