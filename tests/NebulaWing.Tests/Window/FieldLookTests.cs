using System.Diagnostics;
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
/// drawing it into a texture and scaling that into the window showed.
/// </summary>
public sealed class FieldLookTests(WindowScratch scratch) : IClassFixture<WindowScratch>
{
    [Theory]
    [InlineData("index", "--skip 2")]
    [InlineData("level3", "--autostart --autopilot --invulnerable --seed 5 --skip 20")]
    public void Drawn_straight_into_the_window_the_field_looks_as_through_its_texture_and_allocates_nothing_per_frame(string scene, string more)
    {
        var line = RunLook(["--scene", scene, .. more.Split(' ')]);
        Assert.Equal(540, (int)line["width"]!);
        Assert.Equal(960, (int)line["height"]!);
        Assert.Equal(0, (int)line["exceptions"]!);

        // Rounding of the last blend may differ by a level on a few pixels; a sprite or letter
        // out of place, a missing one or a wrong blend shows as thousands.
        var differing = (int)line["differingPixels"]!;
        Assert.True(differing <= 540 * 960 / 2000, $"{differing} pixels differ: {line.ToJsonString()}");
        Assert.InRange((int)line["maxChannelDiff"]!, 0, 2);

        // Drawing frame after frame allocates nothing once it runs steadily.
        Assert.Equal(0, (long)line["windowBytesPerFrame"]!);
    }

    /// <summary>
    /// Runs bench look; a start that printed nothing is tried again (up to three times), as
    /// xvfb-run can lose the race for a display number to another test run on the machine.
    /// </summary>
    private JsonObject RunLook(string[] args)
    {
        string? failure = null;
        for (var attempt = 0; attempt < 3; attempt++)
        {
            if (TryLook(args, out var line, out failure))
            {
                return line!;
            }
        }

        Assert.Fail("bench look printed no result: " + failure);
        return null!;
    }

    private bool TryLook(string[] args, out JsonObject? line, out string failure)
    {
        var display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var start = new ProcessStartInfo(display ? "dotnet" : "xvfb-run") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (!display)
        {
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet" })
            {
                start.ArgumentList.Add(a);
            }
        }

        foreach (var a in new[] { GameProcess.Executable, "bench", "look", "--profile", Path.Combine(scratch.Dir, "NebulaWing", "profile.json") })
        {
            start.ArgumentList.Add(a);
        }

        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["XDG_DATA_HOME"] = scratch.Dir;
        Process child;
        try
        {
            child = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("the window tests need a display or xvfb-run (apt-get install xvfb)", e);
        }

        using (child)
        {
            var stdout = child.StandardOutput.ReadToEndAsync();
            var stderr = child.StandardError.ReadToEndAsync();
            if (!child.WaitForExit(TimeSpan.FromMinutes(3)))
            {
                child.Kill(entireProcessTree: true);
                Assert.Fail("bench look did not finish in three minutes");
            }

            var json = stdout.Result.Split('\n').LastOrDefault(l => l.StartsWith('{'));
            line = json is null ? null : (JsonObject)JsonNode.Parse(json)!;
            failure = stderr.Result;
            return line is not null;
        }
    }
}
