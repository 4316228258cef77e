/*
 * Checks how PrefsStore behaves when the disk fails, both while saving and while opening a
 * profile. FaultyDisk passes calls on to the real disk until a test sets a fault, and counts the
 * write attempts. The tests drive Tick with made-up times and compare the attempts, the log, the
 * notices and the bytes on disk. A failed save is tried again later, whereas a profile that can be
 * neither read nor moved aside stops all saving for the run.
 */
using System.Diagnostics;
using NebulaWing.Platform;

namespace NebulaWing.Tests.EngineTests;

/// <summary>A disk whose reads, writes or renames fail on demand, as a full or read-only one would.</summary>
public sealed class FaultyDisk : ProfileDisk
{
    /// <summary>
    /// Null lets the call through; a test may set or clear a fault in the middle of a run.
    /// </summary>
    public Exception? ReadFault { get; set; }

    public Exception? WriteFault { get; set; }

    public Exception? MoveFault { get; set; }

    public int Writes { get; private set; }

    public override byte[] Read(string path) => ReadFault is { } e ? throw e : base.Read(path);

    public override void Write(string path, byte[] data)
    {
        // Counted before the fault is thrown, so Writes is the number of tries, not of successes.
        Writes++;
        if (WriteFault is { } e)
        {
            throw e;
        }

        base.Write(path, data);
    }

    public override void Move(string from, string to)
    {
        if (MoveFault is { } e)
        {
            throw e;
        }

        base.Move(from, to);
    }
}

