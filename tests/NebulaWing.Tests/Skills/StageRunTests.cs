/*
 * Runs the game headless on level2 with a fixed seed and a 200-second limit, then judges the run
 * by its counters, logged exceptions and exit code.
 */
using NebulaWing.Core.Run;
using NebulaWing.Tests.Support;
using Xunit.Abstractions;

namespace NebulaWing.Tests.Skills;

/// <summary>The real stage 2 played headless by the autopilot through its boss: drops are collected, skills fired, wingmen gained.</summary>
public sealed class StageRunTests(ITestOutputHelper output) : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("nw-skills-").FullName;

    /// <summary>
    /// xUnit calls this after the test method returns, when the using declaration there has already
    /// disposed the runner, so the directory is deleted last.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void AnInvulnerableAutopilotedStageTwoFiresSkillsAndGainsWingmenWithoutExceptions()
    {
        using var runner = TestWorld.RunHeadless(dir, output, out var exit, out var summary,
            "--scene", "level2", "--seconds", "200", "--seed", "1", "--autostart", "--invulnerable", "--autopilot");
        var counters = RunCounters.Of(runner.Engine);
        Assert.True(counters.Get(RunCounters.skillsUsed) > 0, summary);
        Assert.True(counters.Get(RunCounters.wingmenGained) > 0, summary);
        Assert.Equal(0, runner.Engine.Log.ExceptionCount);
        Assert.Equal(0, exit);
    }
}
