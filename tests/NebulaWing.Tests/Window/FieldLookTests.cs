using System.Text.Json.Nodes;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Window;

/// <summary>A scratch data folder shared by the window runs, so that the art is drawn once and then read from its cache.</summary>
public sealed class WindowScratch : IDisposable
{
    public string Dir { get; } = Directory.CreateTempSubdirectory("nw-window-").FullName;

    public void Dispose() => Directory.Delete(Dir, true);
}

/// <summary>
/// The game in a real window (under xvfb-run when no display is set): the field drawn
/// straight into the window, through a camera and a scissor rectangle, must show what
/// drawing it into a texture and scaling that into the window showed, and sending it to the
/// renderer in parts as it is drawn must show what sending it whole shows.
/// </summary>
public sealed class FieldLookTests(WindowScratch scratch) : IClassFixture<WindowScratch>
{
    [Theory]
    [InlineData("index", "--skip 2")]
    [InlineData("level3", "--autostart --autopilot --invulnerable --seed 5 --skip 20")]
    public void DrawnStraightIntoTheWindowTheFieldLooksAsThroughItsTextureAndAllocatesNothingPerFrame(string scene, string more)
    {
        var line = RunLook(["--scene", scene, .. more.Split(' ')]);
        Assert.Equal(540, (int)line["width"]!);
        Assert.Equal(960, (int)line["height"]!);
        Assert.Equal(0, (int)line["exceptions"]!);

        // The two ways round their blends differently: where translucent sprites stack, a pixel
        // may differ by up to three levels (frames of level3, 12 and 8 over eight seeds: 124 to 682
        // such pixels, never more than three levels). A sprite or letter out of place, a missing
        // one or a wrong blend differs by tens of levels; a colour shifted everywhere, on most of the field.
        var differing = (int)line["differingPixels"]!;
        Assert.True(differing <= 540 * 960 / 500, $"{differing} pixels differ: {line.ToJsonString()}");
        Assert.InRange((int)line["maxChannelDiff"]!, 0, 3);

        // Sent to the renderer in parts as it is drawn, the frame shows exactly what it shows sent whole.
        Assert.True((int)line["parts"]! > 1, line.ToJsonString());
        Assert.Equal(0, (int)line["differingFromWhole"]!);

        // Drawing frame after frame allocates nothing once it runs steadily.
        Assert.Equal(0, (long)line["windowBytesPerFrame"]!);
    }

    /// <summary>Runs bench look, tried again when a start printed nothing.</summary>
    private JsonObject RunLook(string[] args)
    {
        var run = WindowProcess.Run(
            ["bench", "look", "--profile", Path.Combine(scratch.Dir, "NebulaWing", "profile.json"), .. args],
            new Dictionary<string, string> { ["XDG_DATA_HOME"] = scratch.Dir },
            done: r => Result(r) is not null);
        return Result(run) ?? throw new Xunit.Sdk.XunitException("bench look printed no result: " + run.Error);
    }

    private static JsonObject? Result(GameProcess.Result run) =>
        run.Out.Split('\n').LastOrDefault(l => l.StartsWith('{')) is { } json ? (JsonObject)JsonNode.Parse(json)! : null;
}
