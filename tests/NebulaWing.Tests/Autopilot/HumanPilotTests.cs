using System.Text.Json.Nodes;
using NebulaWing.Core.Run;
using NebulaWing.Platform;
using NebulaWing.Tools.Autopilot;
using NebulaWing.Tools.Bench;

namespace NebulaWing.Tests.Autopilot;

/// <summary>The autopilot at a person's level, and the soak's measure of what such a player survives.</summary>
public sealed class HumanPilotTests
{
    /// <summary>Frames in which one bullet, falling on the ship from <paramref name="height"/> above it at <paramref name="speed"/>, touches it.</summary>
    private static int Hits(PilotSettings settings, float height, float speed)
    {
        using var engine = PilotTests.World([PilotTests.Bullet(0, -2 + height, 0, -speed)], 0.8f);
        return PilotTests.Play(engine, new Pilot(settings, 7), 150);
    }

    [Theory]
    [InlineData(1.3f, 3f, 0, 1)]   // under half a second away: the expert steps aside in time, the person sees it too late
    [InlineData(3f, 1.5f, 0, 0)]   // two seconds away: both have the time
    public void APersonSeesABulletAQuarterSecondLate(float height, float speed, int expertHits, int leastHumanHits)
    {
        using (var still = PilotTests.World([PilotTests.Bullet(0, -2 + height, 0, -speed)], 0.8f))
        {
            Assert.True(PilotTests.Play(still, IdleInput.Instance, 150) > 0, "the bullet is a threat");
        }

        Assert.Equal(expertHits, Hits(new PilotSettings(), height, speed));
        var human = Hits(PilotSettings.Human, height, speed);
        Assert.True(leastHumanHits == 0 ? human == 0 : human >= leastHumanHits, $"the person's ship was touched in {human} frames");
    }

    [Theory]
    [InlineData("expert", false)]
    [InlineData("human", true)]
    [InlineData("wizard", null)]
    public void TheLevelIsAskedForByName(string level, bool? late)
    {
        var settings = PilotSettings.Named(level);
        Assert.Equal(late is null, settings is null);
        if (late is { } l)
        {
            Assert.Equal(l, settings!.ReactionFrames >= 12);
        }
    }

    /// <summary>The stage lines of a soak, without the figures that depend on the machine.</summary>
    private static List<string> StageLines(GameOptions options, int stage)
    {
        var output = new StringWriter();
        Assert.Equal(0, Soak.Run(options, output, first: stage, last: stage));
        return output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonNode.Parse(l)!.AsObject())
            .Where(l => (string?)l["soak"] == "stage")
            .Select(l =>
            {
                l.Remove("realSeconds");
                l.Remove("managedBytes");
                return l.ToJsonString();
            })
            .ToList();
    }

    [Fact]
    public void RepeatedRunsOfAStageAreTheRunsOfSeedsAHundredApart()
    {
        var repeated = StageLines(new GameOptions { PilotLevel = "human", Seed = 300, SoakRuns = 3 }, 1);
        Assert.Equal(3, repeated.Count);

        // The third run is the soak of seed 500 on its own, line for line, and no two runs are alike.
        Assert.Equal(StageLines(new GameOptions { PilotLevel = "human", Seed = 500 }, 1), [repeated[2]]);
        Assert.Equal([301UL, 401UL, 501UL], repeated.Select(l => (ulong)JsonNode.Parse(l)!["seed"]!));
        Assert.Equal(3, repeated.Distinct().Count());
    }

    [Fact]
    public void AtAPersonsLevelTheFirstStageIsClearedWithALifeToSpareAndALostStageIsAFigureNotAFailure()
    {
        var dir = Directory.CreateTempSubdirectory("nw-human-");
        try
        {
            var output = new StringWriter();
            var exit = Soak.Run(new GameOptions { PilotLevel = "human", Seed = 1, Profile = Path.Combine(dir.FullName, "profile.json") }, output, first: 1, last: 3);
            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonNode.Parse(l)!).ToList();
            var stages = lines.Where(l => (string?)l["soak"] == "stage").ToList();
            Assert.Equal([1, 2, 3], stages.Select(s => (int)s["stage"]!));

            // Stage 1 with both lives given as the menu gives them: cleared, at most one lost.
            Assert.Equal("cleared", (string?)stages[0]["outcome"]);
            Assert.InRange((int)stages[0]["livesLost"]!, 0, 1);
            Assert.InRange((double)stages[0]["secondsSurvived"]!, 60, (double)stages[0]["gameSeconds"]!);

            // A stage lost here: the figures say how far the player got, and the soak still passes.
            // Lost means every life went: the two given, and any a pickup added on the way.
            var lost = stages.First(s => (string?)s["outcome"] == "lost");
            Assert.True((int)lost["livesLost"]! >= 2, "lives lost: " + lost["livesLost"]);
            // The ship was in play until the last life went, which is when the stage ended.
            Assert.InRange((double)lost["secondsSurvived"]!, Math.Max(10, (double)lost["gameSeconds"]! - 1), (double)lost["gameSeconds"]!);
            Assert.Equal("human", (string?)lines[^1]["pilot"]);
            Assert.Equal(0, exit);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
