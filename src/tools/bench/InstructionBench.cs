using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using NebulaWing.Core.Run;
using NebulaWing.Platform;

namespace NebulaWing.Tools.Bench;

/// <summary>
/// "bench instructions": instructions per tick under cachegrind, a figure that
/// repeats on a noisy machine where times do not. The same seeded headless
/// stage (stage 12, the autopilot, invulnerable) runs for N (--seconds × 60) and for 2N ticks
/// with tiered compilation off; the difference over N leaves start-up, the JIT
/// of the first frames and the shutdown out.
/// </summary>
public static partial class InstructionBench
{
    /// <summary>
    /// N defaults to 3,000 ticks (50 game seconds): the runtime's own threads add a few
    /// million instructions that vary from run to run, and a long N makes that small per tick.
    /// </summary>
    public static int Run(GameOptions options, TextWriter output)
    {
        var ticks = (int)Math.Clamp(Math.Round((options.Seconds ?? 50) * 60), 60, 60 * 130);
        using var scratch = new ScratchFolder("instructions");
        var seed = options.Seed ?? 1;
        var line = new JsonObject { ["bench"] = "instructions", ["stage"] = 12, ["seed"] = seed, ["ticks"] = ticks };
        var once = Count(seed, ticks, scratch.File("a.json"), out var error);
        var twice = once is null ? null : Count(seed, 2 * ticks, scratch.File("b.json"), out error);
        if (once is null || twice is null)
        {
            line["instructionsPerTick"] = null;
            line["error"] = error;
        }
        else
        {
            line["instructionsN"] = once.Value;
            line["instructions2N"] = twice.Value;
            line["instructionsPerTick"] = Math.Round((twice.Value - once.Value) / (double)ticks);
        }

        output.WriteLine(line.ToJsonString());
        output.Flush();
        return line["error"] is null ? 0 : 1;
    }

    /// <summary>Instructions of one whole headless run of the given ticks, or null with the reason.</summary>
    private static long? Count(ulong seed, int ticks, string profile, out string error)
    {
        var self = StartupBench.SelfCommand();
        var start = new ProcessStartInfo("valgrind") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in (string[])["--tool=cachegrind", "--cache-sim=no", "--cachegrind-out-file=/dev/null", self.FileName])
        {
            start.ArgumentList.Add(a);
        }

        foreach (var a in self.ArgumentList)
        {
            start.ArgumentList.Add(a);
        }

        var seconds = (ticks / 60.0).ToString("R", CultureInfo.InvariantCulture);
        foreach (var a in (string[])["--headless", "--scene", "level12", "--autopilot", "--invulnerable", "--autostart",
                     "--seed", seed.ToString(CultureInfo.InvariantCulture), "--seconds", seconds, "--profile", profile])
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["DOTNET_TieredCompilation"] = "0";
        start.Environment["NEBULAWING_PROFILE"] = profile;
        Process? child;
        try
        {
            child = Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            error = "valgrind cannot be started: " + e.Message;
            return null;
        }

        if (child is null)
        {
            error = "valgrind cannot be started";
            return null;
        }

        using (child)
        {
            var stderr = child.StandardError.ReadToEndAsync();
            _ = child.StandardOutput.ReadToEndAsync();
            if (!child.WaitForExit(TimeSpan.FromMinutes(20)))
            {
                child.Kill(entireProcessTree: true);
                error = "the run under valgrind did not end within 20 minutes";
                return null;
            }

            var text = stderr.Result;
            var m = InstructionRefs().Match(text);
            if (child.ExitCode != 0 || !m.Success)
            {
                var tail = text.Length > 400 ? text[^400..] : text;
                error = "valgrind run of " + ticks.ToString(CultureInfo.InvariantCulture) + " ticks failed (exit " +
                    child.ExitCode.ToString(CultureInfo.InvariantCulture) + "): " + tail.Trim();
                return null;
            }

            error = "";
            return long.Parse(m.Groups[1].Value.Replace(",", "", StringComparison.Ordinal), CultureInfo.InvariantCulture);
        }
    }

    [GeneratedRegex(@"I\s+refs:\s+([\d,]+)")]
    private static partial Regex InstructionRefs();
}
