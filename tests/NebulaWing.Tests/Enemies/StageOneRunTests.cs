/*
 * Runs level1 headless with a fixed seed and an invulnerable ship, then checks the kill counter,
 * the score, the log and the exit code. One RunHeadless call plays the run to its end; the asserts
 * read what it left behind.
 */
using NebulaWing.Core;
using NebulaWing.Core.Run;
using NebulaWing.Tests.Support;
using Xunit.Abstractions;

namespace NebulaWing.Tests.Enemies;

/// <summary>The real stage 1 with the ship parked where its intro leaves it: the first waves fly into its fire.</summary>
public sealed class StageOneRunTests(ITestOutputHelper output) : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("nw-enemy-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void AParkedShipKillsEnemiesOfTheFirstWavesAndEarnsScore()
    {
        // The runner is disposed when the method returns, before Dispose deletes dir. The summary
        // becomes the failure message of the first two asserts.
        using var runner = TestWorld.RunHeadless(dir, output, out var exit, out var summary,
            "--scene", "level1", "--seconds", "40", "--seed", "5", "--autostart", "--invulnerable");
        Assert.True(RunCounters.Of(runner.Engine).Get(RunCounters.enemiesKilled) >= 5, summary);
        Assert.True(Global.GetInstance().score >= 5 * 13, summary);
        Assert.DoesNotContain(runner.Engine.Log.FirstErrors, l => l.StartsWith("Enemy", StringComparison.Ordinal) || l.Contains("path not found", StringComparison.Ordinal));
        Assert.Equal(0, runner.Engine.Log.ExceptionCount);
        Assert.Equal(0, exit);
    }
}
