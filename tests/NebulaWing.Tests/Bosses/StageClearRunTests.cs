/*
 * Plays a whole stage through GameRunner with UnderTheBoss as its input, stepping headless frames
 * until the game manager reaches the end state or the frame budget runs out. It then writes a
 * report to the test output and checks the log, the kill counter, the final state and the saved
 * stage number, in that order.
 */
using NebulaWing.Core;
using NebulaWing.Core.Run;
using NebulaWing.Platform;
using Xunit.Abstractions;

namespace NebulaWing.Tests.Bosses;

/// <summary>
/// Whole stages, headless and unhurt, with a finger that keeps the ship under the
/// boss: every stage must end with its boss killed, the ship gone off the top and
/// the stage counted as won, with a clean log.
/// </summary>
public sealed class StageClearRunTests(ITestOutputHelper output)
{
    public static TheoryData<int> Stages => new(Enumerable.Range(1, 12));

    [Theory]
    [MemberData(nameof(Stages))]
    public void AStagePlayedUnderItsBossEndsWon(int stage)
    {
        // The profile goes into a fresh directory, so a saved stage number from another run cannot
        // satisfy the last check.
        var dir = Directory.CreateTempSubdirectory("nw-bosses-");
        try
        {
            // Seconds bounds the run at 8 game minutes through HeadlessFrames. The seed is fixed
            // per stage: stage 3 uses 103.
            var options = new GameOptions
            {
                Scene = "level" + stage,
                Headless = true,
                Autostart = true,
                Invulnerable = true,
                Seconds = 480,
                Seed = (ulong)(100 + stage),
                Profile = dir.FullName,
            };
            // Declared inside the try, so the runner is disposed before the finally block deletes
            // its profile directory.
            using var run = new GameRunner(options, new RunnerSetup
            {
                Input = new UnderTheBoss(),
                LogToFile = false,
                LogToStandardError = false,
            });
            Assert.True(run.Start());
            var frames = options.HeadlessFrames;
            // A manager that does not exist yet compares as unequal and the loop goes on. The same
            // end state is awaited for all twelve stages, whatever number its name carries.
            while (run.Frames < frames && GameManager._instance?.BossState != StageState.boss_stage2_init)
            {
                run.HeadlessFrameStep();
            }

            var e = run.Engine;
            var gm = GameManager._instance!;
            var counters = RunCounters.Of(e);
            output.WriteLine($"stage {stage}: {run.Frames / 60.0:0} s, boss {gm.BossState}, killed {counters.Get(RunCounters.bossesKilled)}, errors {e.Log.ErrorCount}");
            var enemies = new List<GameObject>();
            e.FindAllWithTag("enemy", enemies);
            // Lists bosses still present, before any assertion, so a failed run shows how much
            // life was left.
            foreach (var boss in enemies.Select(o => o.GetComponent<NebulaWing.Enemies.Enemy>()).Where(b => b is { bossFlag: true }))
            {
                output.WriteLine($"  {boss!.Kind} at {boss.Transform.Position}: hp {boss.hp} of {boss.oldHp}, created {counters.Get(RunCounters.bossesCreated)}");
            }

            foreach (var line in e.Log.FirstErrors)
            {
                output.WriteLine(line);
            }

            Assert.Equal(0, e.Log.ExceptionCount);
            Assert.True(e.Log.ErrorCount == 0, string.Join("\n", e.Log.FirstErrors));
            Assert.True(counters.Get(RunCounters.bossesKilled) >= 1, "the boss was not killed in stage " + stage);
            Assert.Equal(StageState.boss_stage2_init, gm.BossState);
            Assert.Equal(stage, e.Prefs.GetInt(ProfileKeys.todayStage));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
