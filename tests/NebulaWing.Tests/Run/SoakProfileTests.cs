/*
 * Plays a one-stage soak twice, once with a profile that can be saved and once with one that
 * cannot, and checks that the outcome reaches both the exit code and the printed summary. The soak
 * writes JSON lines to a StringWriter, which the test splits and parses.
 */
using System.Text.Json.Nodes;
using NebulaWing.Core.Run;
using NebulaWing.Tools.Bench;

namespace NebulaWing.Tests.Run;

public sealed class SoakProfileTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("nw-soak-profile-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheSoakSaysWhetherItsProfileWasSaved(bool writable)
    {
        // A profile "inside" a plain file: its folder can never be made, so no save can succeed.
        var blocker = Path.Combine(dir, "blocker");
        File.WriteAllText(blocker, "");
        var profile = writable ? Path.Combine(dir, "profile.json") : Path.Combine(blocker, "profile.json");
        var output = new StringWriter();
        // First and last are both 1, so a single stage is played.
        var exit = Soak.Run(new GameOptions { Invulnerable = true, Seed = 2, Profile = profile }, output, first: 1, last: 1);

        // Each line is one JSON object: the first describes the stage, the last sums up the soak.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var stage = JsonNode.Parse(lines[0])!.AsObject();
        var summary = JsonNode.Parse(lines[^1])!.AsObject();
        // The stage is cleared in both cases, so the exit code of 1 below comes from the failed
        // save and not from the play.
        Assert.Equal("cleared", (string?)stage["outcome"]);
        Assert.Equal(writable, (bool)summary["profileSaved"]!);
        if (writable)
        {
            Assert.Equal(0, exit);
            Assert.True((int)summary["profileWrites"]! > 0);
            Assert.False(summary.ContainsKey("profileProblem"));
        }
        else
        {
            Assert.Equal(1, exit);
            Assert.Equal(0, (int)summary["profileWrites"]!);
            // The problem text must name the path that stood in the way.
            Assert.Contains("blocker", (string?)summary["profileProblem"]);
        }
    }
}