public sealed class ProfileFailureTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("nw-profile-faults-").FullName;

    private string Profile => Path.Combine(dir, "profile.json");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Leaves a valid profile through a store with the ordinary disk, so this write is not in
    /// FaultyDisk's count.
    /// </summary>
    private void Good(int gold)
    {
        var p = PrefsStore.Open(Profile, new GameLog());
        p.SetInt("Gmoney", gold);
        p.Flush();
    }

    [Fact]
    public void AFailingSaveIsRetriedWithAGrowingPauseReportedOnceAndTheLastGoodProfileStays()
    {
        Good(100);
        var before = File.ReadAllBytes(Profile);
        var disk = new FaultyDisk();
        var log = new GameLog();
        var lines = new List<string>();
        log.AddSink((line, _) => lines.Add(line));
        var p = PrefsStore.Open(Profile, log, disk);
        disk.WriteFault = new IOException("No space left on device");

        // A minute of frames, every one of them changing the profile.
        for (var frame = 0; frame < 3600; frame++)
        {
            // A new value in each frame means there is always something to save; only the pause
            // holds the tries back.
            p.SetInt("Gmoney", 1000 + frame);
            p.Tick(frame / 60.0);
        }

        // Tries at 0, 0.25, 0.75, 1.75, 3.75, 7.75, 15.75 and 31.75 s: the pause doubles from
        // 0.25 s and would reach 30 s next (61.75 s), not four tries a second for ever.
        Assert.Equal(8, disk.Writes);
        Assert.True(p.Unsaved);
        Assert.Equal(0, p.WriteCount);
        Assert.Contains("No space left on device", p.SaveProblem);
        // One line for all eight failures: the error is logged at the first and not repeated.
        var error = Assert.Single(lines);
        Assert.StartsWith("[error] profile not saved: No space left on device", error);
        Assert.Equal(before, File.ReadAllBytes(Profile));
        Assert.Equal(ProfileNotice.SaveFailing, p.TakeNotice());
        Assert.Equal(ProfileNotice.None, p.TakeNotice());

        // Room again: the next try saves the last change and says so once.
        disk.WriteFault = null;
        // The last try was at 31.75 s after a pause of 16 s. Doubling would give 32 s, but the
        // pause stops at 30 s, so the next try is due exactly now.
        p.Tick(61.75);
        Assert.Equal(9, disk.Writes);
        Assert.False(p.Unsaved);
        Assert.Null(p.SaveProblem);
        // The value of the last frame, 3599, was kept in memory through all the failures.
        Assert.Equal(1000 + 3599, PrefsStore.Open(Profile, new GameLog()).GetInt("Gmoney"));
        Assert.Equal(2, lines.Count);
        Assert.StartsWith("[info] profile saved again, after 8 failed tries", lines[1]);
        Assert.Equal(1, log.ErrorCount);

        // After recovering, writes are throttled as usual again.
        p.SetInt("Gmoney", 1);
        // Only 0.05 s after the successful write, so this tick waits; at 62.00 the normal 0.25 s
        // is over and the tenth write happens.
        p.Tick(61.80);
        p.Tick(62.00);
        Assert.Equal(10, disk.Writes);
    }

    [Fact]
    public void AnExplicitFlushTriesAtOnceWhileFailingAndStaysQuiet()
    {
        var disk = new FaultyDisk { WriteFault = new UnauthorizedAccessException("Access to the path is denied") };
        var log = new GameLog();
        var p = PrefsStore.Open(Profile, log, disk);
        p.SetInt("Gmoney", 5);
        // Each flush tries at once, whatever pause a failure started: three calls, three tries,
        // but one error in the log.
        p.Flush();
        p.Flush();
        p.Flush();
        Assert.Equal(3, disk.Writes);
        Assert.Equal(1, log.ErrorCount);
        Assert.True(p.Unsaved);
        Assert.False(File.Exists(Profile));
    }

    /// <summary>
    /// The first text picks the setup in the test's switch, and the second must appear in the
    /// logged error.
    /// </summary>
    public static TheoryData<string, string> Unreadable => new()
    {
        { "no read permission", "cannot be read" },
        { "damaged in a read-only folder", "cannot be moved aside" },
        { "a folder", "is a folder" },
        { "a FIFO", "not a regular file" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public async Task AProfileThatCannotBeReadOrReplacedIsNeverWrittenOverDuringTheRun(string kind, string said)
    {
        var disk = new FaultyDisk();
        switch (kind)
        {
            case "no read permission":
                Good(100);
                disk.ReadFault = new UnauthorizedAccessException("Access to the path '" + Profile + "' is denied.");
                break;
            case "damaged in a read-only folder":
                // Cut-off JSON: it can be read and is found damaged, but the move aside then
                // fails.
                File.WriteAllText(Profile, "{ \"ints\": ");
                disk.MoveFault = new UnauthorizedAccessException("Access to the path is denied.");
                break;
            case "a folder":
                Directory.CreateDirectory(Profile);
                break;
            default:
                if (!OperatingSystem.IsLinux())
                {
                    // Without mkfifo there is nothing to set up, so the case ends here and passes.
                    return;
                }

                using (var mk = Process.Start("mkfifo", [Profile]))
                {
                    mk.WaitForExit();
                }

                break;
        }

        // Reading a folder would throw and reading a FIFO could block, so the bytes are taken only
        // from a regular file.
        var kept = SafeFiles.KindOf(Profile) == PathKind.Regular ? File.ReadAllBytes(Profile) : null;
        var log = new GameLog();
        // Opening a FIFO for reading waits for a writer. Run as a task with a 10 s limit, such a
        // hang fails the test instead of stopping the whole run.
        var open = Task.Run(() => PrefsStore.Open(Profile, log, disk));
        Assert.True(await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(10))) == open, "opening the profile hung");
        var p = await open;

        Assert.Empty(p.Keys);
        var error = Assert.Single(log.FirstErrors);
        Assert.Contains(said, error);
        Assert.Contains("nothing is saved during this run", error);
        Assert.Equal(ProfileNotice.CannotRead, p.TakeNotice());
        Assert.NotNull(p.WriteRefusal);

        // Two seconds of changes and then a flush: neither way of saving may even try to write.
        for (var frame = 0; frame < 120; frame++)
        {
            p.SetInt("Gmoney", frame);
            p.Tick(frame / 60.0);
        }

        p.Flush();
        Assert.Equal(0, disk.Writes);
        Assert.Equal(1, log.ErrorCount);
        // The changes stay marked as unsaved, and the refusal adds no second error.
        Assert.True(p.Unsaved);
        if (kept is not null)
        {
            Assert.Equal(kept, File.ReadAllBytes(Profile));
        }

        Assert.Empty(Directory.GetFiles(dir, "profile.json.corrupt-*"));
    }
}
