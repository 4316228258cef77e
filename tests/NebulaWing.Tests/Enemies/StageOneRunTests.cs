using NebulaWing.Core;
using NebulaWing.Core.Run;
using Xunit.Abstractions;

namespace NebulaWing.Tests.Enemies;

/// <summary>The real stage 1 with the ship parked where its intro leaves it: the first waves fly into its fire.</summary>
public sealed class StageOneRunTests(ITestOutputHelper output) : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("nw-enemy-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void A_parked_ship_kills_enemies_of_the_first_waves_and_earns_score()
    {
        var options = GameOptions.Parse(
            ["--headless", "--scene", "level1", "--seconds", "40", "--seed", "5", "--autostart", "--invulnerable", "--profile", Path.Combine(dir, "p")]).Options!;
        using var runner = new GameRunner(options, new RunnerSetup { LogToStandardError = false, LogToFile = false });

        var exit = runner.RunHeadless();

        var counters = RunCounters.Of(runner.Engine);
        var summary = string.Join(", ", RunCounters.Named.Select(n => n + "=" + counters.Get(n)))
            + "; errors: " + string.Join(" | ", runner.Engine.Log.FirstErrors);
        output.WriteLine(summary);
        Assert.True(counters.Get(RunCounters.enemiesKilled) >= 5, summary);
        runner.Engine.MakeCurrent();
        Assert.True(Global.GetInstance().score >= 5 * 13, summary);
        Assert.DoesNotContain(runner.Engine.Log.FirstErrors, l => l.StartsWith("Enemy", StringComparison.Ordinal) || l.Contains("path not found", StringComparison.Ordinal));
        Assert.Equal(0, runner.Engine.Log.ExceptionCount);
        Assert.Equal(0, exit);
    }
}
