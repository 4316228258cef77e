using NebulaWing.Platform;

namespace NebulaWing.Tests.EngineTests;

/// <summary>A disk whose writes wait at a gate, as a slow sync would, and can fail.</summary>
public sealed class GatedDisk : ProfileDisk
{
    public ManualResetEventSlim Gate { get; } = new(false);

    public Exception? WriteFault { get; set; }

    public int Started;

    public override void Write(string path, byte[] data)
    {
        Interlocked.Increment(ref Started);
        Gate.Wait(TimeSpan.FromSeconds(30));
        if (WriteFault is { } e)
        {
            throw e;
        }

        base.Write(path, data);
    }
}

public sealed class WriteBehindTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("nw-write-behind-").FullName;

    private string Profile => Path.Combine(dir, "profile.json");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static void WaitFor(Func<bool> done)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!done() && DateTime.UtcNow < until)
        {
            Thread.Sleep(1);
        }

        Assert.True(done());
    }

    [Fact]
    public void AFrameNeverWaitsForASlowDiskAndTheWriteIsTakenOnALaterFrame()
    {
        var disk = new GatedDisk();
        var p = PrefsStore.Open(Profile, new GameLog(), disk, writeBehind: true);
        p.SetInt("Gmoney", 7);
        p.Tick(0);
        WaitFor(() => Volatile.Read(ref disk.Started) == 1);

        // The disk is stuck; frames before the next due write go on without it, and a
        // change meanwhile starts no second write that could land before the first.
        p.SetInt("Gmoney", 8);
        p.Tick(0.1);
        p.Tick(0.2);
        Assert.Equal(1, Volatile.Read(ref disk.Started));
        Assert.True(p.Unsaved);
        Assert.Equal(0, p.WriteCount);
        Assert.False(File.Exists(Profile));

        // Once the next write could be due, the frame takes the finished write.
        disk.Gate.Set();
        p.Tick(0.25);
        Assert.Equal(1, p.WriteCount);
        p.Flush();
        Assert.False(p.Unsaved);
        Assert.Equal(8, PrefsStore.Open(Profile, new GameLog()).GetInt("Gmoney"));
    }

    [Fact]
    public void AWriteBehindThatFailsLeavesTheChangesUnsavedAndIsReportedOnce()
    {
        var disk = new GatedDisk { WriteFault = new IOException("No space left on device") };
        disk.Gate.Set();
        var log = new GameLog();
        var p = PrefsStore.Open(Profile, log, disk, writeBehind: true);
        p.SetInt("Gmoney", 7);

        // Due writes wait for the one still out, so the tries keep the same times as
        // when writing in the frame: 0, then 0.25 and 0.75 s as the pause doubles.
        for (var frame = 0; frame <= 60; frame++)
        {
            p.Tick(frame / 60.0);
        }

        p.Flush();
        Assert.Equal(4, Volatile.Read(ref disk.Started));
        Assert.True(p.Unsaved);
        Assert.Equal(0, p.WriteCount);
        Assert.Equal(1, log.ErrorCount);
        Assert.Equal(ProfileNotice.SaveFailing, p.TakeNotice());
        Assert.False(File.Exists(Profile));

        disk.WriteFault = null;
        p.Flush();
        Assert.False(p.Unsaved);
        Assert.Equal(7, PrefsStore.Open(Profile, new GameLog()).GetInt("Gmoney"));
    }

    [Fact]
    public async Task AFlushWaitsForTheWriteBehindAndKeepsTheLastChange()
    {
        var disk = new GatedDisk();
        var p = PrefsStore.Open(Profile, new GameLog(), disk, writeBehind: true);
        p.SetInt("Gmoney", 1);
        p.Tick(0);
        p.SetInt("Gmoney", 2);
        var flush = Task.Run(p.Flush);
        await Task.Delay(50);
        Assert.False(flush.IsCompleted);
        disk.Gate.Set();
        await flush.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(2, p.WriteCount);
        Assert.False(p.Unsaved);
        Assert.Equal(2, PrefsStore.Open(Profile, new GameLog()).GetInt("Gmoney"));
    }
}
