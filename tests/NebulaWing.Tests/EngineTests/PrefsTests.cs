using NebulaWing.Platform;

namespace NebulaWing.Tests.EngineTests;

public sealed class PrefsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("nw-prefs-").FullName;

    private string File1 => Path.Combine(dir, "profile.json");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void ValuesSurviveAReopenWithTheirTypes()
    {
        var log = new GameLog();
        var a = PrefsStore.Open(File1, log);
        a.SetInt("Gmoney", 120);
        a.SetInt("zuanshi", -3);
        a.SetString("liaojiLeftType", "laser");
        a.SetString("gameTime", "2026-12-22 10:00:00");
        a.Flush();
        var b = PrefsStore.Open(File1, log);
        Assert.Equal(120, b.GetInt("Gmoney"));
        Assert.Equal(-3, b.GetInt("zuanshi"));
        Assert.Equal("laser", b.GetString("liaojiLeftType"));
        Assert.Equal("2026-12-22 10:00:00", b.GetString("gameTime"));
        Assert.Equal(0, b.GetInt("absent"));
        Assert.Equal("", b.GetString("absent"));
        Assert.Equal(0, log.ErrorCount);
    }

    [Fact]
    public void WritesAreThrottledInRealTimeButNothingIsLost()
    {
        var p = PrefsStore.Open(File1, new GameLog());
        for (var frame = 0; frame < 60; frame++)
        {
            p.SetInt("score", frame);
            p.Tick(frame / 60.0);
        }

        Assert.InRange(p.WriteCount, 1, 5);
        p.Flush();
        Assert.Equal(59, PrefsStore.Open(File1, new GameLog()).GetInt("score"));
    }

    [Fact]
    public void ACrashMidWriteLeavesThePreviousProfileWhole()
    {
        var p = PrefsStore.Open(File1, new GameLog());
        p.SetInt("Gmoney", 500);
        p.Flush();

        // What a crash between writing the temporary file and renaming it leaves behind.
        File.WriteAllText(File1 + ".tmp", "{ \"ints\": { \"Gmoney\": 9");
        var log = new GameLog();
        var again = PrefsStore.Open(File1, log);
        Assert.Equal(500, again.GetInt("Gmoney"));
        Assert.Equal(0, log.ErrorCount);
    }

    [Theory]
    [InlineData("{ \"ints\": { \"Gmoney\": 9")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"ints\": { \"Gmoney\": \"lots\" } }")]
    [InlineData("\u0000\u0001binary")]
    public void ACorruptProfileIsKeptAsideAndTheGameStartsFresh(string content)
    {
        File.WriteAllText(File1, content);
        var log = new GameLog();
        var p = PrefsStore.Open(File1, log);
        Assert.Equal(0, p.GetInt("Gmoney"));
        Assert.Equal(1, log.ErrorCount);
        var aside = Directory.GetFiles(dir, "profile.json.corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));

        p.SetInt("Gmoney", 1);
        p.Flush();
        Assert.Equal(1, PrefsStore.Open(File1, new GameLog()).GetInt("Gmoney"));
    }
}
