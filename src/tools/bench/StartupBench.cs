using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.Json.Nodes;
using NebulaWing.Core.Run;
using NebulaWing.Platform;

namespace NebulaWing.Tools.Bench;

/// <summary>
/// "bench startup": the game is started again and again as a child process on
/// the menu, with a flag that makes it print, from inside, how long after its
/// own process start the first frame with the art was drawn, and then exit.
/// The first run has its art cache removed (cold); the warm figure is the
/// median of the runs after it, which read the art from the cache.
/// </summary>
public static class StartupBench
{
    /// <summary>The child's flag: exit once the first frame with the art has been shown.</summary>
    public const string ExitFlag = "--exit-after-first-frame";

    public static int Run(GameOptions options, TextWriter output, int warmRuns = 5)
    {
        using var scratch = new ScratchFolder("startup");
        var line = Measure(options.Profile ?? scratch.File("profile.json"), warmRuns);
        output.WriteLine(line.ToJsonString());
        output.Flush();
        return line["error"] is null ? 0 : 1;
    }

    private static JsonObject Measure(string profile, int warmRuns)
    {
        // The art cache sits beside the profile.
        var cache = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(profile))!, "cache");
        if (Directory.Exists(cache))
        {
            Directory.Delete(cache, true);
        }

        var line = new JsonObject { ["bench"] = "startup", ["scene"] = GameOptions.DefaultScene };
        var cold = RunChild(profile, out var coldError);
        if (cold is null)
        {
            line["error"] = "cold run: " + coldError;
            return line;
        }

        var warm = new List<double>();
        var next = new List<double>();
        var first = new List<double>();
        var main = new List<double>();
        var steps = new Dictionary<string, List<double>>(StringComparer.Ordinal);
        for (var i = 0; i < warmRuns; i++)
        {
            var r = RunChild(profile, out var error);
            if (r is null)
            {
                line["error"] = "warm run " + (i + 1).ToString(CultureInfo.InvariantCulture) + ": " + error;
                return line;
            }

            warm.Add(r.Value.Drawn);
            next.Add(r.Value.Next);
            first.Add(r.Value.First);
            main.Add(r.Value.Main);
            foreach (var (name, ms) in r.Value.Steps)
            {
                (steps.TryGetValue(name, out var list) ? list : steps[name] = []).Add(ms);
            }
        }

        var sorted = warm.Order().ToArray();
        line["coldMs"] = Math.Round(cold.Value.Drawn, 1);
        line["warmMedianMs"] = Math.Round(sorted[sorted.Length / 2], 1);
        line["warmMinMs"] = Math.Round(sorted[0], 1);
        line["warmMaxMs"] = Math.Round(sorted[^1], 1);
        line["warmMs"] = new JsonArray([.. warm.Select(w => (JsonNode?)Math.Round(w, 1))]);

        // When the frame after it began: the first frame has been presented by then.
        line["warmNextFrameMedianMs"] = Math.Round(next.Order().ElementAt(next.Count / 2), 1);
        line["runs"] = warmRuns + 1;

        // Where the time goes: the runtime before Main, then the first frame drawn (art or not).
        line["warmMainMedianMs"] = Math.Round(Median(main), 1);
        line["warmFirstFrameMedianMs"] = Math.Round(Median(first), 1);
        line["coldFirstFrameMs"] = Math.Round(cold.Value.First, 1);

        // When each step of the start was done: the median of the warm runs, and the cold run.
        var warmSteps = new JsonObject();
        foreach (var (name, list) in steps.OrderBy(kv => Median(kv.Value)))
        {
            warmSteps[name] = Math.Round(Median(list), 1);
        }

        line["warmStepsMs"] = warmSteps;
        line["coldStepsMs"] = new JsonObject(cold.Value.Steps.Select(kv => KeyValuePair.Create(kv.Key, (JsonNode?)Math.Round(kv.Value, 1))));
        return line;
    }

    private static double Median(List<double> v) => v.Order().ElementAt(v.Count / 2);

    /// <summary>One child on the menu; the times it printed, or null with the reason.</summary>
    private static (double Drawn, double Next, double First, double Main, Dictionary<string, double> Steps)? RunChild(string profile, out string error)
    {
        var start = SelfCommand();
        start.ArgumentList.Add(ExitFlag);
        start.ArgumentList.Add("--profile");
        start.ArgumentList.Add(profile);
        start.Environment["NEBULAWING_PROFILE"] = profile;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        using var child = Process.Start(start);
        if (child is null)
        {
            error = "could not start the game";
            return null;
        }

        var stderr = child.StandardError.ReadToEndAsync();
        var stdout = child.StandardOutput.ReadToEndAsync();
        if (!child.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            child.Kill(entireProcessTree: true);
            error = "no frame with the art within two minutes";
            return null;
        }

        foreach (var text in stdout.Result.Split('\n'))
        {
            if (text.StartsWith('{') && JsonNode.Parse(text) is JsonObject o && o["firstArtFrameMs"] is { } drawn)
            {
                error = "";
                var stepTimes = new Dictionary<string, double>(StringComparer.Ordinal);
                if (o["steps"] is JsonObject st)
                {
                    foreach (var (name, ms) in st)
                    {
                        if (ms is JsonValue v && v.TryGetValue(out double d))
                        {
                            stepTimes[name] = d;
                        }
                    }
                }

                return ((double)drawn, (double?)o["nextFrameMs"] ?? double.NaN, (double?)o["firstFrameMs"] ?? double.NaN, (double?)o["mainMs"] ?? double.NaN, stepTimes);
            }
        }

        var why = stderr.Result.Trim();
        error = "exit code " + child.ExitCode.ToString(CultureInfo.InvariantCulture) + (why.Length > 0 ? ": " + why[..Math.Min(300, why.Length)] : "");
        return null;
    }

    /// <summary>How to start this same game again: its own executable, or the runtime with its assembly.</summary>
    internal static ProcessStartInfo SelfCommand()
    {
        var exe = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(exe) { UseShellExecute = false };
        // Run through the runtime, the entry assembly sits in the app's folder (a single-file
        // build has no assembly file at all, and runs as its own executable).
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet" && Assembly.GetEntryAssembly()?.GetName().Name is { Length: > 0 } name)
        {
            info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, name + ".dll"));
        }

        return info;
    }
}
